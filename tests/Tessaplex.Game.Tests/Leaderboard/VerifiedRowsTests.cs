/*
 * Checks the ticks and the ranking note that the leaderboard popup shows for scores the server has
 * replayed. Bot games are played by BotPlayed and reach a RealServer either directly through
 * SendVerifiedAsync or through the client's own queue, while plain scores go in by SubmitAsync. A
 * ScreenRig then opens the popup and the tests read its rows, where the last entry of hiScores is
 * the player's own row and the ones before it are the ranking.
 */
using System.Net.Http.Headers;
using System.Text;
using Tessaplex.Engine;
using Tessaplex.Game.Services;
using Tessaplex.Game.Services.Verified;
using Tessaplex.Game.Tests.Verified;

namespace Tessaplex.Game.Tests.Leaderboard;

[Collection("Game")]
public sealed class VerifiedRowsTests
{
    /// <summary>
    /// Plain submissions must use the name the client asks under, or their rows would not appear in
    /// its ranking.
    /// </summary>
    private const string Game = "Tessaplex2DZentil";

    [Fact]
    public async Task Rows_whose_score_the_server_replayed_show_a_tick_and_the_popup_says_which_ranking_it_keeps()
    {
        await using RealServer server = await RealServer.StartAsync("--Verify:SeedKey", RealServer.SeedKey);
        using var rig = new ScreenRig(8, server.address);
        string me = Runtime.Current.platform.deviceUniqueIdentifier;
        // The seeds differ so that the two devices play different games; each score comes from the
        // bot's play, not from a constant.
        int mine = await SendVerifiedAsync(server, me, 1234);
        int theirs = await SendVerifiedAsync(server, "device-other", 99);
        await server.SubmitAsync("device-other", Game, theirs, "Verity");
        // A thousand above both replayed scores puts this row first, which shows that a score
        // without a replay still ranks here but gets no tick.
        await server.SubmitAsync("device-plain", Game, Math.Max(mine, theirs) + 1000, "Plain");
        // Replaces the best that ScreenRig planted, so the score the client asks with equals the
        // one the server replayed.
        Utilities.PlayerPrefs.SetInt("BEST0808", mine);
        Utilities.PlayerPrefs.Flush();

        rig.OpenFromSettings();
        rig.WaitForAnswer();

        LeaderBoard board = ScreenRig.board;
        var ticked = board.hiScores[..^1].Where(r => r.gameObject.activeSelf).Select(r => (r.txtName.text, r.tick!.activeSelf)).ToList();
        Assert.Equal(("Plain", false), ticked[0]);
        Assert.Contains((ScreenRig.Name, true), ticked);
        Assert.Contains(("Verity", true), ticked);
        Assert.True(ScreenRig.OwnRow.tick!.activeSelf);
        Assert.True(ScreenRig.Shown(board.rankingNote!.gameObject));
        Assert.Equal(LeaderBoard.NoteAll, board.rankingNote.text);

        // A higher best that the server never replayed: no tick on the player's rows.
        Utilities.PlayerPrefs.SetInt("BEST0808", mine + 1);
        Utilities.PlayerPrefs.Flush();
        // Asks again while the popup is open. The best is now one point above the replayed score,
        // so the earlier tick must go from both the ranking row and the own row.
        DataServer.instance!.Request(DataServer.ActionShow);
        rig.WaitForAnswer();
        Assert.False(ScreenRig.OwnRow.tick!.activeSelf);
        Assert.DoesNotContain(board.hiScores[..^1], r => r.gameObject.activeSelf && r.txtName.text == ScreenRig.Name && r.tick!.activeSelf);
    }

    [Fact]
    public async Task A_game_left_waiting_for_the_server_goes_before_the_leaderboard_asks_so_its_row_answers_ticked()
    {
        await using RealServer server = await RealServer.StartAsync("--Verify:SeedKey", RealServer.SeedKey);
        using var rig = new ScreenRig(8, server.address);
        Platform platform = Runtime.Current.platform;
        // The address is passed as a function, and the game is added to the queue below without
        // being sent, so it is still waiting when the popup opens.
        VerifiedGames games = VerifiedGames.Start(platform.persistentDataPath, platform.deviceUniqueIdentifier, () => server.address, Runtime.Current.Post, []);

        // Ended while the server was away: queued, with the best it set.
        (GameLog log, int score) = BotPlayed.Play(8, BotPlayed.Issued(platform.deviceUniqueIdentifier, 8, 77));
        games.queue.Add(log, score, ScreenRig.Name, 0);
        Utilities.PlayerPrefs.SetInt("BEST0808", score);
        Utilities.PlayerPrefs.Flush();

        rig.OpenFromSettings();
        rig.WaitForAnswer();
        // An empty queue shows that the waiting game was sent by the time the answer arrived; the
        // tick on the own row shows that the server had replayed it before ranking.
        Assert.Empty(games.queue.pending);
        Assert.Equal((score.ToString(System.Globalization.CultureInfo.InvariantCulture), true), (ScreenRig.OwnRow.txtScore.text, ScreenRig.OwnRow.tick!.activeSelf));
    }

    [Theory]
    [InlineData("verified", LeaderBoard.NoteVerified)]
    [InlineData("", "")]
    public async Task The_note_follows_the_servers_ranking_and_a_server_that_verifies_nothing_shows_none(string ranking, string note)
    {
        // An empty ranking stands for a server started without a seed key, which verifies nothing.
        await using RealServer server = ranking.Length > 0
            ? await RealServer.StartAsync("--Verify:SeedKey", RealServer.SeedKey, "--Leaderboard:Ranking", ranking)
            : await RealServer.StartAsync();
        using var rig = new ScreenRig(8, server.address);
        rig.OpenFromSettings();
        rig.WaitForAnswer();
        Assert.Equal(note.Length > 0, ScreenRig.Shown(ScreenRig.board.rankingNote!.gameObject));
        if (note.Length > 0)
        {
            Assert.Equal(note, ScreenRig.board.rankingNote.text);
        }
    }

    // A bot game of the classic mode sent as the client sends it; its replayed score.
    private static async Task<int> SendVerifiedAsync(RealServer server, string device, int seed)
    {
        (GameLog log, int score) = BotPlayed.Play(8, BotPlayed.Issued(device, 8, seed));
        using var http = new HttpClient();
        // The name follows the device: "device-other" plays as Verity, any other device under the
        // rig's player name.
        using var content = new ByteArrayContent(log.Submission(score, device == "device-other" ? "Verity" : ScreenRig.Name, 0));
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        using var request = new HttpRequestMessage(HttpMethod.Post, server.address + VerifiedClient.GamePath + "?ime=" + Uri.EscapeDataString(device)) { Content = content };
        // The header carries URL-safe Base64 without padding: the 32 hash bytes give 44
        // characters, of which the last is '=' and is trimmed to leave 43. Hashing the device id
        // gives the same value each time for one device.
        request.Headers.Add(InstallSecret.Header, Convert.ToBase64String(SHA(device)).TrimEnd('=').Replace('+', '-').Replace('/', '_'));
        using HttpResponseMessage r = await http.SendAsync(request);
        // The server's answer is the failure message, so a rejected game tells why.
        Assert.True(r.IsSuccessStatusCode, await r.Content.ReadAsStringAsync());
        return score;
    }

    private static byte[] SHA(string text) => System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(text));
}
