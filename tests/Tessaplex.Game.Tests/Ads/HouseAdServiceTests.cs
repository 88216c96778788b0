/*
 * Exercises the house ad service directly, without the ads controller. Load, and a Show that is
 * refused, report back through events, so the tests call WaitIdle before they read what was heard.
 * One test follows a rewarded ad through load, show and close, and others hold the catalogue to
 * its sprite files and the service to its turn order.
 */
using Tessaplex.Game.Services;

namespace Tessaplex.Game.Tests.Ads;

[Collection("Game")]
public sealed class HouseAdServiceTests
{
    private static readonly HouseAdCreative Timed = new("mode-timed", "ad_banner_timed", "ad_panel_timed");

    [Theory]
    [InlineData(true, "ad_panel_timed", null)]
    [InlineData(false, "ad_panel_timed", "no fill")]
    [InlineData(true, "ad_panel_gone", "creative missing: ad_panel_gone")]
    public void ALoadEndsOnAWorkerThreadLoadedOrFailedWithItsReason(bool fill, string panel, string? failure)
    {
        using var game = new GameHarness(8);
        int gameThread = Environment.CurrentManagedThreadId;
        // The fill flag and the panel name are varied apart: with fill on, a panel that does not
        // exist still ends the load as failed.
        var service = new HouseAdService(AdsControllerTests.Instant with { interstitialFill = fill }, [Timed with { panelSprite = panel }]);
        IInterstitialAd ad = service.CreateInterstitial("unit");
        var heard = new List<(string what, int thread)>();
        // The handlers run on a worker thread, so the list is locked while it is added to.
        ad.loaded += () => { lock (heard) heard.Add(("loaded", Environment.CurrentManagedThreadId)); };
        ad.failedToLoad += reason => { lock (heard) heard.Add((reason, Environment.CurrentManagedThreadId)); };

        ad.Load();
        Assert.True(service.WaitIdle(TimeSpan.FromSeconds(10)));

        (string what, int thread) = Assert.Single(heard);
        Assert.Equal(failure ?? "loaded", what);
        Assert.NotEqual(gameThread, thread);
        Assert.Equal(failure == null, ad.IsLoaded());
    }

    [Fact]
    public void AFullWindowAdShowsOnceAndMustBeClosedBeforeItIsSpent()
    {
        using var game = new GameHarness(8);
        var service = new HouseAdService(AdsControllerTests.Instant, [Timed]);
        var ad = (HouseRewardedAd)service.CreateRewarded("unit");
        var failures = new List<string>();
        ad.failedToShow += failures.Add;
        // With nothing loaded, Show opens no window and reports a reason instead.
        ad.Show();
        Assert.True(service.WaitIdle(TimeSpan.FromSeconds(10)));
        Assert.Equal(["nothing loaded to show"], failures);

        ad.Load();
        Assert.True(service.WaitIdle(TimeSpan.FromSeconds(10)));
        ad.Show();
        HouseRewardedView view = ad.overlay!;
        // A second Show while the window is up keeps the same view and counts as a failure.
        ad.Show();
        Assert.Same(view, ad.overlay);
        Assert.False(ad.IsLoaded());

        game.host.Seconds(1f);
        view.Close();
        game.host.Frame();
        Assert.Null(ad.overlay);
        ad.Show();
        Assert.True(service.WaitIdle(TimeSpan.FromSeconds(10)));
        // The three failures are the Show before the load, the one over the open window and the
        // one after the close; a load pays for a single showing.
        Assert.Equal(3, failures.Count);
        Assert.Null(game.host.runtime.foreground);
    }

    [Fact]
    public void EveryPromotionHasAFullWindowPanelOfItsOwnNotAPanelMadeForAnotherScreen()
    {
        IReadOnlyList<HouseAdCreative> all = Scenes.HouseAdCatalogue.All();

        Assert.All(all, c => Assert.StartsWith("ad_panel_", c.panelSprite, StringComparison.Ordinal));
        // Two promotions sharing a panel would make the distinct count smaller than the
        // catalogue's.
        Assert.Equal(all.Count, all.Select(c => c.panelSprite).Distinct().Count());
        string sprites = Path.Combine(Engine.HeadlessHost.FindContent(), "Sprites");
        Assert.All(all, c => Assert.True(File.Exists(Path.Combine(sprites, c.panelSprite + ".png")), c.panelSprite));
    }

    [Fact]
    public void PromotionsTakeTurnsInTheOrderOfTheLoads()
    {
        using var game = new GameHarness(8);
        var service = new HouseAdService(AdsControllerTests.Instant, Scenes.HouseAdCatalogue.All());
        var ads = Enumerable.Range(0, 6).Select(_ => (HouseInterstitialAd)service.CreateInterstitial("unit")).ToList();
        ads.ForEach(a => a.Load());
        Assert.True(service.WaitIdle(TimeSpan.FromSeconds(10)));
        // The loads are all started before the wait, so turns must follow the order of the Load
        // calls. The sixth load wraps round to the first promotion.
        Assert.Equal(["mode-timed", "mode-bomb", "mode-10x10", "fernhollow", "mode-8x8", "mode-timed"], ads.Select(a => a.creative!.id));
    }
}
