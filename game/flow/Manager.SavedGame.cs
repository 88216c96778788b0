using Tessaplex.Engine;
using Tessaplex.Game.Board;
using Tessaplex.Game.Specials;
using Tessaplex.Game.Presentation;
using Tessaplex.Rules;
using Utilities;

namespace Tessaplex.Game.Flow;

/// <summary>The game in progress and the best score of the mode, in the preference store.</summary>
public sealed partial class Manager
{
    /// <summary>Writes the game in progress under the mode's key; nothing once the game is over or the continue offer is open.</summary>
    public void SaveGameData()
    {
        if (StoreRecord())
        {
            PlayerPrefs.Flush();
        }
    }

    /// <summary>
    /// A drop has settled (its rockets landed, the tray refilled, the continue check run): the game is written, so a
    /// process that is killed, or loses its display, resumes from the last move. The disk is left to the store's
    /// worker, so the drop's frame never waits for it. Tutorial boards are not stored.
    /// </summary>
    private void SaveAfterDrop()
    {
        if (!Tutorial.IsRunning(Data.countHelp) && StoreRecord())
        {
            PlayerPrefs.FlushInBackground();
        }
    }

    // The record of the current game into the store; false when there is none to keep.
    private bool StoreRecord()
    {
        // Before play starts the board and tray are not dealt: a save then would replace the stored game with an empty one.
        // Once a bomb or the clock has ended the game, the second before its popup must not store it as one to resume.
        if (Data.isGameOver || !isPlayStarted || isEnding)
        {
            return false;
        }

        CompleteNewGame();
        if (Data.isGameOver)
        {
            return false;
        }

        GameData saved = GameData.FromSaved(round.Save());
        saved.verified = gameLog;
        PlayerPrefs.SetString(Data.KEY_GAME_DATA, saved.ToJson());
        return true;
    }

    /// <summary>The stored best, then the saved game of the mode, or a new tray when there is none or it cannot be used.</summary>
    public void LoadGameData()
    {
        bestScore = PlayerPrefs.GetInt(Data.KEY_BEST_SCORE, 0);
        GamePlayUI.instance?.SetScore(score);
        GamePlayUI.instance?.SetBest(bestScore);
        string json = PlayerPrefs.GetString(Data.KEY_GAME_DATA, "");
        GameData? record = json.Length == 0 ? null : ReadRecord(json);
        if (record is null)
        {
            StartRound();
        }
        else
        {
            // The game goes on on its own seed; a log for another seed would not replay.
            gameLog = record.verified?.seed == round.Seed ? record.verified : null;
        }

        ShowRound();
        ShowVerdict(round.Verdict);
    }

    /// <summary>Adopts a best reported by the leaderboard; the store is written by the caller.</summary>
    public void SynchronizedBestScore(int bestScore)
    {
        // The server knows only the stored best: a game under way may already be past it.
        this.bestScore = Math.Max(bestScore, Math.Max(this.bestScore, score));
        GamePlayUI.instance?.SetBest(this.bestScore);
    }

    // The round goes on from the record; one that cannot be used is left in the store untouched: the new game
    // replaces it at its first save. A clock saved at 0 is a game in its last second: it ends on the first tick.
    private GameData? ReadRecord(string json)
    {
        GameData? record = GameData.FromJson(json, out string problem);
        string? fault = record is null ? problem : round.Load(record.ToSaved(), Data.NewSeed());
        if (fault is null)
        {
            return record;
        }

        Log.Warning("saved game \"" + Data.KEY_GAME_DATA + "\" not used, a new game starts: " + fault);
        return null;
    }

    // Null when the record is one this mode's board and tray can hold; otherwise what is wrong with it. Tutorial
    // boards are read through it too.
    internal string? RecordProblem(GameData record) => record.ToSaved().Problem(Data.MATRIX_N);

    // The views show the round as it is: score, board, specials, tray and clock.
    private void ShowRound()
    {
        ShowScore();
        Cells cells = Cells.instance!;
        cells.ShowBoard();
        BoardModel board = round.Board;
        for (int i = 0; i < board.Size; i++)
        {
            for (int j = 0; j < board.Size; j++)
            {
                if (SpecialKinds.For(board.Status(i, j)) is SpecialKind kind && kind.InMode(Data.mode))
                {
                    SpecialRegistries.For(kind)?.Show(i, j, board.Counter(i, j));
                }
            }
        }

        ResetBlock();
        SpawBlock();
        if (Data.mode.HasClock)
        {
            StartCountdown();
        }
    }
}
