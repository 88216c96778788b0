using Tessaplex.Engine;
using Tessaplex.Game.Board;
using Tessaplex.Game.Presentation;
using Utilities;
using Tessaplex.Game.Specials;
using Tessaplex.Rules;

namespace Tessaplex.Game.Flow;

/// <summary>The round decides each turn; here its outcome is handed to the views, slice by slice, in its order.</summary>
public sealed partial class Manager
{
    /// <summary>
    /// Drops <paramref name="block"/> with its anchor on (i, j) through the round; false, with nothing changed, when
    /// the round refuses it. The piece's view is the caller's to send home or destroy.
    /// </summary>
    public bool Drop(Block block, int i, int j)
    {
        bool tutorial = Tutorial.IsRunning(Data.countHelp);
        Outcome o = round.Drop(block.idPosInBot, i, j);
        if (!o.Accepted)
        {
            return false;
        }

        Cells cells = Cells.instance!;
        SoundManager.PlaySound("move", 0.8f);
        PoolsCellShadown.instance?.ResetSuggest();
        cells.ResetUnique();
        ShowScore();
        cells.SetActiveCells(true, o.Piece.Colour, o.Landing);
        if (o.Rows.Count + o.Columns.Count >= 1)
        {
            cells.CheckFullCells(o);
            cells.EatCells(o);
        }
        else if (!Data.isGameOver)
        {
            CreateBomb(o);
            CreateRocket(o);
            CreateAddTime(o);
        }

        CheckBomb(o);
        if (tutorial)
        {
            // Out of the tray at once: a save during the pause before the next board would keep it as a free piece.
            RemoveBlock(block);
            CheckAndCreateBlocksLater(block);
            if (!Tutorial.IsRunning(Data.countHelp))
            {
                EndTutorial();
            }
        }
        else
        {
            CheckAndCreateBlocks(block);
        }

        return true;
    }

    /// <summary>
    /// Shows a continue check's answer: each tray piece tinted by whether it fits, the single placement marked, and
    /// with nothing fitting the continue offer, the end, or the pieces of a redeal.
    /// </summary>
    public void ShowVerdict(Verdict verdict)
    {
        // An explosion or the clock has ended this game already.
        if (isEnding)
        {
            return;
        }

        switch (verdict.Kind)
        {
            case VerdictKind.WaitForFliers:
                Data.isHaveRocketFly = true;
                return;

            case VerdictKind.Offer:
                PlayerPrefs.SetInt(Data.KEY_BEST_SCORE, bestScore);
                PlayerPrefs.DeleteKey(Data.KEY_GAME_DATA);
                PlayerPrefs.Flush();
                Data.isGameOver = true;
                SaveMe.instance?.Show();
                break;

            case VerdictKind.End when round.EndCause == EndCause.NoMoves:
                SetTxtEnd(true, true);
                GameOverFunction();
                return;

            case VerdictKind.Redeal:
                // They take the place of the ones that fit nowhere and slide in at once, or after a drop (where
                // nothing else would bring them in) they would wait off screen.
                ResetBlock();
                SpawBlock();
                BlocksIn();
                break;
        }

        foreach (Block block in blocks)
        {
            block.SetColors(verdict.Fits(block.idPosInBot));
            if (verdict.Kind == VerdictKind.Single && verdict.SingleSlot == block.idPosInBot && verdict.SingleI >= 0)
            {
                Cells.instance!.SetUnique(block.GetMatrixWorld(verdict.SingleI, verdict.SingleJ));
            }
        }
    }

    // Lets the round's time pass by a frame and shows what fell due: the clock's ticks, bonuses reaching it, rockets
    // firing, fliers reaching cells, and the last flier landing.
    private void RunRound(float seconds)
    {
        IReadOnlyList<RoundEvent> events = round.Elapse(seconds);
        for (int k = 0; k < events.Count; k++)
        {
            RoundEvent e = events[k];
            switch (e.Kind)
            {
                case RoundEventKind.Tick:
                    TimeCount.instance?.StepTime();
                    break;

                case RoundEventKind.Expired:
                    PoolAddTime.instance?.Expire(e.I, e.J);
                    break;

                case RoundEventKind.TimeUp:
                    TimeCount.instance?.StepTime();
                    TimeUp();
                    break;

                case RoundEventKind.Credit:
                    TimeCount.instance?.Credit();
                    break;

                case RoundEventKind.Fired:
                    PoolsRocket.instance?.Fire(e.I, e.J);
                    break;

                case RoundEventKind.Reached:
                    Cells.instance?.EatCells(e.I, e.J);
                    break;

                case RoundEventKind.Landed:
                    LandRockets();
                    break;
            }
        }
    }
}
