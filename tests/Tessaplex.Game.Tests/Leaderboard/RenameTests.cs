/*
 * Drives the rename field of the leaderboard popup end to end: what it keeps of typed and pasted
 * text, when a name can be confirmed, where a confirmed name goes, and which stored names survive
 * a start. Most tests start a RealServer, point a ScreenRig at its address and reach the field
 * through OpenRename, which needs an answered request first. Input goes in as keys and taps;
 * results are read from the static Data, PopupStack and board, and from the settings file on disk.
 */
using System.Text.Json;
using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Tessaplex.Game.Services;
using Tessaplex.Game.Tests.Popups;

namespace Tessaplex.Game.Tests.Leaderboard;

/// <summary>
/// The tests share process-wide statics such as GameConfig.current, Data and LeaderBoard.instance;
/// one xUnit collection keeps its classes from running in parallel over them.
/// </summary>
[Collection("Game")]
public sealed class RenameTests
{
    /// <summary>
    /// Tint of the confirm button's image while the name is refused; a name that can be confirmed
    /// turns it white.
    /// </summary>
    private static readonly Color Grey = new(128f / 255f, 128f / 255f, 128f / 255f, 1f);

    /// <summary>
    /// Typed text, what the field keeps of it, and whether that can be confirmed. Filtering comes
    /// before the length check: "日本語ab" leaves "ab", which is one character short of three. Spaces
    /// count towards the three ("  a" passes), but spaces alone do not, and twenty digits are cut
    /// to sixteen.
    /// </summary>
    public static TheoryData<string, string, bool> Typed => new()
    {
        { "ab", "ab", false },
        { "abc", "abc", true },
        { "   ", "   ", false },
        { "  a", "  a", true },
        { "Jade Runner-7_x", "Jade Runner-7_x", true },
        { "a&b=c#d!?/.", "abcd", true },
        { "Łukasz Żółć", "Łukasz Żółć", true },
        { "日本語ab", "ab", false },
        { "a\tb\nc", "abc", true },
        { "12345678901234567890", "1234567890123456", true },
    };

    [Theory]
    [MemberData(nameof(Typed))]
    public async Task What_may_be_typed_and_when_the_name_can_be_confirmed(string typed, string kept, bool confirmable)
    {
        // The server is declared before the rig, so the rig is disposed first and the server
        // outlives the game that talks to it.
        await using RealServer server = await RealServer.StartAsync();
        using var rig = new ScreenRig(8, server.address);
        LeaderBoard board = OpenRename(rig);

        // The field opens holding the current name, so it is emptied first; an empty field must
        // already refuse confirmation.
        rig.ClearField();
        Assert.False(board.okRename.interactable);
        rig.Type(typed);

        Assert.Equal(kept, board.inputField.text);
        Assert.Equal(kept, board.inputField.textComponent!.text);
        Assert.Equal(confirmable, board.okRename.interactable);
        Assert.Equal(confirmable ? Color.white : Grey, board.imgOkRename.color);

        // A refused name is never kept: tap and Enter alike leave the field open and send nothing.
        if (!confirmable)
        {
            // The rename popup must still be on top after both attempts, and the name unchanged in
            // memory and on disk. A hidden loading object shows that no new request began.
            rig.Tap("OkRename");
            rig.game.Press(Key.Enter);
            Assert.Equal(PopupId.LeaderBoardRename, PopupStack.top);
            Assert.Equal(ScreenRig.Name, Data.namePlayer);
            Assert.Equal(ScreenRig.Name, SavedName(rig));
            Assert.False(ScreenRig.Shown(board.loadingObject));
        }
    }

    [Fact]
    public async Task Two_characters_grey_the_confirm_button_and_a_third_enables_it()
    {
        await using RealServer server = await RealServer.StartAsync();
        using var rig = new ScreenRig(8, server.address);
        LeaderBoard board = OpenRename(rig);

        // The field opens on the current name, ready to type.
        Assert.Equal(ScreenRig.Name, board.inputField.text);
        Assert.True(board.inputField.isFocused);
        Assert.True(board.okRename.interactable);

        rig.ClearField();
        rig.Type("Jo");
        Assert.False(board.okRename.interactable);
        Assert.Equal(Grey, board.imgOkRename.color);

        rig.Type("e");
        Assert.True(board.okRename.interactable);
        Assert.Equal(Color.white, board.imgOkRename.color);

        // Going back from three characters to two must disable the button again, so the rule is
        // checked on deletion as well as on typing.
        rig.host.PressKey(Key.Backspace);
        rig.host.Frame();
        Assert.False(board.okRename.interactable);
    }

    [Fact]
    public async Task Paste_takes_the_clipboard_filtered_and_cut_at_the_limit()
    {
        await using RealServer server = await RealServer.StartAsync();
        using var rig = new ScreenRig(8, server.address);
        LeaderBoard board = OpenRename(rig);
        rig.ClearField();
        rig.Type("Al");

        // The paste is added after "Al". Dropping '&', '#' and the line break gives "AlexPilot
        // 1with a long tail", and the cut at sixteen characters leaves "AlexPilot 1with " with its
        // trailing space.
        rig.host.clipboard = "ex&Pilot #1\nwith a long tail";
        rig.game.Press(Key.Paste);

        Assert.Equal("AlexPilot 1with ", board.inputField.text);
        Assert.Equal(PlayerName.MaxLength, board.inputField.text.Length);
        Assert.True(board.okRename.interactable);
    }

    [Theory]
    [InlineData("tap")]
    [InlineData("enter")]
    public async Task A_confirmed_name_is_saved_at_once_and_sent_with_a_new_request(string confirmBy)
    {
        await using RealServer server = await RealServer.StartAsync();
        using var rig = new ScreenRig(8, server.address);
        LeaderBoard board = OpenRename(rig);
        rig.ClearField();
        rig.Type("Zoë-Co 7");

        if (confirmBy == "tap")
        {
            rig.Tap("OkRename");
        }
        else
        {
            rig.game.Press(Key.Enter);
        }

        // Memory and disk are both checked before WaitForAnswer, so saving the name must not
        // depend on the server's reply.
        Assert.Equal("Zoë-Co 7", Data.namePlayer);
        Assert.Equal("Zoë-Co 7", SavedName(rig));
        Assert.False(ScreenRig.Shown(board.inputField.gameObject));
        Assert.True(ScreenRig.Shown(board.renameButton));

        // The new request: loading again over the rows, the popup still on top.
        Assert.True(ScreenRig.Shown(board.loadingObject));
        Assert.True(ScreenRig.Shown(board.Frame));
        Assert.Equal(PopupId.LeaderBoard, PopupStack.top);
        rig.WaitForAnswer();
        Assert.Equal("Zoë-Co 7", ScreenRig.OwnRow.txtName.text);

        // The server ranks the device under its new name.
        using var http = new HttpClient();
        // Asks as a different device with score 0, so the first row of the answer is the renamed
        // player as others see it, not the client's local copy.
        LeaderBoardData seen = LeaderBoardData.Parse(await http.GetStringAsync(new Uri(DataServer.Address(server.address, "another-device", Data.NAME_GAME, 0, "Other")!)));
        Assert.Equal("Zoë-Co 7", seen.pre_player[0].player_name);

        // Closing afterwards restores the id from before the popup: the settings popup's.
        rig.host.Seconds(PopupDriver.PulseSeconds);
        rig.game.Back();
        rig.host.Seconds(PopupDriver.PulseSeconds);
        Assert.Equal(1, Data.idPopup);
        Assert.False(board.isOpen);
    }

    [Fact]
    public async Task A_failed_request_after_a_rename_closes_the_rows_with_the_notice()
    {
        await using RealServer server = await RealServer.StartAsync();
        using var rig = new ScreenRig(8, server.address);
        LeaderBoard board = OpenRename(rig);
        rig.ClearField();
        rig.Type("Offline");
        // Swapped only after OpenRename has had its answer from the real server, so the request
        // sent by the rename is the one that meets a closed port. ScreenRig.Dispose puts the
        // earlier configuration back.
        GameConfig.current = new GameConfig { leaderboardAddress = ScreenRig.ClosedAddress() };

        rig.Tap("OkRename");
        rig.WaitForAnswer();
        Assert.True(ScreenRig.Shown(board.noti));
        Assert.Equal(PopupId.LeaderBoardNotice, PopupStack.top);

        // One Back must close the notice together with the rows behind it and drop the shadow,
        // leaving the settings popup's id. The new name stays although the request failed.
        rig.game.Back();
        rig.host.Seconds(PopupDriver.PulseSeconds);
        Assert.False(ScreenRig.Shown(board.noti));
        Assert.False(ScreenRig.Shown(board.Frame));
        Assert.False(board.imageShadow.enabled);
        Assert.Equal(1, Data.idPopup);
        Assert.Equal("Offline", Data.namePlayer);
    }

    [Fact]
    public async Task Enter_on_a_refused_name_keeps_the_focus_and_shows_the_rule_until_the_name_can_be_kept()
    {
        await using RealServer server = await RealServer.StartAsync();
        using var rig = new ScreenRig(8, server.address);
        LeaderBoard board = OpenRename(rig);
        rig.ClearField();
        rig.Type("ab");
        Assert.False(ScreenRig.Shown(board.renameRule!.gameObject));

        // Enter confirms by the same rule as the button, so two characters are refused. The rule
        // text was hidden until this attempt: typing a short name does not show it by itself.
        rig.game.Press(Key.Enter);

        Assert.True(board.inputField.isFocused);
        Assert.True(ScreenRig.Shown(board.renameRule.gameObject));
        Assert.Equal(PlayerName.Rule, board.renameRule.text);
        Assert.Equal(PopupId.LeaderBoardRename, PopupStack.top);

        // Typing goes on in the field without a click; a name that can be kept takes the rule away.
        rig.Type("c");
        Assert.Equal("abc", board.inputField.text);
        Assert.False(ScreenRig.Shown(board.renameRule.gameObject));
        rig.game.Press(Key.Enter);
        Assert.Equal("abc", Data.namePlayer);
    }

    [Fact]
    public void Arrows_in_the_field_move_its_caret_not_the_keyboard_focus()
    {
        // Needs no server: the address is closed, and SetData is called by hand with an empty list
        // to bring the popup to its answered state.
        using var rig = new ScreenRig(8, ScreenRig.ClosedAddress());
        ScreenRig.board.Show();
        ScreenRig.board.SetData([], 1, 1, 0);
        rig.host.Seconds(PopupDriver.PulseSeconds);
        rig.Tap("RenameButton");
        LeaderBoard board = ScreenRig.board;

        // The caret starts behind "Mira"; two steps left put it between 'i' and 'r', so the dash
        // gives "Mi-ra". The focused button must stay okRename with no focus ring showing.
        rig.game.Press(Key.Left);
        rig.game.Press(Key.Left);
        rig.Type("-");

        Assert.Equal("Mi-ra", board.inputField.text);
        Assert.False(board.focusRing!.gameObject.activeSelf);
        Assert.Same(board.okRename, rig.host.runtime.ui.focusedButton);
    }

    /// <summary>
    /// Stored names and whether a start keeps them. "Seventeen letters" is itself seventeen
    /// characters long, one over the limit.
    /// </summary>
    public static TheoryData<string, bool> StoredNames => new()
    {
        { "", false },
        { "ab", false },
        { "   ", false },
        { "Seventeen letters", false },
        { "two\nlines", false },
        { new string('n', 300_000), false },
        { "日本語です", false },
        { "Mira", true },
        { "Zoë-Co 7_x", true },
    };

    [Theory]
    [MemberData(nameof(StoredNames))]
    public void A_stored_name_the_rename_field_would_refuse_is_replaced_at_start(string stored, bool kept)
    {
        using ClientRig rig = ClientRig.Menu(8);
        // The rig has already started once, so the name is planted in the live settings and
        // InitStatic is run again to repeat the start's check on it.
        Engine.EngineSettings settings = rig.host.runtime.settings;
        settings.SetString(Data.KEY_NAME_PLAYER, stored);

        Data.InitStatic();

        string name = Data.namePlayer;
        Assert.True(PlayerName.IsValid(name), "\"" + name + "\"");
        Assert.Equal(kept, name == stored);
        // A kept name must match exactly, so it is escaped for the pattern; a refused one becomes
        // "Player" and three or four digits.
        Assert.Matches(kept ? "^" + System.Text.RegularExpressions.Regex.Escape(stored) + "$" : "^Player[0-9]{3,4}$", name);
        // The replacement must also be written back to the settings, or the next start would find
        // the refused name again.
        Assert.Equal(name, settings.GetString(Data.KEY_NAME_PLAYER, ""));
    }

    // The name as the engine's settings file holds it on disk.
    private static string SavedName(ScreenRig rig)
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(rig.settingsFile));
        return doc.RootElement.GetProperty("Name").GetString()!;
    }

    // Opens the leaderboard from the settings popup, waits for the rows, and taps the rename button.
    private static LeaderBoard OpenRename(ScreenRig rig)
    {
        // The order matters: the rename button is tapped only once the rows have arrived and the
        // popup's pulse has had time to run. The closing assert makes a missed tap fail here
        // rather than later in a test.
        rig.OpenFromSettings();
        rig.WaitForAnswer();
        rig.host.Seconds(PopupDriver.PulseSeconds);
        rig.Tap("RenameButton");
        Assert.Equal(PopupId.LeaderBoardRename, PopupStack.top);
        return ScreenRig.board;
    }
}
