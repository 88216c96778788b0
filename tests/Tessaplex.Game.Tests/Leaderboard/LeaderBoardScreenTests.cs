/*
 * Drives the leaderboard popup from the request to its closing, as opened over a game from the
 * settings or the game-over popup. A ScreenRig supplies the game, the player's name and a stored
 * best of 3512; the tests open the popup, wait for the answer and then read rows, panels and popup
 * ids. Real servers give true rankings, while scripted ones refuse, stay silent or answer late.
 * Closing must hand control back to the popup beneath, so many tests end by checking Data.idPopup
 * and what the back key does next.
 */
using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Tessaplex.Game.Services;
using Tessaplex.Game.Tests.Popups;

namespace Tessaplex.Game.Tests.Leaderboard;

[Collection("Game")]
public sealed class LeaderBoardScreenTests
{
    /// <summary>
    /// Kept in falling order of score, because a test takes the first ten as the expected rows. The
    /// player's 3512 fits between 3968 and 2950, which makes them eleventh, just outside the list.
    /// </summary>
    private static readonly (string name, int score)[] Others =
    [
        ("Zoë", 9840), ("quiet_fox", 8712), ("Łukasz", 7655), ("Björn", 7210), ("Ana-Maria", 6388), ("Kenji 88", 5904),
        ("Sam_the_Cube", 5120), ("Renée", 4772), ("Ingrid", 4310), ("Olu", 3968), ("Ferdinand-K", 2950), ("Pip", 2404),
    ];

    [Fact]
    public async Task The_rows_and_the_players_row_come_from_the_servers_answer()
    {
        await using RealServer server = await RealServer.StartAsync();
        for (int i = 0; i < Others.Length; i++)
        {
            // A separate device id for each name gives each its own entry in the ranking.
            await server.SubmitAsync("other-" + i, "Tessaplex2DZentil", Others[i].score, Others[i].name);
        }

        using var rig = new ScreenRig(8, server.address);
        LeaderBoard board = ScreenRig.board;
        rig.OpenFromSettings();

        // In flight: dimmed, spinning, no rows yet.
        Assert.Equal(PopupId.LeaderBoard, PopupStack.top);
        Assert.True(board.imageShadow.enabled);
        Assert.True(ScreenRig.Shown(board.loadingObject));
        Assert.False(ScreenRig.Shown(board.Frame));

        rig.WaitForAnswer();

        Assert.True(ScreenRig.Shown(board.Frame));
        Assert.False(ScreenRig.Shown(board.noti));
        // Of the thirteen entries only ten are listed; the player and the last two names fall
        // outside.
        Assert.Equal(Others.Take(10).Select(o => (o.name, o.score.ToString())), ScreenRig.RankingRows());
        Assert.Equal(["#1", "#2", "#10"], new[] { 0, 1, 9 }.Select(i => board.hiScores[i].txtStt!.text));
        HiScore own = ScreenRig.OwnRow;
        Assert.True(own.gameObject.activeSelf);
        // The player's own row shows their real rank even though the ranking above ends at ten.
        Assert.Equal(("#11", ScreenRig.Name, "3512"), (own.txtStt!.text, own.txtName.text, own.txtScore.text));
        Assert.Same(board.title88, board.title.sprite);
        Assert.Equal(PopupId.LeaderBoard, PopupStack.top);
    }

    [Theory]
    [InlineData(8, "lb_title_8x8")]
    [InlineData(10, "lb_title_10x10")]
    [InlineData(9, "lb_title_timed")]
    [InlineData(11, "lb_title_bomb")]
    public async Task Each_mode_shows_its_title_and_a_short_ranking_leaves_the_other_rows_hidden(int mode, string title)
    {
        await using RealServer server = await RealServer.StartAsync();
        using var rig = new ScreenRig(mode, server.address);
        // Submitted after the rig is built, because the rig sets the mode that Data.NAME_GAME
        // belongs to. The name of another mode would put this score in another ranking.
        await server.SubmitAsync("other", Data.NAME_GAME, 99999, "Top");

        rig.OpenFromSettings();
        rig.WaitForAnswer();

        Assert.EndsWith(title + ".png", ScreenRig.board.title.sprite!.path, StringComparison.Ordinal);
        Assert.Equal([("Top", "99999"), (ScreenRig.Name, "3512")], ScreenRig.RankingRows());
        Assert.Equal("#2", ScreenRig.OwnRow.txtStt!.text);
        // Skips the two filled rows and the last element, and checks that the unused rows between
        // them are off.
        Assert.All(ScreenRig.board.hiScores[2..^1], r => Assert.False(r.gameObject.activeSelf));
    }

    [Fact]
    public async Task Opening_it_shows_an_interstitial_and_the_rows_wait_beneath()
    {
        await using RealServer server = await RealServer.StartAsync();
        using var rig = new ScreenRig(8, server.address, Ads.AdsControllerTests.Instant);
        rig.OpenSettings();
        // Gets the interstitial that came with the settings out of the way and lets the next one
        // load, so that the rank button finds one ready.
        Ads.AdsControllerTests.CloseInterstitial(rig.game);
        rig.game.WaitForAds();
        IInterstitialAd ad = AdsController.instance!.interstitial!;
        // A precondition for the rest: without a loaded ad there would be no overlay to check.
        Assert.True(ad.IsLoaded());

        rig.game.Click(Setting.instance!, "RankButton");

        HouseInterstitialView overlay = ((HouseInterstitialAd)ad).overlay!;
        // The overlay holds the foreground while the leaderboard is already open beneath it with
        // its request running.
        Assert.Same(overlay.gameObject, rig.host.runtime.foreground);
        Assert.Equal(PopupId.LeaderBoard, PopupStack.top);
        Assert.True(ScreenRig.Shown(ScreenRig.board.loadingObject));

        Ads.AdsControllerTests.CloseInterstitial(rig.game);
        rig.WaitForAnswer();
        // Closing the ad gives the foreground back, and the rows appear without a second request
        // from the player.
        Assert.Null(rig.host.runtime.foreground);
        Assert.Equal(("#1", ScreenRig.Name), (ScreenRig.OwnRow.txtStt!.text, ScreenRig.OwnRow.txtName.text));
    }

    [Fact]
    public void A_refused_name_shows_the_servers_reason_and_change_name_stays_reachable()
    {
        // This server takes no name that begins with "Mi".
        using var picky = new ScriptedHttpServer(target => target.Contains("player_name=Mi", StringComparison.Ordinal)
            ? ScriptedHttpServer.Response(400, "{\"error\": \"\\\"player_name\\\" is not allowed\"}")
            : ScriptedHttpServer.Response(200, "{\"score\": 3512, \"current_position\": 1, \"pre_player\": [{\"player_name\": \"Nova\", \"score\": 3512}]}"));
        // The rig's own name has to begin with "Mi" for the first request to be refused; "Nova"
        // then passes.
        using var rig = new ScreenRig(8, picky.address);
        LeaderBoard board = ScreenRig.board;

        rig.OpenFromSettings();
        rig.WaitForAnswer();

        // A refusal shows the frame and not the connection notice, because the rename button sits
        // in the frame and a new name is the way out.
        Assert.True(ScreenRig.Shown(board.Frame));
        Assert.False(ScreenRig.Shown(board.noti));
        Assert.True(ScreenRig.Shown(board.refusal!.gameObject));
        Assert.Contains("\"player_name\" is not allowed", board.refusal.text, StringComparison.Ordinal);
        Assert.Empty(ScreenRig.RankingRows());
        Assert.False(ScreenRig.Shown(ScreenRig.OwnRow.gameObject));
        Assert.Equal(PopupId.LeaderBoard, PopupStack.top);

        rig.host.Seconds(PopupDriver.PulseSeconds);
        rig.Tap("RenameButton");
        Assert.Equal(PopupId.LeaderBoardRename, PopupStack.top);
        // Empties the field first so that the name sent is exactly the typed one.
        rig.ClearField();
        rig.Type("Nova");
        rig.game.Press(Key.Enter);
        rig.WaitForAnswer();

        // The refusal text has to go when a good answer arrives, or it would stand over the rows.
        Assert.False(ScreenRig.Shown(board.refusal.gameObject));
        Assert.Equal([("Nova", "3512")], ScreenRig.RankingRows());
        Assert.True(ScreenRig.OwnRow.gameObject.activeSelf);

        // The back key closes it as it closes the rows.
        rig.host.Seconds(PopupDriver.PulseSeconds);
        rig.game.Back();
        rig.host.Seconds(PopupDriver.PulseSeconds);
        Assert.False(board.isOpen);
        // Id 1 is the settings popup, from which the leaderboard was opened.
        Assert.Equal(1, Data.idPopup);
    }

    [Fact]
    public void While_the_request_travels_the_indicator_turns_on_its_panel_and_the_game_plays_on()
    {
        // The server gives no answer, so the popup stays in its loading state while the frames
        // below run.
        using var silent = new ScriptedHttpServer(_ => null);
        using var rig = new ScreenRig(8, silent.address);
        rig.OpenFromSettings();
        Transform spinner = ScreenRig.board.loadingSpin!;

        float before = spinner.localEulerAngles.Z;
        // Running frames is what turns the indicator, so its angle must differ afterwards.
        rig.host.Frames(10);

        Assert.NotEqual(before, spinner.localEulerAngles.Z);

        // The panel under it stands still, and is drawn before it.
        Transform panel = ScreenRig.board.loadingObject.transform;
        // The indicator is a child of the panel. If the panel turned instead, the child's own
        // local angle would not change, and the whole panel would spin.
        Assert.Equal(0f, panel.localEulerAngles.Z);
        Assert.Same(panel, spinner.parent);
        Assert.NotNull(panel.gameObject.GetComponent<Image>()!.sprite);
        Assert.True(ScreenRig.Shown(ScreenRig.board.loadingObject));
        Assert.False(ScreenRig.Shown(ScreenRig.board.Frame));
    }

    [Theory]
    [InlineData("back key")]
    [InlineData("close button")]
    public void Without_a_connection_the_notice_shows_and_closing_it_closes_the_leaderboard(string closeBy)
    {
        using var rig = new ScreenRig(8, ScreenRig.ClosedAddress());
        rig.game.EndGame(400);
        // Id 2 is the game-over popup. It is checked before opening so that the return to it later
        // means something.
        Assert.Equal(2, Data.idPopup);
        rig.game.Click(GameOver.instance!, "RankButton");
        LeaderBoard board = ScreenRig.board;

        rig.WaitForAnswer();

        Assert.True(ScreenRig.Shown(board.noti));
        Assert.False(ScreenRig.Shown(board.loadingObject));
        Assert.False(ScreenRig.Shown(board.Frame));
        Assert.True(board.imageShadow.enabled);
        // The notice is its own layer on the stack, so the back key reaches it and not the popup
        // beneath.
        Assert.Equal(PopupId.LeaderBoardNotice, PopupStack.top);

        if (closeBy == "back key")
        {
            rig.game.Back();
        }
        else
        {
            rig.Tap("NotiClose");
        }

        // The id goes back at once; the notice pulses out.
        Assert.Equal(2, Data.idPopup);
        rig.host.Seconds(PopupDriver.PulseSeconds);
        Assert.False(ScreenRig.Shown(board.noti));
        Assert.False(board.imageShadow.enabled);
        Assert.False(board.isOpen);
        // The game-over popup was still there underneath and must be the visible one again.
        Assert.True(PopupDriver.Shows(GameOver.instance!));

        // The back key works as before the leaderboard: play again.
        rig.game.Back();
        Assert.Equal(0, Data.idPopup);
        Assert.False(Data.isGameOver);
    }

    [Fact]
    public async Task The_back_key_folds_the_rename_field_then_closes_the_popup_back_to_the_settings()
    {
        await using RealServer server = await RealServer.StartAsync();
        using var rig = new ScreenRig(8, server.address);
        LeaderBoard board = ScreenRig.board;
        rig.OpenFromSettings();
        rig.WaitForAnswer();
        rig.host.Seconds(PopupDriver.PulseSeconds);

        rig.Tap("RenameButton");
        // Opening the field swaps the rename button for the confirm button and adds a layer to the
        // stack, which the next back key takes off alone.
        Assert.Equal(PopupId.LeaderBoardRename, PopupStack.top);
        Assert.True(ScreenRig.Shown(board.inputField.gameObject));
        Assert.True(ScreenRig.Shown(board.okRename.gameObject));
        Assert.False(ScreenRig.Shown(board.renameButton));

        rig.game.Back();
        Assert.Equal(PopupId.LeaderBoard, PopupStack.top);
        Assert.False(ScreenRig.Shown(board.inputField.gameObject));
        Assert.True(ScreenRig.Shown(board.renameButton));
        Assert.Equal(ScreenRig.Name, ScreenRig.OwnRow.txtName.text);

        // Counted just before closing, so that only the sounds made from here on are compared
        // below.
        int dialogs = rig.game.Sounds("dialog").Count;
        rig.game.Back();
        Assert.True(ScreenRig.Shown(board.Frame)); // the closing pulse
        rig.host.Seconds(PopupDriver.PulseSeconds);
        Assert.False(ScreenRig.Shown(board.Frame));
        Assert.False(board.imageShadow.enabled);
        // Exactly one dialog sound must follow, with the value 0.6; a second close or a reopened
        // popup would add another.
        Assert.Equal([0.6f], rig.game.Sounds("dialog").Skip(dialogs));
        Assert.Equal(1, Data.idPopup);
        Assert.True(PopupDriver.Shows(Setting.instance!));

        rig.game.Back();
        // The second press reaches the settings popup, and closing that also ends the pause.
        Assert.Equal(0, Data.idPopup);
        Assert.False(Data.isPauseGame);
    }

    [Fact]
    public async Task Enter_under_the_leaderboard_never_reaches_the_settings_popup()
    {
        await using RealServer server = await RealServer.StartAsync();
        using var rig = new ScreenRig(8, server.address);
        rig.OpenFromSettings();
        rig.WaitForAnswer();

        // Tab would walk the settings' buttons, Enter would press Resume under the popup.
        rig.game.Press(Key.Tab);
        rig.game.Press(Key.Enter);
        rig.host.Seconds(PopupDriver.PulseSeconds);

        // Enter pressed the leaderboard's own close button: back on the paused settings popup.
        Assert.False(ScreenRig.board.isOpen);
        Assert.Equal(1, Data.idPopup);
        // The game must still be paused, since Resume in the settings would have ended the pause.
        Assert.True(Data.isPauseGame);
        Assert.True(PopupDriver.Shows(Setting.instance!));
        // Focus returns to the first button of the settings, so the keyboard works there again.
        Assert.Same(Setting.instance!.focusOrder[0], Runtime.Current.ui.focusedButton);
    }

    [Fact]
    public void An_answer_that_comes_after_the_popup_was_closed_leaves_it_closed()
    {
        // Holds the answer back until the popup has been closed, which makes the late arrival
        // certain and not a matter of timing.
        using var gate = new ManualResetEventSlim();
        string answer = "{\"score\": 5000, \"current_position\": 1, \"pre_player\": [{\"player_name\": \"Late\", \"score\": 5000}]}";
        // The handler waits for the gate. After ten seconds without it the answer is null, so a
        // failing test does not leave the server blocked.
        using var slow = new ScriptedHttpServer(_ => gate.Wait(TimeSpan.FromSeconds(10)) ? ScriptedHttpServer.Response(200, answer) : null);
        using var rig = new ScreenRig(8, slow.address);
        rig.OpenFromSettings();
        rig.game.Back();
        rig.host.Seconds(PopupDriver.PulseSeconds);
        Assert.Equal(1, Data.idPopup);

        gate.Set();

        // The higher best is taken in, so the answer has been handled.
        DateTime end = DateTime.UtcNow.AddSeconds(10);
        // Answers are taken in while frames run, so the loop keeps running them. 5000 beats the
        // stored 3512 and is adopted, which shows when the answer was handled. The deadline ends
        // the loop if that never happens, and the assertion after it then fails.
        while (GameHarness.manager.bestScore != 5000 && DateTime.UtcNow < end)
        {
            rig.host.Frame();
            Thread.Sleep(2);
        }

        Assert.Equal(5000, GameHarness.manager.bestScore);
        // Leaves time for any pulse that a wrongly reopened popup would start, before checking
        // that nothing is shown.
        rig.host.Seconds(PopupDriver.PulseSeconds);
        Assert.False(ScreenRig.board.isOpen);
        Assert.False(ScreenRig.Shown(ScreenRig.board.Frame));
        Assert.False(ScreenRig.Shown(ScreenRig.board.loadingObject));
        Assert.False(ScreenRig.board.imageShadow.enabled);
        // The settings popup must still be the open one: the late answer may change the best score
        // but not the popup id.
        Assert.Equal(1, Data.idPopup);
    }
}
