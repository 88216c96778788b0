namespace Tessaplex.Rules;

/// <summary>Where a piece can go: its anchor on a free cell where it fits, scanned row by row from the bottom, each row left to right.</summary>
public static class Placements
{
    /// <summary>The first placement of the scan; false when there is none.</summary>
    public static bool First(BoardModel board, IReadOnlyList<BPoint> shape, int countHelp, out int i, out int j)
    {
        int n = board.Size;
        for (i = 0; i < n; i++)
        {
            for (j = 0; j < n; j++)
            {
                if (!board.IsOccupied(i, j) && Fit.FitsAt(board, shape, i, j, countHelp))
                {
                    return true;
                }
            }
        }

        i = j = -1;
        return false;
    }

    /// <summary>How many placements there are, counting no further than <paramref name="limit"/>; the last one counted is returned.</summary>
    public static int Count(BoardModel board, IReadOnlyList<BPoint> shape, int countHelp, int limit, out int lastI, out int lastJ)
    {
        int n = board.Size;
        int found = 0;
        lastI = lastJ = -1;
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < n; j++)
            {
                if (board.IsOccupied(i, j) || !Fit.FitsAt(board, shape, i, j, countHelp))
                {
                    continue;
                }

                lastI = i;
                lastJ = j;
                if (++found >= limit)
                {
                    return found;
                }
            }
        }

        return found;
    }
}
