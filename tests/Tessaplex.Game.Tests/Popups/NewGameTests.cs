using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;

namespace Tessaplex.Game.Tests.Popups;

/// <summary>A new game started while the last one's start is still pending deals one tray, and the game it leaves reopens.</summary>
[Collection("Game")]
public sealed class NewGameTests
{
    // Saves, reopens the mode as a new process would and checks the same tray comes back.
    private static void AssertReopensWithTheSameTray(GameHarness game, int mode)
    {
        Manager m = GameHarness.manager;
        TrayCheck.AssertSound(m);
        m.SaveGameData();
        TrayCheck.AssertSavedReopens(m);
        var tray = m.blocks.Select(b => (b.idPosInBot, b.id)).Order().ToList();
        game.Reopen(mode);
        Assert.Equal(tray, GameHarness.manager.blocks.Select(b => (b.idPosInBot, b.id)).Order());
    }

    [Fact]
    public void A_double_tap_on_play_again_starts_one_game()
    {
        using var game = new GameHarness(8);
        game.EndGame(300);
        GameOver over = GameOver.instance!;

        game.Click(over, "ReSetButton");
        game.Click(over, "ReSetButton");
        game.host.Seconds(Manager.ReplayDealDelay + 0.7f);

        Assert.Equal(3, GameHarness.manager.blocks.Count);
        AssertReopensWithTheSameTray(game, 8);
    }

    [Fact]
    public void Play_again_then_the_back_key_during_its_pulse_starts_one_game()
    {
        using var game = new GameHarness(8);
        game.EndGame(300);

        game.Click(GameOver.instance!, "ReSetButton");
        game.Back();
        game.host.Seconds(Manager.ReplayDealDelay + 0.7f);

        // The key found the game-over popup closing: it opened the settings over the new game instead of a second one.
        Assert.Equal(3, GameHarness.manager.blocks.Count);
        TrayCheck.AssertSound(GameHarness.manager);
    }

    // From the moment the game-over popup has closed (its dimming takes taps until then) to the end of the wait.
    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.4f)]
    public void A_restart_before_play_again_has_dealt_deals_one_tray(float after)
    {
        using var game = new GameHarness(9);
        game.Back();
        game.host.Seconds(PopupDriver.PulseSeconds);
        game.EndGame(300);

        game.Click(GameOver.instance!, "ReSetButton");
        game.host.Seconds(after);
        game.Back();
        Assert.True(Setting.instance!.isOpen);
        game.Click(Setting.instance, "ReSetButton");
        Manager m = GameHarness.manager;
        Assert.Equal(120f, m.CountTimeLeft);
        game.host.Seconds(Manager.ReplayDealDelay + 1f);

        Assert.Equal(3, m.blocks.Count);
        Assert.All(m.blocks, b => Assert.Equal(Data.POS_BLOCK_BOT[b.idPosInBot], b.transform.position.X, 2));
        Assert.False(m.IsCountdownPaused);
        AssertReopensWithTheSameTray(game, 9);
    }

    [Fact]
    public void A_double_tap_on_restart_breaks_the_board_once_and_deals_one_tray()
    {
        using var game = new GameHarness(8);
        GameHarness.SetBoard([(0, 0), (3, 3)]);
        game.Back();

        game.Click(Setting.instance!, "ReSetButton");
        game.Click(Setting.instance!, "ReSetButton");
        game.host.Seconds(Manager.RestartBreakDelay + 1f);

        Assert.Single(game.Sounds("erase"));
        Assert.Equal(3, GameHarness.manager.blocks.Count);
        AssertReopensWithTheSameTray(game, 8);
    }

    [Fact]
    public void Leaving_while_play_again_has_not_dealt_yet_saves_a_game_that_reopens()
    {
        using var game = new GameHarness(8);
        game.EndGame(300);
        game.Click(GameOver.instance!, "ReSetButton");
        game.host.Seconds(0.5f);

        Runtime.Current.NotifyApplicationPause(true);

        TrayCheck.AssertSavedReopens(GameHarness.manager);
        TrayCheck.AssertSound(GameHarness.manager);
        Assert.Equal(3, GameHarness.manager.blocks.Count);
    }
}
