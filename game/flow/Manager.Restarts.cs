using Tessaplex.Engine;
using Tessaplex.Game.Board;
using Tessaplex.Game.Presentation;
using Tessaplex.Game.Services.Verified;
using Tessaplex.Game.Specials;
using Tessaplex.Rules;
using Utilities;

namespace Tessaplex.Game.Flow;

/// <summary>A new game without leaving the scene: play again after game over, restart during play.</summary>
public sealed partial class Manager
{
    public const float ReplayDealDelay = 1.5f;
    public const float RestartBreakDelay = 1f;

    // What a new game has scheduled and not yet done: the opening's start of play, the replay's deal, the restart's
    // new game, the tutorial's next board. The next new game kills them, so no two ever deal into one tray.
    private readonly List<Tween> newGameCalls = new();

    // Rockets landed while a popup was open: their continue check runs once none is.
    private bool isContinueCheckDue;

    /// <summary>Play again from the game-over popup: the old game's effects finish now, the board empties, a new game slides in.</summary>
    public void RePlayButton()
    {
        // The old game's effects finish; a new game it had pending does not (it would deal a tray of its own).
        CancelNewGame();
        Runtime.Current.tweens.KillAll(complete: true);
        Cells.instance?.ResetCells();
        Data.isPlayEffect = false;
        Data.isPauseGame = false;
        Data.isGameOver = false;
        ResetStart();
    }

    /// <summary>The new game after game over; the best was stored and the saved game dropped by the game over, so nothing is written.</summary>
    public void ResetStart()
    {
        StartRound();
        isHighScore = false;
        bestScore = PlayerPrefs.GetInt(Data.KEY_BEST_SCORE, 0);
        GamePlayUI.instance?.ResetScore();
        EffectIn();
        if (Data.mode.HasClock)
        {
            StartCountdown();
        }

        Later(ReplayDealDelay, () =>
        {
            Cells.instance?.EffectIn();
            SpawBlock();
            ShowVerdict(round.Verdict);
            BlocksIn();
        });
    }

    /// <summary>Restart from the settings popup: the saved game goes, the board breaks, a new game starts.</summary>
    public void ResetButton()
    {
        CancelNewGame();
        SetGuilHand(false);
        Data.isPauseGame = false;
        Data.isGameOver = false;
        PlayerPrefs.DeleteKey(Data.KEY_GAME_DATA);
        PlayerPrefs.Flush();
        bool any = Cells.instance?.EatCells() ?? false;
        ResetGame(!any);
        Cells.instance?.ResetUnique();
    }

    /// <summary>
    /// The new game of a restart: the round deals its tray at the abandoned game's tier, and the continue offer and
    /// the new-best flag carry over. In the tutorial the board being played is laid out again instead, with its piece,
    /// once the board has faded out.
    /// </summary>
    public void ResetGame(bool isNow)
    {
        ResetBlock();

        // The wipe's rockets go up over the fading board; the new game's round knows nothing of them.
        PoolsRocket.instance?.FireAll();
        if (!Tutorial.IsRunning(Data.countHelp))
        {
            StartRound(keepsOffer: true);
            SpawBlock();
        }

        bestScore = PlayerPrefs.GetInt(Data.KEY_BEST_SCORE, 0);
        GamePlayUI.instance?.ResetScore();
        if (isNow)
        {
            StartNewGame();
        }
        else
        {
            Data.isPlayEffect = true;
            Later(RestartBreakDelay, () =>
            {
                Runtime.Current.tweens.KillAll(complete: true);
                StartNewGame();
            });
        }
    }

    public void ResumeButton()
    {
        Data.isPauseGame = false;
        Data.isPlayEffect = false;
    }

    private void StartNewGame()
    {
        Data.isPlayEffect = false;
        bool tutorial = Tutorial.IsRunning(Data.countHelp);
        if (!tutorial)
        {
            ShowVerdict(round.Verdict);
        }

        Cells cells = Cells.instance!;
        cells.ResetEffect();
        if (Data.mode.HasClock)
        {
            StartCountdown();
        }

        Later((Data.MATRIX_N - 1) * 0.1f, () =>
        {
            cells.EffectIn();

            // A board that cannot be read has ended the tutorial: the new game is dealt as any other.
            if (tutorial && ReadFile())
            {
                SetGuilHand(true);
            }
            else if (tutorial)
            {
                StartRound();
                SpawBlock();
                ShowVerdict(round.Verdict);
            }

            BlocksIn();
        });
    }

    // A new game on the server's seed when one is banked, so its best can be verified; otherwise on a seed of our own.
    private void StartRound(bool keepsOffer = false)
    {
        gameLog = VerifiedGames.instance?.Begin(Data.idTypeGame, Data.NAME_GAME);
        round.Restart(gameLog?.seed ?? Data.NewSeed(), keepsOffer);
    }

    /// <summary>Runs <paramref name="call"/> after <paramref name="delay"/> as a step of starting a game, which the next new game cancels.</summary>
    private void Later(float delay, Action call)
    {
        Tween? pending = null;
        pending = Tween.DelayedCall(delay, () =>
        {
            newGameCalls.Remove(pending!);
            call();
        }, target: transform);
        newGameCalls.Add(pending);
    }

    // A new game starts: what the last one left pending goes, and so does a continue check left for a closed popup.
    private void CancelNewGame()
    {
        isContinueCheckDue = false;
        foreach (Tween pending in newGameCalls.ToArray())
        {
            pending.Kill();
        }

        newGameCalls.Clear();
    }

    // A save while a new game is still coming in takes that game as it will be (its tray dealt), not a tray with none.
    private void CompleteNewGame()
    {
        while (newGameCalls.Count > 0)
        {
            Tween pending = newGameCalls[0];
            newGameCalls.RemoveAt(0);
            pending.Kill(complete: true);
        }
    }
}
