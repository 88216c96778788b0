using Tessaplex.Engine;
using Tessaplex.Game.Board;
using Tessaplex.Game.Presentation;
using Tessaplex.Game.Services.Verified;
using Tessaplex.Game.Specials;
using Tessaplex.Rules;
using Utilities;

namespace Tessaplex.Game.Flow;

/// <summary>Whether the player can still move, and how a game ends.</summary>
public sealed partial class Manager
{
    public const float GameOverBoardY = 12f;
    public const float GameOverTrayY = -8f;

    /// <summary>Why the game is ending, as the end caption's index (0 no moves, 1 time up, 2 a bomb): the game-over popup says it too.</summary>
    public int endCaption;

    /// <summary>
    /// The round's continue check on the board as it stands (a board laid out, a game loaded), shown: each piece
    /// tinted by whether it fits, and with none fitting the continue offer, more pieces, or the end.
    /// </summary>
    public void CheckAbilitiContinue()
    {
        if (!isEnding)
        {
            ShowVerdict(round.Recheck().Verdict);
        }
    }

    /// <summary>The continue's reward: the 5 × 5 block the round will clear shakes; the round clears it when the shake ends.</summary>
    public void SaveMeEat()
    {
        if (round.Phase == RoundPhase.Offer)
        {
            (int row, int column) = round.PeekContinueBlock();
            Cells.instance?.EatCellsSaveMe(row, column);
        }
    }

    /// <summary>Ends the game: best stored, saved game dropped, the board emptied, then the game-over popup.</summary>
    public void GameOverFunction()
    {
        PauseCountdown(true);
        SendVerified();
        SoundManager.PlaySound("over");
        Data.isPauseGame = true;
        Data.isGameOver = true;
        GameOver.instance?.ResetScore();
        PlayerPrefs.SetInt(Data.KEY_BEST_SCORE, bestScore);
        PlayerPrefs.DeleteKey(Data.KEY_GAME_DATA);
        PlayerPrefs.Flush();
        Cells.instance?.GameOverEffect();
        PoolsRocket.instance?.PoolObject();
        PoolCrack.instance?.PoolObject();
        PoolsBomb.instance?.PoolObject();
        PoolAddTime.instance?.PoolObject();
        PoolsCellShadown.instance?.PoolObject();
        SoundManager.PlaySound("Up");
        Tween.DelayedCall(2.5f, () =>
        {
            SetTxtEnd(false, false);
            if (board.gameObject.isDestroyed || bot.gameObject.isDestroyed)
            {
                return;
            }

            board.TweenMoveY(GameOverBoardY, Motion.Travel(0.5f)).SetEase(Ease.InBack).SetDelay(Motion.Wait(0.5f));
            bot.TweenMoveY(GameOverTrayY, Motion.Travel(0.5f)).SetEase(Ease.InBack).SetDelay(Motion.Wait(0.5f)).OnComplete(() =>
            {
                ResetBlock();
                PoolsBlockEnd.instance?.PoolObject();
                GameOver.instance?.SetReason(endCaption);
                GameOver.instance?.SetActive(true, isHighScore);
                EffectScore();
            });
        }, target: transform);
    }

    // The game's log, filled from the round's, is kept as the mode's best and sent to be verified when it is a new best.
    private void SendVerified()
    {
        if (gameLog is not null && VerifiedGames.instance is VerifiedGames verified)
        {
            gameLog.Fill(round.Log);
            verified.End(gameLog, score, isHighScore, Data.namePlayer, 0);
        }

        gameLog = null;
    }

    /// <summary>Shows the end caption (no moves, time up, bomb) or pulses it away.</summary>
    public void SetTxtEnd(bool isActive, bool isNoMove)
    {
        Transform caption = spriteEnd.transform;
        if (!isActive)
        {
            caption.TweenScale(2f, 0.2f).SetLoops(2, LoopType.Yoyo).OnComplete(() => spriteEnd.gameObject.SetActive(false));
            return;
        }

        int index = isNoMove ? 0 : Data.mode.EndCaption;
        endCaption = index;
        spriteEnd.Sprite = MyResources.instance?.endsName[index];
        spriteEnd.gameObject.SetActive(true);
        Tween.DelayedCall(0.5f, () => caption.TweenScale(2f, 0.2f).SetLoops(2, LoopType.Yoyo), target: caption);
    }

    public void EffectScore()
    {
        GameOver.instance?.SetScore(score);
        GameOver.instance?.SetBest(bestScore);
    }
}
