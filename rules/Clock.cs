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

    // The flight of a cleared bonus: it waits 0.1 s per cell of distance, hops up, pauses, flies to the clock at
    // 0.1 s per world unit, and its label rises at the clock before the seconds count.
    public const float HopHeight = 0.5f;
    public const float HopSeconds = 0.5f;
    public const float PauseSeconds = 0.2f;
    public const float SecondsPerUnit = 0.1f;
    public const float LabelSeconds = 0.5f;

    /// <summary>Where bonuses fly to: the clock's icon.</summary>
    public static readonly System.Numerics.Vector3 Target = new(-2.1f, -3f, -5f);

    /// <summary>A bonus stands this far in front of its cell.</summary>
    public const float BonusDepth = 0.3f;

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
    public static float CreditDelay(GameMode mode, int i, int j, int delta) =>
        Math.Abs(delta) * 0.1f + HopSeconds + PauseSeconds + FlightSeconds(HopTop(mode, i, j)) + LabelSeconds;

    /// <summary>Where a bonus on cell (i, j) is at the top of its hop, on a board at rest.</summary>
    public static System.Numerics.Vector3 HopTop(GameMode mode, int i, int j) =>
        new(mode.Left + j * mode.Pitch, mode.Bottom + i * mode.Pitch + HopHeight, -BonusDepth);

    /// <summary>The flight from <paramref name="from"/> to the clock.</summary>
    public static float FlightSeconds(System.Numerics.Vector3 from) => System.Numerics.Vector3.Distance(from, Target) * SecondsPerUnit;
}
