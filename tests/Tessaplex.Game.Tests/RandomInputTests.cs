using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Board;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Tessaplex.Game.Scenes;
using Tessaplex.Game.Specials;
using Tessaplex.Game.Tests.Popups;
using Utilities;

namespace Tessaplex.Game.Tests;

/// <summary>
/// Random taps, double taps, keys, drags, waits and trips to the background over every scene and mode, with what must
/// always hold checked after each step: no exception, a sound tray, the board showing its model, a saved game the next
/// start takes up.
/// </summary>
[Collection("Game")]
public sealed class RandomInputTests
{
    private const int Steps = 300;

    // The leaderboard and sharing reach out of the process (a server, the share sheet), and quitting ends the run.
    private static readonly HashSet<string> Unpressed = ["ButtonRank", "RankButton", "ButtonShare", "ShareButton", "ExitButton", "RenameButton", "OkRename"];

    // How a run starts, by its seed: the splash (and the menu it opens) for a returning and a new player, each mode
    // straight from the command line, and a new player's tutorial.
    private static readonly (string name, int mode, bool newPlayer, bool splash)[] Starts =
    [
        ("splash", 8, false, true),
        ("splash, new player", 8, true, true),
        ("mode 8", 8, false, false),
        ("mode 10", 10, false, false),
        ("mode 9", 9, false, false),
        ("mode 11", 11, false, false),
        ("tutorial", 8, true, false),
    ];

    public static TheoryData<int> Seeds => new(Enumerable.Range(1, 56));

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Random_input_keeps_the_tray_the_board_and_the_saved_game_sound(int seed)
    {
        (string name, int mode, bool newPlayer, bool splash) = Starts[seed % Starts.Length];
        Log.ToConsole = false;
        using var game = new GameHarness(mode, seed, skipOpening: false, newPlayer: newPlayer);

        // Every other run takes up a crowded game in each mode, so the continue offer and the game over come soon.
        if (seed % 2 == 0)
        {
            PlantCrowdedGames();
        }

        if (splash)
        {
            SplashScene.Register(game.host.runtime.scenes);
            game.host.runtime.scenes.LoadScene(SplashScene.Name);
            game.host.Frame();
        }

        var random = new Random(seed);
        var steps = new List<string>();
        for (int step = 0; step < Steps; step++)
        {
            string what;
            try
            {
                what = Step(game, random);
            }
            catch (Exception e)
            {
                Assert.Fail(Context(name, seed, step, steps) + "threw " + e);
                return;
            }

            steps.Add(what);
            string? problem = Problem();
            Assert.True(problem == null, Context(name, seed, step, steps) + problem);
        }

        AssertTheSavedGameReopens(game, Context(name, seed, Steps, steps));
    }

    // A quarter of each board free, in a pattern no drop of a small piece completes a line in at once.
    private static void PlantCrowdedGames()
    {
        foreach (Rules.GameMode mode in Rules.GameModes.All)
        {
            var record = new GameData { score = 700, countTimeLeft = mode.HasClock ? 40f : 0f };
            for (int i = 0; i < mode.Size; i++)
            {
                for (int j = 0; j < mode.Size; j++)
                {
                    if ((i + 2 * j) % 4 != 0)
                    {
                        record.cells.Add(new GameData.CellData(i, j, (i + j) % 6, Cell.Jewel, 0, 0));
                    }
                }
            }

            record.blocks = [new GameData.BlockData(0, 0, 1), new GameData.BlockData(2, 1, 2), new GameData.BlockData(5, 2, 3)];
            PlayerPrefs.SetString(mode.KeyGameData, record.ToJson());
        }

        PlayerPrefs.Flush();
    }

    private static string Context(string name, int seed, int step, List<string> steps) =>
        "run \"" + name + "\", seed " + seed + ", step " + step + " after " + string.Join(" | ", steps.TakeLast(10)) + ": ";

    private static string Step(GameHarness game, Random random)
    {
        HeadlessHost host = game.host;
        int roll = random.Next(100);
        string what;
        if (roll < 25 && Manager.instance is Manager m && m.blocks.Count > 0)
        {
            what = DragPiece(host, random, m);
        }
        else if (roll < 50 && PressableButtons() is { Count: > 0 } buttons)
        {
            GameObject button = Pick(buttons, random);
            Vector2 at = PopupDriver.ScreenOf(button);
            bool twice = roll >= 40;
            host.Tap(at);
            if (twice)
            {
                host.Frames(random.Next(0, 8));
                host.Tap(at);
            }

            what = (twice ? "double tap " : "tap ") + button.name;
        }
        else if (roll < 58)
        {
            host.PressKey(Key.Escape);
            if (random.Next(4) == 0)
            {
                host.Frame();
                host.PressKey(Key.Escape);
            }

            what = "Escape";
        }
        else if (roll < 63)
        {
            Key key = new[] { Key.Enter, Key.Enter, Key.Tab, Key.Left, Key.Right, Key.Up, Key.Down }[random.Next(7)];
            host.PressKey(key);
            what = key.ToString();
        }
        else if (roll < 66 && Runtime.Current.Find("ButtonSetting") is GameObject setting && setting.GetComponent<BoxCollider2D>() != null)
        {
            host.TouchDownWorld(setting.transform.position);
            host.Frame();
            host.TouchUp();
            what = "tap the settings button";
        }
        else if (roll < 78)
        {
            var at = new Vector2(random.Next(host.screenWidth), random.Next(host.screenHeight));
            host.Tap(at);
            what = "tap at " + at;
        }
        else if (roll < 80)
        {
            Runtime.Current.NotifyApplicationPause(true);
            host.Frames(random.Next(1, 4));
            Runtime.Current.NotifyApplicationPause(false);
            what = "to the background and back";
        }
        else
        {
            int frames = random.Next(4) == 0 ? random.Next(20, 150) : random.Next(1, 20);
            host.Frames(frames);
            what = "wait " + frames + " frames";
        }

        host.Frame();
        return what;
    }

    // Switches and links change nothing of the game: they are pressed a third as often as the buttons that move on.
    private static readonly HashSet<string> Idle = ["SoundButton", "MusicButton", "RateButton", "ButtonRate", "Policy"];

    private static GameObject Pick(List<GameObject> buttons, Random random)
    {
        var weighted = buttons.SelectMany(b => Enumerable.Repeat(b, Idle.Contains(b.name) ? 1 : 3)).ToList();
        return weighted[random.Next(weighted.Count)];
    }

    // A drag of a tray piece, most often to where it fits and otherwise to any cell, released after a few frames.
    private static string DragPiece(HeadlessHost host, Random random, Manager m)
    {
        Block block = m.blocks[random.Next(m.blocks.Count)];
        if (block.gameObject.isDestroyed)
        {
            return "no piece to drag";
        }

        int n = Data.MATRIX_N;
        var fits = new List<(int, int)>();
        for (int a = 0; a < n * n; a++)
        {
            if (Cells.instance is { } cells && cells.cells.Length == n * n && cells.cells[0, 0] != null && block.CheckAbilitiInMatrixBlock(a / n, a % n))
            {
                fits.Add((a / n, a % n));
            }
        }

        (int i, int j) = fits.Count > 0 && random.Next(3) > 0 ? fits[random.Next(fits.Count)] : (random.Next(n), random.Next(n));
        Vector3 from = block.transform.position;
        Vector3 to = GameHarness.FingerFor(block, i, j);
        host.TouchDownWorld(from);
        host.Frames(random.Next(1, 10));
        int moves = random.Next(1, 8);
        for (int s = 1; s <= moves; s++)
        {
            host.TouchMoveWorld(Vector3.Lerp(from, to, s / (float)moves));
            host.Frame();
        }

        host.TouchUp();
        return "drag piece " + block.id + " from slot " + block.idPosInBot + " to (" + i + ", " + j + ")";
    }

    // Buttons a player could press now: shown, taking presses, on the open popup when one is up.
    private static List<GameObject> PressableButtons()
    {
        var list = new List<GameObject>();
        foreach (GameObject o in Runtime.Current.allObjects)
        {
            if (!o.isDestroyed && o.activeInHierarchy && o.GetComponent<Button>() is { interactable: true } && !Unpressed.Contains(o.name)
                && o.GetComponent<RectTransform>() != null)
            {
                list.Add(o);
            }
        }

        return list;
    }

    // Null when everything that must hold does; otherwise what does not.
    private static string? Problem()
    {
        if (Runtime.Current.scenes.activeScene != GamePlayScene.Name || Manager.instance is not Manager m)
        {
            return null;
        }

        if (TrayCheck.Problem(m) is string tray)
        {
            return tray;
        }

        if (TrayCheck.SavedProblem(m) is string saved)
        {
            return "the saved game would be refused: " + saved;
        }

        if (GamePlayUI.instance?.txtScore?.text != m.score.ToString(System.Globalization.CultureInfo.InvariantCulture))
        {
            return "the score label shows " + GamePlayUI.instance?.txtScore?.text + " for a score of " + m.score;
        }

        // The grid stands from 0.7 s into the scene.
        Cells? cells = Cells.instance;
        return cells == null || cells.cells.Length == 0 || cells.cells[0, 0] == null ? null : BoardProblem(m, cells);
    }

    // Each cell shows what its model holds: a jewel of its colour or the empty net (not while a piece held by a finger
    // or by the keys previews a clear, nor while the ending fades the board), and every special in the model has its object on that cell.
    private static string? BoardProblem(Manager m, Cells cells)
    {
        MyResources res = MyResources.instance!;
        bool settled = !m.isBlockTouched && PieceAim.instance?.heldBlock == null && !Data.isGameOver;
        int n = Data.MATRIX_N;
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < n; j++)
            {
                Cell cell = cells.cells[i, j];
                int status = cell.Status;
                Sprite? expected = status == Cell.Empty ? res.spriteNet : res.spriteCellFront[cell.IdSprite];
                if (settled && cell.sprFront.Sprite != expected)
                {
                    return "cell (" + i + ", " + j + ") holds status " + status + " colour " + cell.IdSprite + " but shows " + cell.sprFront.Sprite?.name;
                }

                bool shown = status switch
                {
                    Cell.Rocket => PoolsRocket.instance!.pooledObjects.Any(r => !r.gameObject.isDestroyed && r.CheckVisible(i, j)),
                    Cell.Bomb => !Data.mode.HasBombs || PoolsBomb.instance!.listBomb.Any(b => !b.gameObject.isDestroyed && (b.IBomb, b.JBomb) == (i, j)),
                    Cell.AddTime => PoolAddTime.instance!.listAddTime.Any(t => !t.gameObject.isDestroyed && (t.IAddTime, t.JAddTime) == (i, j)),
                    _ => true,
                };
                if (!shown && !Data.isGameOver)
                {
                    return "cell (" + i + ", " + j + ") holds special " + status + " with nothing shown on it";
                }
            }
        }

        return null;
    }

    // A new process opening the mode takes up the game the run left in the store: its score, its cells and its tray.
    private static void AssertTheSavedGameReopens(GameHarness game, string context)
    {
        if (Runtime.Current.scenes.activeScene == GamePlayScene.Name && Manager.instance is Manager m)
        {
            m.SaveGameData();
        }

        string json = PlayerPrefs.GetString(Data.KEY_GAME_DATA, "");
        if (json.Length == 0 || PlayerPrefs.GetInt(Data.KEY_HELP, 0) < Rules.Tutorial.Boards)
        {
            return;
        }

        GameData record = GameData.FromJson(json, out string problem) ?? throw new InvalidOperationException(context + problem);
        game.Reopen(Data.idTypeGame);
        Manager reopened = GameHarness.manager;
        Assert.True(record.score == reopened.score, context + "reopened with score " + reopened.score + ", saved " + record.score);
        Assert.Equal(record.cells.Select(c => (c.i, c.j)).Order(), GameHarness.OccupiedCells());
        Assert.Equal(record.blocks.Select(b => (b.idPosInBot, b.id)).Order(), reopened.blocks.Select(b => (b.idPosInBot, b.id)).Order());
    }
}
