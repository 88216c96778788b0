/*
 * Leaves a bomb-mode game by home, restart or play again and checks the saved game and best score
 * that remain on disk. Each case starts from a stored best of 100, an older saved game and a
 * running score of 300, so whatever was written, removed or left alone shows up. The preferences
 * are then loaded again from the file, so values held in memory alone cannot satisfy the checks.
 */
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Utilities;

namespace Tessaplex.Game.Tests.Popups;

/// <summary>What home, restart and play again leave in the store: the saved game and the best of the mode.</summary>
[Collection("Game")]
public sealed class WhenWrittenTests
{
    /// <summary>
    /// Home saves the game but leaves the best at 100, restart drops both the saved game and the
    /// unstored 300, and the game over before a replay stores 300 as the best.
    /// </summary>
    [Theory]
    [InlineData("home", true, 100)]
    [InlineData("restart", false, 100)]
    [InlineData("replay", false, 300)]
    public void Each_way_out_of_a_game_writes_what_it_should(string how, bool recordKept, int storedBest)
    {
        using var game = new GameHarness(11);
        game.Click(TipController.instance!, "CloseButton");
        game.host.Seconds(PopupDriver.PulseSeconds);
        Manager m = GameHarness.manager;
        PlayerPrefs.SetInt(Data.KEY_BEST_SCORE, 100);
        // A recognisable old record: home must replace its score of 7 with 300, and the other two
        // ways must remove it.
        PlayerPrefs.SetString(Data.KEY_GAME_DATA, "{\"score\": 7}");
        PlayerPrefs.Flush();
        m.bestScore = 100;
        GameHarness.SetBoard([(0, 3), (5, 5)]);
        m.SetScore(300);
        Assert.True(m.isHighScore);
        string file = Path.Combine(game.dataDirectory, "PlayerPrefs.txt");

        switch (how)
        {
            case "home":
                game.Back();
                game.Click(Setting.instance!, "HomeButton");
                game.host.Seconds(0.6f);
                break;
            case "restart":
                game.Back();
                game.Click(Setting.instance!, "ReSetButton");
                game.host.Seconds(2.5f);
                break;
            default:
                game.EndGame(0);
                // Read after the game over has done its writing, so the replay itself must leave
                // the file unchanged.
                string beforeReplay = File.ReadAllText(file);
                game.Click(GameOver.instance!, "ReSetButton");
                game.host.Seconds(2.5f);
                Assert.Equal(beforeReplay, File.ReadAllText(file));
                break;
        }

        // Read back from the file, as a new process would.
        PlayerPrefs.Configure(game.dataDirectory, Engine.Runtime.Current.platform.deviceUniqueIdentifier);
        string record = PlayerPrefs.GetString(Data.KEY_GAME_DATA, "");
        Assert.Equal(recordKept, record.Length > 0);
        if (recordKept)
        {
            // The new score and a cell from the filled board show that the record is of this game.
            Assert.Contains("\"score\": 300", record);
            Assert.Contains("\"i\": 5", record);
        }

        Assert.Equal(storedBest, PlayerPrefs.GetInt(Data.KEY_BEST_SCORE, 0));
        if (how != "home")
        {
            // The new game's best comes from the store: a best the restarted game never stored is gone.
            Assert.Equal(storedBest, m.bestScore);
            Assert.Equal(storedBest.ToString(System.Globalization.CultureInfo.InvariantCulture), GamePlayUI.instance!.txtBest!.text);
        }
    }
}
