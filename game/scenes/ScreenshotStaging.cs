using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Board;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Tessaplex.Game.Services;
using Tessaplex.Game.Specials;
using Tessaplex.Rules;

namespace Tessaplex.Game.Scenes;

/// <summary>Scripted positions for documentation screenshots (an authoring aid: the app accepts it only with --authoring).</summary>
public static class ScreenshotStaging
{
    public static readonly string[] Names = ["preview", "jewels", "settings", "interstitial", "gameover", "continue", "rewarded", "rockets", "leaderboard", "rename", "rename-rule", "bombs", "clock", "share", "keys", "palette", "shapes"];

    /// <summary>Stages <paramref name="name"/> once the game scene has opened and play has started.</summary>
    public static void Register(SceneManager scenes, string name)
    {
        Action stage = name switch
        {
            "preview" => Preview,
            "jewels" => Jewels,
            "settings" => Settings,
            "interstitial" => SettingsUnderInterstitial,
            "gameover" => NewBestGameOver,
            "continue" => ContinueOffer,
            "rewarded" => RewardedAd,
            "rockets" => Rockets,
            "leaderboard" => Leaderboard,
            "rename" => Rename,
            "rename-rule" => RenameRule,
            "bombs" => Bombs,
            "clock" => ClockAndBonus,
            "keys" => KeyboardAim,
            "palette" => JewelBoard,

            // The same board with the jewel shapes switched on as the settings switch them.
            "shapes" => static () =>
            {
                JewelBoard();
                if (Data.isShapes == 0)
                {
                    Setting.instance?.ShapesButton();
                }
            },

            // The share with its screenshot, so the toast shows over the game.
            "share" => static () => Share.instance?.ShareClick(isShareImage: true),
            _ => throw new ArgumentException("no staging named '" + name + "'", nameof(name)),
        };

        // Before the game is set up: a new player's game would otherwise be the 8 × 8 tutorial whatever mode is staged.
        PastTheTutorial();
        scenes.sceneLoaded += scene =>
        {
            if (scene == GamePlayScene.Name)
            {
                PastTheTutorial();
                Tween.DelayedCall(3.5f, stage);
            }
        };
    }

    // A bomb game well under way (run with --mode 11): three bombs, the nearest two drops from going off.
    private static void Bombs()
    {
        Manager manager = Manager.instance!;
        SpecialsBoard();
        foreach ((int i, int j, int count) in new[] { (1, 2, 7), (4, 5, 2), (0, 6, 5) })
        {
            Cells.instance!.SetActiveCell(true, (i + j) % 6, Cell.Bomb, i, j);
            manager.CreateBomb(i, j, count);
        }

        manager.SetScore(1466);
    }

    // A timed game (run with --mode 9): 87 s left and two time bonuses on the board.
    private static void ClockAndBonus()
    {
        Manager manager = Manager.instance!;
        SpecialsBoard();
        foreach ((int i, int j, int seconds) in new[] { (1, 4, 7), (3, 0, 9) })
        {
            Cells.instance!.SetActiveCell(true, (i + j) % 6, Cell.AddTime, i, j);
            manager.CreateAddTime(i, j, seconds);
        }

        manager.StartCountdown(87f);
        manager.SetScore(934);
    }

    // The mode's tip closed, and the lower half of the board filled unevenly.
    private static void SpecialsBoard()
    {
        if (PopupStack.top == PopupId.Tip)
        {
            TipController.instance?.SetActive(false);
        }

        Cells cells = Cells.instance!;
        cells.ResetUnique();
        for (int i = 0; i < Data.MATRIX_N; i++)
        {
            for (int j = 0; j < Data.MATRIX_N; j++)
            {
                cells.SetActiveCell(false, 0, 0, i, j);
            }
        }

        int[] colours = { 0, 1, 2, 3, 5, 1, 0, 2, 4, 3 };
        for (int i = 0; i < 5; i++)
        {
            for (int j = 0; j < Data.MATRIX_N; j++)
            {
                if ((i * 3 + j * 5) % 7 > 1 || i == 0 && j != 3)
                {
                    cells.SetActiveCell(true, colours[(i + j * 2) % colours.Length], Cell.Jewel, i, j);
                }
            }
        }
    }

    // Every colour beside every other on a nearly full board, and all six colours in the tray: what a player who
    // cannot tell some colours apart has to read.
    private static void JewelBoard()
    {
        Cells cells = Cells.instance!;
        for (int i = 0; i < Data.MATRIX_N; i++)
        {
            for (int j = 0; j < Data.MATRIX_N; j++)
            {
                bool gap = (i * 5 + j * 3) % 11 == 0;
                cells.SetActiveCell(!gap, (i + j * 2 + (i / 2)) % 6, gap ? Cell.Empty : Cell.Jewel, i, j);
            }
        }

        LayTray((5, 0, 1), (9, 1, 3), (3, 2, 5));
    }

    // The staged tray, in the round and on show, sliding in; the piece of slot 1 is returned.
    private static Block LayTray(params (int id, int slot, int colour)[] pieces)
    {
        Manager manager = Manager.instance!;
        manager.ResetBlock();
        manager.round.SetTray(pieces.Select(p => new TrayPiece(p.id, p.slot, p.colour)));
        manager.SpawBlock();
        manager.BlocksIn();
        return manager.blocks.Single(b => b.idPosInBot == 1);
    }

    // The pictures are of a game: a new player's first game would open on a tutorial board, under the staged cells.
    // Play starts after the scene has loaded, so from here it takes the path of a player who has done the tutorial.
    private static void PastTheTutorial()
    {
        Data.countHelp = Tutorial.Boards;
        Utilities.PlayerPrefs.SetInt(Data.KEY_HELP, Tutorial.Boards);
        Utilities.PlayerPrefs.Flush();
    }

    // A game under way, paused by the settings popup.
    private static void Settings()
    {
        Jewels();
        GamePlayUI.instance!.SettingClick();
    }

    // A game under way with jewels on the board and nothing moving but the light sweep over them.
    private static void Jewels()
    {
        Cells cells = Cells.instance!;
        int[] colours = { 0, 1, 2, 3, 5, 1, 0, 2 };
        for (int j = 0; j < Data.MATRIX_N; j++)
        {
            if (j != 3)
            {
                cells.SetActiveCell(true, colours[j], Cell.Jewel, 0, j);
            }

            if (j is > 1 and < 6)
            {
                cells.SetActiveCell(true, colours[(j + 2) % 8], Cell.Jewel, 1, j);
            }
        }

        Manager.instance!.SetScore(1288);
    }

    // The settings button tapped in a game under way: the interstitial comes up over the settings popup.
    private static void SettingsUnderInterstitial()
    {
        Settings();
        AdsController.instance?.ShowInterstitial();
    }

    // The leaderboard opened from the settings popup, its interstitial left out of the picture; with no server it
    // shows its notice.
    private static void Leaderboard()
    {
        Settings();
        AdsController.instance?.DestroyInterstitialAd();
        Tween.DelayedCall(0.6f, () => Setting.instance!.RankButton());
    }

    // The rename field open over the rows, a new name typed.
    private static void Rename()
    {
        Leaderboard();
        Tween.DelayedCall(2f, () =>
        {
            LeaderBoard.instance!.SetActiveRename(true);
            LeaderBoard.instance.inputField.text = "Jade_Runner 7";
        });
    }

    // The rename field on a name too short to keep, Enter pressed on it: the rule shows under the field.
    private static void RenameRule()
    {
        Leaderboard();
        Tween.DelayedCall(2f, () =>
        {
            LeaderBoard board = LeaderBoard.instance!;
            board.SetActiveRename(true);
            board.inputField.text = "Jo";
            board.RenameRefused();
        });
    }

    // A crowded board with one-cell holes and a tray that fits nowhere: the continue is offered.
    private static void ContinueOffer()
    {
        Cells cells = Cells.instance!;
        Manager manager = Manager.instance!;
        int n = Data.MATRIX_N;
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < n; j++)
            {
                if ((i * 3 + j * 5) % 7 != 0)
                {
                    cells.SetActiveCell(true, (i + 2 * j) % 6, Cell.Jewel, i, j);
                }
            }
        }

        LayTray((5, 0, 2), (9, 1, 4), (7, 2, 0));
        manager.SetScore(2480);
        manager.CheckAbilitiContinue();
    }

    // The offer taken: the rewarded ad counts down over the game.
    private static void RewardedAd()
    {
        ContinueOffer();
        Tween.DelayedCall(1f, () => SaveMe.instance?.ButtonOK());
    }

    // A game that passed the best ends; the popup opens about 3 s later.
    private static void NewBestGameOver()
    {
        Manager manager = Manager.instance!;
        Utilities.PlayerPrefs.SetInt(Data.KEY_BEST_SCORE, 2150);
        manager.bestScore = 2150;
        manager.SetScore(2736);
        manager.SetTxtEnd(true, true);
        manager.GameOverFunction();
    }

    // A drop completes row 2 and fires its rocket; the upward flier sets off the rocket at (6, 6), whose fliers then
    // sweep row 6, while a third rocket waits at (4, 1). The drop comes 1.2 s into the staging, the first rocket fires
    // 0.5 s later and the second about 0.3 s after that; then the picture stands, so any later frame shows the flight.
    private static void Rockets()
    {
        Cells cells = Cells.instance!;
        Manager manager = Manager.instance!;
        int[] colours = { 0, 1, 2, 3, 5, 1, 0, 2, 4, 3 };
        int n = Data.MATRIX_N;

        for (int j = 0; j < n; j++)
        {
            if (j is not (1 or 2 or 3))
            {
                cells.SetActiveCell(true, colours[j], Cell.Jewel, 2, j);
            }

            if (j != 4)
            {
                cells.SetActiveCell(true, colours[(j + 3) % 8], Cell.Jewel, 0, j);
            }

            if (j is > 0 and < 7 && j != 3)
            {
                cells.SetActiveCell(true, colours[(j + 5) % 8], Cell.Jewel, 1, j);
            }

            if (j is 0 or 2 or 3 or 5 or 7)
            {
                cells.SetActiveCell(true, colours[(j + 1) % 8], Cell.Jewel, 6, j);
            }
        }

        for (int i = 3; i < n; i++)
        {
            cells.SetActiveCell(true, colours[(i + 2) % 8], Cell.Jewel, i, 6);
        }

        cells.SetActiveCell(true, 4, Cell.Jewel, 4, 1);
        cells.SetActiveCell(true, 2, Cell.Jewel, 4, 2);
        cells.SetActiveCell(true, 5, Cell.Jewel, 5, 2);
        cells.board.SetStatus(2, 6, Cell.Rocket);
        cells.CreateRocket(2, 6);
        cells.board.SetStatus(6, 6, Cell.Rocket);
        cells.CreateRocket(6, 6);
        cells.board.SetStatus(4, 1, Cell.Rocket);
        cells.CreateRocket(4, 1);
        Block piece = LayTray((5, 0, 4), (3, 1, 1), (9, 2, 5));
        Vector3 anchor = piece.trans[0].localPosition * Data.SCALE_MOVE;
        Vector3 finger = Data.MatrixToPos(2, 1) - anchor - new Vector3(0f, Block.LiftAboveFinger, 0f);
        var at = new Vector2(finger.X, finger.Y);
        Tween.DelayedCall(0.7f, () => piece.Down(at));
        Tween.DelayedCall(1f, () => piece.Drag(at));
        Tween.DelayedCall(1.2f, piece.Up);
        Tween.DelayedCall(1.3f, FreezeWhenChained);
    }

    // Eight fliers are out once the second rocket has fired; a moment later every tween stands, bursts and fliers alike.
    private static void FreezeWhenChained()
    {
        if (PoolsRocket.instance is not PoolsRocket pool)
        {
            return;
        }

        if (pool.rocketFlyObjects.Count >= 2 * RocketFlight.Steps.Count)
        {
            Tween.DelayedCall(0.1f, () => Runtime.Current.tweens.PauseAll());
            return;
        }

        Tween.DelayedCall(1f / 60f, FreezeWhenChained);
    }

    // Row 3 short of two cells, and a purple L held by an unseen finger where its foot would fill them.
    private static void Preview()
    {
        Block piece = PreviewBoard();
        Vector3 anchor = piece.trans[0].localPosition * Data.SCALE_MOVE;
        // Held a little up and right of the landing cells (still nearest to them), so the shadows show beside it.
        Vector3 finger = Data.MatrixToPos(3, 2) + new Vector3(0.38f, 0.3f, 0f) - anchor - new Vector3(0f, Block.LiftAboveFinger, 0f);
        var at = new Vector2(finger.X, finger.Y);
        Tween.DelayedCall(0.7f, () => piece.Down(at));
        Tween.DelayedCall(1f, () => piece.Drag(at));
    }

    // The preview's board and tray; the L in the middle slot.
    private static Block PreviewBoard()
    {
        Cells cells = Cells.instance!;
        Manager manager = Manager.instance!;
        int[] colours = { 0, 1, 2, 3, 5, 1, 0, 2 };
        for (int j = 0; j < Data.MATRIX_N; j++)
        {
            if (j < 2 || j > 3)
            {
                cells.SetActiveCell(true, colours[j], Cell.Jewel, 3, j);
            }

            cells.SetActiveCell(true, colours[(j + 3) % 8], Cell.Jewel, 0, j == 5 ? 4 : j);
        }

        cells.SetActiveCell(true, 3, Cell.Jewel, 1, 6);
        cells.SetActiveCell(true, 3, Cell.Jewel, 1, 7);
        return LayTray((5, 0, 1), (9, 1, 4), (3, 2, 0));
    }

    // The preview's board with the L picked by the keys (2) where it first fits and walked onto the gap in row 3 by the arrows.
    private static void KeyboardAim()
    {
        PreviewBoard();
        Input input = Runtime.Current.input;
        Key[] presses = [Key.Digit2, Key.Down, Key.Down, Key.Right, Key.Right];
        for (int k = 0; k < presses.Length; k++)
        {
            Key key = presses[k];
            Tween.DelayedCall(1.2f + (0.15f * k), () => input.Press(key));
        }
    }
}
