namespace Tessaplex.Rules;

/// <summary>
/// How fired rockets fly. Each sends four fliers from its cell, one each way along its row and its column; a flier
/// empties every occupied cell it passes, scoring nothing, and a rocket it passes fires at once. A flier flies from
/// its rocket's cell to a point past the board's edge in <see cref="FlightSeconds"/>, easing out, and passes a cell
/// when the cell's index is the nearest to where it is: so the times it reaches its cells follow from the board alone.
/// Places are in board units: a cell's row and column are its centre.
/// </summary>
public static class RocketFlight
{
    public const float FlightSeconds = 1f;

    /// <summary>The fliers' directions in launch order, as (row, column) steps: up, left, down, right.</summary>
    public static readonly IReadOnlyList<BPoint> Steps = new[] { new BPoint(1, 0), new BPoint(0, -1), new BPoint(-1, 0), new BPoint(0, 1) };

    /// <summary>
    /// Seconds after launch at which the flier of direction <paramref name="direction"/> from the rocket on (i, j) is
    /// over the cell <paramref name="cells"/> steps along its way (0: the rocket's own cell, passed at once).
    /// </summary>
    public static double ReachSeconds(GameMode mode, int i, int j, int direction, int cells)
    {
        double distance = Math.Abs(mode.FlierEnds[direction] - (double)Start(i, j, direction));

        // The cell's index is the nearest once the flier is half a cell short of its centre.
        double progress = Math.Clamp((cells - 0.5) / distance, 0.0, 1.0);

        // The inverse of the ease in Along.
        return (1.0 - Math.Sqrt(1.0 - progress)) * FlightSeconds;
    }

    /// <summary>
    /// Appends to <paramref name="into"/> the cells the flier of direction <paramref name="direction"/> from the rocket
    /// on (i, j) passes, from its own cell to the board's edge, each with the time it is over it when it leaves at
    /// <paramref name="launch"/>.
    /// </summary>
    public static void Way(GameMode mode, int i, int j, int direction, double launch, List<FlierReach> into)
    {
        BPoint step = Steps[direction];
        int d = 0;
        for (int r = i, c = j; (uint)r < (uint)mode.Size && (uint)c < (uint)mode.Size; r += step.x, c += step.y, d++)
        {
            into.Add(new FlierReach(r, c, launch + ReachSeconds(mode, i, j, direction, d)));
        }
    }

    /// <summary>
    /// Where the flier of direction <paramref name="direction"/> from the rocket on (i, j) is, <paramref name="seconds"/>
    /// after launch: its row for up and down, its column for left and right.
    /// </summary>
    public static float Along(GameMode mode, int i, int j, int direction, double seconds)
    {
        int start = Start(i, j, direction);
        double t = Math.Clamp(seconds / FlightSeconds, 0.0, 1.0);

        // Eased out (quadratic): progress = t (2 − t).
        return (float)(start + (mode.FlierEnds[direction] - start) * t * (2.0 - t));
    }

    /// <summary>Whether direction <paramref name="direction"/> runs along a column (up or down) rather than a row.</summary>
    public static bool IsVertical(int direction) => direction is 0 or 2;

    private static int Start(int i, int j, int direction) => IsVertical(direction) ? i : j;
}
