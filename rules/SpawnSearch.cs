namespace Tessaplex.Rules;

/// <summary>Where a newly spawned special may go: a random occupied cell that carries no bomb, rocket or time bonus yet.</summary>
public static class SpawnSearch
{
    /// <summary>
    /// Up to N × N draws of a row and then a column; the first ordinary occupied cell (a jewel or a star) wins. False,
    /// with (−1, −1), when every draw missed.
    /// </summary>
    public static bool TryFind(BoardModel board, RulesRandom random, out int i, out int j)
    {
        int n = board.Size;
        for (int k = 0; k < n * n; k++)
        {
            i = random.Range(0, n);
            j = random.Range(0, n);
            if (board.IsOccupied(i, j) && SpecialKinds.For(board.Status(i, j)) is null)
            {
                return true;
            }
        }

        i = j = -1;
        return false;
    }
}
