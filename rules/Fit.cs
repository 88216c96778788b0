namespace Tessaplex.Rules;

/// <summary>Whether a piece can go with its anchor on a board cell.</summary>
public static class Fit
{
    /// <summary>Cell <paramref name="k"/> of the piece lands on a free board cell.</summary>
    public static bool CellFits(BoardModel board, IReadOnlyList<BPoint> shape, int k, int i, int j)
    {
        int r = i + shape[k].x;
        int c = j + shape[k].y;
        return board.Contains(r, c) && !board.IsOccupied(r, c);
    }

    /// <summary>Every cell of the piece lands on a free board cell (tested in order, stopping at the first that does not).</summary>
    public static bool Fits(BoardModel board, IReadOnlyList<BPoint> shape, int i, int j)
    {
        for (int k = 0; k < shape.Count; k++)
        {
            if (!CellFits(board, shape, k, i, j))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The fit test as the tutorial counter has it: the scripted boards accept only their own anchor, and there too
    /// only where every cell of the piece lands free (a board must never be drawn over).
    /// </summary>
    public static bool FitsAt(BoardModel board, IReadOnlyList<BPoint> shape, int i, int j, int countHelp) =>
        (!Tutorial.IsScripted(countHelp) || Tutorial.ScriptedAccepts(countHelp, i, j)) && Fits(board, shape, i, j);

    /// <summary>The board cells of the piece with its anchor on (i, j), not limited to the board.</summary>
    public static void Landing(IReadOnlyList<BPoint> shape, int i, int j, List<BPoint> into)
    {
        into.Clear();
        for (int k = 0; k < shape.Count; k++)
        {
            into.Add(new BPoint(i + shape[k].x, j + shape[k].y));
        }
    }
}
