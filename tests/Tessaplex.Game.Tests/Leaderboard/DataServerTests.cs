/*
 * Checks how a leaderboard request turns a server's answer, or the lack of one, into calls on a
 * recorded screen and into the stored best score. Each test builds a rig for the game scene or the
 * menu, points it at a real, scripted or closed server, runs the request and then reads the
 * recorded calls, the store or both. Names, modes and local bests have to be set before the
 * request, because they travel in its query. The recorded calls tell three endings apart: rows
 * loaded, the failure notice, and a refusal that carries a reason.
 */
using System.Net;
using System.Net.Sockets;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Services;
using Tessaplex.Rules;
using Utilities;

namespace Tessaplex.Game.Tests.Leaderboard;

/// <summary>
/// xUnit runs the tests of one collection one after another. These need that, because they write
/// static state such as Data.namePlayer, Data.mode and DataServer.timeout.
/// </summary>
[Collection("Game")]
public sealed class DataServerTests
{
    /// <summary>
    /// The whole list is compared, so both the order and the absence of further calls are part of
    /// the expectation.
    /// </summary>
    private static readonly string[] Loaded = ["Show", "SetData"];
    /// <summary>
    /// The recorder puts the argument into the entry, so this also demands that the loading
    /// indicator goes off before the notice comes on.
    /// </summary>
    private static readonly string[] Failed = ["Show", "SetActiveLoading(False)", "SetActiveNoti(True)"];

    /// <summary>
    /// The bodies are sent with status 200, so only their content can cause the failure. 4294967296
    /// is 2 to the power of 32, too large even for an unsigned 32-bit number. The first value is a
    /// label for the failure message.
    /// </summary>
    public static TheoryData<string, string> UnusableBodies => new()
    {
        { "not JSON", "<html>gateway</html>" },
        { "an array", "[1, 2]" },
        { "null", "null" },
        { "cut short", "{\"score\": 9" },
        { "score as text", "{\"score\": \"12\"}" },
        { "fractional score", "{\"score\": 1.5}" },
        { "score past 32 bits", "{\"score\": 4294967296}" },
        { "a row that is not an object", "{\"pre_player\": [null]}" },
        { "a name that is a number", "{\"pre_player\": [{\"player_name\": 5}]}" },
    };

    [Fact]
    public async Task A_higher_server_score_in_the_game_scene_reaches_the_label_and_the_file_before_the_rows()
    {
        await using RealServer server = await RealServer.StartAsync();
        using ClientRig rig = ClientRig.GameScene(8);
        rig.PointAt(server.address);
        // Sent with the rig's own device id, this counts as the player's earlier result, so the
        // answer brings back 5000 as their best. The other device's 7000 then places them second.
        await server.SubmitAsync(ClientRig.Device, "Tessaplex2DZentil", 5000, "Earlier");
        await server.SubmitAsync("someone-else", "Tessaplex2DZentil", 7000, "Other");

        rig.RequestAndWait();

        Assert.Equal(Loaded, rig.screen.calls);
        Assert.Equal(5000, GameHarness.manager.bestScore);
        Assert.Equal("5000", Tessaplex.Game.Presentation.GamePlayUI.instance!.txtBest!.text);
        // The store's text as it was when SetData ran already holds the new best, which proves
        // that the file is written before the rows are handed over.
        Assert.Contains("BEST0808 : 5000 : System.Int32", rig.screen.seenAtSetData, StringComparison.Ordinal);
        Assert.Equal((5000, 2, 0), rig.screen.player);
        // The name is the current one and not "Earlier": the request sends the name along and the
        // server keeps the newer one, even though the score it sends is lower.
        Assert.Equal(["Other", Data.namePlayer], rig.screen.rows!.Select(p => p.player_name));
    }

    /// <summary>
    /// Stored 100, server 300, running 500: the server's value beats the stored one but not the one
    /// in play, so comparing with the store alone would pull the shown best down to 300.
    /// </summary>
    [Fact]
    public void A_server_best_between_the_stored_one_and_the_running_score_leaves_the_running_best()
    {
        using var server = new ScriptedHttpServer(_ => ScriptedHttpServer.Response(200, "{\"score\": 300}"));
        using ClientRig rig = ClientRig.GameScene(8);
        rig.PointAt(server.address);
        ClientRig.SetLocalBest("BEST0808", 100);
        Manager m = GameHarness.manager;
        m.bestScore = 100;
        // With bestScore at 100, a score of 500 lifts the running best to 500 before the request
        // goes out.
        m.SetScore(500);

        rig.RequestAndWait();

        Assert.Equal(500, m.bestScore);
        Assert.Equal("500", Tessaplex.Game.Presentation.GamePlayUI.instance!.txtBest!.text);

        // The game ends: the best it stores and shows is the score it ended with.
        m.GameOverFunction();
        Assert.Equal(500, PlayerPrefs.GetInt("BEST0808"));
        Assert.True(m.isHighScore);
    }

    [Fact]
    public async Task A_higher_server_score_from_the_menu_changes_only_the_store()
    {
        await using RealServer server = await RealServer.StartAsync();
        using ClientRig rig = ClientRig.Menu(9);
        rig.PointAt(server.address);
        // Mode 9 has its own key and its own game name. The score has to be submitted under the
        // matching name, or the request would find no earlier result.
        ClientRig.SetLocalBest("BEST0808R", 40);
        await server.SubmitAsync(ClientRig.Device, "Tessaplex2DRZentil", 700, "Earlier");

        rig.RequestAndWait();

        // There is no Manager in the menu, so the new best has no running game to reach and the
        // file is the only place to look.
        Assert.Null(Manager.instance);
        Assert.Contains("BEST0808R : 700 : System.Int32", File.ReadAllText(rig.storeFile), StringComparison.Ordinal);
        Assert.Equal(700, rig.screen.player.score);
    }

    [Theory]
    [InlineData(500)]
    [InlineData(100)]
    public async Task An_equal_or_lower_server_score_writes_nothing(int serverScore)
    {
        await using RealServer server = await RealServer.StartAsync();
        using ClientRig rig = ClientRig.Menu(8);
        rig.PointAt(server.address);
        await server.SubmitAsync(ClientRig.Device, "Tessaplex2DZentil", serverScore, "Earlier");
        ClientRig.SetLocalBest("BEST0808", 500);
        // Taken after SetLocalBest, so the setup's own write is not counted. The write time is
        // compared too, because rewriting identical text would leave the content equal.
        string before = File.ReadAllText(rig.storeFile);
        DateTime written = File.GetLastWriteTimeUtc(rig.storeFile);

        rig.RequestAndWait();

        Assert.Equal(Loaded, rig.screen.calls);
        Assert.Equal(500, rig.screen.player.score); // the local best reached the server
        Assert.Equal(before, File.ReadAllText(rig.storeFile));
        Assert.Equal(written, File.GetLastWriteTimeUtc(rig.storeFile));
    }

    [Fact]
    public void Without_a_server_the_notice_shows_and_the_store_stays()
    {
        using ClientRig rig = ClientRig.Menu(8);
        rig.PointAt("http://127.0.0.1:" + ClosedPort());
        ClientRig.SetLocalBest("BEST0808", 30);
        string before = File.ReadAllText(rig.storeFile);

        rig.RequestAndWait();

        Assert.Equal(Failed, rig.screen.calls);
        Assert.Equal(before, File.ReadAllText(rig.storeFile));
    }

    [Fact]
    public void The_request_returns_at_once_and_the_answer_lands_in_a_later_frame()
    {
        // A null response leaves the client without an answer, so only the timeout can end the
        // request.
        using var slow = new ScriptedHttpServer(_ => null);
        using ClientRig rig = ClientRig.Menu(8);
        rig.PointAt(slow.address);

        // Long enough that the frames below run before it, short enough to keep the test quick.
        DataServer.timeout = TimeSpan.FromSeconds(1.5);

        // Request is called directly here, since RequestAndWait would already run frames and hide
        // that the call returns before any result.
        DataServer.instance!.Request(DataServer.ActionShow);
        Assert.Equal(["Show"], rig.screen.calls);
        rig.host.Frame();
        Assert.Equal(["Show"], rig.screen.calls);

        // No answer in time: the same notice as no connection.
        rig.RequestAndWait();
        // The second Show comes from the second request. Only the first four entries are compared,
        // so whatever follows the first notice does not matter.
        Assert.Equal(["Show", "Show", "SetActiveLoading(False)", "SetActiveNoti(True)"], rig.screen.calls.Take(4));
    }

    [Fact]
    public async Task A_name_with_query_characters_and_accents_arrives_as_one_value()
    {
        await using RealServer server = await RealServer.StartAsync();
        using ClientRig rig = ClientRig.Menu(8);
        rig.PointAt(server.address);
        // Unescaped, the & would end the value and the # would cut off the rest of the query. The
        // accented letters lie outside ASCII and have to survive the encoding both ways.
        Data.namePlayer = "Zoë & = # Łukasz";

        rig.RequestAndWait();

        Assert.Equal("Zoë & = # Łukasz", Assert.Single(rig.screen.rows!).player_name);
    }

    [Fact]
    public void The_name_and_the_game_are_percent_encoded_in_order()
    {
        using var echo = new ScriptedHttpServer(_ => ScriptedHttpServer.Response(200, "{}"));
        using ClientRig rig = ClientRig.Menu(10);
        // The extra slash at the end of the address must not show up as a double slash in the
        // requested path.
        rig.PointAt(echo.address + "/");
        Data.namePlayer = "A&b=c #d";

        rig.RequestAndWait();

        // Space becomes %20 and not a plus sign, & becomes %26, = becomes %3D and # becomes %23.
        // The text is compared whole, so the order of the parameters is fixed as well.
        Assert.Equal(
            "/qrt/qrtinapp/public/get_send_score?ime=" + ClientRig.Device
            + "&name_game=Brevanto&mode_game=Normal&score=0&player_name=A%26b%3Dc%20%23d&avt=0&around=4",
            Assert.Single(echo.targets));
    }

    [Fact]
    public async Task Before_any_mode_was_chosen_the_request_uses_the_10x10_keys()
    {
        await using RealServer server = await RealServer.StartAsync();
        using ClientRig rig = ClientRig.Menu(0);
        rig.PointAt(server.address);

        // What the process starts with: no mode id yet, the key and game name of the 10 × 10 board.
        Data.idTypeGame = 0;
        Data.mode = GameModes.Classic10;
        await server.SubmitAsync(ClientRig.Device, "Brevanto", 321, "Earlier");

        rig.RequestAndWait();

        // The key is the bare BEST, without the digits that the 8 × 8 key carries.
        Assert.Contains("BEST : 321 : System.Int32", File.ReadAllText(rig.storeFile), StringComparison.Ordinal);
    }

    [Fact]
    public void An_http_error_takes_the_failure_path()
    {
        // The body is well formed and offers a usable score, so only the status can keep 999 out
        // of the store.
        using var failing = new ScriptedHttpServer(_ => ScriptedHttpServer.Response(500, "{\"score\": 999}"));
        using ClientRig rig = ClientRig.Menu(8);
        rig.PointAt(failing.address);

        rig.RequestAndWait();

        Assert.Equal(Failed, rig.screen.calls);
        Assert.Equal(0, PlayerPrefs.GetInt("BEST0808"));
    }

    /// <summary>
    /// The reason is made into one line and cut at 48 characters: the line feed, U+2028 and the tab
    /// each become a space, and "two lines and more " takes 19, which leaves room for 29 of the 500
    /// letters. The first reason has 42 and stays whole. Without a JSON error text the status
    /// number stands in.
    /// </summary>
    public static TheoryData<int, string, string> Refusals => new()
    {
        { 400, "{\"error\": \"\\\"player_name\\\" is longer than 16 characters\"}", "\"player_name\" is longer than 16 characters" },
        { 400, "{\"error\": \"two\\nlines\\u2028and\\tmore " + new string('x', 500) + "\"}", "two lines and more " + new string('x', 29) },
        { 404, "<html>not here</html>", "it answered 404" },
        { 403, "", "it answered 403" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_request_says_what_is_wrong_and_leaves_the_store(int status, string body, string reason)
    {
        using var refusing = new ScriptedHttpServer(_ => ScriptedHttpServer.Response(status, body));
        using ClientRig rig = ClientRig.Menu(8);
        rig.PointAt(refusing.address);
        ClientRig.SetLocalBest("BEST0808", 3);

        rig.RequestAndWait();

        Assert.Equal(["Show", "SetActiveLoading(False)", "ShowRefusal"], rig.screen.calls);
        // Splitting gives exactly three lines only if no line break from the server's text is left
        // in the reason.
        string[] lines = rig.screen.refusal!.Split('\n');
        Assert.Equal(["The server refused the request:", reason, "Change your name or try again later."], lines);
        Assert.Equal(3, PlayerPrefs.GetInt("BEST0808"));
    }

    [Fact]
    public void Too_many_requests_asks_to_try_later()
    {
        using var limited = new ScriptedHttpServer(_ => ScriptedHttpServer.Response(429, "{\"error\": \"too many requests, try again later\"}"));
        using ClientRig rig = ClientRig.Menu(8);
        rig.PointAt(limited.address);

        rig.RequestAndWait();

        Assert.Equal(["Show", "SetActiveLoading(False)", "ShowRefusal"], rig.screen.calls);
        // For status 429 a fixed text is shown in place of the error text in the body.
        Assert.Equal(DataServer.TooManyRequests, rig.screen.refusal);
        Assert.Contains("Try again", DataServer.TooManyRequests, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(UnusableBodies))]
    public void An_answer_not_of_the_form_takes_the_failure_path(string what, string body)
    {
        using var bad = new ScriptedHttpServer(_ => ScriptedHttpServer.Response(200, body));
        using ClientRig rig = ClientRig.Menu(8);
        rig.PointAt(bad.address);
        ClientRig.SetLocalBest("BEST0808", 3);

        rig.RequestAndWait();

        // Compared by hand so that the failure message can name the case and list the calls that
        // were made.
        Assert.True(Failed.SequenceEqual(rig.screen.calls), what + ": " + string.Join(", ", rig.screen.calls));
        Assert.Equal(3, PlayerPrefs.GetInt("BEST0808"));
    }

    /// <summary>
    /// The limit has to hold when the response states its length and also when it does not, where
    /// only the bytes received can reveal the size.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_answer_over_256_KiB_takes_the_failure_path(bool withLength)
    {
        // 300 × 1024 letters make 307,200 bytes, above the 262,144 of 256 KiB. The score stands in
        // front of the long name, so adopting fields before the whole body was accepted would
        // store 999999.
        string huge = "{\"score\": 999999, \"pre_player\": [{\"player_name\": \"" + new string('x', 300 * 1024) + "\"}]}";
        using var bad = new ScriptedHttpServer(_ => ScriptedHttpServer.Response(200, huge, withLength));
        using ClientRig rig = ClientRig.Menu(8);
        rig.PointAt(bad.address);

        rig.RequestAndWait();

        Assert.Equal(Failed, rig.screen.calls);
        Assert.Equal(0, PlayerPrefs.GetInt("BEST0808"));
    }

    [Fact]
    public void Absent_fields_read_as_zero_and_empty_and_a_negative_best_is_not_adopted()
    {
        // The first request carries score 0 and gets an empty object. The second follows the local
        // best of 3 and gets the negative score. The & in the match keeps scores such as 35 from
        // counting as 3.
        using var sparse = new ScriptedHttpServer(target => ScriptedHttpServer.Response(200,
            target.Contains("score=3&", StringComparison.Ordinal) ? "{\"score\": -5, \"pre_player\": [{}]}" : "{}"));
        using ClientRig rig = ClientRig.Menu(8);
        rig.PointAt(sparse.address);

        rig.RequestAndWait();
        Assert.Equal((0, 0, 0), rig.screen.player);
        Assert.Empty(rig.screen.rows!);

        ClientRig.SetLocalBest("BEST0808", 3);
        rig.screen.calls.Clear();
        rig.RequestAndWait();
        // The screen gets the -5 as it came, while the store keeps its 3 because -5 is not higher.
        Assert.Equal(-5, rig.screen.player.score);
        LeaderBoardData.Player row = Assert.Single(rig.screen.rows!);
        Assert.Equal(("", 0, 0), (row.player_name, row.score, row.rank));
        Assert.Equal(3, PlayerPrefs.GetInt("BEST0808"));
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void Redirects_are_followed_three_times_at_most(int hops, bool reaches)
    {
        using var hopping = new ScriptedHttpServer(target =>
        {
            // The digit after /hop counts the redirects followed so far, and the first request has
            // none. With three hops /hop3 answers with the score; with four, /hop3 redirects once
            // more and that step must not be taken.
            int hop = target.StartsWith("/hop", StringComparison.Ordinal) ? target[4] - '0' : 0;
            return hop < hops
                ? ScriptedHttpServer.Response(302, "", extraHeaders: "Location: /hop" + (hop + 1) + "\r\n")
                : ScriptedHttpServer.Response(200, "{\"score\": 77}");
        });
        using ClientRig rig = ClientRig.Menu(8);
        rig.PointAt(hopping.address);

        rig.RequestAndWait();

        Assert.Equal(reaches ? Loaded : Failed, rig.screen.calls);
        Assert.Equal(reaches ? 77 : 0, PlayerPrefs.GetInt("BEST0808"));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://{0}/")]
    [InlineData("gopher://{0}/x")]
    [InlineData("//{0}/scheme-relative")]
    public void A_redirect_to_another_scheme_is_refused_before_connecting(string location)
    {
        using var elsewhere = new ScriptedHttpServer(_ => ScriptedHttpServer.Response(200, "{\"score\": 55}"));
        string hostPort = new Uri(elsewhere.address).Authority;
        // Fills in the second server's host and port, so a client that did follow would reach a
        // listener that records it. The file address has no placeholder and stays as it is.
        string to = string.Format(System.Globalization.CultureInfo.InvariantCulture, location, hostPort);
        using var away = new ScriptedHttpServer(_ => ScriptedHttpServer.Response(302, "", extraHeaders: "Location: " + to + "\r\n"));
        using ClientRig rig = ClientRig.Menu(8);

        // A scheme-relative address keeps the scheme of the request, so it is an http one and may be followed.
        bool follows = location.StartsWith("//", StringComparison.Ordinal);
        rig.PointAt(away.address);

        rig.RequestAndWait();

        Assert.Equal(follows ? Loaded : Failed, rig.screen.calls);
        // The failure notice alone could also come from a bad answer, so the count of requests at
        // the second server is what shows that none was sent there.
        Assert.Equal(follows ? 1 : 0, elsewhere.targets.Count);
    }

    /// <summary>
    /// Returns a loopback port that was just released, so a connection to it is refused instead of
    /// waiting for the timeout.
    /// </summary>
    private static int ClosedPort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        // Port 0 asks the system for a free port. The real number is known only after Start and
        // has to be read before Stop.
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}
