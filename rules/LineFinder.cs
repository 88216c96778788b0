namespace Tessaplex.Rules;

/// <summary>
/// The one answer to "which rows and columns does this drop complete": only the rows and columns of the piece cells
/// can be, and a line is full when each of its cells is occupied or is one of the piece cells. The clear asks after
/// the piece is written, the preview and the bot before; the answer is the same.
/// </summary>
public static class LineFinder
{
    /// <summary>Fills <paramref name="into"/> with the full lines through <paramref name="piece"/> and returns how many.</summary>
    public static int Find(BoardModel board, IReadOnlyList<BPoint> piece, Lines into)
    {
        into.Reset();
        int n = board.Size;
        for (int k = 0; k < piece.Count; k++)
        {
            int r = piece[k].x;
            if (!into.rows.Contains(r) && IsFullRow(board, piece, r))
            {
                into.rows.Add(r);
            }
        }

        for (int k = 0; k < piece.Count; k++)
        {
            int c = piece[k].y;
            if (!into.columns.Contains(c) && IsFullColumn(board, piece, c))
            {
                into.columns.Add(c);
            }
        }

        foreach (int r in into.rows)
        {
            for (int j = 0; j < n && !into.DefersContinueCheck; j++)
            {
                into.DefersContinueCheck = SpecialKinds.For(board.Status(r, j))?.DefersContinueCheck ?? false;
            }
        }

        foreach (int c in into.columns)
        {
            for (int i = 0; i < n && !into.DefersContinueCheck; i++)
            {
                into.DefersContinueCheck = SpecialKinds.For(board.Status(i, c))?.DefersContinueCheck ?? false;
            }
        }

        return into.Count;
    }

    private static bool IsFullRow(BoardModel board, IReadOnlyList<BPoint> piece, int r)
    {
        for (int j = 0; j < board.Size; j++)
        {
            if (!board.IsOccupied(r, j) && !Covers(piece, r, j))
            {
                return false;
            }
        }

        return true;
    }

    private static bool IsFullColumn(BoardModel board, IReadOnlyList<BPoint> piece, int c)
    {
        for (int i = 0; i < board.Size; i++)
        {
            if (!board.IsOccupied(i, c) && !Covers(piece, i, c))
            {
                return false;
            }
        }

        return true;
    }

    private static bool Covers(IReadOnlyList<BPoint> piece, int i, int j)
    {
        for (int k = 0; k < piece.Count; k++)
        {
            if (piece[k].x == i && piece[k].y == j)
            {
                return true;
            }
        }

        return false;
    }
}
