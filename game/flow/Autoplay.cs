using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Board;
using Tessaplex.Rules;
using Tessaplex.Game.Presentation;
using Tessaplex.Game.Services;
using Tessaplex.Game.Specials;

namespace Tessaplex.Game.Flow;

/// <summary>
/// A simple player for watching and soak runs: about once a second it picks a placement and plays it as a finger
/// would (down on the tray piece, a drag over several frames, up over the board), through the game's touch dispatch.
/// It declines the continue offer, so a watched game ends, and then opens the ranking from the game-over popup once, so
/// the game ends on where it ranks; while the server cannot be reached it closes the notice and asks again. What the
/// person watching closes stays closed.
/// </summary>
public sealed class Autoplay : Component
{
    public float secondsPerMove = 1f;

    /// <summary>How long the no-connection notice stays before the ranking is asked for again.</summary>
    public float secondsBeforeRetry = 5f;

    private const int DragFrames = 12;
    private const int LiftFrames = 8;

    private readonly Bot bot = new();
    private float wait;
    private Block? piece;
    private Vector2 from;
    private Vector2 to;
    private int frame;
    private bool ranked;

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
        if (Data.isGameOver)
        {
            AfterTheGame();
            return;
        }

        ranked = false;

        // An open popup (a tip, the settings) waits for the person watching.
        if (wait < secondsPerMove || Data.isPauseGame || Data.idPopup != 0 || manager.isBlockTouched)
        {
            return;
        }

        wait = 0f;
        Plan(manager);
    }

    // The offer is declined and the game-over popup's ranking opened, each after a move's wait so a watcher sees it;
    // the no-connection notice is closed after a longer one, and once it has gone the game-over popup asks again.
    private void AfterTheGame()
    {
        PopupId top = PopupStack.top;
        bool rankingShows = LeaderBoard.instance is { isOpen: true };
        float due = top switch
        {
            PopupId.SaveMe => secondsPerMove,
            PopupId.GameOver when !rankingShows && !ranked => secondsPerMove,
            PopupId.LeaderBoardNotice => secondsBeforeRetry,
            _ => float.PositiveInfinity,
        };
        if (wait < due)
        {
            if (due == float.PositiveInfinity)
            {
                wait = 0f;
            }

            return;
        }

        wait = 0f;
        switch (top)
        {
            case PopupId.SaveMe:
                SaveMe.instance?.ButtonNoThank();
                break;
            case PopupId.GameOver:
                ranked = true;
                GameOver.instance?.RankButton();
                break;
            default:
                ranked = false;
                LeaderBoard.instance?.SetActiveNoti(false);
                break;
        }
    }

    // The rules' bot picks the placement; a piece still sliding into its slot is left for later.
    private void Plan(Manager manager)
    {
        Cells? cells = Cells.instance;
        if (cells == null)
        {
            return;
        }

        int bestLines = -1;
        foreach (Block block in manager.blocks)
        {
            if (Runtime.Current.tweens.IsTweening(block.transform))
            {
                continue;
            }

            int lines = bot.Best(cells.board, block.matrixLocal, Data.countHelp, out int i, out int j);
            if (lines > bestLines)
            {
                bestLines = lines;
                piece = block;
                to = FingerFor(block, i, j);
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
}
