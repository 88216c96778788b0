using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Board;
using Tessaplex.Game.Presentation;

namespace Tessaplex.Game.Flow;

/// <summary>
/// A simple player for watching and soak runs: about once a second it picks a placement and plays it as a finger
/// would (down on the tray piece, a drag over several frames, up over the board), through the game's touch dispatch.
/// </summary>
public sealed class Autoplay : Component
{
    public float secondsPerMove = 1f;

    private const int DragFrames = 12;
    private const int LiftFrames = 8;

    private float wait;
    private Block? piece;
    private Vector2 from;
    private Vector2 to;
    private int frame;

    protected override void Update()
    {
        Manager? manager = Manager.instance;

        // In the menu it picks the first mode button, as soon as the buttons take presses.
        if (manager == null && Menu.instance is { isEndEffect: true } menu)
        {
            menu.button88.GetComponent<Button>()?.Click();
        }

        if (manager == null || Runtime.Current.input.touchCount > 0)
        {
            piece = null;
            return;
        }

        if (piece != null)
        {
            Step(manager);
            return;
        }

        wait += Runtime.Current.time.deltaTime;
        // An open popup (a tip, the settings) waits for the person watching.
        if (wait < secondsPerMove || Data.isPauseGame || Data.isGameOver || Data.idPopup != 0 || manager.isBlockTouched)
        {
            return;
        }

        wait = 0f;
        Plan(manager);
    }

    private void Plan(Manager manager)
    {
        Cells? cells = Cells.instance;
        if (cells == null)
        {
            return;
        }

        int bestLines = -1;
        int n = Data.MATRIX_N;
        foreach (Block block in manager.blocks)
        {
            if (Runtime.Current.tweens.IsTweening(block.transform))
            {
                continue;
            }

            for (int i = 0; i < n; i++)
            {
                for (int j = 0; j < n; j++)
                {
                    if (!block.CheckAbilitiInMatrixBlock(i, j))
                    {
                        continue;
                    }

                    int lines = LinesCompleted(cells, block, i, j);
                    if (lines > bestLines)
                    {
                        bestLines = lines;
                        piece = block;
                        to = FingerFor(block, i, j);
                    }
                }
            }
        }

        if (piece != null)
        {
            Vector3 home = piece.transform.position;
            from = new Vector2(home.X, home.Y);
            frame = 0;
        }
    }

    private void Step(Manager manager)
    {
        Block block = piece!;
        if (block.gameObject.isDestroyed)
        {
            piece = null;
            return;
        }

        TouchPhase phase;
        Vector2 at;
        if (frame == 0)
        {
            phase = TouchPhase.Began;
            at = from;
        }
        else if (frame <= LiftFrames)
        {
            phase = TouchPhase.Stationary;
            at = from;
        }
        else if (frame <= LiftFrames + DragFrames)
        {
            phase = TouchPhase.Moved;
            at = Vector2.Lerp(from, to, (frame - LiftFrames) / (float)DragFrames);
        }
        else
        {
            phase = TouchPhase.Ended;
            at = to;
            piece = null;
        }

        frame++;
        Vector2 screen = manager.cameraMain.WorldToScreenPoint(new Vector3(at, 0f));
        manager.InjectTouch(new Touch(0, screen, phase));
    }

    // The finger point that puts the piece's anchor cell over board cell (i, j) while it is held.
    private static Vector2 FingerFor(Block block, int i, int j)
    {
        Vector3 cell = Data.MatrixToPos(i, j);
        Vector3 anchor = block.trans[0].localPosition * Data.SCALE_MOVE;
        return new Vector2(cell.X - anchor.X, cell.Y - anchor.Y - Block.LiftAboveFinger);
    }

    // How many rows and columns the placement would complete.
    private static int LinesCompleted(Cells cells, Block block, int i, int j)
    {
        int n = Data.MATRIX_N;
        int lines = 0;
        for (int k = 0; k < block.matrixLocal.Count; k++)
        {
            BPoint p = block.LocalToWorld(k, i, j);
            bool rowFull = true;
            bool columnFull = true;
            for (int m = 0; m < n && (rowFull || columnFull); m++)
            {
                rowFull &= cells.IsActiveCell(p.x, m) || Covers(block, i, j, p.x, m);
                columnFull &= cells.IsActiveCell(m, p.y) || Covers(block, i, j, m, p.y);
            }

            bool newRow = true;
            bool newColumn = true;
            for (int e = 0; e < k; e++)
            {
                BPoint q = block.LocalToWorld(e, i, j);
                newRow &= q.x != p.x;
                newColumn &= q.y != p.y;
            }

            lines += (rowFull && newRow ? 1 : 0) + (columnFull && newColumn ? 1 : 0);
        }

        return lines;
    }

    private static bool Covers(Block block, int i, int j, int r, int c)
    {
        for (int k = 0; k < block.matrixLocal.Count; k++)
        {
            BPoint p = block.LocalToWorld(k, i, j);
            if (p.x == r && p.y == c)
            {
                return true;
            }
        }

        return false;
    }
}
