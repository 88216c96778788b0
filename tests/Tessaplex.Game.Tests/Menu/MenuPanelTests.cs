/*
 * Checks the panels that VideoControl lays over the menu: which one comes up on which visit, how
 * it takes taps and keys, and what its buttons do. FreshMenu clears the stored marks, after which
 * successive loads of the menu show the second panel, then the first, then none. The last test
 * leaves the panels aside and covers the menu's share button.
 */
using Tessaplex.Engine;
using Tessaplex.Game.Services;
using Tessaplex.Game.Tests.Popups;

namespace Tessaplex.Game.Tests.Menu;

[Collection("Game")]
public sealed class MenuPanelTests
{
    /// <summary>
    /// Read anew on each use, because OpenMenu loads the scene again and a kept reference could
    /// belong to the previous menu.
    /// </summary>
    private static VideoControl panels => VideoControl.instance!;

    // A player who has not met the panels yet.
    private static GameHarness FreshMenu()
    {
        var game = new GameHarness(8);
        // The marks must go before the menu opens, since the panel is already chosen once it has
        // loaded.
        game.host.runtime.settings.DeleteKey(VideoControl.KEY_LINK_STORE);
        game.host.runtime.settings.DeleteKey(VideoControl.KEY_LINK_STORE2);
        game.OpenMenu();
        return game;
    }

    /// <summary>
    /// Searches inside the given panel only, because both panels have a button named Close.
    /// </summary>
    private static void TapIn(GameHarness game, GameObject panel, string button) => game.host.Tap(PopupDriver.ScreenOf(panel.Find("Body/" + button)!));

    [Fact]
    public void AFreshMenuShowsTheSecondPanelOverItsButtonsUntilClosed()
    {
        using GameHarness game = FreshMenu();
        Assert.True(panels.linkStorePanel2!.activeSelf);
        Assert.False(panels.linkStorePanel!.activeSelf);
        Assert.Equal(panels.rawImage2, ((FrameVideoPlayer)panels.videoPlayer!).outputImage);

        // The panel swallows this tap. The wait is longer than leaving the menu takes, so a press
        // that got through would have changed the scene.
        game.TapMenu("Mode8");
        game.host.Seconds(Presentation.Menu.LeaveSeconds + 0.2f);
        Assert.Equal("Menu", Runtime.Current.scenes.activeScene);

        TapIn(game, panels.linkStorePanel2, "Close");
        Assert.False(panels.isShowing);
        game.TapMenu("Mode8");
        game.host.Seconds(Presentation.Menu.LeaveSeconds + 0.2f);
        Assert.Equal("GamePlay", Runtime.Current.scenes.activeScene);
    }

    [Fact]
    public void TheNextMenuOffersTheFirstPanelAndThenNone()
    {
        using GameHarness game = FreshMenu();
        TapIn(game, panels.linkStorePanel2!, "Download");

        game.OpenMenu();
        Assert.True(panels.linkStorePanel!.activeSelf);
        TapIn(game, panels.linkStorePanel, "Close");

        game.OpenMenu();
        Assert.False(panels.isShowing);
        // A single entry: Download opened the link, Close did not.
        Assert.Equal([GameConfig.current.linkPromoted], game.host.openedUrls);
    }

    [Fact]
    public void TheKeyboardWalksThePanelAndThenTheMenuAgain()
    {
        using GameHarness game = FreshMenu();

        // The panel holds the focus: Tab goes to its close button, not along the menu.
        game.Press(Key.Tab);
        game.Press(Key.Tab);
        game.Press(Key.Enter);
        Assert.False(panels.isShowing);
        Assert.Empty(game.host.openedUrls);
        // Closing is recorded as well as downloading, so the next visit moves on to the other
        // panel.
        Assert.Equal(1, game.host.runtime.settings.GetInt(VideoControl.KEY_LINK_STORE));

        // Then the menu has it back, on its first mode.
        game.host.Frame();
        game.Press(Key.Enter);
        game.host.Seconds(Presentation.Menu.LeaveSeconds + 0.2f);
        Assert.Equal("GamePlay", Runtime.Current.scenes.activeScene);
    }

    [Fact]
    public void EnterOnAShownPanelDownloadsAndTheBackKeyStillQuits()
    {
        using GameHarness game = FreshMenu();
        // With no Tab before it, Enter presses Download, which holds the focus when the panel
        // appears.
        game.Press(Key.Enter);
        Assert.Equal([GameConfig.current.linkPromoted], game.host.openedUrls);

        game.OpenMenu();
        Assert.True(panels.linkStorePanel!.activeSelf);
        game.Press(Key.Escape);
        Assert.True(game.host.quitRequested);
    }

    [Fact]
    public void TheMenusShareButtonCopiesTheLink()
    {
        using var game = new GameHarness(8);
        game.OpenMenu();
        game.TapMenu("ButtonShare");

        Assert.Equal("Tessaplex 1010\n" + GameConfig.current.linkStore, game.host.clipboard);
        Assert.Equal(DesktopShareSheet.CopiedMessage, ShareToast.current!.message);
    }
}
