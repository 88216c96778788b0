/*
 * Plays the rewarded and interstitial windows through the ads controller in a running game. The
 * rewarded tests start from a full board with the continue offer made, show the ad, and then check
 * the window, the board and the controller's next ad. Game time moves only when the host is
 * stepped, while ad events also need WaitForAds, so both are run before a result is read.
 */
using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Services;

namespace Tessaplex.Game.Tests.Ads;

[Collection("Game")]
public sealed class RewardedTests
{
    /// <summary>
    /// Read afresh at each use, because a new harness brings a new controller.
    /// </summary>
    private static AdsController ads => AdsController.instance!;

    // A board with no room and the offer made, as the continue check leaves it.
    private static GameHarness Offered()
    {
        // The caller owns the returned harness and must dispose it.
        var game = new GameHarness(8, ads: AdsControllerTests.Instant);
        GameHarness.SetBoard(GameHarness.AllBut());
        GameHarness.manager.SetScore(10);
        GameHarness.manager.CheckAbilitiContinue();
        Assert.True(Data.isGameOver);
        return game;
    }

    /// <summary>
    /// Works only while a rewarded ad is on show; the overlay is null once the ad has closed.
    /// </summary>
    private static HouseRewardedView Overlay() => ((HouseRewardedAd)ads.rewardedAd!).overlay!;

    private static string Text(HouseRewardedView view, string name) => view.gameObject.Find(name)!.GetComponent<UIText>()!.text;

    [Fact]
    public void TheCountdownShowsEarnsAtItsEndAndTheRewardIsPaidOnceAfterTheClose()
    {
        using GameHarness game = Offered();
        // Kept because the controller puts a new ad in its place after the close, and the old one
        // is shown again at the end.
        IRewardedAd watched = ads.rewardedAd!;
        ads.ShowRewardedAd();
        HouseRewardedView view = Overlay();
        Assert.Same(view.gameObject, game.host.runtime.foreground);
        Assert.Equal("Reward in 5 s", Text(view, "Caption"));

        game.host.Seconds(2f);
        // Two of the five seconds are gone, leaving 3.
        Assert.Equal("3", Text(view, "Countdown/Seconds"));
        Assert.False(view.hasEarned);
        Assert.False(view.earnedTick.activeInHierarchy);

        // This makes 5.05 s in all, just past the end of the countdown.
        game.host.Seconds(3.05f);
        Assert.True(view.hasEarned);
        Assert.Equal("Reward earned!", Text(view, "Caption"));

        // The ring is not left empty: it holds a tick.
        Assert.Equal("", Text(view, "Countdown/Seconds"));
        Assert.True(view.earnedTick.activeInHierarchy);
        Assert.EndsWith("icon_tick.png", view.earnedTick.GetComponent<Image>()!.sprite!.path, StringComparison.Ordinal);
        Assert.Contains(game.host.Draw().Items.ToArray(), d => d.source?.gameObject == view.earnedTick);
        game.WaitForAds();

        // The reward waits for the ad to close: the game beneath does not move.
        game.host.Seconds(1f);
        // All 64 cells of the 8 by 8 board are still filled, although the reward is already
        // earned.
        Assert.Equal(64, GameHarness.OccupiedCells().Count);
        int erased = game.Sounds("erase").Count;

        AdsControllerTests.TapUi(game, view.closeButton);
        game.WaitForAds();
        Assert.Null(game.host.runtime.foreground);
        // The close has replaced the watched ad with another that is already loaded.
        Assert.NotSame(watched, ads.rewardedAd);
        Assert.True(ads.rewardedAd!.IsLoaded());

        game.host.Seconds(2f);
        // The reward takes 25 cells off the full board: 64 - 25 = 39.
        Assert.Equal(39, GameHarness.OccupiedCells().Count);
        Assert.False(Data.isGameOver);
        // One more erase sound shows a single payment; a second would add another.
        Assert.Equal(erased + 1, game.Sounds("erase").Count);

        // Nothing more comes of that ad.
        watched.Show();
        game.WaitForAds();
        game.host.Seconds(2f);
        Assert.Equal(39, GameHarness.OccupiedCells().Count);
        Assert.Null(game.host.runtime.foreground);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("escape")]
    public void ClosingBeforeTheEndForfeitsTheRewardAndLoadsTheNextAd(string how)
    {
        using GameHarness game = Offered();
        // Held for comparison, as a forfeited ad must be replaced just as a watched one is.
        IRewardedAd watched = ads.rewardedAd!;
        ads.ShowRewardedAd();
        HouseRewardedView view = Overlay();
        game.host.Seconds(2f);
        if (how == "button")
        {
            AdsControllerTests.TapUi(game, view.closeButton);
        }
        else
        {
            // A key press is only queued for the host, so a frame has to run before the window
            // sees it.
            game.host.PressKey(Key.Escape);
            game.host.Frame();
        }

        Assert.True(view.gameObject.isDestroyed);
        game.WaitForAds();
        // With the 2 s before the close this reaches the full five, so a countdown still running
        // behind the closed window would have earned the reward.
        game.host.Seconds(3f);

        Assert.False(view.hasEarned);
        Assert.Equal(64, GameHarness.OccupiedCells().Count);
        Assert.True(Data.isGameOver);
        // The offer stays open and a fresh ad is ready, so the player could try again.
        Assert.NotSame(watched, ads.rewardedAd);
        Assert.True(ads.rewardedAd!.IsLoaded());
    }

    [Fact]
    public void EscapeClosesAnInterstitialOnlyOnceItsCloseButtonWorks()
    {
        using var game = new GameHarness(8, ads: AdsControllerTests.Instant);
        ads.ShowInterstitial();
        HouseInterstitialView view = ((HouseInterstitialAd)ads.interstitial!).overlay!;
        game.host.Seconds(1f);
        // After one second the wait reads 2, so the button is held back for three seconds in all.
        Assert.Equal("2", view.gameObject.Find("Close/Wait")!.GetComponent<UIText>()!.text);

        // The seconds stand on a plain disc, not over a faded cross.
        Image button = view.closeButton.gameObject.GetComponent<Image>()!;
        Assert.EndsWith("countdown_disc.png", button.sprite!.path, StringComparison.Ordinal);
        Assert.Equal(Color.white, button.color);
        game.host.PressKey(Key.Escape);
        game.host.Frame();
        // Escape obeys the same wait as the button: pressed too early it does nothing, and it is
        // not remembered for later.
        Assert.False(view.gameObject.isDestroyed);
        Assert.False(view.closeButton.interactable);

        // About 3.1 s have now passed, just over the wait.
        game.host.Seconds(2.1f);
        Assert.True(view.closeButton.interactable);
        Assert.EndsWith("btn_close.png", button.sprite!.path, StringComparison.Ordinal);
        Assert.Equal("", view.gameObject.Find("Close/Wait")!.GetComponent<UIText>()!.text);
        game.host.PressKey(Key.Escape);
        game.host.Frame();
        Assert.True(view.gameObject.isDestroyed);
    }
}
