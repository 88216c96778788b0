namespace Tessaplex.Rules;

/// <summary>A simple player: the placement that completes the most lines, the first in scan order among equals.</summary>
public sealed class Bot
{
    private readonly List<BPoint> landing = new();
    private readonly Lines lines = new();

    /// <summary>
    /// The best anchor of one piece and the lines it completes; −1 when the piece fits nowhere. Every cell is tried as
    /// the anchor, row by row from the bottom, each row left to right.
    /// </summary>
    public int Best(BoardModel board, IReadOnlyList<BPoint> shape, int countHelp, out int bestI, out int bestJ)
    {
        int best = -1;
        bestI = bestJ = -1;
        int n = board.Size;
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < n; j++)
            {
                if (!Fit.FitsAt(board, shape, i, j, countHelp))
                {
                    continue;
                }

                Fit.Landing(shape, i, j, landing);
                int count = LineFinder.Find(board, landing, lines);
                if (count > best)
                {
                    best = count;
                    bestI = i;
                    bestJ = j;
                }
            }
        }

        return best;
    }

    /// <summary>The best move over the tray, pieces taken in tray order; false when none fits.</summary>
    public bool Choose(BoardModel board, IReadOnlyList<TrayPiece> tray, int countHelp, out int slot, out int i, out int j)
    {
        int best = -1;
        slot = i = j = -1;
        for (int k = 0; k < tray.Count; k++)
        {
            int lineCount = Best(board, tray[k].Shape, countHelp, out int pi, out int pj);
            if (lineCount > best)
            {
                best = lineCount;
                slot = tray[k].Slot;
                i = pi;
                j = pj;
            }
        }

        return best >= 0;
    }
}
