/*
 * Checks when the settings popup opens, what it shows, how its buttons and keys act, and what an
 * open popup holds back: touches on pieces and the timed mode's clock. Each test starts its own
 * harness and reaches the popup by tap or back key, then reads the shared state in Data, the
 * manager and the popup instance. Modes 9 and 11 begin with a tip already open, so their tests
 * either use that tip or close it first. Popup ids tell which one is on top: 1 for the settings,
 * 11 for a tip.
 */
using Tessaplex.Engine;
using Tessaplex.Game.Board;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Tessaplex.Game.Services;
using Tessaplex.Game.Tests.Menu;
using Utilities;

namespace Tessaplex.Game.Tests.Popups;

[Collection("Game")]
public sealed class SettingsPopupTests
{
    /// <summary>
    /// Each flag is raised alone and tried by both routes, so a guard dropped from just one route
    /// is caught.
    /// </summary>
    [Theory]
    [InlineData("none", "tap", true)]
    [InlineData("paused", "tap", false)]
    [InlineData("effect", "tap", false)]
    [InlineData("none", "back", true)]
    [InlineData("paused", "back", false)]
    [InlineData("effect", "back", false)]
    public void The_settings_open_only_when_nothing_is_paused_or_playing(string flag, string via, bool opens)
    {
        using var game = new GameHarness(8);
        Data.isPauseGame = flag == "paused";
        Data.isPlayEffect = flag == "effect";

        if (via == "tap")
        {
            game.TapSettingsButton();
        }
        else
        {
            game.Back();
        }

        // The popup's own state, what is on screen and the popup id are checked separately, since
        // they could drift apart.
        Assert.Equal(opens, Setting.instance!.isOpen);
        Assert.Equal(opens, PopupDriver.Shows(Setting.instance));
        Assert.Equal(opens ? 1 : 0, Data.idPopup);
    }

    [Theory]
    [InlineData("game")]
    [InlineData("menu")]
    public void Both_settings_popups_show_the_version_inside_their_corner(string where)
    {
        using var game = new GameHarness(8);
        if (where == "menu")
        {
            game.OpenMenu();
            game.TapMenu("ButtonSetting");
        }
        else
        {
            game.TapSettingsButton();
        }

        // Lets the opening pulse run its time before the bounds are measured.
        game.host.Seconds(PopupDriver.PulseSeconds);
        // Looked up after the scene has been chosen, so in the menu case it is the popup opened
        // there.
        Setting setting = Setting.instance!;
        Assert.True(PopupDriver.Shows(setting));
        GameObject label = PopupDriver.Descendant(setting.frame!.transform, "Version")!;
        Assert.True(label.activeInHierarchy);
        Assert.Equal("v" + AppVersion.Text, label.GetComponent<UIText>()!.text);

        // Within the frame, in its lower right quarter.
        (System.Numerics.Vector2 min, System.Numerics.Vector2 max) = label.GetComponent<RectTransform>()!.canvasBounds;
        (System.Numerics.Vector2 fMin, System.Numerics.Vector2 fMax) = setting.frame.GetComponent<RectTransform>()!.canvasBounds;
        // Y grows upwards here, so the lower right quarter is X above the middle and Y below it.
        // In a frame from (0, 0) to (400, 600) the label must lie within X 200 to 400 and Y 0 to
        // 300.
        System.Numerics.Vector2 mid = (fMin + fMax) * 0.5f;
        Assert.True(min.X >= mid.X && max.X <= fMax.X && min.Y >= fMin.Y && max.Y <= mid.Y, $"label {min}..{max} in frame {fMin}..{fMax}");
    }

    [Fact]
    public void The_settings_button_pauses_the_game_behind_its_popup()
    {
        using var game = new GameHarness(8);

        game.TapSettingsButton();

        Assert.Equal(1, Data.idPopup);
        Assert.True(Data.isPauseGame);
        Assert.True(PopupDriver.Shows(Setting.instance!));
        Assert.Single(game.Sounds("btn"));
    }

    [Theory]
    [InlineData(8, "settings")]
    [InlineData(9, "tip")]
    [InlineData(11, "tip")]
    public void No_touch_reaches_a_piece_while_a_popup_is_open(int mode, string popup)
    {
        using var game = new GameHarness(mode);
        // Mode 8 has no tip, so a popup has to be opened; modes 9 and 11 already have theirs.
        if (popup == "settings")
        {
            game.Back();
        }

        Assert.Equal(popup == "settings" ? 1 : 11, Data.idPopup);
        GameHarness.SetBoard([]);
        game.SetTray(0, 0, 0);
        // Kept from before the drag, so the last check can tell that this very piece is still in
        // the tray.
        Block piece = GameHarness.Slot(1);
        game.Drop(1, 3, 3);

        Assert.False(GameHarness.manager.isBlockTouched);
        Assert.Empty(GameHarness.OccupiedCells());
        Assert.Contains(piece, GameHarness.manager.blocks);
    }

    /// <summary>
    /// The counterpart to the blocked drag: same board, tray and target cell, but with the popup
    /// closed. It shows that the drag itself is valid, so the other test cannot pass merely because
    /// the drop missed.
    /// </summary>
    [Fact]
    public void Once_the_tip_is_closed_the_same_drag_places_the_piece()
    {
        using var game = new GameHarness(11);
        game.Click(TipController.instance!, "OkButton");
        game.host.Seconds(PopupDriver.PulseSeconds);
        GameHarness.SetBoard([]);
        game.SetTray(0, 0, 0);

        game.Drop(1, 3, 3);

        Assert.Equal([(3, 3)], GameHarness.OccupiedCells());
    }

    [Fact]
    public void Rate_and_privacy_open_their_pages_and_rank_opens_the_leaderboard_over_the_popup()
    {
        using var game = new GameHarness(8);
        game.Back();
        Setting setting = Setting.instance!;

        game.Click(setting, "RateButton");
        game.Click(setting, "Policy");
        Assert.Equal([GameConfig.current.linkStore, GameConfig.current.linkPolicy], game.host.openedUrls);
        // Opening a page leaves the settings on top.
        Assert.Equal(1, Data.idPopup);

        LeaderBoardPress.Rank(game, setting);
        Assert.True(setting.isOpen);
    }

    [Fact]
    public void Enter_presses_the_focused_button_and_tab_moves_the_focus()
    {
        using var game = new GameHarness(8);
        Setting setting = Setting.instance!;
        // Sound starts on, so the Enter press below has to turn it from 1 to 0.
        Data.isSound = 1;
        game.Back();

        // Resume is focused first, sound next; the first key only shows the focus ring.
        game.Press(Key.Tab);
        Assert.True(setting.focusRing!.gameObject.activeSelf);
        // The second Tab moves from resume to sound, and Enter then switches it off, in memory and
        // in the store.
        game.Press(Key.Tab);
        game.Press(Key.Enter);
        Assert.Equal(0, Data.isSound);
        Assert.Equal(0, PlayerPrefs.GetInt(Data.KEY_SOUND));
        Assert.True(setting.sprSoundOff!.activeSelf);
        // The press that turns the sound off is still heard as a button click.
        Assert.Contains(0.6f, game.Sounds("btn"));

        // Left goes back to resume, so Enter closes the popup, which must also drop the pause, the
        // ring and the focus.
        game.Press(Key.Left);
        game.Press(Key.Enter);
        Assert.Equal(0, Data.idPopup);
        Assert.False(Data.isPauseGame);
        Assert.False(setting.focusRing.gameObject.activeSelf);
        Assert.Null(Runtime.Current.ui.focusedButton);
    }

    [Theory]
    [InlineData("settings")]
    [InlineData("tip")]
    [InlineData("gameover")]
    public void The_clock_of_the_timed_mode_stands_while_a_popup_is_open(string popup)
    {
        using var game = new GameHarness(9);
        Manager m = GameHarness.manager;

        // The tip of a first game is open at once.
        Assert.True(m.IsCountdownPaused);
        // The clock runs again as soon as the tip is closed, before its closing pulse has had its
        // time.
        game.Click(TipController.instance!, "CloseButton");
        Assert.False(m.IsCountdownPaused);
        game.host.Seconds(PopupDriver.PulseSeconds);
        switch (popup)
        {
            case "settings":
                game.TapSettingsButton();
                Assert.True(m.IsCountdownPaused);
                game.Click(Setting.instance!, "ResumeButton");
                Assert.False(m.IsCountdownPaused);
                break;
            case "tip":
                // The tip was shown at the start, so its seen flag is cleared before it is opened
                // by hand.
                Data.isTipTime = false;
                TipController.instance!.SetActive(true);
                Assert.True(m.IsCountdownPaused);
                game.Back();
                Assert.False(m.IsCountdownPaused);
                break;
            default:
                // A finished game has nothing to resume, so just the pause is checked.
                game.EndGame(30);
                Assert.True(m.IsCountdownPaused);
                break;
        }
    }

    // The gate asks for an interstitial when its flag is set and otherwise only sets the flag.
    [Theory]
    [InlineData("settings button")]
    [InlineData("game over")]
    public void Each_interstitial_point_runs_the_gate(string point)
    {
        using var game = new GameHarness(8);
        // Starting from false means the gate takes its flag-setting branch, which leaves a visible
        // trace; from true the final check would pass even if the gate were never reached.
        Data.isShowInterstitial = false;
        if (point == "settings button")
        {
            game.TapSettingsButton();
        }
        else
        {
            game.EndGame(10);
        }

        Assert.True(Data.isShowInterstitial);
    }
}
