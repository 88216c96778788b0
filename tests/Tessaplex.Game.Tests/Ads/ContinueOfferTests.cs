/*
 * Tests the one continue a game offers when no piece fits: watch a rewarded ad to the end and a
 * block of the board is cleared, or decline and the game ends. The shared helpers fill the board
 * so that a single drop leaves nothing to play, wait for the offer, and run the ad until the
 * reward is earned. The reward takes effect only when the ad is closed and its callback has
 * reached the game thread, so tests close the view and then call WaitForAds. Popup id 7 is the
 * offer, 2 the game over and 0 none, and isSaveMe tells that the offer has been used up.
 */
using Tessaplex.Engine;
using Tessaplex.Game.Board;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Tessaplex.Game.Services;
using Tessaplex.Game.Specials;
using Tessaplex.Game.Tests.Popups;
using Utilities;

namespace Tessaplex.Game.Tests.Ads;

[Collection("Game")]
public sealed class ContinueOfferTests
{
    private static AdsController ads => AdsController.instance!;

    /// <summary>
    /// Needs a loaded game scene; a harness must be built before it is read.
    /// </summary>
    private static SaveMe offer => SaveMe.instance!;

    /// <summary>A drop of the single leaves two lone holes and two squares in the tray: nothing fits, with a score of 1.</summary>
    private static void DropIntoNoFit(GameHarness game)
    {
        // Fills 61 of the 64 cells. The dropped single makes it 62, the count later checks use to
        // show that the board hasn't changed.
        GameHarness.SetBoard(GameHarness.AllBut((0, 0), (0, 1), (2, 0)));
        game.SetTray(0, 5, 5);
        game.Drop(0, 0, 0);
    }

    private static GameHarness Offered(int mode = 8, HouseAdOptions? options = null)
    {
        var game = new GameHarness(mode, ads: options ?? AdsControllerTests.Instant);
        // A tip may be open at the start of a mode. It is closed first, so that it can't stand in
        // the way of the drop.
        if (TipController.instance!.isOpen)
        {
            TipController.instance.SetActive(false);
            game.host.Seconds(0.5f);
        }

        DropIntoNoFit(game);
        game.host.Seconds(0.5f);
        return game;
    }

    /// <summary>
    /// Needs the offer on screen with a rewarded ad loaded. The view comes back with the reward
    /// earned but still open, so the caller has to close it before anything happens in the game. It
    /// is taken before the wait because the controller loads a new ad after the close.
    /// </summary>
    private static HouseRewardedView WatchAndWaitForTheEnd(GameHarness game)
    {
        game.Click(offer, "ButtonOK");
        HouseRewardedView view = ((HouseRewardedAd)ads.rewardedAd!).overlay!;
        game.host.Seconds(5.1f);
        Assert.True(view.hasEarned);
        return view;
    }

    [Fact]
    public void NoFitWithAScoreOpensTheOfferItsMusicAndDropsTheSavedGame()
    {
        using var game = new GameHarness(8, ads: AdsControllerTests.Instant);
        // Writes a saved game first, so that its absence after the no-fit shows it was deleted and
        // not just missing from the start.
        GameHarness.manager.SaveGameData();
        PlayerPrefs.Flush();
        Assert.True(PlayerPrefs.HasKey(Data.KEY_GAME_DATA));

        DropIntoNoFit(game);
        game.host.Seconds(0.5f);

        Assert.True(PopupDriver.Shows(offer));
        Assert.Same(offer.blackImage, offer.imageShadow);
        Assert.Equal(7, Data.idPopup);
        Assert.True(Data.isGameOver);
        Assert.True(GameHarness.manager.isSaveMe);
        Assert.False(PlayerPrefs.HasKey(Data.KEY_GAME_DATA));
        Assert.Equal(1, PlayerPrefs.GetInt(Data.KEY_BEST_SCORE, 0));
        MusicManager music = MusicManager.instance!;
        Assert.False(music.IsPlaying(music.audioSourceBG));
        Assert.True(music.IsPlaying(music.audioSourceSave));
        Assert.Equal(1f, music.audioSourceSave.Volume);
        // Gives null only while the game-over popup is closed, so this checks that the offer came
        // in its place.
        Assert.Null(GameOver.instance!.isOpen ? GameOver.instance : null);
    }

    [Fact]
    public void WatchingToTheEndClearsABlockAfterTheShakesAndPlayGoesOn()
    {
        using GameHarness game = Offered();
        // A one-element array lets both lambdas share a value. The two-second tween has run for
        // half a second when the ad opens, so it is caught midway and must still finish
        // afterwards.
        var box = new float[1];
        Tween.To(() => box[0], v => box[0] = v, 1f, 2f).SetEase(Ease.Linear);
        game.host.Seconds(0.5f);

        HouseRewardedView view = WatchAndWaitForTheEnd(game);

        // Nothing moves or sounds beneath until the ad is closed; the offer is still up.
        MusicManager music = MusicManager.instance!;
        Assert.False(music.IsPlaying(music.audioSourceSave));
        Assert.Equal(62, GameHarness.OccupiedCells().Count);
        Assert.Equal(7, Data.idPopup);
        AdsControllerTests.TapUi(game, view.closeButton);
        game.WaitForAds();

        Assert.Equal(0, Data.idPopup);
        Assert.True(music.IsPlaying(music.audioSourceBG));
        Assert.False(music.IsPlaying(music.audioSourceSave));
        game.host.Seconds(2f);
        Assert.False(PopupDriver.Shows(offer));
        Assert.False(Data.isGameOver);
        // A block of 25 cells is cleared, but it may cover one or both of the two holes. That
        // removes 23 to 25 filled cells and leaves between 37 and 39.
        Assert.InRange(GameHarness.OccupiedCells().Count, 62 - 25, 62 - 23);

        // What played when the watch button was pressed plays on.
        game.host.Seconds(1.2f);
        Assert.Equal(1f, box[0], 3);

        // Play goes on: a square drops into the cleared block.
        Block square = GameHarness.Slot(1);
        // The two squares stay in the tray through the continue, so slot 1 still holds a piece.
        Assert.True(square.isVisible);
        (int i, int j) at = GameHarness.AllBut().First(c => square.CheckAbilitiInMatrixBlock(c.i, c.j) && !GameHarness.Occupied(c.i, c.j));
        int before = GameHarness.OccupiedCells().Count;
        game.Drop(1, at.i, at.j);
        // A square adds four cells, and the places tried are ones where it fits, so the count must
        // rise by exactly four.
        Assert.Equal(before + 4, GameHarness.OccupiedCells().Count);
    }

    [Fact]
    public void AfterOneContinueTheNextNoFitEndsTheGameWithoutAnOffer()
    {
        using GameHarness game = Offered();
        HouseRewardedView view = WatchAndWaitForTheEnd(game);
        AdsControllerTests.TapUi(game, view.closeButton);
        game.WaitForAds();
        game.host.Seconds(2.5f);
        Assert.False(Data.isGameOver);

        // Repeats the position that brought the first offer, so only the used continue can account
        // for the different outcome.
        GameHarness.SetBoard(GameHarness.AllBut((0, 0), (0, 1), (2, 0)));
        game.SetTray(0, 5, 5);
        game.Drop(0, 0, 0);
        Assert.True(Data.isGameOver);
        Assert.NotEqual(7, Data.idPopup);
        Assert.False(PopupDriver.Shows(offer));
        game.host.Seconds(3.5f);
        // Nobody declined anything here: the game-over popup comes by itself.
        Assert.Equal(2, Data.idPopup);
    }

    // The continue taken is kept with the game: reopened, its next no-fit ends it. A restart from the settings carries
    // the offer over to the new game, as it does without a reopen.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AContinueTakenIsKeptWithTheSavedGameAndThroughARestart(bool restart)
    {
        using GameHarness game = Offered();
        HouseRewardedView view = WatchAndWaitForTheEnd(game);
        AdsControllerTests.TapUi(game, view.closeButton);
        game.WaitForAds();
        game.host.Seconds(2.5f);
        Block square = GameHarness.Slot(1);
        (int i, int j) at = GameHarness.AllBut().First(c => square.CheckAbilitiInMatrixBlock(c.i, c.j) && !GameHarness.Occupied(c.i, c.j));
        // The no-fit deleted the saved game, so a further move is needed before there is one to
        // read back.
        game.Drop(1, at.i, at.j);
        game.host.Seconds(1f);
        Assert.True(GameData.FromJson(PlayerPrefs.GetString(Data.KEY_GAME_DATA, ""), out _)!.continueUsed);

        game.Reopen(8);
        // After the reopen the flag can only come from the saved game, whose continueUsed was
        // checked above.
        Assert.True(GameHarness.manager.isSaveMe);
        if (restart)
        {
            // Back opens the settings here, and their reset button starts a new game without
            // passing through the game over.
            game.Back();
            game.Click(Setting.instance!, "ReSetButton");
            game.host.Seconds(2f);
            // Saved by hand because no move has been made since the restart.
            GameHarness.manager.SaveGameData();
            Assert.True(GameData.FromJson(PlayerPrefs.GetString(Data.KEY_GAME_DATA, ""), out _)!.continueUsed);
        }

        DropIntoNoFit(game);
        game.host.Seconds(0.5f);
        Assert.False(PopupDriver.Shows(offer));
        Assert.NotEqual(7, Data.idPopup);
    }

    [Fact]
    public void PlayAgainAfterTheGameOverMakesTheOfferOnceMore()
    {
        using GameHarness game = Offered(options: AdsControllerTests.Instant with { interstitialFill = false });
        // Interstitials are switched off in this test, as one would cover the game-over popup and
        // freeze the game before the button could be pressed.
        game.Click(offer, "ButtonNoThank");
        game.host.Seconds(3.6f);
        game.Click(GameOver.instance!, "ReSetButton");
        game.host.Seconds(3f);
        // A new game started from the game-over popup clears the flag, unlike a restart from the
        // settings, which keeps it.
        Assert.False(GameHarness.manager.isSaveMe);

        DropIntoNoFit(game);
        game.host.Seconds(0.5f);
        Assert.Equal(7, Data.idPopup);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("escape")]
    public void DecliningEndsTheGameWithTheNoMovesCaption(string how)
    {
        using GameHarness game = Offered(options: AdsControllerTests.Instant with { interstitialFill = false });
        if (how == "button")
        {
            game.Click(offer, "ButtonNoThank");
        }
        else
        {
            // With the offer on top, Back declines it and must lead to the same end as the button.
            game.Back();
        }

        Assert.Equal(0, Data.idPopup);
        MusicManager music = MusicManager.instance!;
        Assert.True(music.IsPlaying(music.audioSourceBG));
        Assert.True(GameHarness.manager.spriteEnd.gameObject.activeSelf);
        Assert.Same(MyResources.instance!.endsName[0], GameHarness.manager.spriteEnd.Sprite);
        game.host.Seconds(3.6f);
        Assert.False(PopupDriver.Shows(offer));
        Assert.Equal(2, Data.idPopup);
        Assert.True(GameOver.instance!.isOpen);

        // A second press of the gone offer does nothing more.
        offer.ButtonNoThank();
        Assert.Equal(2, Data.idPopup);
    }

    [Fact]
    public void ClosedWithoutTheRewardTheOfferStaysOpenForAnotherTry()
    {
        using GameHarness game = Offered();
        game.Click(offer, "ButtonOK");
        HouseRewardedView first = ((HouseRewardedAd)ads.rewardedAd!).overlay!;
        // One second is too short to earn the reward, yet this ad can already be closed, unlike an
        // interstitial.
        game.host.Seconds(1f);
        AdsControllerTests.TapUi(game, first.closeButton);
        game.WaitForAds();
        // Long enough for a clearing to have played, so the 62 cells below show that none was
        // started.
        game.host.Seconds(2f);

        Assert.Equal(7, Data.idPopup);
        Assert.True(PopupDriver.Shows(offer));
        Assert.True(Data.isGameOver);
        Assert.Equal(62, GameHarness.OccupiedCells().Count);

        HouseRewardedView second = WatchAndWaitForTheEnd(game);
        // The first ad was used up without a reward, so the second try runs on a newly loaded one.
        Assert.NotSame(first, second);
        AdsControllerTests.TapUi(game, second.closeButton);
        game.WaitForAds();
        game.host.Seconds(2f);
        Assert.False(Data.isGameOver);
        Assert.Equal(0, Data.idPopup);
    }

    [Fact]
    public void WithNoRewardedAdLoadedTheWatchButtonLogsAndNothingStaysPaused()
    {
        using GameHarness game = Offered(options: AdsControllerTests.Instant with { rewardedFill = false });
        // Runs for one second beside the failed attempt. If the press had paused the game, the
        // value would not reach 1 within the 1.2 seconds that follow.
        var box = new float[1];
        Tween.To(() => box[0], v => box[0] = v, 1f, 1f).SetEase(Ease.Linear);
        Log.Clear();

        game.Click(offer, "ButtonOK");
        game.host.Seconds(1.2f);

        Assert.Contains("info: " + AdsController.RewardedNotReady, Log.Lines);
        Assert.Null(game.host.runtime.foreground);
        Assert.Equal(7, Data.idPopup);
        Assert.Equal(62, GameHarness.OccupiedCells().Count);
        Assert.Equal(1f, box[0], 3);

        game.Click(offer, "ButtonNoThank");
        game.host.Seconds(3.6f);
        Assert.Equal(2, Data.idPopup);
    }

    [Fact]
    public void WithBannersAndInterstitialsSwitchedOffInTheConfigTheContinueStillComes()
    {
        var config = new GameConfig { bannerFill = false, interstitialFill = false };
        // Goes through FromConfig so that the switches themselves are tested, then removes the
        // delays as Instant does.
        HouseAdOptions options = HouseAdOptions.FromConfig(config) with { initTime = TimeSpan.Zero, loadTime = TimeSpan.Zero };
        using GameHarness game = Offered(options: options);
        // No banner is up, so no space is kept for one.
        Assert.Equal(0, game.host.runtime.bottomInset);
        Assert.False(ads.interstitial!.IsLoaded());

        HouseRewardedView view = WatchAndWaitForTheEnd(game);
        AdsControllerTests.TapUi(game, view.closeButton);
        game.WaitForAds();
        game.host.Seconds(2f);
        Assert.False(Data.isGameOver);
    }

    [Fact]
    public void TheCountdownOfTheTimedModeStandsWhileTheOfferIsUp()
    {
        using GameHarness game = Offered(mode: 9);
        // The countdown must not run out while the player decides or watches, so it stays paused
        // until the close has been delivered by WaitForAds.
        Assert.True(GameHarness.manager.IsCountdownPaused);

        HouseRewardedView view = WatchAndWaitForTheEnd(game);
        AdsControllerTests.TapUi(game, view.closeButton);
        game.WaitForAds();
        Assert.False(GameHarness.manager.IsCountdownPaused);
    }
}
