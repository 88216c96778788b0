/*
 * Feeds the leaderboard names, positions and ranks that would break its layout, and checks what
 * the rows finally show. Some tests call the name cleaner or a row directly; others open the popup
 * through ScreenRig against a server and read the rows once the answer is in. The rest covers the
 * mark on the player's row within the ranking, and whether sixteen letters fit the width of a name
 * slot, measured with FontWidths.
 */
using System.Text.Json;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Services;
using Tessaplex.Game.Tests.Popups;

namespace Tessaplex.Game.Tests.Leaderboard;

/// <summary>Answers a server may send that a row must not draw as they come, and the row that is the player's.</summary>
[Collection("Game")]
public sealed class HostileAnswerTests
{
    /// <summary>
    /// Line breaks, tabs, invisible characters and lone surrogates turn into spaces, runs of them
    /// into one, and the ends are trimmed. Eight "L " make 16 characters, and trimming the last
    /// space leaves 15. An emoji counts as one character although it takes two UTF-16 units, so 15
    /// letters and the emoji fit together.
    /// </summary>
    public static TheoryData<string, string, string> Names => new()
    {
        { "line breaks", string.Concat(Enumerable.Repeat("L\n", 6000)), "L L L L L L L L" },
        { "very long", new string('x', 24000), new string('x', 16) },
        { "tabs, zero-width and direction marks", "\tAb\u200B\u200Bc\u202Ed\u2028e ", "Ab c d e" },
        { "only invisible", "\u200B\u2060\uFEFF\r\n", "" },
        { "a surrogate pair at the cut", new string('a', 15) + "\U0001F600tail", new string('a', 15) + "\U0001F600" },
        { "a lone surrogate", "ab\uD800cd", "ab cd" },
        { "an ordinary name", "Zoë & co", "Zoë & co" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_name_is_drawn_on_one_line_and_at_most_16_characters(string what, string name, string drawn)
    {
        string shown = PlayerName.ForRow(name);

        Assert.True(drawn == shown, what + ": \"" + shown + "\"");
    }

    [Fact]
    public void Hostile_names_and_positions_stay_inside_their_rows()
    {
        var rows = new List<object>
        {
            new { player_name = string.Concat(Enumerable.Repeat("L\n", 6000)), score = 900 },
            new { player_name = new string('W', 24000), score = 800 },
        };
        // The smallest int as position checks that a nonsense place gives an empty rank label and
        // marks no row.
        string body = JsonSerializer.Serialize(new { score = 12, current_position = int.MinValue, pre_player = rows });
        using var hostile = new ScriptedHttpServer(_ => ScriptedHttpServer.Response(200, body));
        using var rig = new ScreenRig(8, hostile.address);

        rig.OpenFromSettings();
        rig.WaitForAnswer();

        Assert.Equal([("L L L L L L L L", "900"), (new string('W', 16), "800")], ScreenRig.RankingRows());
        Assert.Equal("", ScreenRig.OwnRow.txtStt!.text);
        Assert.DoesNotContain(ScreenRig.board.hiScores, r => r.isOwn);
    }

    [Theory]
    [InlineData(0, "")]
    [InlineData(-1, "")]
    [InlineData(1, "#1")]
    [InlineData(2147483647, "#2147483647")]
    public void A_rank_is_shown_only_from_1_up(int rank, string label)
    {
        // No answer is needed, because the label is set on the row directly.
        using var rig = new ScreenRig(8, ScreenRig.ClosedAddress());
        HiScore own = ScreenRig.OwnRow;

        own.setStt(rank);

        Assert.Equal(label, own.txtStt!.text);
    }

    [Fact]
    public async Task The_players_row_in_the_top_ten_is_marked_like_their_own_row_and_the_mark_follows_the_place()
    {
        await using RealServer server = await RealServer.StartAsync();
        int[] scores = [9000, 8000, 7000, 5000, 4000, 3000];
        for (int i = 0; i < scores.Length; i++)
        {
            await server.SubmitAsync("other-" + i, "Tessaplex2DZentil", scores[i], "Other" + i);
        }

        // The player's stored best of 3512 places them sixth.
        using var rig = new ScreenRig(8, server.address);
        LeaderBoard board = ScreenRig.board;
        rig.OpenFromSettings();
        rig.WaitForAnswer();

        // Index 5 is the sixth place: 3512 lies between 4000 and 3000.
        HiScore sixth = board.hiScores[5];
        Assert.Equal((ScreenRig.Name, "#6"), (sixth.txtName.text, ScreenRig.OwnRow.txtStt!.text));
        Assert.Equal([5], Marked(board));
        Assert.True(sixth.ownMark!.activeInHierarchy);
        Assert.Equal(ScreenRig.OwnRow.txtName.color, sixth.txtName.color);
        Assert.Equal(ScreenRig.OwnRow.txtScore.color, sixth.txtScore.color);
        // Without this comparison the color checks above would also pass if all rows looked alike.
        Assert.NotEqual(board.hiScores[4].txtName.color, sixth.txtName.color);

        // The names of the list and of the player's row start at one x, in slots of one size.
        Assert.Equal(PopupDriver.ScreenOf(sixth.txtName.gameObject).X, PopupDriver.ScreenOf(ScreenRig.OwnRow.txtName.gameObject).X, 3);
        Assert.Equal(sixth.txtName.rectTransform.sizeDelta.X, ScreenRig.OwnRow.txtName.rectTransform.sizeDelta.X);
        Assert.Equal(sixth.txtName.fontSize, ScreenRig.OwnRow.txtName.fontSize);

        // A better score moves the player up: the mark goes with them and leaves the row they had.
        await server.SubmitAsync(rig.host.runtime.platform.deviceUniqueIdentifier, "Tessaplex2DZentil", 8500, ScreenRig.Name);
        rig.host.Seconds(PopupDriver.PulseSeconds);
        rig.Tap("RenameButton");
        // Confirming the name unchanged is enough to send a new request, which brings the new
        // order.
        rig.game.Press(Engine.Key.Enter);
        rig.WaitForAnswer();
        Assert.Equal([1], Marked(board));
        // The player's move up pushes Other4, with 4000, from fifth to sixth. The row object is
        // reused, so it has to drop the mark and the color it had.
        Assert.Equal("Other4", sixth.txtName.text);
        Assert.Equal(board.hiScores[4].txtName.color, sixth.txtName.color);
    }

    [Theory]
    [InlineData("ABCDEFGHIJKLMNOP")]
    [InlineData("NOPQRSTUVXYZABCD")]
    [InlineData("abcdefghijklmnop")]
    [InlineData("Jade Runner-7_xy")]
    [InlineData("Łukasz Żółćęśąńx")]
    public void A_name_of_sixteen_letters_fits_its_slot_at_the_rows_size(string name)
    {
        using var rig = new ScreenRig(8, ScreenRig.ClosedAddress());
        var font = new FontWidths(Path.Combine(Engine.HeadlessHost.FindContent(), "Fonts", "Comfortaa-Bold.ttf"));

        // Tries one row of the ranking and the player's own row, since each has its own slot and
        // font size.
        foreach (HiScore row in new[] { ScreenRig.board.hiScores[0], ScreenRig.OwnRow })
        {
            float room = row.txtName.rectTransform.sizeDelta.X;
            Assert.True(font.Width(name, row.txtName.fontSize) <= room, name + " is " + font.Width(name, row.txtName.fontSize) + " wide in " + room);
        }
    }

    /// <summary>
    /// Gives the indexes of the marked ranking rows, where index i is rank i + 1. The range stops
    /// before the last element of hiScores.
    /// </summary>
    private static int[] Marked(LeaderBoard board) =>
        Enumerable.Range(0, board.hiScores.Length - 1).Where(i => board.hiScores[i].isOwn).ToArray();
}
