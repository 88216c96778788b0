using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Tessaplex.Game.Services;

namespace Tessaplex.Game.Tests.Popups;

/// <summary>
/// Popups over popups in the game scene: the one on top takes the back key and the keyboard, each Escape closes the
/// top one only, and a popup closed by its own button hands the keys back to the one beneath. The leaderboard is
/// driven as its client drives it (open, then rows or the notice), so no server is involved.
/// </summary>
[Collection("Game")]
public sealed class PopupStackTests
{
    [Theory]
    [InlineData("settings rows rename esc", "Setting LeaderBoard")]
    [InlineData("settings rows rename esc esc", "Setting")]
    [InlineData("settings rows rename esc esc esc", "")]
    [InlineData("settings rows notice esc", "Setting")]
    [InlineData("settings rows close", "Setting")]
    [InlineData("settings rows close esc", "")]
    [InlineData("gameover rows rename close", "GameOver")]
    [InlineData("gameover rows notice rows esc", "GameOver")]
    [InlineData("gameover rows esc esc", "")]
    public void Escape_and_the_close_buttons_close_the_top_popup_only(string script, string after)
    {
        using var game = new GameHarness(8);
        LeaderBoard board = LeaderBoard.instance!;
        foreach (string step in script.Split(' '))
        {
            switch (step)
            {
                case "settings":
                    game.Back();
                    break;
                case "gameover":
                    game.EndGame(40);
                    break;
                case "rows":
                    board.Show();
                    board.SetData([new LeaderBoardData.Player { player_name = "Top", score = 900 }], 40, 2, 0);
                    break;
                case "notice":
                    board.SetActiveNoti(true);
                    break;
                case "rename":
                    Tap("RenameButton");
                    break;
                case "close":
                    Tap("CloseButton");
                    break;
                default:
                    game.Back();
                    break;
            }

            game.host.Seconds(PopupDriver.PulseSeconds);
            Assert.Null(PopupLayers.Problem());
        }

        Assert.Equal(after, string.Join(" ", PopupStack.shown.Select(l => l.id)));
        Assert.Equal(after.Length > 0 ? (int)PopupStack.shown.Last().id : 0, Data.idPopup);

        // With everything closed the key reaches the game again: it opens the settings.
        if (after.Length == 0 && !Data.isGameOver)
        {
            game.Back();
            Assert.Equal(PopupId.Setting, PopupStack.top);
        }

        void Tap(string name) => game.host.Tap(PopupDriver.ScreenOf(PopupDriver.Descendant(board.transform, name)!));
    }

    [Fact]
    public void The_leaderboard_over_the_settings_keeps_the_keyboard_and_gives_it_back_to_the_rank_button()
    {
        using var game = new GameHarness(8);
        Setting setting = Setting.instance!;
        LeaderBoard board = LeaderBoard.instance!;
        UISystem ui = Runtime.Current.ui;
        game.Back();
        game.Press(Key.Tab);
        Assert.True(setting.focusRing!.gameObject.activeSelf);
        Button rank = PopupDriver.Descendant(setting.transform, "RankButton")!.GetComponent<Button>()!;
        ui.focusedButton = rank;

        board.Show();
        board.SetData([], 40, 1, 0);
        game.host.Seconds(PopupDriver.PulseSeconds);
        Assert.Equal(PopupId.LeaderBoard, PopupStack.top);

        // Tab walks close and rename only; the settings' ring is gone while it lies under.
        var seen = new HashSet<Button?>();
        for (int i = 0; i < 5; i++)
        {
            game.Press(Key.Tab);
            seen.Add(ui.focusedButton);
        }

        Assert.Equal([board.closeButton, board.renameButton.GetComponent<Button>()], seen);
        Assert.False(setting.focusRing.gameObject.activeSelf);

        game.Back();
        Assert.Same(rank, ui.focusedButton);
        game.host.Seconds(PopupDriver.PulseSeconds);
        Assert.Equal(PopupId.Setting, PopupStack.top);
        game.Press(Key.Tab);
        Assert.True(setting.focusRing.gameObject.activeSelf);
        Assert.Contains(ui.focusedButton!, setting.focusOrder);

        // Enter on the settings' rank button, which has the keys again, opens the leaderboard once more; with no address
        // to ask, its notice comes over it, and one Escape takes both away.
        ui.focusedButton = rank;
        GameConfig config = GameConfig.current;
        GameConfig.current = new GameConfig { leaderboardAddress = "none" };
        try
        {
            game.Press(Key.Enter);
            game.host.Frame();
            Assert.Equal("Setting LeaderBoard LeaderBoardNotice", string.Join(" ", PopupStack.shown.Select(l => l.id)));
            game.Back();
            Assert.Equal(PopupId.Setting, PopupStack.top);
            game.host.Seconds(PopupDriver.PulseSeconds);
            Assert.Equal([(PopupId.Setting, false)], PopupStack.shown);
        }
        finally
        {
            GameConfig.current = config;
        }
    }
}
