/*
 * Follows the player from the game to the menu and back, through the home button of a popup and
 * the mode buttons of the menu. What outlasts the trip is kept in PlayerPrefs: a running game is
 * saved under Data.KEY_GAME_DATA and resumed, while a finished one leaves only its best score.
 * After the home tap the tests let about 0.6 s pass, because the menu is loaded only when the
 * curtain has faded in.
 */
using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Utilities;

namespace Tessaplex.Game.Tests.Popups;

[Collection("Game")]
public sealed class HomeTests
{
    [Fact]
    public void Home_from_the_settings_saves_the_game_fades_out_and_the_menu_reopens_it()
    {
        using var game = new GameHarness(10);
        Manager m = GameHarness.manager;
        // Board, tray and score are all set to values a new game would not show: three filled
        // cells, two pieces instead of three, and 321 points.
        GameHarness.SetBoard([(0, 0), (4, 7), (9, 9)], colour: 2);
        game.SetTray(3, 5);
        m.SetScore(321);
        // Nothing is saved yet, so the score found under this key later must have been written by
        // going home.
        Assert.Equal("", PlayerPrefs.GetString(Data.KEY_GAME_DATA, ""));

        game.Back();
        game.Click(Setting.instance!, "HomeButton");

        Assert.Contains("\"score\": 321", PlayerPrefs.GetString(Data.KEY_GAME_DATA, ""));
        SpriteRenderer curtain = m.blackOut;
        Assert.True(curtain.gameObject.activeSelf);
        // At 0.25 s the curtain is partly opaque and the game scene still active; at 0.6 s in all
        // the menu has replaced it.
        game.host.Seconds(0.25f);
        Assert.InRange(curtain.color.a, 0.2f, 0.8f);
        Assert.Equal("GamePlay", Runtime.Current.scenes.activeScene);
        game.host.Seconds(0.35f);
        Assert.Equal("Menu", Runtime.Current.scenes.activeScene);
        // The manager goes with its scene, so m is of no use from here on and the reopened game is
        // read through GameHarness.manager.
        Assert.Null(Manager.instance);

        // The store is read back from its file as by a new process; the menu's 10 × 10 button opens the same game again.
        PlayerPrefs.Configure(game.dataDirectory, Runtime.Current.platform.deviceUniqueIdentifier);
        game.host.Tap(PopupDriver.ScreenOf(Runtime.Current.Find("Mode10")!));
        game.host.Seconds(GameHarness.OpeningSeconds);
        Assert.Equal("GamePlay", Runtime.Current.scenes.activeScene);
        Assert.Equal(10, Data.idTypeGame);
        Assert.Equal(321, GameHarness.manager.score);
        Assert.Equal([(0, 0), (4, 7), (9, 9)], GameHarness.OccupiedCells());
        Assert.Equal([3, 5], GameHarness.manager.blocks.Select(b => b.id));
    }

    [Fact]
    public void Home_after_game_over_saves_nothing_and_loads_the_menu()
    {
        using var game = new GameHarness(8);
        GameHarness.SetBoard([(1, 1)]);
        game.EndGame(75);
        // The save is already gone before home is tapped, so the same check in the menu shows that
        // leaving did not write one back.
        Assert.False(PlayerPrefs.HasKey(Data.KEY_GAME_DATA));

        game.Click(GameOver.instance!, "HomeButton");
        game.host.Seconds(0.6f);

        Assert.Equal("Menu", Runtime.Current.scenes.activeScene);
        Assert.False(PlayerPrefs.HasKey(Data.KEY_GAME_DATA));
        Assert.Equal(75, PlayerPrefs.GetInt(Data.KEY_BEST_SCORE));

        // Back in the game: a new game, the best kept.
        game.host.Tap(PopupDriver.ScreenOf(Runtime.Current.Find("Mode8")!));
        game.host.Seconds(GameHarness.OpeningSeconds);
        Assert.Equal(0, GameHarness.manager.score);
        Assert.Empty(GameHarness.OccupiedCells());
        Assert.Equal("75", GamePlayUI.instance!.txtBest!.text);
    }

    [Fact]
    public void Home_drops_the_running_effects_without_finishing_them()
    {
        using var game = new GameHarness(8);
        bool finished = false;
        // The call is due long after the test ends, so the flag can turn true only if leaving the
        // scene completes the tween early instead of dropping it.
        Tween.DelayedCall(5f, () => finished = true);
        game.Back();

        game.Click(Setting.instance!, "HomeButton");
        game.host.Seconds(0.6f);

        Assert.False(finished);
        Assert.Equal("Menu", Runtime.Current.scenes.activeScene);
    }

    [Theory]
    [InlineData("Mode8", 8)]
    [InlineData("Mode10", 10)]
    [InlineData("Mode9", 9)]
    [InlineData("Mode11", 11)]
    public void Each_menu_button_opens_its_mode(string button, int mode)
    {
        using var game = new GameHarness(8);
        Runtime.Current.scenes.LoadScene("Menu");
        // The scene change needs frames to take effect before the menu's button can be looked up.
        game.host.Frames(2);

        game.host.Tap(PopupDriver.ScreenOf(Runtime.Current.Find(button)!));
        game.host.Frame();

        Assert.Equal("GamePlay", Runtime.Current.scenes.activeScene);
        Assert.Equal(mode, Data.idTypeGame);
    }
}
