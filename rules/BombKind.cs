namespace Tessaplex.Rules;

/// <summary>
/// A bomb (bomb mode): one comes on the sixth drop without a clear since the last, showing 10 and lowered by every
/// drop, so it shows 9 once the drop that made it is over; a bomb that reaches 0 explodes and ends the game. Clearing
/// its cell takes it away before that drop's countdown (emptying the cell is all it takes, whoever clears it: a line,
/// a rocket's flier or a wipe). Its counter is saved as "count".
/// </summary>
internal sealed class BombKind : SpecialKind
{
    public const int QuietDropsPerBomb = 6;
    public const int StartCount = 10;

    public override int Status => CellStatus.Bomb;

    public override string Name => "bomb";

    public override string Template => "Bomb";

    public override SavedCounter Saved => SavedCounter.Count;

    public override bool InMode(GameMode mode) => mode.HasBombs;

    // With no cell to be had the count stands, so every later quiet drop tries again.
    protected override void Spawn(GameState state, RulesRandom random, List<BPoint> placed)
    {
        state.CountStep++;
        if (state.CountStep >= QuietDropsPerBomb && SpawnSearch.TryFind(state.Board, random, out int i, out int j))
        {
            Place(state.Board, i, j, StartCount);
            placed.Add(new BPoint(i, j));
            state.CountStep = 0;
        }
    }

    // Every bomb still on the board goes down by one; one at 0 or below explodes.
    protected override bool CountDown(GameState state)
    {
        BoardModel board = state.Board;
        bool exploded = false;
        for (int i = 0; i < board.Size; i++)
        {
            for (int j = 0; j < board.Size; j++)
            {
                if (board.Status(i, j) == CellStatus.Bomb)
                {
                    int left = board.Counter(i, j) - 1;
                    board.SetCounter(i, j, left);
                    exploded |= left <= 0;
                }
            }
        }

        return exploded;
    }
}
