namespace Tessaplex.Rules;

/// <summary>
/// The clock of the timed mode: it ticks once a second (the first tick 2 s after it starts or resumes), each tick
/// takes a second off the clock and off every time bonus, and a tick that finds no time left ends the game. A bonus
/// cleared by a line flies to the clock and adds the seconds it showed when it lands, never above the full clock.
/// </summary>
public static class Clock
{
    public const float MaxSeconds = GameModes.NewGameSeconds;
    public const float FirstTickDelay = 2f;
    public const float TickInterval = 1f;

    // The flight of a cleared bonus, in board units (a cell's row and column are its centre): it waits 0.1 s per cell
    // of distance, hops up, pauses, flies to the clock's icon at 0.084 s per board unit, and its label rises at the
    // clock before the seconds count.
    public const float HopHeight = 0.5952381f;
    public const float HopSeconds = 0.5f;
    public const float PauseSeconds = 0.2f;
    public const float SecondsPerUnit = 0.084f;
    public const float LabelSeconds = 0.5f;

    // Where bonuses fly to, the clock's icon: its column and row, and how far it stands in front of a hopping bonus.
    public const float TargetColumn = 1f;
    public const float TargetRow = -1.011905f;
    public const float TargetDepth = 5.595238f;

    /// <summary>
    /// One tick: true when the clock had no time left (the game ends); otherwise a second goes, every bonus counts
    /// down, and those that ran out become plain jewels again, their cells in <paramref name="expired"/>.
    /// </summary>
    public static bool Tick(GameState state, List<BPoint> expired)
    {
        expired.Clear();
        if (state.TimeLeft <= 0f)
        {
            return true;
        }

        state.TimeLeft -= 1f;
        BoardModel board = state.Board;
        for (int i = 0; i < board.Size; i++)
        {
            for (int j = 0; j < board.Size; j++)
            {
                if (board.Status(i, j) != CellStatus.AddTime)
                {
                    continue;
                }

                int left = board.Counter(i, j) - 1;
                if (left < 1)
                {
                    board.SetStatus(i, j, CellStatus.Jewel);
                    expired.Add(new BPoint(i, j));
                }
                else
                {
                    board.SetCounter(i, j, left);
                }
            }
        }

        return false;
    }

    /// <summary>Seconds a landing bonus adds, the clock never holding more than <see cref="MaxSeconds"/>.</summary>
    public static void Credit(GameState state, int seconds) =>
        state.TimeLeft = MathF.Min(state.TimeLeft + seconds, MaxSeconds);

    /// <summary>How long after its line clears the bonus of cell (i, j) adds its seconds; <paramref name="delta"/> is its distance along the line.</summary>
    public static float CreditDelay(int i, int j, int delta) =>
        Math.Abs(delta) * 0.1f + HopSeconds + PauseSeconds + FlightSeconds(i, j) + LabelSeconds;

    /// <summary>The flight of the bonus of cell (i, j) from the top of its hop to the clock.</summary>
    public static float FlightSeconds(int i, int j)
    {
        float across = j - TargetColumn;
        float up = i + HopHeight - TargetRow;
        return MathF.Sqrt(across * across + up * up + TargetDepth * TargetDepth) * SecondsPerUnit;
    }
}
