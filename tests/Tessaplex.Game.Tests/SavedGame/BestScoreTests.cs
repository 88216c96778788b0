/*
 * Follows the best score from PlayerPrefs to the manager and its label, and back through a saved
 * game. A test that needs stored values writes them after the harness is made but before the
 * opening runs, because the opening reads them. The best key and the saved record are separate: a
 * save puts the score in the record and leaves the best key as it was.
 */
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Utilities;

namespace Tessaplex.Game.Tests.SavedGame;

[Collection("Game")]
public sealed class BestScoreTests
{
    private static string BestLabel => GamePlayUI.instance!.txtBest!.text;

    /// <summary>
    /// All three keys are stored in each case, so reading another mode's key would show a different
    /// number. Mode 11 has no stored best and must open with 0.
    /// </summary>
    [Theory]
    [InlineData(8, 300)]
    [InlineData(10, 900)]
    [InlineData(9, 40)]
    [InlineData(11, 0)]
    public void Each_mode_opens_with_its_own_stored_best(int mode, int best)
    {
        using var game = new GameHarness(mode, skipOpening: false);
        PlayerPrefs.SetInt("BEST0808", 300);
        PlayerPrefs.SetInt("BEST", 900);
        PlayerPrefs.SetInt("BEST0808R", 40);
        game.host.Seconds(GameHarness.OpeningSeconds);

        Assert.Equal(best, GameHarness.manager.bestScore);
        Assert.Equal(best.ToString(System.Globalization.CultureInfo.InvariantCulture), BestLabel);
        Assert.False(GameHarness.manager.isHighScore);
    }

    [Fact]
    public void A_best_beaten_then_saved_comes_back_as_the_best_and_a_high_score()
    {
        using var game = new GameHarness(8, skipOpening: false);
        PlayerPrefs.SetInt("BEST0808", 100);
        game.host.Seconds(GameHarness.OpeningSeconds);
        GameHarness.manager.SetScore(150);
        GameHarness.manager.SaveGameData();

        // The store still holds 100 here. The best of 150 and the flag have to be worked out again
        // from the saved score, which is higher than the stored best.
        game.Reopen(8);

        Manager m = GameHarness.manager;
        Assert.Equal((150, 150, true), (m.score, m.bestScore, m.isHighScore));
        Assert.Equal("150", BestLabel);
        Assert.Equal(100, PlayerPrefs.GetInt("BEST0808"));
    }

    [Fact]
    public void A_saved_score_below_the_best_leaves_the_best_alone()
    {
        using var game = new GameHarness(8, skipOpening: false);
        PlayerPrefs.SetInt("BEST0808", 100);
        PlayerPrefs.SetString("MapData0808", new GameData { score = 60, blocks = [new(0, 0, 0)] }.ToJson());
        game.host.Seconds(GameHarness.OpeningSeconds);

        Manager m = GameHarness.manager;
        Assert.Equal((60, 100, false), (m.score, m.bestScore, m.isHighScore));
    }

    /// <summary>
    /// With no stored best, a score of 20 is a high score. The 500 then replaces the best, yet the
    /// flag stays set although 20 is now below it, and the stored best still reads 0.
    /// </summary>
    [Fact]
    public void A_best_from_the_server_shows_at_once_without_touching_the_store_or_the_high_score_flag()
    {
        using var game = new GameHarness(8);
        Manager m = GameHarness.manager;
        m.SetScore(20);
        Assert.True(m.isHighScore);

        m.SynchronizedBestScore(500);

        Assert.Equal((500, true), (m.bestScore, m.isHighScore));
        Assert.Equal("500", BestLabel);
        Assert.Equal(0, PlayerPrefs.GetInt("BEST0808"));
    }
}
