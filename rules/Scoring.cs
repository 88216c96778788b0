namespace Tessaplex.Rules;

/// <summary>Points: one per cell of a placed piece, plus the line table for the rows and columns one drop completes.</summary>
public static class Scoring
{
    private static readonly int[] LineTable = { 0, 72, 216, 432, 864, 1440 };

    /// <summary>The table value for <paramref name="lines"/> lines; five and more score as five.</summary>
    public static int LinePoints(int lines) => lines <= 0 ? 0 : LineTable[Math.Min(lines, LineTable.Length - 1)];

    /// <summary>The praise a clear earns: 0 none (one line), 1 … 4 for two, three, four, five and more lines.</summary>
    public static int Praise(int lines) => Math.Clamp(lines - 1, 0, 4);

    /// <summary>A score plus points, held at the largest score instead of wrapping round to a negative one.</summary>
    public static int Add(int score, int points)
    {
        long sum = (long)score + points;
        return (int)Math.Clamp(sum, 0L, int.MaxValue);
    }
}
