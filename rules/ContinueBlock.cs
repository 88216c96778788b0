namespace Tessaplex.Rules;

/// <summary>
/// The block the continue clears: 5 × 5, its lowest row and leftmost column each drawn from [0, N − 5), so it never
/// reaches the last row or the last column (rows and columns 0 … 6 on the 8 × 8 board).
/// </summary>
public static class ContinueBlock
{
    public const int Size = 5;

    /// <summary>The block's lowest row, then its leftmost column, from the rules' stream.</summary>
    public static (int row, int col) Pick(int n, RulesRandom random)
    {
        int row = random.Range(0, n - Size);
        int col = random.Range(0, n - Size);
        return (row, col);
    }
}
