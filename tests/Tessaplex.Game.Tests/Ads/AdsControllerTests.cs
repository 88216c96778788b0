/*
 * Drives the ad controller through the running game: start-up, banner layout, the moments that
 * show an interstitial, missing fill and threading. Most tests build a GameHarness with ads that
 * load at once, tap the real buttons, and then read the overlay, the popup id and the runtime's
 * foreground object. Service callbacks come from worker threads and reach the controller only when
 * a frame runs, so waiting for the service and running frames alternate. The internal helpers for
 * closing an ad, resuming from the settings and tapping a canvas element also serve the other ad
 * tests.
 */
using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Tessaplex.Game.Services;
using Tessaplex.Game.Tests.Menu;
using Tessaplex.Game.Tests.Popups;

namespace Tessaplex.Game.Tests.Ads;

[Collection("Game")]
public sealed class AdsControllerTests
{
    /// <summary>
    /// Takes the simulated delays out of initialising and loading. Tests that need a gap, a missing
    /// fill or a slow start derive their own options from it using a with expression, which leaves
    /// this shared instance unchanged.
    /// </summary>
    public static readonly HouseAdOptions Instant = new() { initTime = TimeSpan.Zero, loadTime = TimeSpan.Zero };

    private static AdsController ads => AdsController.instance!;

    private static Vector3 SettingsButton => Runtime.Current.Find("ButtonSetting")!.transform.position;

    [Fact]
    public void StartUpLoadsOneOfEachTheBannerHiddenUntilTheGameSceneShowsIt()
    {
        // Keeping the opening stops the harness before the game scene's first frame, the only
        // point where the banner is loaded but still hidden.
        using var game = new GameHarness(8, skipOpening: false, ads: Instant);
        var banner = (HouseBannerAd)ads.bannerView!;
        Assert.False(banner.strip!.isShowing);
        Assert.Equal(0, game.host.runtime.bottomInset);
        game.host.Frame();

        // The scene has started: the banner that loaded hidden is shown now.
        Assert.True(banner.strip!.isShowing);
        Assert.True(ads.interstitial!.IsLoaded());
        Assert.True(ads.rewardedAd!.IsLoaded());
        // The inset is the height the game must leave free at the bottom. It equals the strip
        // height while the banner shows and is 0 while it is hidden.
        Assert.Equal(HouseBannerView.StripHeight(720, 1280), game.host.runtime.bottomInset);

        // It keeps its visibility across scene loads until told otherwise.
        game.Reopen(10);
        Assert.Same(banner, ads.bannerView);
        Assert.True(banner.strip.isShowing);

        ads.HideBanner();
        game.host.Frame();
        Assert.Equal(0, game.host.runtime.bottomInset);
        Assert.DoesNotContain(Drawn(game), d => d.source?.gameObject.name == "Creative");
    }

    [Fact]
    public void BeforeTheServiceIsReadyNothingExistsAndShowsOnlyLog()
    {
        using var game = new GameHarness(8);
        // The harness is built without ad options so that this call makes the controller; with one
        // already present, Create would hand that back. Ten minutes of initialising keeps the
        // service unready for the whole test.
        AdsController.Create(Game.Scenes.GameSetup.HouseAds(Instant with { initTime = TimeSpan.FromMinutes(10) }));
        Log.Clear();

        ads.ShowBanner();
        ads.ShowInterstitial();
        ads.ShowRewardedAd();
        game.host.Frame();

        Assert.Null(ads.bannerView);
        // The list is exact, so it also shows that ShowBanner logged nothing. The range cuts the
        // level prefix off each line.
        Assert.Equal([AdsController.InterstitialNotReady, AdsController.RewardedNotReady], Log.Lines.Select(l => l["info: ".Length..]));
        Assert.Null(game.host.runtime.foreground);
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(540, 960)]
    [InlineData(1080, 2400)]
    [InlineData(400, 1200)]
    [InlineData(1000, 1000)]
    [InlineData(1280, 720)]
    public void NothingOfTheGameLiesUnderTheBannerAtAnyWindowSize(int width, int height)
    {
        using var game = new GameHarness(10, ads: Instant);
        game.host.screenWidth = width;
        game.host.screenHeight = height;
        game.host.Frames(2);
        int strip = HouseBannerView.StripHeight(width, height);
        Assert.True(strip > 0);
        Assert.Equal(strip, game.host.runtime.bottomInset);

        DrawItem[] items = Drawn(game);
        DrawItem creative = items.Single(d => d.source?.gameObject.name == "Creative");
        // Y grows downwards, so the strip covers height - strip to height, and the art's top and
        // bottom edges must both fall inside it. Abs guards against a negative, mirrored size.
        Assert.InRange(creative.center.Y - (MathF.Abs(creative.size.Y) / 2f), height - strip - 0.5f, height);
        Assert.InRange(creative.center.Y + (MathF.Abs(creative.size.Y) / 2f), height - strip, height + 0.5f);

        // Every sprite and label of the game scene (pieces, board, buttons, labels) ends above the strip; only the
        // backdrop, cut to the window, runs on under it.
        DrawItem[] world = items.Where(d => d.source is SpriteRenderer or TextLabel && d.source.gameObject.name != "Background").ToArray();
        Assert.Contains(world, d => d.source!.gameObject.name == "ButtonSetting");
        // Keeps the loop below from passing on an empty tray: at least three of the drawn items
        // must belong to pieces.
        Assert.True(world.Count(d => InPiece(d.source!.transform)) >= 3);
        foreach (DrawItem d in world)
        {
            // Finds how far an item reaches below its centre: half the font size for text, half
            // the longer side for a turned sprite. The check then uses half the plain height for
            // an unturned sprite, so one of 100 by 40 counts 20 upright and 50 when turned.
            float extent = d.kind == DrawKind.Text ? d.fontSize / 2f : MathF.Max(MathF.Abs(d.size.X), MathF.Abs(d.size.Y)) / 2f;
            Assert.True(d.center.Y + (d.rotation == 0f && d.kind == DrawKind.Sprite ? MathF.Abs(d.size.Y) / 2f : extent) <= height - strip + 0.5f, d.source!.gameObject.name);
        }
    }

    [Fact]
    public void TheSettingsButtonShowsAnInterstitialOverAFrozenGameAndTheSettingsOpenBeneath()
    {
        using var game = new GameHarness(8, ads: Instant);
        // Held here because the controller replaces its interstitial after the close, and the
        // checks below compare the old ad with the new.
        IInterstitialAd first = ads.interstitial!;
        Log.Clear();

        game.host.Tap(game.host.WorldToScreen(SettingsButton));
        var overlay = ((HouseInterstitialAd)first).overlay!;
        Assert.NotNull(overlay);
        Assert.Same(overlay.gameObject, game.host.runtime.foreground);
        Assert.Equal(1, Data.idPopup);
        Assert.True(Game.Presentation.Setting.instance!.isOpen);

        // The game waits: the button's press pulse and the tray stand still, a touch on a piece does nothing.
        Transform button = Runtime.Current.Find("ButtonSetting")!.transform;
        // Vector3 is a struct, so this is a copy of the scale in mid-pulse and doesn't follow the
        // button.
        Vector3 pulse = button.localScale;
        Vector3 piece = GameHarness.Slot(0).transform.position;
        game.host.TouchDownWorld(piece);
        game.host.Seconds(1f);
        game.host.TouchUp();
        game.host.Frame();
        Assert.Equal(pulse, button.localScale);
        Assert.False(GameHarness.manager.isBlockTouched);

        // The close button works only after a few seconds, then the next ad is loaded.
        TapUi(game, overlay.closeButton);
        Assert.False(overlay.gameObject.isDestroyed);
        // With the second spent on the frozen piece this makes about 3.2 seconds since the ad
        // opened. The tap after one second was ignored, and this one must count.
        game.host.Seconds(2.2f);
        TapUi(game, overlay.closeButton);
        Assert.True(overlay.gameObject.isDestroyed);
        game.host.Frame();
        Assert.Null(game.host.runtime.foreground);
        // An interstitial is used up by being shown, which is why a fresh object has to take its
        // place.
        Assert.False(first.IsLoaded());
        game.WaitForAds();
        Assert.NotSame(first, ads.interstitial);
        Assert.True(ads.interstitial!.IsLoaded());

        // Time goes on where it stood: the pulse finishes.
        game.host.Seconds(0.5f);
        Assert.Equal(Vector3.One, button.localScale);
    }

    [Fact]
    public void TwoSettingsTapsShowTwoInterstitialsOnlyWhenOneLoadedInBetween()
    {
        using var game = new GameHarness(8, ads: Instant);
        game.host.Tap(game.host.WorldToScreen(SettingsButton));
        CloseInterstitial(game);
        game.WaitForAds();
        game.host.Seconds(0.5f);

        // The settings opened beneath the ad and are still up, so they must be closed before the
        // button can be tapped again.
        Resume(game);
        game.host.Tap(game.host.WorldToScreen(SettingsButton));
        Assert.NotNull(((HouseInterstitialAd)ads.interstitial!).overlay);
        CloseInterstitial(game);
        game.WaitForAds();
        game.host.Seconds(0.5f);

        // Had the next one not come in yet, the third tap opens the settings without an ad.
        var slow = new HouseAdService(Instant with { loadTime = TimeSpan.FromMinutes(10) }, Game.Scenes.HouseAdCatalogue.All());
        // Puts in an ad that takes ten minutes to load, so the next tap is sure to find it
        // unready. Waiting for the controller's own ad could not give that state, as it loads at
        // once.
        ads.interstitial = slow.CreateInterstitial("slow");
        ads.interstitial.Load();
        Resume(game);
        Log.Clear();
        game.host.Tap(game.host.WorldToScreen(SettingsButton));
        Assert.Null(game.host.runtime.foreground);
        Assert.Contains("info: " + AdsController.InterstitialNotReady, Log.Lines);
        Assert.Equal(1, Data.idPopup);
    }

    [Fact]
    public void GameOverShowsAnInterstitialWhenThePopupOpens()
    {
        using var game = new GameHarness(8, ads: Instant);
        GameHarness.SetBoard(GameHarness.AllBut((0, 0), (0, 1), (2, 0)));
        // One single and two squares. Dropping the single at (0, 0) leaves the holes (0, 1) and
        // (2, 0), which don't touch, so neither square fits and the game is over.
        game.SetTray(0, 5, 5);
        game.Drop(0, 0, 0);
        Assert.True(Data.isGameOver);
        game.host.Seconds(0.5f);
        game.Click(Game.Specials.SaveMe.instance!, "ButtonNoThank");
        // Declining the offer shows no ad yet. It comes with the game-over popup about three
        // seconds later, which is popup 2.
        Assert.Null(game.host.runtime.foreground);

        game.host.Seconds(3.2f);
        Assert.Equal(2, Data.idPopup);
        Assert.NotNull(((HouseInterstitialAd)ads.interstitial!).overlay);
    }

    [Fact]
    public void HomeFromGameOverShowsAnInterstitialAndHidesTheBannerWhichStaysHiddenInTheMenu()
    {
        using var game = new GameHarness(8, ads: Instant);
        game.EndGame(10);
        // Ending the game has already put up an interstitial. It must be closed and its successor
        // loaded, or the home button would have nothing to show.
        CloseInterstitial(game);
        game.WaitForAds();
        Assert.True(ads.interstitial!.IsLoaded());

        game.Click(GameOver.instance!, "HomeButton");
        game.host.Seconds(0.6f);
        Assert.NotNull(((HouseInterstitialAd)ads.interstitial!).overlay);
        // Banner and inset go together: once the banner is hidden, the space kept for it is given
        // back.
        Assert.Equal(0, game.host.runtime.bottomInset);
        CloseInterstitial(game);
        Assert.Equal("Menu", game.host.runtime.scenes.activeScene);
        Assert.False(((HouseBannerAd)ads.bannerView!).strip!.isShowing);

        // A mode button starts a game, and the game shows the banner again.
        game.host.Seconds(MenuDriver.SettleSeconds);
        game.TapMenu("Mode10");
        game.host.Seconds(Presentation.Menu.LeaveSeconds + 0.2f);
        Assert.Equal(HouseBannerView.StripHeight(720, 1280), game.host.runtime.bottomInset);
    }

    [Fact]
    public void TheGateSkipsOneMomentWhenItIsClosedAndOpensItAgain()
    {
        using var game = new GameHarness(8, ads: Instant);
        // One closed gate costs one moment: the tap shows no ad although one is loaded, and sets
        // the flag again, so the next moment may show one.
        Data.isShowInterstitial = false;
        game.host.Tap(game.host.WorldToScreen(SettingsButton));
        Assert.Null(game.host.runtime.foreground);
        Assert.True(Data.isShowInterstitial);
    }

    [Fact]
    public void WithoutFillAShowLogsAndChangesNothingElse()
    {
        using var game = new GameHarness(8, ads: Instant with { interstitialFill = false, rewardedFill = false });
        // With 63 cells filled and the game over, a reward granted by mistake would show as a
        // cleared cell or a lifted game over.
        GameHarness.SetBoard(GameHarness.AllBut((3, 3)));
        Data.isGameOver = true;
        Log.Clear();

        game.host.Tap(game.host.WorldToScreen(SettingsButton));
        ads.ShowRewardedAd();
        // Callbacks and three seconds of play are let through first, so that a late effect would
        // be caught as well.
        game.WaitForAds();
        game.host.Seconds(3f);

        Assert.Null(game.host.runtime.foreground);
        Assert.Contains("info: " + AdsController.InterstitialNotReady, Log.Lines);
        Assert.Contains("info: " + AdsController.RewardedNotReady, Log.Lines);
        Assert.Equal(63, GameHarness.OccupiedCells().Count);
        Assert.True(Data.isGameOver);

        // The banner does not depend on the other two formats.
        Assert.True(((HouseBannerAd)ads.bannerView!).strip!.isShowing);
    }

    [Fact]
    public void TheControllerRunsOnTheGameThreadWhileTheServiceCallsBackFromWorkers()
    {
        int gameThread = Environment.CurrentManagedThreadId;
        using var game = new GameHarness(8);
        // Wraps a house service and notes the thread of each call into it and each event out of
        // it, which the checks below compare with the test's own thread.
        var recording = new RecordingAdService(GameHarness_HouseAds());
        AdsController controller = AdsController.Create(recording);
        WaitFor(game, recording.house);
        Assert.Same(controller, AdsController.instance);

        // Initialised, then the three loads: every call into the service came from the game thread.
        Assert.Contains(recording.calls, c => c.name == "CreateRewarded");
        Assert.All(recording.calls, c => Assert.Equal(gameThread, c.thread));
        // Sorted by ordinal because the loads finish on workers, so the order in which they arrive
        // isn't fixed.
        Assert.Equal(["banner.loaded", "initialized", "interstitial.loaded", "rewarded.loaded"], recording.events.Select(e => e.name).Order(StringComparer.Ordinal));
        Assert.All(recording.events, e => Assert.NotEqual(gameThread, e.thread));

        controller.ShowInterstitial();
        CloseInterstitial(game);
        WaitFor(game, recording.house);
        Assert.Contains(recording.events, e => e.name == "interstitial.closed");
        // One for the first load and one for the replacement requested after the close.
        Assert.Equal(2, recording.calls.Count(c => c.name == "CreateInterstitial"));
        Assert.All(recording.calls, c => Assert.Equal(gameThread, c.thread));
        Assert.All(recording.events, e => Assert.NotEqual(gameThread, e.thread));
    }

    [Fact]
    public void ASecondControllerIsNotMade()
    {
        using var game = new GameHarness(8, ads: Instant);
        AdsController first = ads;
        var other = new RecordingAdService(GameHarness_HouseAds());
        // The existing controller is returned and the offered service is left untouched, without
        // even an initialise call.
        Assert.Same(first, AdsController.Create(other));
        Assert.Empty(other.calls);
    }

    /// <summary>
    /// Closes the settings that a tap on the settings button leaves open, and gives the popup half
    /// a second to go. The settings must have been created, or the instance is null.
    /// </summary>
    internal static void Resume(GameHarness game)
    {
        Game.Presentation.Setting.instance!.ResumeButton();
        game.host.Seconds(0.5f);
    }

    /// <summary>
    /// Needs an interstitial on screen. The overlay is read first because the controller's ad may
    /// be another one after the close; 3.1 seconds bring the close button to life, and the last
    /// frame delivers the close. It doesn't wait for the next load, so callers that need an ad
    /// again call WaitForAds.
    /// </summary>
    internal static void CloseInterstitial(GameHarness game)
    {
        HouseInterstitialView overlay = ((HouseInterstitialAd)ads.interstitial!).overlay!;
        game.host.Seconds(3.1f);
        TapUi(game, overlay.closeButton);
        game.host.Frame();
    }

    /// <summary>
    /// Taps the centre of the element's canvas bounds, converted to screen pixels, so that it works
    /// at any window size.
    /// </summary>
    internal static void TapUi(GameHarness game, Component target)
    {
        (Vector2 min, Vector2 max) = target.gameObject.GetComponent<RectTransform>()!.canvasBounds;
        game.host.Tap(Canvas.ToScreen((min + max) / 2f));
    }

    private static HouseAdService GameHarness_HouseAds() => Game.Scenes.GameSetup.HouseAds(Instant);

    /// <summary>
    /// Waits until the service is idle and no posted work remains. One pass isn't enough: the frame
    /// that delivers the initialised event makes the controller start three loads, whose own
    /// callbacks then need another wait and another frame. After 50 rounds it returns without
    /// failing, leaving the caller's checks to judge.
    /// </summary>
    private static void WaitFor(GameHarness game, HouseAdService service)
    {
        for (int round = 0; round < 50; round++)
        {
            Assert.True(service.WaitIdle(TimeSpan.FromSeconds(10)));
            if (!game.host.runtime.hasPosted)
            {
                return;
            }

            game.host.Frame();
        }
    }

    /// <summary>
    /// Climbs the parents, as the sprites of a piece are children of the object that carries the
    /// Block.
    /// </summary>
    private static bool InPiece(Transform t)
    {
        for (Transform? p = t; p != null; p = p.parent)
        {
            if (p.gameObject.GetComponent<Game.Board.Block>() != null)
            {
                return true;
            }
        }

        return false;
    }

    private static DrawItem[] Drawn(GameHarness game) => game.host.Draw().Items.ToArray();
}
