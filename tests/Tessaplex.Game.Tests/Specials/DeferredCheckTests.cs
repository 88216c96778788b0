using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Tessaplex.Game.Specials;
using Tessaplex.Game.Tests.Popups;

namespace Tessaplex.Game.Tests.Specials;

/// <summary>The continue check that landing rockets run waits while a popup is open.</summary>
[Collection("Game")]
public sealed class DeferredCheckTests
{
    // As in the rocket tests: the board is full but for (0, 7) and column 0 above row 0, a rocket sits at (0, 1), and
    // nothing in the tray fits once the fliers have cleared column 1, so the landing check offers the continue.
    private static void DropFiringARocketIntoADeadEnd(GameHarness game)
    {
        var free = Enumerable.Range(1, 7).Select(i => (i, 0)).Append((0, 7)).ToArray();
        GameHarness.SetBoard(GameHarness.AllBut(free), colour: 5);
        GameHarness.LayRocket(0, 1);
        game.SetTray(0, 11, 11);
        game.Drop(0, 0, 7);
        Assert.True(Data.isHaveRocketFly);
    }

    [Fact]
    public void Rockets_landing_under_the_settings_leave_the_continue_offer_until_they_close()
    {
        using var game = GameHarness.WithTipsSeen(8);
        DropFiringARocketIntoADeadEnd(game);
        game.Back();

        game.host.Seconds(2.5f);
        Assert.False(Data.isHaveRocketFly);
        Assert.False(SaveMe.instance!.isOpen);
        Assert.Equal(1, Data.idPopup);
        Assert.False(Data.isGameOver);

        game.Back();
        game.host.Seconds(PopupDriver.PulseSeconds + 0.05f);
        Assert.Equal(7, Data.idPopup);
        Assert.True(SaveMe.instance.isOpen);
        Assert.False(Setting.instance!.isOpen);
        Assert.True(Data.isGameOver);

        // Declined, then play again: a new game with no popup left open and play running.
        game.Back();
        game.host.Seconds(3.6f);
        game.Back();
        game.host.Seconds(Manager.ReplayDealDelay + 0.7f);
        Assert.Equal((0, false, false), (Data.idPopup, Data.isPauseGame, Data.isGameOver));
        Assert.False(Setting.instance.isOpen);
        Assert.Equal(3, GameHarness.manager.blocks.Count);
    }

    [Fact]
    public void A_restart_under_which_the_rockets_land_drops_the_old_games_check()
    {
        using var game = GameHarness.WithTipsSeen(8);
        DropFiringARocketIntoADeadEnd(game);
        game.Back();
        game.host.Seconds(2.5f);

        game.Click(Setting.instance!, "ReSetButton");
        game.host.Seconds(3f);

        Assert.False(SaveMe.instance!.isOpen);
        Assert.Equal((0, false, false), (Data.idPopup, Data.isPauseGame, Data.isGameOver));
        TrayCheck.AssertSound(GameHarness.manager);
    }
}
