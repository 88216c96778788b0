/*
 * Drives the menu from the splash screen to the start of a game, by taps and by keys, and checks
 * the mode, scene and popup state that results. Each test builds its own GameHarness, loads the
 * menu with OpenMenu and moves the host's clock on by hand. Timing matters throughout: the mode
 * buttons take presses only after the opening, when isEndEffect is set, and the scene changes only
 * some time after a press. Much of the checked state, such as Data.idTypeGame and PopupStack, is
 * static and is shared by the menu, the popups and the game.
 */
using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Tessaplex.Game.Scenes;
using Tessaplex.Game.Services;
using Tessaplex.Game.Tests.Popups;

namespace Tessaplex.Game.Tests.Menu;

[Collection("Game")]
public sealed class MenuTests
{
    private static Presentation.Menu menu => MenuDriver.menu;

    private static string scene => Runtime.Current.scenes.activeScene;

    [Fact]
    public void The_splash_opens_the_menu_after_its_wait()
    {
        using var game = new GameHarness(8);
        SplashScene.Register(Runtime.Current.scenes);
        Runtime.Current.scenes.LoadScene(SplashScene.Name);
        game.host.Frame();

        // The two waits bracket the change: still the splash at 1.9 s, the menu by 2.05 s.
        game.host.Seconds(1.9f);
        Assert.Equal(SplashScene.Name, scene);
        game.host.Seconds(0.15f);
        Assert.Equal("Menu", scene);
        Assert.NotNull(Presentation.Menu.instance);
    }

    [Theory]
    [InlineData("Mode8", 8, 8)]
    [InlineData("Mode10", 10, 10)]
    [InlineData("Mode9", 9, 8)]
    [InlineData("Mode11", 11, 8)]
    public void A_mode_button_does_nothing_during_the_opening_and_then_leaves_for_its_mode(string button, int mode, int size)
    {
        // Starts in a mode other than the one to be pressed, so that a changed Data.idTypeGame can
        // only come from the button.
        using var game = new GameHarness(mode == 8 ? 10 : 8);
        int before = Data.idTypeGame;
        game.OpenMenu(settle: false);

        game.host.Seconds(1.2f);
        game.TapMenu(button);
        game.TapMenu("Mode8");
        Assert.Equal(before, Data.idTypeGame);
        Assert.False(menu.isEndEffect);

        // The settings button's tween ends at 1.7 s: only then do the mode buttons take a press.
        game.host.Seconds(1.62f - 1.2f - 4 * HeadlessHost.FrameStep);
        // About 1.62 s into the opening the flag is still down; another 0.1 s passes the 1.7 s
        // mark.
        Assert.False(menu.isEndEffect);
        game.host.Seconds(0.1f);
        Assert.True(menu.isEndEffect);

        game.TapMenu(button);
        // The board size is set along with the mode: 10 for mode 10 and 8 for the other three. The
        // press also lowers isEndEffect, which shuts out further presses.
        Assert.Equal((mode, size), (Data.idTypeGame, Data.MATRIX_N));
        Assert.False(menu.isEndEffect);

        // The closing animation runs 1.8 s before the curtain falls; 0.5 s later the game scene loads.
        game.host.Seconds(1.7f);
        // The checks stand at about 1.7, 1.85, 2.25 and 2.35 s after the press, on either side of
        // the curtain at 1.8 s and the load at 2.3 s.
        Assert.False(menu.blackIn.gameObject.activeSelf);
        Assert.True(menu.character.transform.localScale.X > 1.5f);
        game.host.Seconds(0.15f);
        Assert.True(menu.blackIn.gameObject.activeSelf);
        game.host.Seconds(0.4f);
        Assert.Equal("Menu", scene);
        game.host.Seconds(0.1f);
        Assert.Equal("GamePlay", scene);
        game.host.Seconds(GameHarness.OpeningSeconds);
        // A full tray of three blocks shows that play has really begun, not just that the scene
        // has loaded.
        Assert.Equal(3, GameHarness.manager.blocks.Count);
    }

    [Fact]
    public void Two_quick_presses_start_only_the_first_mode()
    {
        using var game = new GameHarness(8);
        game.OpenMenu();
        game.TapMenu("Mode10");
        // These presses arrive while the menu is already leaving for mode 10, and must not replace
        // the mode.
        game.TapMenu("Mode9");
        game.TapMenu("Mode8");
        game.host.Seconds(Presentation.Menu.LeaveSeconds + 0.1f);

        Assert.Equal("GamePlay", scene);
        Assert.Equal(10, Data.idTypeGame);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_the_8_by_8_button_shows_until_the_tutorial_is_done(bool newPlayer)
    {
        using var game = new GameHarness(8, newPlayer: newPlayer);
        game.OpenMenu();

        Assert.Equal(!newPlayer, menu.button1010.gameObject.activeSelf);
        Assert.Equal(!newPlayer, menu.buttonRotate.gameObject.activeSelf);
        Assert.Equal(!newPlayer, menu.buttonBomb.gameObject.activeSelf);
        Assert.Equal(0.7f, menu.button88.transform.localScale.X, 3);
        if (newPlayer)
        {
            // Shown alone, the button sits on the vertical middle line, at x 0.
            Assert.Equal(new Vector2(0f, -82f), menu.button88.anchoredPosition);

            // Where the timed button would be, a tap does nothing.
            game.TapMenu("Mode9");
            // Waits long enough for a game to have loaded, so that a hidden button that still took
            // the tap would be noticed.
            game.host.Seconds(Presentation.Menu.LeaveSeconds + 0.1f);
            Assert.Equal("Menu", scene);
        }
        else
        {
            Assert.Equal((155f, -155f), (menu.buttonRotate.anchoredPosition.X, menu.buttonBomb.anchoredPosition.X));
            Assert.Equal(0.6f, menu.button1010.transform.localScale.X, 3);
        }
    }

    // The menu's back key: the layer on top closes (the rename field folds back to the rows, the notice takes the
    // leaderboard with it, the leaderboard leaves the settings under it), and with nothing open the app quits. The
    // leaderboard is driven as its client drives it.
    [Theory]
    [InlineData("", true, "")]
    [InlineData("settings", false, "")]
    [InlineData("rows", false, "")]
    [InlineData("rows rename", false, "LeaderBoard")]
    [InlineData("notice", false, "")]
    [InlineData("rows notice", false, "")]
    [InlineData("settings rows", false, "Setting")]
    [InlineData("settings rows rename", false, "Setting LeaderBoard")]
    public void The_back_key_in_the_menu_closes_the_top_layer_or_quits(string open, bool quits, string after)
    {
        using var game = new GameHarness(8);
        game.OpenMenu();
        LeaderBoard board = LeaderBoard.instance!;
        // Layers open in the order written. An empty text gives no entries, so nothing is opened
        // and the back key has to quit.
        foreach (string layer in open.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (layer)
            {
                case "settings":
                    game.TapMenu("ButtonSetting");
                    break;
                case "rows":
                    board.Show();
                    // An empty list of rows is enough here, as only the layer's being open
                    // matters.
                    board.SetData([], 0, 1, 0);
                    break;
                case "rename":
                    board.SetActiveRename(true);
                    break;
                default:
                    board.Show();
                    board.SetActiveNoti(true);
                    break;
            }

            // Lets each layer finish opening before the next one or the back key comes.
            game.host.Seconds(PopupDriver.PulseSeconds);
        }

        game.Back();
        game.host.Seconds(PopupDriver.PulseSeconds);

        Assert.Equal(quits, game.host.quitRequested);
        // The ids are compared in the stack's order, with the leaderboard after the settings it
        // covers.
        Assert.Equal(after, string.Join(" ", PopupStack.shown.Select(l => l.id)));
    }

    [Theory]
    [InlineData("settings")]
    [InlineData("game over")]
    public void Home_from_a_popup_leaves_no_popup_behind_so_the_menus_first_back_key_quits(string from)
    {
        using var game = new GameHarness(8);
        if (from == "settings")
        {
            // The back key pressed during play opens the settings, whose home button is then
            // clicked.
            game.Back();
            game.Click(Setting.instance!, "HomeButton");
        }
        else
        {
            game.EndGame(10);
            game.Click(GameOver.instance!, "HomeButton");
        }

        game.host.Seconds(0.6f);
        // A popup number left over from the game would make the menu believe that something is
        // still open, and its first back key would not quit.
        Assert.Equal(("Menu", 0), (scene, Data.idPopup));
        Assert.False(PopupStack.isAnyShown);

        game.Back();
        Assert.True(game.host.quitRequested);
    }

    [Fact]
    public void The_settings_popup_opens_over_the_menu_switches_sound_and_closes_by_button_or_back_key()
    {
        using var game = new GameHarness(8);
        game.OpenMenu();
        Setting setting = Setting.instance!;

        game.TapMenu("ButtonSetting");
        Assert.Equal(1, Data.idPopup);
        Assert.True(PopupDriver.Shows(setting));
        // The menu's settings have no home button, since the player is there already.
        Assert.Null(PopupDriver.Descendant(setting.transform, "HomeButton"));

        game.Click(setting, "SoundButton");
        // Both the live value and the stored preference must change, or the choice would be lost
        // at the next start.
        Assert.Equal(0, Data.isSound);
        Assert.Equal(0, Utilities.PlayerPrefs.GetInt(Data.KEY_SOUND));
        Assert.True(setting.sprSoundOff!.activeSelf);

        game.Back();
        game.host.Seconds(PopupDriver.PulseSeconds);
        Assert.False(PopupDriver.Shows(setting));
        Assert.Equal(0, Data.idPopup);
        // The back key was used up by the popup and did not reach the menu, where it would quit.
        Assert.False(game.host.quitRequested);

        // Opened again and closed by its button, it leaves the mode buttons working.
        game.TapMenu("ButtonSetting");
        game.Click(setting, "ResumeButton");
        game.host.Seconds(PopupDriver.PulseSeconds);
        game.TapMenu("Mode11");
        Assert.Equal(11, Data.idTypeGame);
    }

    [Fact]
    public void The_menu_hides_the_banner_each_time_it_opens()
    {
        using var game = new GameHarness(8, ads: Ads.AdsControllerTests.Instant);
        // Establishes that the banner is up during play, so that the zero further down is a real
        // change.
        Assert.True(game.host.runtime.bottomInset > 0);

        // The settings' home leaves the banner up; the menu takes it down.
        game.Back();
        game.Click(Setting.instance!, "HomeButton");
        game.host.Seconds(0.6f);
        Assert.Equal(0, game.host.runtime.bottomInset);

        // Starting a game brings the banner back, which lets the second opening of the menu be
        // tested as well.
        game.StartFromMenu("Mode8");
        Assert.True(game.host.runtime.bottomInset > 0);
        game.OpenMenu();
        Assert.Equal(0, game.host.runtime.bottomInset);
    }

    [Fact]
    public void Rate_opens_the_store_page_of_this_app()
    {
        using var game = new GameHarness(8);
        game.OpenMenu();
        game.TapMenu("ButtonRate");
        Assert.Equal(["https://store.tessaplex.example/details?id=com.tessaplex.game"], game.host.openedUrls);
    }

    /// <summary>
    /// Down, Right and Tab step forward, Up and Left step back. In the first row the walk reaches
    /// the fourth button and returns to the third, Mode9; in the second it wraps backwards past the
    /// start to Mode11.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { Key.Down, Key.Down, Key.Right, Key.Tab, Key.Up }, 9)]
    [InlineData(false, new[] { Key.Tab, Key.Left, Key.Left, Key.Left, Key.Left, Key.Left }, 11)]
    [InlineData(false, new Key[0], 8)]
    [InlineData(true, new[] { Key.Tab, Key.Tab, Key.Left }, 8)]
    public void The_keyboard_walks_the_shown_buttons_and_enter_presses_the_focused_one(bool newPlayer, Key[] keys, int mode)
    {
        using var game = new GameHarness(10, newPlayer: newPlayer);
        game.OpenMenu(settle: false);

        // Enter during the opening is a press that comes too early (no mode is set: 0 is none).
        Data.idTypeGame = 0;
        game.Press(Key.Enter);
        Assert.Equal(0, Data.idTypeGame);
        game.host.Seconds(MenuDriver.SettleSeconds);

        foreach (Key key in keys)
        {
            game.Press(key);
        }

        // The ring appears only once a key has moved the focus. Without one, Enter still presses
        // the first button, which is mode 8.
        Assert.Equal(keys.Length > 0, menu.focusRing!.gameObject.activeSelf);
        game.Press(Key.Enter);
        Assert.Equal(mode, Data.idTypeGame);
    }

    [Fact]
    public void For_a_new_player_the_focus_skips_the_hidden_modes()
    {
        using var game = new GameHarness(8, newPlayer: true);
        game.OpenMenu();
        game.Press(Key.Tab);
        game.Press(Key.Tab);
        // The first Tab lands on the 8 by 8 button and the second passes over the three hidden
        // modes.
        Assert.Equal("ButtonRank", Runtime.Current.ui.focusedButton!.gameObject.name);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(720, 1600)]
    [InlineData(1920, 1080)]
    public void Every_button_lies_on_screen_apart_from_the_others_in_tall_and_wide_windows(int width, int height)
    {
        using var game = new GameHarness(8);
        // The size is set before the menu opens, so the menu is laid out for that window from the
        // start.
        game.host.screenWidth = width;
        game.host.screenHeight = height;
        game.OpenMenu();

        // Bounds are compared in canvas units, not window pixels, so the canvas size is read after
        // the menu has opened at the new window size.
        Vector2 canvas = Canvas.size;
        var boxes = menu.focusOrder.Select(b => b.GetComponent<RectTransform>()!.canvasBounds)
            .Append(menu.title.canvasBounds).Append(menu.character.canvasBounds).ToList();
        foreach ((Vector2 min, Vector2 max) in boxes)
        {
            Assert.True(min.X >= 0f && min.Y >= 0f && max.X <= canvas.X && max.Y <= canvas.Y, $"{min} {max} outside {canvas}");
        }

        for (int a = 0; a < boxes.Count; a++)
        {
            for (int b = a + 1; b < boxes.Count; b++)
            {
                // Two boxes are apart if one ends before the other begins on at least one axis; a
                // shared edge counts as apart. Boxes spanning x 0 to 100 and 100 to 200 therefore
                // pass at any height.
                bool apart = boxes[a].max.X <= boxes[b].min.X || boxes[b].max.X <= boxes[a].min.X
                    || boxes[a].max.Y <= boxes[b].min.Y || boxes[b].max.Y <= boxes[a].min.Y;
                Assert.True(apart, $"boxes {a} and {b} overlap");
            }
        }
    }
}
