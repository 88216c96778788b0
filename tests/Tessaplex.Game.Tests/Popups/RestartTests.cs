/*
 * Drives the two ways to start over, the settings popup's button and the game over popup's, and
 * compares what each does to the stored data, board, score, flags, tray and clock. Tests build a
 * game harness, put the manager into a known state, click, then step the host's time to catch the
 * new tray before, during and after its arrival. The expected trays come from replaying the
 * generator's draws with the same seed, so the helpers must draw in the order the deal does.
 */
using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Utilities;

namespace Tessaplex.Game.Tests.Popups;

[Collection("Game")]
public sealed class RestartTests
{
    private static string StoreText(GameHarness game) => File.ReadAllText(Path.Combine(game.dataDirectory, "PlayerPrefs.txt"));

    // The first tray a deal gives after the generator is reseeded, with that many templates to draw from.
    private static int[] ExpectedTray(int seed, int templates)
    {
        // Each slot takes two draws, template then colour. The colour is thrown away here, but
        // skipping that draw would shift the ids of the second and third slots.
        var r = new RulesRandom(seed);
        var ids = new int[3];
        for (int k = 0; k < 3; k++)
        {
            ids[k] = r.Range(0, templates);
            r.Range(0, Manager.JewelColours);
        }

        return ids;
    }

    // A seed whose first tray from 14 templates holds one of the two late shapes.
    private static int SeedWithLateShape()
    {
        // Ids 12 and 13 exist only in a pool of 14, so a tray holding one of them tells the two
        // pool sizes apart. A tray such as 3, 12, 7 ends the search, while 3, 11, 7 moves on to
        // the next seed.
        int seed = 1;
        while (ExpectedTray(seed, 14).All(id => id < 12))
        {
            seed++;
        }

        return seed;
    }

    [Fact]
    public void Restart_on_a_filled_board_breaks_it_deletes_the_saved_game_and_deals_a_second_later()
    {
        using var game = new GameHarness(8);
        Manager m = GameHarness.manager;
        GameHarness.SetBoard([(0, 0), (2, 5), (7, 7)]);
        game.SetTray(4, 4, 4);
        m.SetScore(800);
        m.SaveGameData();
        // Read after the save, so a later difference can only come from the restart.
        int storedBest = PlayerPrefs.GetInt(Data.KEY_BEST_SCORE, 0);
        game.Back();

        game.Click(Setting.instance!, "ReSetButton");

        Assert.Equal("", PlayerPrefs.GetString(Data.KEY_GAME_DATA, ""));
        Assert.Equal(storedBest, PlayerPrefs.GetInt(Data.KEY_BEST_SCORE, 0));
        Assert.DoesNotContain("\"score\": 800", StoreText(game));
        Assert.Empty(GameHarness.OccupiedCells());
        Assert.Single(game.Sounds("erase"));
        Assert.Equal(0, m.score);
        Assert.Equal("0", GamePlayUI.instance!.txtScore!.text);
        Assert.Equal(storedBest.ToString(System.Globalization.CultureInfo.InvariantCulture), GamePlayUI.instance.txtBest!.text);
        Assert.Equal((0, false), (Data.idPopup, Data.isPauseGame));

        // While the board breaks the settings stay shut; once the new game is on they open again.
        Assert.True(Data.isPlayEffect);
        // The back key is ignored here because the effect flag is still set, so the popup id stays
        // 0 and the game is not paused.
        game.Back();
        Assert.Equal((0, false), (Data.idPopup, Data.isPauseGame));

        // The new tray is dealt at once but waits off screen while the board breaks.
        Assert.Equal(3, m.blocks.Count);
        Assert.All(m.blocks, b => Assert.True(b.transform.position.X > 4f));
        // The tray is still off screen 1.6 seconds in, and in its slots by 2.3 seconds.
        game.host.Seconds(1.6f);
        Assert.All(m.blocks, b => Assert.True(b.transform.position.X > 4f));
        game.host.Seconds(0.7f);
        Assert.All(m.blocks, b => Assert.Equal(Data.POS_BLOCK_BOT[b.idPosInBot], b.transform.position.X, 2));
        Assert.False(Data.isPlayEffect);
        Assert.False(Setting.instance!.frame!.activeSelf);
        game.Back();
        Assert.Equal(1, Data.idPopup);
        Assert.True(Setting.instance.isOpen);
    }

    [Fact]
    public void Restart_on_an_empty_board_starts_at_once()
    {
        using var game = new GameHarness(8);
        GameHarness.SetBoard([]);
        game.Back();

        game.Click(Setting.instance!, "ReSetButton");
        // With no cells to break, 1.3 seconds is enough for the pieces to arrive; on a filled
        // board they are still off screen at 1.6.
        game.host.Seconds(0.8f + 0.5f);

        Assert.All(GameHarness.manager.blocks, b => Assert.Equal(Data.POS_BLOCK_BOT[b.idPosInBot], b.transform.position.X, 2));
    }

    /// <summary>
    /// Both flags are set by hand before the restart and must come out unchanged, whereas play
    /// again clears them.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Restart_keeps_the_continue_and_best_flags_of_the_abandoned_game(bool offerUsed, bool passedBest)
    {
        using var game = new GameHarness(8);
        Manager m = GameHarness.manager;
        m.isSaveMe = offerUsed;
        m.isHighScore = passedBest;
        game.Back();

        game.Click(Setting.instance!, "ReSetButton");
        game.host.Seconds(2f);

        Assert.Equal((offerUsed, passedBest), (m.isSaveMe, m.isHighScore));
    }

    [Fact]
    public void Play_again_resets_the_flags_reloads_the_best_and_writes_nothing()
    {
        using var game = new GameHarness(8);
        Manager m = GameHarness.manager;
        m.isSaveMe = true;
        game.EndGame(640);
        // Taken once the game over has been handled, so the comparison at the end covers the
        // replay alone.
        string before = StoreText(game);

        game.Click(GameOver.instance!, "ReSetButton");
        Assert.Equal((false, false, false), (m.isSaveMe, m.isHighScore, Data.isGameOver));
        Assert.Equal(640, m.bestScore);
        Assert.Equal("640", GamePlayUI.instance!.txtBest!.text);
        // Unlike a restart, play again leaves the tray empty at first; the three pieces are there
        // at 1.6 seconds and in their slots by 2.2.
        Assert.Empty(m.blocks);

        game.host.Seconds(1.6f);
        Assert.Equal(3, m.blocks.Count);
        game.host.Seconds(0.6f);
        Assert.All(m.blocks, b => Assert.Equal(Data.POS_BLOCK_BOT[b.idPosInBot], b.transform.position.X, 2));
        Assert.Equal(before, StoreText(game));
        Assert.False(GameOver.instance!.isOpen);
    }

    [Fact]
    public void The_first_tray_of_a_restart_follows_the_old_score_while_play_again_deals_from_the_first_twelve()
    {
        int seed = SeedWithLateShape();
        using var game = new GameHarness(8);
        Manager m = GameHarness.manager;
        // An empty board, so the restart has nothing to break before it deals.
        GameHarness.SetBoard([]);
        m.SetScore(5000);
        game.Back();

        // Set just before the click so that the new deal starts from this seed. The score of 5000
        // still counts for that deal, which draws from 14 templates.
        Data.seedSource = () => seed;
        game.Click(Setting.instance!, "ReSetButton");
        Assert.Equal(ExpectedTray(seed, 14), m.blocks.OrderBy(b => b.idPosInBot).Select(b => b.id));

        // The high score is put back so that the 12 templates expected below cannot be put down to
        // a low score before the replay.
        m.SetScore(5000);
        game.EndGame(0);
        Data.seedSource = () => seed;
        game.Click(GameOver.instance!, "ReSetButton");
        game.host.Seconds(1.6f);
        Assert.Equal(ExpectedTray(seed, 12), m.blocks.OrderBy(b => b.idPosInBot).Select(b => b.id));
    }

    [Theory]
    [InlineData("restart")]
    [InlineData("replay")]
    public void Both_restarts_put_the_clock_of_the_timed_mode_back_at_120(string how)
    {
        using var game = new GameHarness(9);
        // Closes the tip that mode 9 opens at the start; otherwise the later back press would
        // close the tip instead of opening the settings.
        game.Back();
        game.host.Seconds(PopupDriver.PulseSeconds);
        Manager m = GameHarness.manager;
        // 37 seconds and a paused clock both differ from the expected result, so a restart that
        // left either alone would fail.
        m.StartCountdown(37f);
        m.PauseCountdown(true);
        if (how == "restart")
        {
            game.Back();
            Assert.Equal(1, Data.idPopup);
            game.Click(Setting.instance!, "ReSetButton");
        }
        else
        {
            game.EndGame(50);
            game.Click(GameOver.instance!, "ReSetButton");
        }

        Assert.Equal(120f, m.CountTimeLeft);
        Assert.False(m.IsCountdownPaused);
    }
}
