using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Board;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Tessaplex.Game.Specials;

namespace Tessaplex.Game.Scenes;

/// <summary>Scripted positions for documentation screenshots (an authoring aid: the app accepts it only with --authoring).</summary>
public static class ScreenshotStaging
{
    public static readonly string[] Names = ["preview", "settings", "gameover", "continue", "rewarded"];

    /// <summary>Stages <paramref name="name"/> once the game scene has opened and play has started.</summary>
    public static void Register(SceneManager scenes, string name)
    {
        Action stage = name switch
        {
            "preview" => Preview,
            "settings" => Settings,
            "gameover" => NewBestGameOver,
            "continue" => ContinueOffer,
            "rewarded" => RewardedAd,
            _ => throw new ArgumentException("no staging named '" + name + "'", nameof(name)),
        };
        scenes.sceneLoaded += scene =>
        {
            if (scene == GamePlayScene.Name)
            {
                Tween.DelayedCall(3.5f, stage);
            }
        };
    }

    // A game under way, paused by the settings popup.
    private static void Settings()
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
        GamePlayUI.instance!.SettingClick();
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

        manager.ResetBlock();
        manager.blocks.Add(manager.CreateBlock(5, 0, 2));
        manager.blocks.Add(manager.CreateBlock(9, 1, 4));
        manager.blocks.Add(manager.CreateBlock(7, 2, 0));
        manager.BlocksIn();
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

    // Row 3 short of two cells, and a purple L held by an unseen finger where its foot would fill them.
    private static void Preview()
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
        manager.ResetBlock();
        Block piece = manager.CreateBlock(9, 1, 4);
        manager.blocks.Add(manager.CreateBlock(5, 0, 1));
        manager.blocks.Add(piece);
        manager.blocks.Add(manager.CreateBlock(3, 2, 0));
        manager.BlocksIn();
        Vector3 anchor = piece.trans[0].localPosition * Data.SCALE_MOVE;
        // Held a little up and right of the landing cells (still nearest to them), so the shadows show beside it.
        Vector3 finger = Data.MatrixToPos(3, 2) + new Vector3(0.38f, 0.3f, 0f) - anchor - new Vector3(0f, Block.LiftAboveFinger, 0f);
        var at = new Vector2(finger.X, finger.Y);
        Tween.DelayedCall(0.7f, () => piece.Down(at));
        Tween.DelayedCall(1f, () => piece.Drag(at));
    }
}
