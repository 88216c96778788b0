using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Board;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Tessaplex.Game.Services;

namespace Tessaplex.Game.Tests.Popups;

/// <summary>
/// Random presses over the game scene's popups: Escape (once or twice quickly), the buttons that open and close them,
/// the leaderboard's answers, a board with no move left, drags and waits. After every step the popup stack matches
/// the screen; a drag begun under a popup never lifts a piece; and once everything is closed nothing is left on the
/// stack, so the back key reaches the game again.
/// </summary>
[Collection("Game")]
public sealed class RandomPopupTests
{
    private const int Steps = 250;

    // These leave the scene, quit, or reach the share sheet.
    private static readonly HashSet<string> Unpressed = ["HomeButton", "ExitButton", "ShareButton"];

    private static readonly int[] Modes = [8, 9, 11, 10];

    public static TheoryData<int> Seeds => new(Enumerable.Range(1, 16));

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Random_presses_keep_the_popup_stack_what_the_screen_shows(int seed)
    {
        Log.ToConsole = false;
        GameConfig config = GameConfig.current;

        // No address to ask: every request fails at once, so the notice comes on the next frame.
        GameConfig.current = new GameConfig { leaderboardAddress = "none" };
        try
        {
            // The tips of the timed and bomb modes open at play start in half the runs.
            using var game = new GameHarness(Modes[seed % Modes.Length], seed, skipOpening: false);
            Data.isTipTime = Data.isTipBoomb = seed % 2 == 0;
            game.host.Seconds(GameHarness.OpeningSeconds);
            var random = new Random(seed);
            var steps = new List<string>();
            for (int step = 0; step < Steps; step++)
            {
                steps.Add(Step(game, random));
                string? problem = PopupLayers.Problem();
                Assert.True(problem == null, "seed " + seed + " after " + string.Join(" | ", steps.TakeLast(8)) + ": " + problem);
            }

            CloseEverything(game, "seed " + seed + " after " + string.Join(" | ", steps.TakeLast(8)));
        }
        finally
        {
            GameConfig.current = config;
        }
    }

    private static string Step(GameHarness game, Random random)
    {
        HeadlessHost host = game.host;
        Manager m = GameHarness.manager;
        int roll = random.Next(100);
        string what;
        if (roll < 22)
        {
            host.PressKey(Key.Escape);
            what = "Escape";
            if (random.Next(4) == 0)
            {
                host.Frames(random.Next(1, 12));
                host.PressKey(Key.Escape);
                what = "Escape twice";
            }
        }
        else if (roll < 50 && PressableButtons() is { Count: > 0 } buttons)
        {
            GameObject button = buttons[random.Next(buttons.Count)];
            host.Tap(PopupDriver.ScreenOf(button));
            what = "tap " + button.name;
        }
        else if (roll < 56)
        {
            game.TapSettingsButton();
            what = "tap the settings button";
        }
        else if (roll < 64 && LeaderBoard.instance is { isOpen: true } board)
        {
            board.SetData([new LeaderBoardData.Player { player_name = "Top", score = 900 }], m.score, 2, 0);
            what = "the leaderboard's answer";
        }
        else if (roll < 68 && !Data.isGameOver && !PopupStack.isAnyShown && m.blocks.Count > 0)
        {
            // Nothing fits: the continue offer, or the game over once it was used.
            GameHarness.SetBoard(GameHarness.AllBut());
            m.CheckAbilitiContinue();
            what = "no move left";
        }
        else if (roll < 72)
        {
            Key key = new[] { Key.Tab, Key.Enter, Key.Left, Key.Down }[random.Next(4)];
            host.PressKey(key);
            what = key.ToString();
        }
        else if (roll < 74)
        {
            host.Type("Kai");
            what = "type";
        }
        else if (roll < 84 && m.blocks.Count > 0)
        {
            what = Drag(host, random, m);
        }
        else
        {
            int frames = random.Next(4) == 0 ? random.Next(30, 240) : random.Next(1, 30);
            host.Frames(frames);
            what = "wait " + frames + " frames";
        }

        host.Frame();
        return what;
    }

    // A drag from a tray piece to a random cell. Begun under a popup, it lifts nothing and leaves the tray as it was.
    private static string Drag(HeadlessHost host, Random random, Manager m)
    {
        Block block = m.blocks[random.Next(m.blocks.Count)];
        if (block.gameObject.isDestroyed)
        {
            return "no piece to drag";
        }

        bool covered = PopupStack.top != PopupId.None;
        var tray = m.blocks.ToList();
        int n = Data.MATRIX_N;
        Vector3 from = block.transform.position;
        Vector3 to = GameHarness.FingerFor(block, random.Next(n), random.Next(n));
        host.TouchDownWorld(from);
        for (int s = 0; s <= 6; s++)
        {
            host.Frame();
            Assert.False(covered && m.isBlockTouched, "a piece was lifted under " + PopupStack.top);
            host.TouchMoveWorld(Vector3.Lerp(from, to, s / 6f));
        }

        host.TouchUp();
        host.Frame();
        if (covered)
        {
            Assert.Equal(tray, m.blocks);
        }

        return "drag piece " + block.id + (covered ? " under a popup" : "");
    }

    // Buttons shown and taking presses; those under a popup's dimming are among them, and a tap there must meet the dimming.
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

    // Escape on whatever is on top until nothing is, with time for closing pulses and the game over's sequence; then
    // the key opens the settings, as it does with nothing open, and a second press closes them again.
    private static void CloseEverything(GameHarness game, string context)
    {
        for (int round = 0; round < 30 && (PopupStack.isAnyShown || Data.isGameOver); round++)
        {
            if (PopupStack.top != PopupId.None)
            {
                game.Back();
            }

            game.host.Seconds(1f);
            Assert.True(PopupLayers.Problem() == null, context + ", closing: " + PopupLayers.Problem());
        }

        Assert.False(PopupStack.isAnyShown, context + ": left on the stack " + string.Join(" ", PopupStack.shown));
        Assert.Equal(0, Data.idPopup);
        game.host.Seconds(2f);
        game.Back();
        Assert.Equal([(PopupId.Setting, false)], PopupStack.shown);
        game.Back();
        game.host.Seconds(PopupDriver.PulseSeconds);
        Assert.False(PopupStack.isAnyShown);
    }
}
