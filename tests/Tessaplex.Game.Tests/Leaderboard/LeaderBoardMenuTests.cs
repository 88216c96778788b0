/*
 * Runs the leaderboard as opened from the menu, where no game is running and the back key quits
 * once nothing is open. Each test opens the menu, taps the rank button and waits for the answer,
 * then follows the popup stack, the title or the keyboard focus. Data.idPopup and PopupStack.top
 * show which layer takes the next key, and a popup's closing pulse has to run out before its
 * visibility is checked.
 */
using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Tessaplex.Game.Services;
using Tessaplex.Rules;
using Tessaplex.Game.Tests.Menu;
using Tessaplex.Game.Tests.Popups;

namespace Tessaplex.Game.Tests.Leaderboard;

[Collection("Game")]
public sealed class LeaderBoardMenuTests
{
    [Fact]
    public async Task The_menus_rank_button_opens_it_and_the_back_key_closes_its_layers_before_quitting()
    {
        await using RealServer server = await RealServer.StartAsync();
        await server.SubmitAsync("other", "Tessaplex2DZentil", 9000, "Top");
        using var rig = new ScreenRig(8, server.address);
        rig.game.OpenMenu();
        Assert.Null(Manager.instance);
        // Zero means that no popup is open, the state the menu has to be back in after closing.
        Assert.Equal(0, Data.idPopup);

        rig.game.TapMenu("ButtonRank");
        Assert.Equal(PopupId.LeaderBoard, PopupStack.top);
        rig.WaitForAnswer();
        LeaderBoard board = ScreenRig.board;
        Assert.Equal([("Top", "9000"), (ScreenRig.Name, "3512")], ScreenRig.RankingRows());
        // Lets the opening pulse finish before the first tap on the popup.
        rig.host.Seconds(PopupDriver.PulseSeconds);

        rig.Tap("RenameButton");
        Assert.Equal(PopupId.LeaderBoardRename, PopupStack.top);
        // One layer for each press: the first folds the rename field, the second closes the popup,
        // and only the third, with nothing left open, asks to quit.
        rig.game.Back();
        Assert.Equal(PopupId.LeaderBoard, PopupStack.top);
        Assert.False(board.inputField.gameObject.activeSelf);
        rig.game.Back();
        rig.host.Seconds(PopupDriver.PulseSeconds);
        Assert.False(board.isOpen);
        Assert.Equal(0, Data.idPopup);
        Assert.False(rig.host.quitRequested);

        rig.game.Back();
        Assert.True(rig.host.quitRequested);
    }

    [Fact]
    public void Without_a_connection_in_the_menu_the_back_key_closes_the_notice_and_only_the_next_quits()
    {
        using var rig = new ScreenRig(8, ScreenRig.ClosedAddress());
        rig.game.OpenMenu();
        rig.game.TapMenu("ButtonRank");
        rig.WaitForAnswer();
        Assert.Equal(PopupId.LeaderBoardNotice, PopupStack.top);

        rig.game.Back();
        // The id is back at 0 at once, while the notice is hidden only after its pulse, so time
        // has to pass before activeSelf is read.
        Assert.Equal(0, Data.idPopup);
        rig.host.Seconds(PopupDriver.PulseSeconds);
        Assert.False(ScreenRig.board.noti.activeSelf);
        Assert.False(rig.host.quitRequested);

        rig.game.Back();
        Assert.True(rig.host.quitRequested);
    }

    /// <summary>
    /// Id 0 must behave like 10, in the title as in the game name that is sent. The last value is
    /// the board whose title is expected.
    /// </summary>
    [Theory]
    [InlineData(0, "Brevanto", 10)]
    [InlineData(8, "Tessaplex2DZentil", 8)]
    [InlineData(10, "Brevanto", 10)]
    [InlineData(9, "Tessaplex2DRZentil", 9)]
    [InlineData(11, "Tessaplex2DBZentil", 11)]
    public void The_title_names_the_board_whose_ranking_shows(int idTypeGame, string nameGame, int titled)
    {
        string answer = "{\"score\": 0, \"current_position\": 1, \"pre_player\": []}";
        using var server = new ScriptedHttpServer(_ => ScriptedHttpServer.Response(200, answer));
        using var rig = new ScreenRig(8, server.address);
        rig.game.OpenMenu();

        // Before any mode was chosen in the process (id 0) the start-up mode stands: the 10 × 10 board's.
        Data.idTypeGame = idTypeGame;
        Data.mode = idTypeGame == 0 ? GameModes.Classic10 : GameModes.Get(idTypeGame);
        rig.game.TapMenu("ButtonRank");
        rig.WaitForAnswer();

        LeaderBoard board = ScreenRig.board;
        Sprite? expected = titled switch { 11 => board.titleBomb, 10 => board.title1010, 9 => board.titleTime, _ => board.title88 };
        Assert.Same(expected, board.title.sprite);
        // The & after the name makes it match as a whole value, and Assert.Single also checks that
        // opening sent just one request.
        Assert.Contains("name_game=" + Uri.EscapeDataString(nameGame) + "&", Assert.Single(server.targets), StringComparison.Ordinal);
    }

    [Fact]
    public async Task Tab_walks_the_leaderboards_buttons_and_never_the_menu_beneath()
    {
        await using RealServer server = await RealServer.StartAsync();
        using var rig = new ScreenRig(8, server.address);
        rig.game.OpenMenu();
        rig.game.TapMenu("ButtonRank");
        rig.WaitForAnswer();
        LeaderBoard board = ScreenRig.board;
        UISystem ui = Runtime.Current.ui;
        Assert.Same(board.closeButton, ui.focusedButton);

        // The first key shows the ring; the next ones walk close and rename only (confirm is hidden).
        var seen = new List<Button?>();
        // Four presses for two buttons go round twice, so the step from the last button back to
        // the first is covered too.
        for (int i = 0; i < 4; i++)
        {
            rig.game.Press(Key.Tab);
            seen.Add(ui.focusedButton);
        }

        Button rename = board.renameButton.GetComponent<Button>()!;
        Assert.Equal([board.closeButton, rename, board.closeButton, rename], seen);
        Assert.True(board.focusRing!.gameObject.activeSelf);

        // Enter on rename opens the field, which takes the typing.
        rig.game.Press(Key.Enter);
        Assert.Equal(PopupId.LeaderBoardRename, PopupStack.top);
        Assert.True(board.inputField.isFocused);

        // Closed, the focus is the menu's again.
        rig.game.Back();
        // Two presses are needed, because the rename field is still open on top of the popup.
        rig.game.Back();
        rig.host.Seconds(PopupDriver.PulseSeconds);
        Assert.Contains(ui.focusedButton!, Presentation.Menu.instance!.focusOrder);
    }
}
