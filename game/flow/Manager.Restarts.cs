using Tessaplex.Engine;
using Tessaplex.Game.Board;
using Tessaplex.Game.Presentation;
using Utilities;

namespace Tessaplex.Game.Flow;

/// <summary>A new game without leaving the scene: play again after game over, restart during play.</summary>
public sealed partial class Manager
{
    public const float ReplayDealDelay = 1.5f;
    public const float RestartBreakDelay = 1f;

    /// <summary>Play again from the game-over popup: the old game's effects finish now, the board empties, a new game slides in.</summary>
    public void RePlayButton()
    {
        Runtime.Current.tweens.KillAll(complete: true);
        Cells.instance?.ResetCells();
        Data.isPlayEffect = false;
        Data.idPopup = 0;
        Data.isPauseGame = false;
        Data.isGameOver = false;
        countStep = 0;
        ResetStart();
    }

    /// <summary>The new game after game over; the best was stored and the saved game dropped by the game over, so nothing is written.</summary>
    public void ResetStart()
    {
        score = 0;
        isSaveMe = false;
        isHighScore = false;
        bestScore = PlayerPrefs.GetInt(Data.KEY_BEST_SCORE, 0);
        GamePlayUI.instance?.ResetScore();
        EffectIn();
        if (Data.mode.HasClock)
        {
            StartCountdown(NewGameSeconds);
        }

        Tween.DelayedCall(ReplayDealDelay, () =>
        {
            Cells.instance?.EffectIn();
            SpawBlock(3);
            CheckAbilitiContinue();
            BlocksIn();
        }, target: transform);
    }

    /// <summary>Restart from the settings popup: the saved game goes, the board breaks, a new game starts.</summary>
    public void ResetButton()
    {
        Data.isPauseGame = false;
        Data.isGameOver = false;
        PlayerPrefs.DeleteKey(Data.KEY_GAME_DATA);
        PlayerPrefs.Flush();
        bool any = Cells.instance?.EatCells() ?? false;
        ResetGame(!any);
        Cells.instance?.ResetUnique();
    }

    /// <summary>
    /// The new game of a restart. The tray is dealt while the score still holds the abandoned game's, so its tier
    /// follows that game; the continue offer and the new-best flag carry over.
    /// </summary>
    public void ResetGame(bool isNow)
    {
        ResetBlock();
        SpawBlock(3);
        countStep = 0;
        score = 0;
        bestScore = PlayerPrefs.GetInt(Data.KEY_BEST_SCORE, 0);
        GamePlayUI.instance?.ResetScore();
        if (isNow)
        {
            StartNewGame();
        }
        else
        {
            Data.isPlayEffect = true;
            Tween.DelayedCall(RestartBreakDelay, () =>
            {
                Runtime.Current.tweens.KillAll(complete: true);
                StartNewGame();
            }, target: transform);
        }
    }

    public void ResumeButton()
    {
        Data.isPauseGame = false;
        Data.isPlayEffect = false;
        Data.idPopup = 0;
    }

    private void StartNewGame()
    {
        Data.isPlayEffect = false;
        Data.idPopup = 0;
        CheckAbilitiContinue();
        Cells cells = Cells.instance!;
        cells.ResetEffect();
        if (Data.mode.HasClock)
        {
            StartCountdown(NewGameSeconds);
        }

        Tween.DelayedCall((Data.MATRIX_N - 1) * 0.1f, () =>
        {
            cells.EffectIn();
            BlocksIn();
        }, target: transform);
    }
}
