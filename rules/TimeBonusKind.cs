namespace Tessaplex.Rules;

/// <summary>
/// A time bonus (timed mode): after a quiet drop, 199 times in 999, one to four come on jewel cells, each worth 5 to
/// 10 seconds; the clock's ticks count them down (see <see cref="Clock"/>). Only a line's clear sends a bonus to the
/// clock (its landing is timed by <see cref="Clock.CreditDelay"/>); one cleared by a rocket's flier or a wipe adds
/// nothing, so clearing the cell is all there is to it. Its seconds are saved as "addTime".
/// </summary>
internal sealed class TimeBonusKind : SpecialKind
{
    public override int Status => CellStatus.AddTime;

    public override string Name => "time bonus";

    public override string Template => "TimeAdd";

    public override SavedCounter Saved => SavedCounter.AddTime;

    public override bool InMode(GameMode mode) => mode.HasClock;

    // A search that misses skips that bonus; the others are still tried.
    protected override void Spawn(GameState state, RulesRandom random, List<BPoint> placed)
    {
        if (random.Range(1, 1000) % 100 >= 20)
        {
            return;
        }

        int max = random.Range(1, 5);
        for (int k = 0; k < max; k++)
        {
            if (SpawnSearch.TryFind(state.Board, random, out int i, out int j))
            {
                Place(state.Board, i, j, random.Range(5, 11));
                placed.Add(new BPoint(i, j));
            }
        }
    }
}
