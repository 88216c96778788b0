/*
 * Exercises a running server over HTTP, and in places its store directly, on the database that the
 * constructor's backend stands for. Each test starts a server of its own, submits scores and reads
 * the ranking from the answers. A submission of score 0 often serves as a read: it cannot beat a
 * stored best, so it returns the device's standing. The two public tables feed the refusal
 * theories, while the private helpers at the end verify the count tree, time requests and compute
 * quantiles.
 */
using System.Data.Common;
using System.Diagnostics;
using System.Net;
using System.Text.Json;
using Tessaplex.Server.Protocol;
using Tessaplex.Server.Storage;

namespace Tessaplex.Server.Tests;

/// <summary>What the server does, run once on each database.</summary>
public abstract class LeaderboardBehaviour(Backend backend)
{
    /// <summary>
    /// Pairs a label for the failure message with a query. The lengths and numbers sit one past the
    /// accepted edge: 65 characters for a device id against 64, 17 for a name against 16, and
    /// 2147483648 against int.MaxValue. The accepted side of those edges is covered by
    /// Accepts_the_edges_of_what_is_allowed.
    /// </summary>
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
        { "key repeated in another case", "?ime=d&IME=e&name_game=Brevanto&mode_game=Normal&score=5&player_name=Ann&avt=0&around=4" },
        { "key repeated empty in another case", "?ime=d&Ime=&name_game=Brevanto&mode_game=Normal&score=5&player_name=Ann&avt=0&around=4" },
        { "escape of one digit at the end", "?ime=d&name_game=Brevanto&mode_game=Normal&score=5&avt=0&around=4&player_name=Ann%2" },
        { "escape that is not hex", "?ime=d&name_game=Brevanto&mode_game=Normal&score=5&player_name=An%G1n&avt=0&around=4" },
        { "byte that is not UTF-8", "?ime=d&name_game=Brevanto&mode_game=Normal&score=5&player_name=An%FFn&avt=0&around=4" },
        { "overlong UTF-8", "?ime=d&name_game=Brevanto&mode_game=Normal&score=5&player_name=An%C0%80n&avt=0&around=4" },
        { "UTF-8 of a surrogate", "?ime=d&name_game=Brevanto&mode_game=Normal&score=5&player_name=An%ED%A0%80n&avt=0&around=4" },
        { "broken escape in the device id", "?ime=d%FF&name_game=Brevanto&mode_game=Normal&score=5&player_name=Ann&avt=0&around=4" },
        { "broken escape in a key", "?ime=d&name_game=Brevanto&mode_game=Normal&score=5&player_name=Ann&avt=0&around=4&x%E2=1" },
        { "query over 2 KiB", "?ime=d&name_game=Brevanto&mode_game=Normal&score=5&player_name=Ann&avt=0&around=4&pad=" + new string('x', 2048) },
    };

    /// <summary>Names that do not show as themselves: each with a plain name around it, so only the character decides.</summary>
    public static TheoryData<string, string> HiddenNames => new()
    {
        { "zero-width space", "An\u200Bn" },
        { "three zero-width spaces alone", "\u200B\u200B\u200B" },
        { "byte order mark", "\uFEFFAnn" },
        { "word joiner", "An\u2060n" },
        { "soft hyphen", "An\u00ADn" },
        { "tag letter", "Ann\U000E0041" },
        { "line separator", "An\u2028n" },
        { "paragraph separator", "An\u2029n" },
        { "no-break space", "An\u00A0n" },
        { "ideographic space", "An\u3000n" },
        { "leading no-break space", "\u00A0Ann" },
        { "Hangul filler", "An\u3164n" },
        { "halfwidth Hangul filler", "An\uFFA0n" },
        { "Hangul choseong filler", "An\u115Fn" },
        { "noncharacter U+FFFF", "An\uFFFFn" },
        { "noncharacter U+FDD0", "An\uFDD0n" },
        { "noncharacter U+1FFFE", "An\U0001FFFEn" },
        { "tab", "An\tn" },
    };

    /// <summary>What the game's rename field lets a player type: Latin letters with accents, digits, blanks, "-", "_".</summary>
    private static readonly string[] NamesTheGameSends =
    [
        "Ann",
        "Zoë Łukasz-9_x",
        "ÀÉÎÕÜ àéîõü ſ",
        "Ħĳœ Ŀ ŉ ĸ ž 0",
        "a b",
        "__-__",
        "1234567890123456",
    ];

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

        // Equal scores still get ranks of their own, by when each was reached: b, a and d hold 100
        // in that order, and c follows with 70 as the fourth.
        Assert.Equal(["Nb", "Na", "Nd", "Nc"], b.Top.Select(r => r.Name));
        Assert.Equal([100, 100, 100, 70], b.Top.Select(r => r.Score));
        Assert.Equal([1, 2, 3, 4], b.Top.Select(r => r.Rank));
        Assert.Equal(1, b.Position);
        // The 0 is below d's best of 100, so this only reads d's place.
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
        // The new name must already stand in the answer to the request that brought it, so the
        // rename has to take effect before the top rows are read.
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
        // The device's own row is left out: for rank 5 and four rows, two come from above and two
        // from below.
        Assert.Equal(["Np7", "Np6", "Np4", "Np3"], middle.Around.Select(r => r.Name));
        Assert.Equal([3, 4, 6, 7], middle.Around.Select(r => r.Rank));
        Assert.Equal([3, 4, 6, 7], middle.Around.Select(r => r.Position));

        // At either end the missing side is made up from the other. The first has nobody above and
        // gets ranks 2 to 5; p0 comes in tenth and gets 6 to 9.
        Assert.Equal([2, 3, 4, 5], (await server.SubmitAsync("p9", 90)).Around.Select(r => r.Rank));
        Assert.Equal([6, 7, 8, 9], (await server.SubmitAsync("p0", 1)).Around.Select(r => r.Rank));
        Assert.Equal([4, 6], (await server.SubmitAsync("p5", 50, around: 2)).Around.Select(r => r.Rank));
    }

    [SkippableTheory]
    [MemberData(nameof(BadQueries))]
    public async Task Bad_input_is_refused_with_a_one_line_error_and_writes_nothing(string what, string query)
    {
        await using ServerUnderTest server = await ServerUnderTest.StartAsync(backend);
        (HttpStatusCode status, string body) = await server.RawGetAsync(query);

        Assert.True(status == HttpStatusCode.BadRequest, what + ": " + status + " " + body);
        Assert.DoesNotContain('\n', body);
        using JsonDocument doc = JsonDocument.Parse(body);
        Assert.NotEmpty(doc.RootElement.GetProperty("error").GetString()!);
        Answer other = await server.SubmitAsync("other", 1);
        // The refused query was for another device, so a row written in spite of the error would
        // show up beside this one.
        Assert.Equal(["Nother"], other.Top.Select(r => r.Name));
    }

    [SkippableTheory]
    [MemberData(nameof(HiddenNames))]
    public async Task A_name_that_does_not_show_as_itself_is_refused(string what, string name)
    {
        await using ServerUnderTest server = await ServerUnderTest.StartAsync(backend);
        (HttpStatusCode status, string body) = await server.GetAsync(ServerUnderTest.Query("d", 5, name));

        Assert.True(status == HttpStatusCode.BadRequest, what + ": " + status + " " + body);
        Assert.DoesNotContain('\n', body);
        using JsonDocument doc = JsonDocument.Parse(body);
        // The error has to name the parameter, so a refusal for some other reason does not pass
        // for a check of the name.
        Assert.Contains("player_name", doc.RootElement.GetProperty("error").GetString()!, StringComparison.Ordinal);
        Assert.Equal(["Nother"], (await server.SubmitAsync("other", 1)).Top.Select(r => r.Name));
    }

    [SkippableFact]
    public async Task Every_name_the_game_lets_a_player_type_is_kept_as_typed()
    {
        await using ServerUnderTest server = await ServerUnderTest.StartAsync(backend);
        string[] names = NamesTheGameSends;
        for (int i = 0; i < names.Length; i++)
        {
            // Scores fall by one with the index, so the top rows return the names in the order of
            // the array.
            await server.SubmitAsync("d" + i, 100 - i, names[i]);
        }

        // The read has to send the first name again, because the latest request sets the name even
        // when its score is lower.
        Assert.Equal(names, (await server.SubmitAsync("d0", 0, names[0])).Top.Select(r => r.Name));

        // The client's encoding of blanks in form style ("+") reads the same.
        (HttpStatusCode status, string body) = await server.GetAsync(ServerUnderTest.Query("plus", 1).Replace("player_name=Nplus", "player_name=A+b+c", StringComparison.Ordinal));
        Assert.True(status == HttpStatusCode.OK, body);
        // The score of 1 is below the lowest of the others, 94, so the new row is the last one.
        Assert.Equal("A b c", JsonSerializer.Deserialize<Answer>(body)!.Top[^1].Name);
    }

    [SkippableFact]
    public async Task Accepts_the_edges_of_what_is_allowed()
    {
        await using ServerUnderTest server = await ServerUnderTest.StartAsync(backend);
        string device = new('d', 64);
        // This name has 17 characters as given and 13 without the blanks at its ends. It must be
        // accepted and come back trimmed, so the limit of 16 applies to the trimmed name.
        Answer a = await server.SubmitAsync(device, int.MaxValue, "  Zoë & = # x_y  ");
        Assert.Equal(int.MaxValue, a.Score);
        Assert.Equal("Zoë & = # x_y", Assert.Single(a.Top).Name);
        // A score of 0 is a valid first score: the device gets a row and a place, here with a name
        // of exactly 16 characters.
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
        // So far the address has had four requests answered and one refused. Six more pass its
        // limit of 6 whether or not the refused one was counted, so only the last status is
        // asserted.
        var fresh = new List<HttpStatusCode>();
        for (int i = 0; i < 6; i++)
        {
            fresh.Add((await server.GetAsync(ServerUnderTest.Query("c" + i, 1))).status);
        }

        Assert.Equal(HttpStatusCode.TooManyRequests, fresh[^1]);
    }

    [SkippableFact]
    public async Task A_device_cannot_dodge_its_limit_with_a_second_id_in_another_case()
    {
        await using ServerUnderTest server = await ServerUnderTest.StartAsync(backend, "--RateLimit:PerDevicePerMinute", "2");
        for (int i = 0; i < 2; i++)
        {
            // Uses up both requests the device has in a minute, so a later request counted under
            // the same id must get a 429.
            Assert.Equal(HttpStatusCode.OK, (await server.GetAsync(ServerUnderTest.Query("a", i))).status);
        }

        // Each suffix repeats the id key in another case. The answer must be 400: neither a
        // success under a second identity nor a silent choice between the two values.
        foreach (string second in new[] { "&IME=x", "&Ime=", "&iME=a" })
        {
            (HttpStatusCode status, string body) = await server.GetAsync(ServerUnderTest.Query("a", 5) + second);
            Assert.True(status == HttpStatusCode.BadRequest, second + ": " + status + " " + body);
        }

        // The id escaped is the same device, counted in the same bucket.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await server.GetAsync(ServerUnderTest.Query("a", 5).Replace("ime=a", "ime=%61", StringComparison.Ordinal))).status);
        // The best of a is still 1, from the second loop step; the score of 5 in the refused
        // requests was never stored.
        Assert.Equal([("Na", 1), ("Nb", 0)], (await server.SubmitAsync("b", 0)).Top.Select(r => (r.Name, r.Score)));
    }

    [SkippableFact]
    public async Task Ranks_and_the_count_tree_stay_exact_through_many_improvements()
    {
        await using ServerUnderTest server = await ServerUnderTest.StartAsync(backend);
        var random = new Random(7);
        // The expected ranking, kept beside the server: each device's best score and a running
        // number telling when that best was reached.
        var best = new Dictionary<string, (int score, int order)>();
        int order = 0;
        for (int n = 0; n < 300; n++)
        {
            string device = "d" + random.Next(40);

            // Scores that share high bits and scores far apart, so buckets move on every level.
            int score = random.Next(3) switch { 0 => random.Next(8), 1 => random.Next(5000), _ => random.Next() };
            await server.SubmitAsync(device, score);
            // Only a first or strictly better score takes a new number. An equal one keeps its old
            // place, as on the server, so >= here would predict wrong ranks among ties.
            if (!best.TryGetValue(device, out var b) || score > b.score)
            {
                best[device] = (score, order++);
            }
        }

        // Higher scores first, and among equal scores the one reached earlier; the index in this
        // list plus one is the expected position.
        List<string> expected = best.OrderByDescending(p => p.Value.score).ThenBy(p => p.Value.order).Select(p => p.Key).ToList();
        for (int i = 0; i < expected.Count; i += 3)
        {
            Answer a = await server.SubmitAsync(expected[i], 0);
            Assert.Equal(i + 1, a.Position);
            Assert.Equal(best[expected[i]].score, a.Score);
        }

        await AssertCountTreeAsync(server.store);
    }

    [SkippableFact]
    public async Task Answers_from_memory_are_the_answers_read_from_the_database()
    {
        await using ServerUnderTest server = await ServerUnderTest.StartAsync(backend, "--Leaderboard:TopRows", "12");
        LeaderboardStore memory = server.store;
        // Without this the test could compare the database with itself and show nothing about the
        // answers from memory.
        Assert.True(memory.InMemory);
        // A second store on the same database. It is never told to keep the game in memory, so its
        // answers come from SQL.
        var sql = new LeaderboardStore(memory.database);
        const string game = ServerUnderTest.Game;
        var names = new Dictionary<string, (string name, int avatar)>();
        var random = new Random(11);

        // Where the memory's writes keep no count tree, SQL reads one recounted just before.
        async Task RecountAsync()
        {
            // A store that keeps the count tree with its writes needs no recount, and skipping it
            // here also tests the tree as those writes left it.
            if (!memory.KeepsCountTree)
            {
                await sql.RebuildRankCountsAsync(game, CancellationToken.None);
            }
        }

        // The device's standing from the database, without writing: no better score, its name as it stands.
        async Task SameAsync(LeaderboardStore store, string device, int topRows, int around, ScoreAnswer expected)
        {
            (string name, int avatar) = names[device];
            // Sends score 0 with the name and avatar last stored, so the request changes nothing
            // and both stores answer about the same state.
            ScoreAnswer read = await store.SubmitAsync(new ScoreSubmission(device, game, "Normal", 0, name, avatar, around), topRows, CancellationToken.None);
            Assert.Equal(Json(expected), Json(read));
        }

        async Task<ScoreAnswer> SubmitAsync(string device, int score, int topRows, int around)
        {
            (string name, int avatar) held = names.GetValueOrDefault(device, ("N" + device, 0));
            // One submission in four draws a new name and one in five a new avatar. Whatever is
            // sent is remembered, because the latest request decides both, and SameAsync has to
            // send them again unchanged.
            string name = random.Next(4) == 0 ? "R" + random.Next(3) + device : held.name;
            int avatar = random.Next(5) == 0 ? random.Next(4) : held.avatar;
            names[device] = (name, avatar);
            return await memory.SubmitAsync(new ScoreSubmission(device, game, "Normal", score, name, avatar, around), topRows, CancellationToken.None);
        }

        // Ties, scores sharing high bits and scores far apart; new bests, lower scores and renames; every width.
        for (int n = 0; n < 400; n++)
        {
            string device = "d" + random.Next(60);
            int score = random.Next(4) switch { 0 => random.Next(8), 1 => random.Next(300), 2 => random.Next(100_000), _ => random.Next() };
            // The upper bound of Next is exclusive: 1 to 12 top rows, up to the configured 12, and
            // 0 to MaxAround neighbours, so answers without neighbours are compared as well.
            int topRows = random.Next(1, 13), around = random.Next(0, ScoreSubmission.MaxAround + 1);
            ScoreAnswer answer = await SubmitAsync(device, score, topRows, around);
            await RecountAsync();
            await SameAsync(sql, device, topRows, around, answer);
        }

        // Writers at once, each with devices of its own, so that commits are learnt in any order.
        await Task.WhenAll(Enumerable.Range(0, 8).Select(w => Task.Run(async () =>
        {
            // Random may not be shared between threads, so each writer has its own, seeded with
            // its number.
            var mine = new Random(w);
            for (int n = 0; n < 40; n++)
            {
                string device = "c" + w + "-" + mine.Next(6);
                await memory.SubmitAsync(new ScoreSubmission(device, game, "Normal", mine.Next(2000), "N" + device, 0, 4), 10, CancellationToken.None);
            }
        })));
        for (int w = 0; w < 8; w++)
        {
            for (int d = 0; d < 6; d++)
            {
                // Filled in only after the writers have finished, since a plain Dictionary does
                // not allow concurrent writes. They used fixed names and avatar 0, so the entries
                // are known without asking them.
                names["c" + w + "-" + d] = ("Nc" + w + "-" + d, 0);
            }
        }

        // Every device, from memory, from SQL and from a fresh load of the table.
        var reloaded = new LeaderboardStore(memory.database);
        // Loads the rows from the table, which checks that what a restart would build equals what
        // the first store learnt write by write.
        await reloaded.KeepInMemoryAsync([game], CancellationToken.None);
        foreach (string device in names.Keys)
        {
            int topRows = random.Next(1, 13), around = random.Next(0, ScoreSubmission.MaxAround + 1);
            (string name, int avatar) = names[device];
            await RecountAsync();
            // The answer from SQL is taken once and then expected from both stores in memory, with
            // the same widths for each.
            ScoreAnswer fromSql = await sql.SubmitAsync(new ScoreSubmission(device, game, "Normal", 0, name, avatar, around), topRows, CancellationToken.None);
            await SameAsync(memory, device, topRows, around, fromSql);
            await SameAsync(reloaded, device, topRows, around, fromSql);
        }
    }

    [SkippableFact]
    public async Task Concurrent_requests_of_two_instances_on_one_database_keep_every_place_distinct()
    {
        // Each instance learns only its own writes: several on one database read every answer from it.
        await using ServerUnderTest server = await ServerUnderTest.StartAsync(backend, "--Storage:RanksInMemory", "false");
        Assert.False(server.store.InMemory);
        await using Microsoft.AspNetCore.Builder.WebApplication sibling = await server.StartSiblingAsync();
        // Port 0 gives the second instance a free port of its own, so both can listen at the same
        // time.
        sibling.Urls.Add("http://127.0.0.1:0");
        await sibling.StartAsync();
        using var siblingClient = new HttpClient { BaseAddress = new Uri(LeaderboardApp.Address(sibling)) };

        var random = new Random(3);
        // The 200 requests go to 25 devices, eight each, so one device's scores race against each
        // other as well as against those of other devices.
        var requests = Enumerable.Range(0, 200).Select(i => (device: "d" + (i % 25), score: random.Next(1000))).ToList();
        await Parallel.ForEachAsync(requests, new ParallelOptions { MaxDegreeOfParallelism = 16 }, async (r, ct) =>
        {
            // The parity of the score picks the instance, so writes for one device can arrive
            // through both.
            HttpClient c = r.score % 2 == 0 ? server.client : siblingClient;
            using HttpResponseMessage m = await c.GetAsync(ServerUnderTest.Path + ServerUnderTest.Query(r.device, r.score), ct);
            Assert.Equal(HttpStatusCode.OK, m.StatusCode);
        });

        var positions = new List<int>();
        foreach (var device in requests.GroupBy(r => r.device))
        {
            Answer a = await server.SubmitAsync(device.Key, 0);
            // Whatever order the requests were committed in, the highest of the device's scores
            // must remain; a lost update would leave a lower one.
            Assert.Equal(device.Max(r => r.score), a.Score);
            positions.Add(a.Position);
        }

        // The positions must be exactly 1 to 25: a doubled or missing place means that two writes
        // were ranked inconsistently.
        Assert.Equal(Enumerable.Range(1, 25), positions.Order());
        await AssertCountTreeAsync(server.store);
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
            // 4294967295 is the largest unsigned 32-bit number. With the counter there, a new best
            // in this game can get no further sequence number and its write fails, while the other
            // game goes on counting.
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
            // A failure must stay with its own request: if it spread through a shared transaction,
            // requests of the other game would get a 503 too.
            Assert.Equal(requests[i].game == spent ? HttpStatusCode.ServiceUnavailable : HttpStatusCode.OK, statuses[i]);
        }

        var kept = requests.Where(r => r.game != spent).OrderByDescending(r => r.score).ToList();
        Answer last = await server.SubmitAsync(kept[^1].device, 0);
        // The device asked about has the lowest score of those kept, so its position equals their
        // number, 80; a lost write would make it smaller.
        Assert.Equal(kept.Count, last.Position);
        Assert.Equal(kept.Take(10).Select(r => "N" + r.device), last.Top.Select(r => r.Name));

        // A refused device got no row: with one, a lower score would be answered without writing.
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await server.GetAsync(ServerUnderTest.Query("d0", 0, game: spent))).status);
        await AssertCountTreeAsync(server.store);
    }

    [SkippableFact]
    public async Task A_write_held_up_from_outside_answers_503_in_bounded_time_while_reads_go_on()
    {
        await using ServerUnderTest server = await ServerUnderTest.StartAsync(backend);
        for (int i = 0; i < 20; i++)
        {
            // These twenty devices must exist before the timing starts, because ReadLatenciesAsync
            // asks for p0 to p19 and a device not yet known would need a write.
            await server.SubmitAsync("p" + i, 1000 + i);
        }

        // The baseline, taken before the lock, against which the reads under the lock are judged.
        List<double> usual = await ReadLatenciesAsync(server, TimeSpan.FromSeconds(1));

        // The write lock taken by someone else for 10 s: the SQLite file's, or the game's counter row on PostgreSQL.
        bool sqlite = server.store.database.Kind == "sqlite";
        // On SQLite this is a separate connection made from the file's path, so the test acts as
        // an outsider to the server's own connections.
        await using DbConnection outside = sqlite
            ? new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + server.store.database.Describe())
            : await server.store.database.OpenAsync(CancellationToken.None);
        if (sqlite)
        {
            await outside.OpenAsync();
        }

        // With deferred: false SQLite takes the write lock at once. A deferred transaction would
        // take it only at its first write and would block nobody here.
        await using DbTransaction held = sqlite
            ? ((Microsoft.Data.Sqlite.SqliteConnection)outside).BeginTransaction(deferred: false)
            : await outside.BeginTransactionAsync();
        if (!sqlite)
        {
            await using DbCommand lockRow = outside.CreateCommand();
            lockRow.Transaction = held;
            // FOR UPDATE locks the counter row until the transaction ends; it has to run inside
            // that transaction, or the lock would be gone with the statement.
            lockRow.CommandText = "SELECT last_seq FROM game_counters WHERE game = '" + ServerUnderTest.Game + "' FOR UPDATE";
            await lockRow.ExecuteScalarAsync();
        }

        var hold = Stopwatch.StartNew();
        // Select is lazy, so ToArray is what starts the 32 new bests, before the reads are timed.
        // The rename is appended last, which is why it is later read as written[^1].
        Task<(HttpStatusCode status, double ms)>[] writes = Enumerable.Range(0, 32)
            .Select(i => TimedGetAsync(server, ServerUnderTest.Query("w" + i, 5000 + i)))
            .Append(TimedGetAsync(server, ServerUnderTest.Query("p0", 0, "Renamed")))
            .ToArray();
        List<double> during = await ReadLatenciesAsync(server, TimeSpan.FromSeconds(9.5));
        (HttpStatusCode status, double ms)[] written = await Task.WhenAll(writes);
        Assert.True(hold.Elapsed < TimeSpan.FromSeconds(10.5), "the lock was held only " + hold.Elapsed);
        // The lock is released only after all writes have been answered, so no status checked
        // below was helped by the release.
        await held.RollbackAsync();

        const double bound = 5000; // the server's 3 s deadline and some slack
        foreach ((HttpStatusCode status, double ms) in written[..^1])
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, status);
            Assert.InRange(ms, 0, bound);
        }

        // A rename queues like the other writes on SQLite; on PostgreSQL it locks only its own row.
        Assert.Equal(sqlite ? HttpStatusCode.ServiceUnavailable : HttpStatusCode.OK, written[^1].status);
        Assert.InRange(written[^1].ms, 0, bound);

        double usualMedian = Quantile(usual, 0.5);
        // The limit is four times the usual median but at least 50 ms, so that a very fast
        // baseline does not turn noise into a failure: 2 ms before allows 50, 20 ms allows 80.
        Assert.True(Quantile(during, 0.5) <= Math.Max(50, 4 * usualMedian),
            $"median read {Quantile(during, 0.5):F1} ms while held against {usualMedian:F1} ms before");
        Assert.True(Quantile(during, 0.99) <= 500, $"p99 read {Quantile(during, 0.99):F1} ms while held");
        // Guards against reads that stall altogether, which the quantiles could miss, as a stalled
        // client contributes few values.
        Assert.True(during.Count >= usual.Count, $"{during.Count} reads in 9.5 s while held against {usual.Count} in 1 s before");

        // The same score was refused under the lock; now it must be stored, so the server has
        // recovered without a restart.
        Assert.Equal(5000, (await server.SubmitAsync("w0", 5000)).Score);
    }

    [SkippableFact]
    public async Task A_restart_keeps_the_ranking_and_migrates_nothing_twice()
    {
        await using ServerUnderTest server = await ServerUnderTest.StartAsync(backend);
        await server.SubmitAsync("a", 10);
        await server.SubmitAsync("b", 20);
        await server.RestartAsync();
        // Scored after the restart and equal to b's 20. It must rank behind b, so the numbering of
        // writes has to go on from the stored state and not begin anew.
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
        // The lower score in the other game has left this game's best at 10, although the device
        // id is the same.
        Assert.Equal(10, (await server.SubmitAsync("a", 0, game: "Brevanto")).Score);
    }

    [SkippableFact]
    public async Task Killed_under_write_load_it_keeps_every_acknowledged_best_and_its_ranks_match_a_recount()
    {
        (string[] storage, Func<Task> cleanup) = await backend.CreateAsync();
        try
        {
            // Every score is distinct across devices and rises for each device: any answer after the restart places
            // each device by the order of the scores alone.
            const int Clients = 16, DevicesPerClient = 8, Devices = Clients * DevicesPerClient;
            // The highest score answered with 200 for each device, by device number. Each slot has
            // one writer, and the test reads them after the clients have finished, so no lock is
            // needed.
            var acknowledged = new long[Devices];
            int port = ServerProcess.FreePort();
            string url = "http://127.0.0.1:" + port;
            long acks = 0;
            using (ServerProcess server = ServerProcess.Start(
                ["--urls", url, "--RateLimit:PerDevicePerMinute", "0", "--RateLimit:PerAddressPerMinute", "0", .. storage]))
            {
                await server.WaitForOutputAsync("Now listening on", TimeSpan.FromSeconds(30));
                using var http = new HttpClient { BaseAddress = new Uri(url), Timeout = TimeSpan.FromSeconds(10) };
                using var killed = new CancellationTokenSource();
                Task[] clients = Enumerable.Range(0, Clients).Select(c => Task.Run(async () =>
                {
                    for (int step = 1; !killed.IsCancellationRequested; step++)
                    {
                        int device = c * DevicesPerClient + step % DevicesPerClient;
                        // For client 2 at step 3 the device is 2 * 8 + 3 = 19 and the score 3 *
                        // 128 + 19 = 403. The same device comes again at step 11 with 1427, so its
                        // scores rise; the remainder by 128 is the device, so no two devices share
                        // a score.
                        int score = step * Devices + device;
                        try
                        {
                            using HttpResponseMessage m = await http.GetAsync(ServerUnderTest.Path + ServerUnderTest.Query("k" + device, score));
                            if (m.StatusCode == HttpStatusCode.OK)
                            {
                                acknowledged[device] = score; // each device belongs to one client, its scores rising
                                Interlocked.Increment(ref acks);
                            }
                        }
                        catch (HttpRequestException) when (killed.IsCancellationRequested)
                        {
                        }
                    }
                })).ToArray();

                var clock = Stopwatch.StartNew();
                // Waits for 500 acknowledged writes so that there is something to lose, but for no
                // longer than 30 s; the count is asserted after the kill.
                while (Interlocked.Read(ref acks) < 500 && clock.Elapsed < TimeSpan.FromSeconds(30))
                {
                    await Task.Delay(20);
                }

                // In the middle of the writes: most clients have a request on the way.
                killed.Cancel();
                server.KillAbruptly();
                await Task.WhenAll(clients);
            }

            Assert.True(acks >= 500, "too few writes before the kill to show anything: " + acks);
            var kept = new List<(int device, int score, int position)>();
            await using (ServerUnderTest restarted = await ServerUnderTest.StartAsync(backend, storage))
            {
                // A device the database never saw comes in now at 0, below every stored score, and moves no place above it.
                for (int device = 0; device < Devices; device++)
                {
                    Answer a = await restarted.SubmitAsync("k" + device, 0);
                    // More than the acknowledged score is allowed: a write may have been committed
                    // while its answer was lost in the kill. Less would mean that an acknowledged
                    // write is gone.
                    Assert.True(a.Score >= acknowledged[device], $"k{device}: {a.Score} kept after {acknowledged[device]} was acknowledged");
                    kept.Add((device, a.Score, a.Position));
                }

                // Devices at 0 are left out, since they tie with each other. Positive scores are
                // distinct, so the position must be one more than the number of higher scores,
                // even though each was asked for at a different moment.
                foreach ((int device, int score, int position) in kept.Where(k => k.score > 0))
                {
                    Assert.True(1 + kept.Count(k => k.score > score) == position, $"k{device} with {score} at {position}");
                }

                await AssertCountTreeAsync(restarted.store);
            }

            // A start that answers from SQL: where the one before kept no count tree, it recounts one first.
            await using ServerUnderTest fromSql = await ServerUnderTest.StartAsync(backend, [.. storage, "--Storage:RanksInMemory", "false"]);
            Assert.False(fromSql.store.InMemory);
            foreach ((int device, int score, int position) in kept)
            {
                Answer a = await fromSql.SubmitAsync("k" + device, 0);
                // This holds for the devices at 0 too: each later one came in behind those before
                // it, so the places noted at that time are final.
                Assert.Equal((score, position), (a.Score, a.Position));
            }

            await AssertCountTreeAsync(fromSql.store);
        }
        finally
        {
            // The servers started in the block are disposed of when it is left, before this runs,
            // so the storage is removed after its users.
            await cleanup();
        }
    }

    // The count tree agrees with a recount where writes keep it; where they do not, none is left to go stale.
    private static async Task AssertCountTreeAsync(LeaderboardStore store)
    {
        // Read before the rebuild below, which would otherwise replace the very counts that are to
        // be checked.
        var kept = await store.ReadRankCountsAsync(ServerUnderTest.Game, CancellationToken.None);
        if (!store.KeepsCountTree)
        {
            Assert.Empty(kept);
            return;
        }

        Assert.NotEmpty(kept);
        await store.RebuildRankCountsAsync(ServerUnderTest.Game, CancellationToken.None);
        // The tree kept by the writes must equal the one just recounted from the table, entry by
        // entry and in the same order.
        Assert.Equal(await store.ReadRankCountsAsync(ServerUnderTest.Game, CancellationToken.None), kept);
    }

    // Eight clients sending lower scores (answered without writing) for the given time; every answer must be a 200.
    private static async Task<List<double>> ReadLatenciesAsync(ServerUnderTest server, TimeSpan length)
    {
        var clock = Stopwatch.StartNew();
        var all = new System.Collections.Concurrent.ConcurrentBag<double>();
        await Task.WhenAll(Enumerable.Range(0, 8).Select(w => Task.Run(async () =>
        {
            for (int n = 0; clock.Elapsed < length; n++)
            {
                (HttpStatusCode status, double ms) = await TimedGetAsync(server, ServerUnderTest.Query("p" + ((w + n) % 20), 0));
                Assert.Equal(HttpStatusCode.OK, status);
                all.Add(ms);
            }
        })));
        // Sorted in rising order, because Quantile picks by index.
        return all.Order().ToList();
    }

    private static async Task<(HttpStatusCode status, double ms)> TimedGetAsync(ServerUnderTest server, string query)
    {
        long start = Stopwatch.GetTimestamp();
        (HttpStatusCode status, _) = await server.GetAsync(query);
        return (status, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    }

    /// <summary>
    /// Comparing the serialized text compares the nested rows by value, in the form a client would
    /// receive.
    /// </summary>
    private static string Json(ScoreAnswer answer) => JsonSerializer.Serialize(answer, ProtocolJson.Default.ScoreAnswer);

    /// <summary>
    /// Takes the element at q times the count, rounded down and capped at the last index: of 10
    /// values, 0.5 gives index 5 and 0.99 gives index 9. The list must be sorted, and an empty one
    /// throws.
    /// </summary>
    private static double Quantile(List<double> sorted, double q) => sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];
}
