/*
 * Draws the game's screens in a headless window and measures the text items that come out, so that
 * captions too small or too close to each other fail a test. Drawn works out the size a caption
 * really gets; Small reports those under the limit, and Crowded turns captions into boxes and
 * reports the ones that touch or come near the window's side. Each test sets the window size
 * first, opens one screen after another and gathers the findings in a list that must be empty at
 * the end, so one failure can name captions from several screens. Checks along the way make sure
 * the wanted screen is really up, since a screen that never opened would yield no findings either.
 */
using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Tessaplex.Game.Services;
using Tessaplex.Game.Tests.Ads;
using Tessaplex.Game.Tests.Leaderboard;
using Tessaplex.Game.Tests.Menu;
using Tessaplex.Game.Tests.Popups;

namespace Tessaplex.Game.Tests.Legibility;

/// <summary>Every caption of the game's own screens is at least 16 px tall, from the smallest window to 4K.</summary>
[Collection("Game")]
public sealed class TextSizeTests
{
    public const float LeastPixels = 16f;

    /// <summary>
    /// Static, so the font file is read once for the class, although xUnit makes a new instance of
    /// the class for each test case.
    /// </summary>
    private static readonly FontWidths Font = new(Path.Combine(HeadlessHost.FindContent(), "Fonts", "Comfortaa-Bold.ttf"));

    /// <summary>
    /// Width and height in pixels: two tall 9:16 windows and one wide 16:9 window, so both layouts
    /// of a screen are measured.
    /// </summary>
    public static TheoryData<int, int> Windows => new() { { 360, 640 }, { 540, 960 }, { 3840, 2160 } };

    /// <summary>
    /// The screen name only labels the findings; what gets measured is whatever the host draws at
    /// the moment of the call.
    /// </summary>
    private static List<string> Small(GameHarness game, string screen)
    {
        var small = new List<string>();
        foreach (DrawItem item in game.host.Draw().Items)
        {
            // The 0.05 px of slack absorbs rounding in the scaling: 15.96 px passes, 15.94 px is
            // reported and prints as 15.9.
            if (item.kind == DrawKind.Text && !string.IsNullOrWhiteSpace(item.text) && Drawn(item) < LeastPixels - 0.05f)
            {
                small.Add($"{screen}: '{item.text}' ({item.source?.gameObject.name}) {Drawn(item):0.0} px");
            }
        }

        return small;
    }

    // The size the window draws a line at: a line that must fit its slot is drawn smaller when it is too wide.
    private static float Drawn(DrawItem item)
    {
        // A negative width counts by its magnitude, so the comparison with the measured line still
        // holds.
        float room = MathF.Abs(item.size.X);
        float least = item.fontSize;
        foreach (string line in item.text!.Split('\n'))
        {
            float width = Font.Width(line, item.fontSize);
            // A 20 px line that measures 250 px in a 200 px slot is drawn at 20 * 200 / 250 = 16
            // px. Of several lines the smallest result counts. A slot of zero width is left out,
            // as it would give a size of 0.
            if (item.fit && width > room && room > 0f)
            {
                least = MathF.Min(least, item.fontSize * room / width);
            }
        }

        return least;
    }

    /// <summary>Captions of one canvas that run into each other or off the window's side (a few pixels to spare).</summary>
    private static List<string> Crowded(GameHarness game, string screen)
    {
        // Applied sideways only; vertically the boxes have to overlap for a finding.
        const float Spare = 4f;
        var boxes = new List<(string text, Transform canvas, float left, float right, float top, float bottom)>();
        foreach (DrawItem item in game.host.Draw().Items)
        {
            // The type test also drops items whose source is null, which the walk up the
            // transforms below relies on.
            if (item.kind != DrawKind.Text || string.IsNullOrWhiteSpace(item.text) || item.source is not UIText)
            {
                continue;
            }

            float size = Drawn(item);
            string[] lines = item.text!.Split('\n');
            // The widest line sets the box, measured at the reduced size. Where the text is
            // fitted, the slot's width caps it; otherwise a long line counts in full, even past
            // its slot.
            float width = lines.Max(l => MathF.Min(Font.Width(l, size), item.fit ? MathF.Abs(item.size.X) : float.MaxValue));
            // The item's centre X acts as the anchor of the alignment: a right-aligned caption 80
            // px wide at x 300 covers 220 to 300, a centred one 260 to 340.
            float left = item.alignment switch
            {
                TextAlign.Left => item.center.X,
                TextAlign.Right => item.center.X - width,
                _ => item.center.X - width * 0.5f,
            };
            // Height is the number of lines times the font size, with no extra line spacing: two
            // lines of 20 px reach 20 px above and below the centre.
            float half = size * lines.Length * 0.5f;
            // Climbs to the topmost parent, which stands for the canvas. Captions under different
            // roots are not compared, so a popup may cover the text of the screen beneath it.
            Transform canvas = item.source.transform;
            while (canvas.parent != null)
            {
                canvas = canvas.parent;
            }

            boxes.Add((item.text!, canvas, left, left + width, item.center.Y - half, item.center.Y + half));
        }

        var crowded = new List<string>();
        int windowWidth = game.host.screenWidth;
        for (int a = 0; a < boxes.Count; a++)
        {
            var b1 = boxes[a];
            // In a window 360 px wide a caption ending at 357 is reported and one ending at 356 is
            // not.
            if (b1.left < Spare || b1.right > windowWidth - Spare)
            {
                crowded.Add($"{screen}: '{b1.text}' at the window's side ({b1.left:0}..{b1.right:0} of {windowWidth})");
            }

            // Starting after a compares each pair once, so a collision gives one finding instead
            // of two.
            for (int b = a + 1; b < boxes.Count; b++)
            {
                var b2 = boxes[b];
                // Side by side, a gap of 3 px counts as touching and a gap of 4 px does not.
                // Captions stacked with a shared edge pass, because the vertical comparison is
                // strict and has no spare.
                if (b1.canvas == b2.canvas && b1.left < b2.right + Spare && b2.left < b1.right + Spare && b1.top < b2.bottom && b2.top < b1.bottom)
                {
                    crowded.Add($"{screen}: '{b1.text}' and '{b2.text}' touch");
                }
            }
        }

        return crowded;
    }

    /// <summary>
    /// Runs two frames after the resize, so that what follows is measured on frames made at the new
    /// size.
    /// </summary>
    private static void Window(GameHarness game, int width, int height)
    {
        game.host.screenWidth = width;
        game.host.screenHeight = height;
        game.host.Frames(2);
    }

    [Theory]
    [InlineData(360, 640)]
    [InlineData(540, 960)]
    [InlineData(3840, 2160)]
    public void The_tutorial_the_popups_and_the_menu_draw_no_caption_under_16_px(int width, int height)
    {
        using var game = new GameHarness(9, newPlayer: true);
        game.host.screenWidth = width;
        game.host.screenHeight = height;
        game.host.Frames(2);
        game.host.PressKey(Key.Tab);
        game.host.Frame();
        var small = Small(game, "tutorial");

        // During play the back key opens the settings, and pressed again it closes them. The waits
        // let the popup's animation finish, so captions are not measured halfway through it.
        game.Back();
        game.host.Seconds(PopupDriver.PulseSeconds);
        small.AddRange(Small(game, "settings"));
        game.Back();
        game.host.Seconds(PopupDriver.PulseSeconds);

        game.EndGame(400);
        game.host.Seconds(PopupDriver.PulseSeconds);
        // Proves the game over popup is up before its captions are measured.
        Assert.Equal(2, Data.idPopup);
        small.AddRange(Small(game, "game over"));

        game.OpenMenu();
        small.AddRange(Small(game, "menu"));
        Assert.Empty(small);
    }

    // With the house banner up, which keeps the bottom of the window and so leaves the canvas less room.
    [Theory]
    [MemberData(nameof(Windows))]
    public void The_ads_the_continue_offer_the_share_toast_and_the_banner_draw_no_caption_under_16_px(int width, int height)
    {
        var small = new List<string>();
        foreach (string stage in new[] { "gameover", "continue", "rewarded", "interstitial", "share" })
        {
            // Declared inside the loop, so each stage gets a fresh game that is disposed before
            // the next one starts.
            using var game = new GameHarness(8, skipOpening: false, ads: AdsControllerTests.Instant, stage: stage);
            Window(game, width, height);
            game.host.Seconds(5f);
            // Without the banner the canvas would keep its full height and the case would pass
            // without testing the tighter layout.
            Assert.True(game.host.runtime.bottomInset > 0, stage + ": no banner");
            Assert.Contains(game.host.Draw().Items.ToArray(), i => i.kind == DrawKind.Text && i.text == "Ad");
            small.AddRange(Small(game, stage));
        }

        Assert.Empty(small);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_one_time_tips_draw_no_caption_under_16_px(int width, int height)
    {
        var small = new List<string>();
        foreach (int mode in new[] { 9, 11 })
        {
            using var game = new GameHarness(mode, ads: AdsControllerTests.Instant);
            Window(game, width, height);
            // Modes 9 and 11 are the ones measured here because a tip opens in each; without this
            // check a missing tip would pass unnoticed.
            Assert.True(TipController.instance!.isOpen);
            small.AddRange(Small(game, "tip " + mode));
        }

        Assert.Empty(small);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public async Task The_leaderboard_its_rows_rename_field_rule_and_notices_draw_no_caption_under_16_px(int width, int height)
    {
        var small = new List<string>();

        // A server that verifies games, so the ranking note shows under the rows.
        await using (RealServer server = await RealServer.StartAsync("--Verify:SeedKey", RealServer.SeedKey))
        {
            for (int i = 0; i < 12; i++)
            {
                // Twelve scores from 9000 down to 3500, more than the ten rows shown. The names
                // are 16 characters long, alternating wide capitals with accented letters, to
                // strain the fitting.
                await server.SubmitAsync("other-" + i, "Tessaplex2DZentil", 9000 - i * 500, i % 2 == 0 ? "NOPQRSTUVXYZABCD" : "Łukasz Żółćęśąńx");
            }

            using var rig = new ScreenRig(8, server.address);
            // The strip is reserved before the leaderboard opens, so its rows are laid out in the
            // reduced height.
            Strip(rig.game, width, height);
            rig.OpenFromSettings();
            rig.WaitForAnswer();
            rig.host.Seconds(PopupDriver.PulseSeconds);
            Assert.Equal(10, ScreenRig.RankingRows().Count);
            Assert.True(ScreenRig.Shown(ScreenRig.OwnRow.gameObject));
            small.AddRange(Small(rig.game, "rows"));

            rig.Tap("RenameButton");
            rig.ClearField();
            // Two letters are refused as a name, which brings up the rule line; a 16-letter name
            // then fills the field for the last measurement.
            rig.Type("ab");
            rig.host.PressKey(Key.Enter);
            rig.host.Frame();
            Assert.True(ScreenRig.Shown(ScreenRig.board.renameRule!.gameObject));
            small.AddRange(Small(rig.game, "rename rule"));
            rig.ClearField();
            rig.Type("NOPQRSTUVXYZABCD");
            small.AddRange(Small(rig.game, "rename field"));
        }

        // Answers each request with status 400 and an error about the player name, which makes the
        // leaderboard show its refusal notice instead of rows.
        using (var picky = new ScriptedHttpServer(_ => ScriptedHttpServer.Response(400, "{\"error\": \"\\\"player_name\\\" is not allowed\"}")))
        using (var rig = new ScreenRig(8, picky.address))
        {
            Strip(rig.game, width, height);
            rig.OpenFromSettings();
            rig.WaitForAnswer();
            Assert.True(ScreenRig.Shown(ScreenRig.board.refusal!.gameObject));
            small.AddRange(Small(rig.game, "refusal"));
        }

        Assert.Empty(small);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_menu_and_the_settings_popups_keep_their_captions_apart_and_inside_the_window(int width, int height)
    {
        using var game = new GameHarness(8, ads: AdsControllerTests.Instant);
        Window(game, width, height);
        game.TapSettingsButton();
        game.host.Seconds(PopupDriver.PulseSeconds);
        // Opening the settings may bring up an interstitial first; it has to be closed before the
        // popup can be seen and measured.
        if (game.host.runtime.foreground != null)
        {
            AdsControllerTests.CloseInterstitial(game);
            game.host.Seconds(PopupDriver.PulseSeconds);
        }

        Assert.True(PopupDriver.Shows(Setting.instance!));
        var crowded = Crowded(game, "pause");
        game.Back();
        game.host.Seconds(PopupDriver.PulseSeconds);

        game.OpenMenu();
        crowded.AddRange(Crowded(game, "menu"));
        game.TapMenu("ButtonSetting");
        game.host.Seconds(PopupDriver.PulseSeconds);
        Assert.True(PopupDriver.Shows(Setting.instance!));
        crowded.AddRange(Crowded(game, "menu settings"));
        Assert.Empty(crowded);
    }

    // The strip the banner keeps, held without the ad service so the leaderboard opens without an interstitial first.
    private static void Strip(GameHarness game, int width, int height)
    {
        Window(game, width, height);
        // Set after Window, whose frames run without the strip; the frames that callers run later
        // take it up.
        game.host.runtime.bottomInset = HouseBannerView.StripHeight(width, height);
    }
}
