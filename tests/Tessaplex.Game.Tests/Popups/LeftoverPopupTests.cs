using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Tessaplex.Game.Tests.Menu;

namespace Tessaplex.Game.Tests.Popups;

/// <summary>Going home from a popup leaves nothing for the next game's opening to act on.</summary>
[Collection("Game")]
public sealed class LeftoverPopupTests
{
    // Home from the settings or from the game-over popup; the menu opens the same mode again.
    private static void HomeAndBack(GameHarness game, string from)
    {
        if (from == "settings")
        {
            game.Back();
            game.Click(Setting.instance!, "HomeButton");
        }
        else
        {
            game.EndGame(120);
            game.Click(GameOver.instance!, "HomeButton");
        }

        game.host.Seconds(0.6f);
        Assert.Equal("Menu", Runtime.Current.scenes.activeScene);
        Assert.False(PopupStack.isAnyShown);
        game.host.Seconds(MenuDriver.SettleSeconds);
        game.TapMenu("Mode8");
        game.host.Seconds(Presentation.Menu.LeaveSeconds + 0.1f);
        Assert.Equal("GamePlay", Runtime.Current.scenes.activeScene);
    }

    // Escape, a tap on the settings button and a tap where the restart button would be, at moments all through the
    // opening: none of them opens, resumes, restarts or plays again, and play starts as it would have.
    [Theory]
    [InlineData("settings", 0.3f)]
    [InlineData("settings", 1.2f)]
    [InlineData("settings", 1.9f)]
    [InlineData("gameover", 0.3f)]
    [InlineData("gameover", 1.2f)]
    [InlineData("gameover", 1.9f)]
    public void The_back_key_and_the_settings_button_do_nothing_in_the_next_games_opening(string from, float at)
    {
        using var game = new GameHarness(8);
        GameHarness.SetBoard([(0, 0), (5, 5)]);
        HomeAndBack(game, from);

        game.host.Seconds(at);
        game.Back();
        game.TapSettingsButton();
        Assert.False(Setting.instance!.isOpen);
        game.Back();
        game.Click(Setting.instance, "ReSetButton");
        Assert.False(Setting.instance.isOpen);
        Assert.False(GameOver.instance!.isOpen);

        game.host.Seconds(GameHarness.OpeningSeconds);
        Manager m = GameHarness.manager;
        Assert.Equal(0, Data.idPopup);
        Assert.False(Data.isPauseGame);
        Assert.Equal(3, m.blocks.Count);
        TrayCheck.AssertSound(m);

        // The game home left is the one that came back; after a game over there was none, so a new one started.
        Assert.Equal(from == "settings" ? [(0, 0), (5, 5)] : [], GameHarness.OccupiedCells());

        // Now the key works: settings, then resume.
        game.Back();
        Assert.True(Setting.instance.isOpen);
        game.Back();
        Assert.Equal((0, false), (Data.idPopup, Data.isPauseGame));
    }
}
