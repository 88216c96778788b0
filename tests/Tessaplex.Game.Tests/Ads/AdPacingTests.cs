/*
 * Runs the whole game in a harness with the house ad service and checks how ads are paced and
 * where the banner art lies. Two tests cover the minimum gap between interstitials, one with a
 * short gap that is waited out and one with the configured gap. The other two check which
 * promotions the banner turns through for a given mode, and that its badge sits on the art. Game
 * time moves only through the harness's frames and seconds, while the gap runs in wall time, so
 * the gap tests block on the ad service and then run frames.
 */
using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Services;

namespace Tessaplex.Game.Tests.Ads;

/// <summary>How often full-window ads fill, and what the banner shows and where its badge sits.</summary>
[Collection("Game")]
public sealed class AdPacingTests
{
    /// <summary>
    /// Reads the controller through its static instance, so a GameHarness with ads must exist
    /// before the first use in a test.
    /// </summary>
    private static AdsController ads => AdsController.instance!;

    private static Vector3 SettingsButton => Runtime.Current.Find("ButtonSetting")!.transform.position;

    [Fact]
    public void Within_the_cap_a_trigger_finds_no_interstitial_and_after_it_one_fills_again()
    {
        // Short, so the test waits it out in wall time as the service does.
        using var game = new GameHarness(8, ads: AdsControllerTests.Instant with { interstitialMinSeconds = 1.5f });
        game.host.Tap(game.host.WorldToScreen(SettingsButton));
        AdsControllerTests.CloseInterstitial(game);
        // Stamped once the close has gone through, when a gap counted from the close has already
        // begun. The check below therefore asks for 1.2 seconds, not the full 1.5.
        DateTime closed = DateTime.UtcNow;
        AdsControllerTests.Resume(game);

        // The trigger stays: the next tap asks, and finds nothing to show.
        Log.Clear();
        game.host.Tap(game.host.WorldToScreen(SettingsButton));
        Assert.Null(game.host.runtime.foreground);
        Assert.Contains("info: " + AdsController.InterstitialNotReady, Log.Lines);
        // Popup 1 is the settings: a missing ad must not keep the button from opening them.
        Assert.Equal(1, Data.idPopup);
        Assert.False(ads.interstitial!.IsLoaded());
        AdsControllerTests.Resume(game);

        game.WaitForAds();
        Assert.True(DateTime.UtcNow - closed >= TimeSpan.FromSeconds(1.2), "filled before the cap ran out");
        Assert.True(ads.interstitial!.IsLoaded());
        game.host.Tap(game.host.WorldToScreen(SettingsButton));
        Assert.NotNull(((HouseInterstitialAd)ads.interstitial).overlay);
    }

    [Fact]
    public void The_configured_cap_reaches_the_service_and_the_first_interstitial_is_not_held()
    {
        var config = new GameConfig();
        Assert.Equal(120f, config.interstitialMinSeconds);
        Assert.Equal(120f, HouseAdOptions.FromConfig(config).interstitialMinSeconds);

        using var game = new GameHarness(8, ads: AdsControllerTests.Instant with { interstitialMinSeconds = 120f });
        IInterstitialAd first = ads.interstitial!;
        Assert.True(first.IsLoaded());
        game.host.Tap(game.host.WorldToScreen(SettingsButton));
        AdsControllerTests.CloseInterstitial(game);

        // The close asks for the next one (by way of the game thread)...
        for (int i = 0; i < 100 && ReferenceEquals(first, ads.interstitial); i++)
        {
            // Waiting lets the worker side finish, and the frame runs what it posted to the game
            // thread. Both are needed before the controller swaps in a new ad. The round limit
            // turns a swap that doesn't come into a failed assertion, not a hang.
            game.ads!.WaitIdle(TimeSpan.FromSeconds(1));
            game.host.Frame();
        }

        Assert.NotSame(first, ads.interstitial);

        // ...whose load waits for the cap: nothing comes within a second.
        Assert.False(game.ads!.WaitIdle(TimeSpan.FromSeconds(1)));
        // A load that had finished in that second would be delivered by this frame, so the check
        // after it can't pass merely because a callback was still queued.
        game.host.Frame();
        Assert.False(ads.interstitial!.IsLoaded());
    }

    /// <summary>
    /// Each mode leaves out its own promotion: 8 has no mode-8x8, 9 no mode-timed, 10 no mode-10x10
    /// and 11 no mode-bomb. Before the tutorial is done, no mode is promoted at all.
    /// </summary>
    public static TheoryData<int, bool, string[]> Banners => new()
    {
        // Mode played, tutorial done, promotions the banner may show (in the catalogue's turn).
        { 8, true, ["mode-timed", "mode-bomb", "mode-10x10", "fernhollow"] },
        { 10, true, ["mode-timed", "mode-bomb", "fernhollow", "mode-8x8"] },
        { 9, true, ["mode-bomb", "mode-10x10", "fernhollow", "mode-8x8"] },
        { 11, true, ["mode-timed", "mode-10x10", "fernhollow", "mode-8x8"] },
        { 8, false, ["fernhollow"] },
    };

    [Theory]
    [MemberData(nameof(Banners))]
    public void The_banner_turns_now_and_then_and_never_to_the_mode_played_or_one_not_offered(int mode, bool tutorialDone, string[] allowed)
    {
        using var game = new GameHarness(mode, ads: AdsControllerTests.Instant);
        Data.countHelp = tutorialDone ? 4 : 0;
        HouseBannerView strip = ((HouseBannerAd)ads.bannerView!).strip!;
        var seen = new List<string>();
        float refresh = game.ads!.options.bannerRefreshSeconds;
        // Takes two samples per allowed promotion and one more, so four promotions give nine
        // samples: two full rounds and the start of a third.
        for (int i = 0; i < 2 * allowed.Length + 1; i++)
        {
            game.host.Frame();
            Assert.True(strip.isShowing);
            seen.Add(strip.promotion!.id);
            Assert.Equal(strip.promotion.bannerSprite, Path.GetFileNameWithoutExtension(strip.creative!.path));
            game.host.Seconds(refresh);
        }

        // This rules out a promotion that isn't allowed, and the next check rules out one that is
        // allowed but doesn't turn up.
        Assert.All(seen, id => Assert.Contains(id, allowed));
        Assert.Equal(allowed.Order(), seen.Distinct().Order());

        // It holds each one for a while: not a new one every frame.
        string now = strip.promotion!.id;
        game.host.Seconds(refresh * 0.5f);
        Assert.Equal(now, strip.promotion.id);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(2560, 720)]
    public void The_ad_badge_stays_on_the_banner_art_at_any_window_size(int width, int height)
    {
        using var game = new GameHarness(8, ads: AdsControllerTests.Instant);
        game.host.screenWidth = width;
        game.host.screenHeight = height;
        // The new window size has to pass through frames before the layout that is drawn below
        // follows it.
        game.host.Frames(2);

        DrawItem[] items = game.host.Draw().Items.ToArray();
        DrawItem art = items.Single(d => d.source?.gameObject.name == "Creative");
        DrawItem badge = items.Single(d => d.source?.gameObject.name == "Badge");
        (Vector2 artMin, Vector2 artMax) = (art.center - art.size / 2f, art.center + art.size / 2f);
        (Vector2 tabMin, Vector2 tabMax) = (badge.center - badge.size / 2f, badge.center + badge.size / 2f);
        // Half a pixel of slack on either side absorbs rounding in the scaled layout.
        Assert.InRange(tabMin.X, artMin.X - 0.5f, artMax.X + 0.5f);
        Assert.InRange(tabMax.X, artMin.X - 0.5f, artMax.X + 0.5f);
        Assert.InRange(tabMin.Y, artMin.Y - 0.5f, artMax.Y + 0.5f);

        // In its top-right corner.
        Assert.Equal(artMax.X, tabMax.X, 1);
    }
}
