using System.Net;
using System.Text.Json;

namespace Tessaplex.Server.Tests;

/// <summary>What the server does, run once on each database.</summary>
public abstract class LeaderboardBehaviour(Backend backend)
{
    public static TheoryData<string, string> BadQueries => new()
    {
        { "missing key", "?ime=d&name_game=Brevanto&mode_game=Normal&score=5&player_name=Ann&avt=0" },
        { "repeated key", "?ime=d&name_game=Brevanto&mode_game=Normal&score=5&score=6&player_name=Ann&avt=0&around=4" },
        { "key in other case", "?IME=d&name_game=Brevanto&mode_game=Normal&score=5&player_name=Ann&avt=0&around=4" },
        { "negative score", "?ime=d&name_game=Brevanto&mode_game=Normal&score=-1&player_name=Ann&avt=0&around=4" },
        { "score past 32 bits", "?ime=d&name_game=Brevanto&mode_game=Normal&score=2147483648&player_name=Ann&avt=0&around=4" },
        { "fractional score", "?ime=d&name_game=Brevanto&mode_game=Normal&score=1.5&player_name=Ann&avt=0&around=4" },
        { "signed score", "?ime=d&name_game=Brevanto&mode_game=Normal&score=%2B5&player_name=Ann&avt=0&around=4" },
        { "empty score", "?ime=d&name_game=Brevanto&mode_game=Normal&score=&player_name=Ann&avt=0&around=4" },
        { "long device id", "?ime=" + new string('d', 65) + "&name_game=Brevanto&mode_game=Normal&score=5&player_name=Ann&avt=0&around=4" },
        { "control in device id", "?ime=d%0A&name_game=Brevanto&mode_game=Normal&score=5&player_name=Ann&avt=0&around=4" },
        { "unknown game", "?ime=d&name_game=Other&mode_game=Normal&score=5&player_name=Ann&avt=0&around=4" },
        { "long game name", "?ime=d&name_game=" + new string('g', 65) + "&mode_game=Normal&score=5&player_name=Ann&avt=0&around=4" },
        { "long name", "?ime=d&name_game=Brevanto&mode_game=Normal&score=5&player_name=" + new string('n', 17) + "&avt=0&around=4" },
        { "control in name", "?ime=d&name_game=Brevanto&mode_game=Normal&score=5&player_name=An%07n&avt=0&around=4" },
        { "direction override in name", "?ime=d&name_game=Brevanto&mode_game=Normal&score=5&player_name=An%E2%80%AEn&avt=0&around=4" },
        { "blank name", "?ime=d&name_game=Brevanto&mode_game=Normal&score=5&player_name=%20%20&avt=0&around=4" },
        { "query over 2 KiB", "?ime=d&name_game=Brevanto&mode_game=Normal&score=5&player_name=Ann&avt=0&around=4&pad=" + new string('x', 2048) },
    };

    [SkippableFact]
    public async Task Ranks_by_score_then_by_who_reached_it_first()
    {
        await using ServerUnderTest server = await ServerUnderTest.StartAsync(backend);
        await server.SubmitAsync("a", 50);
        await server.SubmitAsync("b", 100);
        await server.SubmitAsync("c", 70);
        await server.SubmitAsync("a", 100); // a reaches 100 after b did
        await server.SubmitAsync("d", 100);
        Answer b = await server.SubmitAsync("b", 100); // resubmitting the same best keeps b's place

        Assert.Equal(["Nb", "Na", "Nd", "Nc"], b.Top.Select(r => r.Name));
        Assert.Equal([100, 100, 100, 70], b.Top.Select(r => r.Score));
        Assert.Equal([1, 2, 3, 4], b.Top.Select(r => r.Rank));
        Assert.Equal(1, b.Position);
        Assert.Equal(3, (await server.SubmitAsync("d", 0)).Position);
        Assert.Equal(4, (await server.SubmitAsync("c", 70)).Position);
    }

    [SkippableFact]
    public async Task A_lower_score_changes_nothing_but_the_name_follows_the_latest_request()
    {
        await using ServerUnderTest server = await ServerUnderTest.StartAsync(backend);
        await server.SubmitAsync("a", 300, "Ann");
        await server.SubmitAsync("b", 200, "Bob");
        Answer a = await server.SubmitAsync("a", 10, "Anna");

        Assert.Equal(300, a.Score);
        Assert.Equal(1, a.Position);
        Assert.Equal(["Anna", "Bob"], a.Top.Select(r => r.Name));
        Assert.Equal([300, 200], a.Top.Select(r => r.Score));
    }

    [SkippableFact]
    public async Task Answers_the_top_rows_and_the_four_around()
    {
        await using ServerUnderTest server = await ServerUnderTest.StartAsync(backend, "--Leaderboard:TopRows", "3");
        for (int i = 1; i <= 9; i++)
        {
            await server.SubmitAsync("p" + i, i * 10); // p9 ranks 1st, p1 9th
        }

        Answer middle = await server.SubmitAsync("p5", 50);
        Assert.Equal(5, middle.Position);
        Assert.Equal(["Np9", "Np8", "Np7"], middle.Top.Select(r => r.Name));
        Assert.Equal(["Np7", "Np6", "Np4", "Np3"], middle.Around.Select(r => r.Name));
        Assert.Equal([3, 4, 6, 7], middle.Around.Select(r => r.Rank));
        Assert.Equal([3, 4, 6, 7], middle.Around.Select(r => r.Position));

        Assert.Equal([2, 3, 4, 5], (await server.SubmitAsync("p9", 90)).Around.Select(r => r.Rank));
        Assert.Equal([6, 7, 8, 9], (await server.SubmitAsync("p0", 1)).Around.Select(r => r.Rank));
        Assert.Equal([4, 6], (await server.SubmitAsync("p5", 50, around: 2)).Around.Select(r => r.Rank));
    }

    [SkippableTheory]
    [MemberData(nameof(BadQueries))]
    public async Task Bad_input_is_refused_with_a_one_line_error_and_writes_nothing(string what, string query)
    {
        await using ServerUnderTest server = await ServerUnderTest.StartAsync(backend);
        (HttpStatusCode status, string body) = await server.GetAsync(query);

        Assert.True(status == HttpStatusCode.BadRequest, what + ": " + status + " " + body);
        Assert.DoesNotContain('\n', body);
        using JsonDocument doc = JsonDocument.Parse(body);
        Assert.NotEmpty(doc.RootElement.GetProperty("error").GetString()!);
        Answer other = await server.SubmitAsync("other", 1);
        Assert.Equal(["Nother"], other.Top.Select(r => r.Name));
    }

    [SkippableFact]
    public async Task Accepts_the_edges_of_what_is_allowed()
    {
        await using ServerUnderTest server = await ServerUnderTest.StartAsync(backend);
        string device = new('d', 64);
        Answer a = await server.SubmitAsync(device, int.MaxValue, "  Zoë & = # x_y  ");
        Assert.Equal(int.MaxValue, a.Score);
        Assert.Equal("Zoë & = # x_y", Assert.Single(a.Top).Name);
        Answer b = await server.SubmitAsync("b", 0, new string('n', 16));
        Assert.Equal(2, b.Position);
    }

    [SkippableFact]
    public async Task Too_many_requests_are_answered_429()
    {
        await using ServerUnderTest server = await ServerUnderTest.StartAsync(
            backend, "--RateLimit:PerDevicePerMinute", "3", "--RateLimit:PerAddressPerMinute", "6");
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(HttpStatusCode.OK, (await server.GetAsync(ServerUnderTest.Query("a", i))).status);
        }

        (HttpStatusCode status, string body) = await server.GetAsync(ServerUnderTest.Query("a", 99));
        Assert.Equal(HttpStatusCode.TooManyRequests, status);
        Assert.Contains("\"error\"", body, StringComparison.Ordinal);

        // Another device from the same address still gets through, until the address has used its share.
        Assert.Equal(HttpStatusCode.OK, (await server.GetAsync(ServerUnderTest.Query("b", 1))).status);
        var fresh = new List<HttpStatusCode>();
        for (int i = 0; i < 6; i++)
        {
            fresh.Add((await server.GetAsync(ServerUnderTest.Query("c" + i, 1))).status);
        }

        Assert.Equal(HttpStatusCode.TooManyRequests, fresh[^1]);
    }

    [SkippableFact]
    public async Task Ranks_and_the_count_tree_stay_exact_through_many_improvements()
    {
        await using ServerUnderTest server = await ServerUnderTest.StartAsync(backend);
        var random = new Random(7);
        var best = new Dictionary<string, (int score, int order)>();
        int order = 0;
        for (int n = 0; n < 300; n++)
        {
            string device = "d" + random.Next(40);

            // Scores that share high bits and scores far apart, so buckets move on every level.
            int score = random.Next(3) switch { 0 => random.Next(8), 1 => random.Next(5000), _ => random.Next() };
            await server.SubmitAsync(device, score);
            if (!best.TryGetValue(device, out var b) || score > b.score)
            {
                best[device] = (score, order++);
            }
        }

        List<string> expected = best.OrderByDescending(p => p.Value.score).ThenBy(p => p.Value.order).Select(p => p.Key).ToList();
        for (int i = 0; i < expected.Count; i += 3)
        {
            Answer a = await server.SubmitAsync(expected[i], 0);
            Assert.Equal(i + 1, a.Position);
            Assert.Equal(best[expected[i]].score, a.Score);
        }

        var kept = await server.store.ReadRankCountsAsync(ServerUnderTest.Game, CancellationToken.None);
        await server.store.RebuildRankCountsAsync(ServerUnderTest.Game, CancellationToken.None);
        Assert.Equal(await server.store.ReadRankCountsAsync(ServerUnderTest.Game, CancellationToken.None), kept);
    }

    [SkippableFact]
    public async Task Concurrent_requests_of_two_instances_on_one_database_keep_every_place_distinct()
    {
        await using ServerUnderTest server = await ServerUnderTest.StartAsync(backend);
        await using Microsoft.AspNetCore.Builder.WebApplication sibling = await server.StartSiblingAsync();
        sibling.Urls.Add("http://127.0.0.1:0");
        await sibling.StartAsync();
        using var siblingClient = new HttpClient { BaseAddress = new Uri(LeaderboardApp.Address(sibling)) };

        var random = new Random(3);
        var requests = Enumerable.Range(0, 200).Select(i => (device: "d" + (i % 25), score: random.Next(1000))).ToList();
        await Parallel.ForEachAsync(requests, new ParallelOptions { MaxDegreeOfParallelism = 16 }, async (r, ct) =>
        {
            HttpClient c = r.score % 2 == 0 ? server.client : siblingClient;
            using HttpResponseMessage m = await c.GetAsync(ServerUnderTest.Path + ServerUnderTest.Query(r.device, r.score), ct);
            Assert.Equal(HttpStatusCode.OK, m.StatusCode);
        });

        var positions = new List<int>();
        foreach (var device in requests.GroupBy(r => r.device))
        {
            Answer a = await server.SubmitAsync(device.Key, 0);
            Assert.Equal(device.Max(r => r.score), a.Score);
            positions.Add(a.Position);
        }

        Assert.Equal(Enumerable.Range(1, 25), positions.Order());
        var kept = await server.store.ReadRankCountsAsync(ServerUnderTest.Game, CancellationToken.None);
        await server.store.RebuildRankCountsAsync(ServerUnderTest.Game, CancellationToken.None);
        Assert.Equal(await server.store.ReadRankCountsAsync(ServerUnderTest.Game, CancellationToken.None), kept);
        await sibling.StopAsync();
    }

    [SkippableFact]
    public async Task A_write_that_fails_answers_only_its_own_request()
    {
        await using ServerUnderTest server = await ServerUnderTest.StartAsync(backend);
        const string spent = "Tessaplex2DZentil";
        await using (System.Data.Common.DbConnection c = await server.store.database.OpenAsync(CancellationToken.None))
        {
            await using System.Data.Common.DbCommand use = c.CreateCommand();
            use.CommandText = "UPDATE game_counters SET last_seq = 4294967295 WHERE game = '" + spent + "'";
            await use.ExecuteNonQueryAsync();
        }

        // Requests of both games at once, so that on a queued writer they share transactions.
        var requests = Enumerable.Range(0, 120).Select(i => (device: "d" + i, game: i % 3 == 0 ? spent : ServerUnderTest.Game, score: 10 + i)).ToList();
        var statuses = new System.Collections.Concurrent.ConcurrentDictionary<int, HttpStatusCode>();
        await Parallel.ForEachAsync(Enumerable.Range(0, requests.Count), new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (i, ct) =>
        {
            var r = requests[i];
            using HttpResponseMessage m = await server.client.GetAsync(ServerUnderTest.Path + ServerUnderTest.Query(r.device, r.score, game: r.game), ct);
            statuses[i] = m.StatusCode;
        });

        for (int i = 0; i < requests.Count; i++)
        {
            Assert.Equal(requests[i].game == spent ? HttpStatusCode.ServiceUnavailable : HttpStatusCode.OK, statuses[i]);
        }

        var kept = requests.Where(r => r.game != spent).OrderByDescending(r => r.score).ToList();
        Answer last = await server.SubmitAsync(kept[^1].device, 0);
        Assert.Equal(kept.Count, last.Position);
        Assert.Equal(kept.Take(10).Select(r => "N" + r.device), last.Top.Select(r => r.Name));

        // A refused device got no row: with one, a lower score would be answered without writing.
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await server.GetAsync(ServerUnderTest.Query("d0", 0, game: spent))).status);
        var counts = await server.store.ReadRankCountsAsync(ServerUnderTest.Game, CancellationToken.None);
        await server.store.RebuildRankCountsAsync(ServerUnderTest.Game, CancellationToken.None);
        Assert.Equal(await server.store.ReadRankCountsAsync(ServerUnderTest.Game, CancellationToken.None), counts);
    }

    [SkippableFact]
    public async Task A_restart_keeps_the_ranking_and_migrates_nothing_twice()
    {
        await using ServerUnderTest server = await ServerUnderTest.StartAsync(backend);
        await server.SubmitAsync("a", 10);
        await server.SubmitAsync("b", 20);
        await server.RestartAsync();
        await server.SubmitAsync("c", 20);

        Answer a = await server.SubmitAsync("a", 0);
        Assert.Equal(["Nb", "Nc", "Na"], a.Top.Select(r => r.Name));
        Assert.Equal(3, a.Position);
    }

    [SkippableFact]
    public async Task Games_keep_separate_rankings()
    {
        await using ServerUnderTest server = await ServerUnderTest.StartAsync(backend);
        await server.SubmitAsync("a", 10, game: "Brevanto");
        Answer other = await server.SubmitAsync("a", 5, game: "Tessaplex2DZentil");

        Assert.Equal(5, other.Score);
        Assert.Equal(1, other.Position);
        Assert.Equal(10, (await server.SubmitAsync("a", 0, game: "Brevanto")).Score);
    }
}
