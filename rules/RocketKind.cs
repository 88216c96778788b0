namespace Tessaplex.Rules;

/// <summary>A rocket (every mode): clearing it sends fliers along its row and column, so the continue check waits for them.</summary>
internal sealed class RocketKind : SpecialKind
{
    public override int Status => CellStatus.Rocket;

    public override string Name => "rocket";

    public override string Template => "Rocket";

    public override bool DefersContinueCheck => true;

    public override bool InMode(GameMode mode) => true;

    // A small chance (49 of the 999 draws) of one to four rockets, each on a cell of its own.
    protected override void Spawn(GameState state, RulesRandom random, List<BPoint> placed)
    {
        if (random.Range(1, 1000) % 100 > 4)
        {
            return;
        }

        int max = random.Range(1, 5);
        for (int k = 0; k < max; k++)
        {
            if (SpawnSearch.TryFind(state.Board, random, out int i, out int j))
            {
                Place(state.Board, i, j, 0);
                placed.Add(new BPoint(i, j));
            }
        }
    }
}
