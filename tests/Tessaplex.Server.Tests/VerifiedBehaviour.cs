/*
 * Sends played-out game logs to a running server over HTTP and checks that it replays them, ranks
 * them as verified, or refuses them with a reason and no new rows. BotGame plays a game and signs
 * a seed token, its Log and Json make the body, and PostAsync posts that with the device's install
 * secret. Each test starts a server of its own on the backend that the derived class passes in,
 * and the row counts rely on the verified tables being empty at that point. The signing key has to
 * be the one the server was started with, which the StartAsync helper here sees to. The later
 * tests cover the seed endpoint, the rate limits and how the plain ranking shows verified rows.
 */
using System.Data.Common;
using System.Net;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Tessaplex.Server.Verify;

namespace Tessaplex.Server.Tests;

/// <summary>Seeds and replayed games, run once on each database.</summary>
public abstract class VerifiedBehaviour(Backend backend)
{
    /// <summary>
    /// The device most tests post as: it goes into the "ime" query, into the seed token, and
    /// through SecretOf into the secret, and these three must agree for a log to be accepted.
    /// </summary>
    private const string Me = "device-me";

    // One classic game the refusals are cut from; the bot plays it in well under a second.
    private static readonly Lazy<BotGame> Classic = new(() => BotGame.Play(8, 1234));

    /// <summary>
    /// The age given to a seed token. The server refuses a game whose clock ran longer than the
    /// time since its seed was issued, so a day leaves room for a whole bot game that was really
    /// played in an instant.
    /// </summary>
    private static readonly TimeSpan LongAgo = TimeSpan.FromDays(1);

    /// <summary>Each way a log is wrong, what the server must say, and the status.</summary>
    public static TheoryData<string, string, HttpStatusCode> Refusals => new()
    {
        { "score raised by one", "is not the replay's, ", HttpStatusCode.UnprocessableEntity },
        { "score of a forger", "the score claimed, 2147483647, is not the replay's", HttpStatusCode.UnprocessableEntity },
        { "a move off the board", "move 3 (slot", HttpStatusCode.UnprocessableEntity },
        { "a move to another cell", "", HttpStatusCode.UnprocessableEntity },
        { "cut short", "the log ends before the game does", HttpStatusCode.UnprocessableEntity },
        { "padded", "comes while the continue is offered and not taken", HttpStatusCode.UnprocessableEntity },
        { "a continue never offered", "the continue was taken at 0.5 s but not offered then", HttpStatusCode.UnprocessableEntity },
        { "moves too fast", "move 2 comes less than 0.25 s after the one before", HttpStatusCode.UnprocessableEntity },
        { "first move at once", "move 1 comes less than 0.25 s", HttpStatusCode.UnprocessableEntity },
        { "game clock past the wall clock", "since its seed was issued", HttpStatusCode.UnprocessableEntity },
        { "seed signed with another key", "the seed was not issued by this server", HttpStatusCode.Forbidden },
        { "seed's claim changed", "the seed was not issued by this server", HttpStatusCode.Forbidden },
        { "seed of another device", "the seed was issued to another device", HttpStatusCode.Forbidden },
        { "seed of another game", "the seed was issued for another game", HttpStatusCode.Forbidden },
        { "unknown mode", "\"mode\" is not a mode of the game", HttpStatusCode.BadRequest },
        { "hidden name", "\"player_name\" contains control", HttpStatusCode.BadRequest },
        { "negative score", "\"score\" is negative", HttpStatusCode.BadRequest },
        { "too many moves", "the log has more than 10000 moves", HttpStatusCode.RequestEntityTooLarge },
        { "body over its bound", "the body is over 1048576 bytes", HttpStatusCode.RequestEntityTooLarge },
        { "member it does not have", "the body is not a game log: a wrong value, or an unknown, repeated or null member, at $.verified", HttpStatusCode.BadRequest },
        { "member given twice", "member, at $.score", HttpStatusCode.BadRequest },
        { "member missing", "the body is not a game log: members missing: mode", HttpStatusCode.BadRequest },
        { "not JSON", "the body is not a game log", HttpStatusCode.BadRequest },
        { "null token", "member, at $.token", HttpStatusCode.BadRequest },
        { "null moves", "member, at $.moves", HttpStatusCode.BadRequest },
        { "null move", "the body is not a game log: a move is null", HttpStatusCode.BadRequest },
        { "no install secret", "the request carries no install secret (X-Tessaplex-Secret)", HttpStatusCode.Forbidden },
        { "a secret that is not one", "the request carries no install secret", HttpStatusCode.Forbidden },
        { "another install's secret", "the install secret is not the one this device's first game came with", HttpStatusCode.Forbidden },
        { "another install's secret, the game sent again", "the install secret is not the one", HttpStatusCode.Forbidden },
    };

    /// <summary>
    /// The first string of a row picks the tampering in the switches below, so a new row needs an
    /// arm there or the test throws ArgumentException. The second is only a part of the expected
    /// error, and the empty one leaves just the status to check.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Refusals))]
    public async Task Refuses_a_wrong_log_with_its_reason_and_writes_nothing(string wrong, string reason, HttpStatusCode status)
    {
        // Started anew for each row, so an earlier refusal or an accepted game cannot change the
        // row counts compared below.
        await using ServerUnderTest server = await StartAsync();
        // Shared by all rows and other tests, so it must not be altered: the cases work on copies
        // made by ToList, Changed or a range.
        BotGame g = Classic.Value;
        string token = g.Token(Me, LongAgo);
        // The cases change the moves at index 0, 1 and 2 and cut the last one off, so a very short
        // game would make them overlap or fail for another reason than the one named.
        Assert.True(g.Moves.Count > 10, "the game is too short to cut from: " + g.Moves.Count);
        List<LogMove> moves = g.Moves.ToList();
        // Each body starts from a log the server would accept and spoils one thing, so the reason
        // can only come from that. Indexes count from 0 and the server's messages from 1: index 2
        // is reported as "move 3". The bounds are passed narrowly: 10,001 moves against 10,000,
        // 0.2 s against 0.25 s, and 1,048,576 spaces on top of the log. The arms that use Replace
        // need the exact compact JSON, with "token" as its first member; if the text is not found,
        // the body stays valid and the status check fails.
        string body = wrong switch
        {
            "score raised by one" => BotGame.Json(g.Log(token, score: g.Score + 1)),
            "score of a forger" => BotGame.Json(g.Log(token, score: int.MaxValue)),
            "a move off the board" => BotGame.Json(g.Log(token, moves: Changed(moves, 2, m => m with { I = 100 }))),
            "a move to another cell" => BotGame.Json(g.Log(token, moves: Changed(moves, 0, m => m with { I = (m.I + 1) % 8 }))),
            "cut short" => BotGame.Json(g.Log(token, moves: moves[..^1])),
            "padded" => BotGame.Json(g.Log(token, moves: [.. moves, moves[^1] with { Time = moves[^1].Time + 1 }])),
            "a continue never offered" => BotGame.Json(g.Log(token, takeContinue: 0.5)),
            "moves too fast" => BotGame.Json(g.Log(token, moves: Changed(moves, 1, m => m with { Time = moves[0].Time + 0.2 }))),
            "first move at once" => BotGame.Json(g.Log(token, moves: Changed(moves, 0, m => m with { Time = 0 }))),
            "game clock past the wall clock" => BotGame.Json(g.Log(g.Token(Me, TimeSpan.FromSeconds(5)))),
            "seed signed with another key" => BotGame.Json(g.Log(g.Token(Me, LongAgo, key: Encoding.UTF8.GetBytes("another key of thirty-two characters or more")))),
            "seed's claim changed" => BotGame.Json(g.Log(Forged(token))),
            "seed of another device" => BotGame.Json(g.Log(g.Token("device-other", LongAgo))),
            "seed of another game" => BotGame.Json(g.Log(g.Token(Me, LongAgo, game: "Brevanto"))),
            "unknown mode" => BotGame.Json(g.Log(token)).Replace("\"mode\":8", "\"mode\":7", StringComparison.Ordinal),
            "hidden name" => BotGame.Json(g.Log(token, name: "An\u202En")),
            "too many moves" => BotGame.Json(g.Log(token, moves: Enumerable.Range(1, 10_001).Select(k => new LogMove(k, 0, 0, 0)).ToList())),
            "body over its bound" => BotGame.Json(g.Log(token)) + new string(' ', 1 << 20),
            "member it does not have" => BotGame.Json(g.Log(token)).Replace("{\"token\"", "{\"verified\":true,\"token\"", StringComparison.Ordinal),
            "member given twice" => BotGame.Json(g.Log(token)).Replace("{\"token\"", "{\"score\":1,\"token\"", StringComparison.Ordinal),
            "member missing" => BotGame.Json(g.Log(token)).Replace("\"mode\":8,", "", StringComparison.Ordinal),
            "not JSON" => "mode=8&score=10",
            "null token" => BotGame.Json(g.Log(token)).Replace("\"" + token + "\"", "null", StringComparison.Ordinal),
            "null moves" => BotGame.Json(g.Log(token, moves: [])).Replace("\"moves\":[]", "\"moves\":null", StringComparison.Ordinal),
            "null move" => BotGame.Json(g.Log(token)).Replace("\"moves\":[", "\"moves\":[null,", StringComparison.Ordinal),
            "negative score" => BotGame.Json(g.Log(token, score: -1)),
            "no install secret" or "a secret that is not one" or "another install's secret" or "another install's secret, the game sent again"
                => BotGame.Json(g.Log(token)),
            _ => throw new ArgumentException(wrong),
        };

        // Null sends no header at all, "secret" is a header of the wrong form, and
        // SecretOf("another install") has the right form but belongs to someone else. SecretOf
        // hashes the name to 32 bytes, 43 characters in Base64Url, so one name gives the same
        // secret on every call.
        string? secret = wrong switch
        {
            "no install secret" => null,
            "a secret that is not one" => "secret",
            "another install's secret" or "another install's secret, the game sent again" => SecretOf("another install"),
            _ => SecretOf(Me),
        };
        // A secret can only be wrong for a device that already has one on record, so these two
        // rows first get a game accepted with the right secret.
        if (wrong.StartsWith("another install's secret", StringComparison.Ordinal))
        {
            // The device's first game recorded its secret; a game sent again is checked like a new one.
            BotGame first = wrong.EndsWith("again", StringComparison.Ordinal) ? g : BotGame.Play(8, 55);
            // Sending the same game again needs the same token too, because the token carries the
            // seed's claim. The other row uses a game of its own, so the refused log would have
            // been a new one.
            string firstToken = wrong.EndsWith("again", StringComparison.Ordinal) ? token : first.Token(Me, LongAgo);
            // This must come before the rows are counted, so that the accepted game is part of the
            // count the refusal is held against.
            await PostOkAsync(server, Me, first, firstToken);
        }

        (int, int, int) before = await CountRowsAsync(server);
        (HttpStatusCode got, string answer) = await PostAsync(server, Me, body, secret);
        // Checked before the text, since the body is only known to be an error object once the
        // status is the expected refusal.
        Assert.Equal(status, got);
        // One part after the split means no line break anywhere in the answer, not even at its
        // end.
        Assert.Single(answer.Split('\n'));
        string error = JsonDocument.Parse(answer).RootElement.GetProperty("error").GetString()!;
        Assert.Contains(reason, error, StringComparison.Ordinal);
        // The three counts have to be the same on both sides of the refused post, so a refused log
        // adds no game, player or device.
        Assert.Equal(before, await CountRowsAsync(server));
        if (!wrong.StartsWith("another install's secret", StringComparison.Ordinal))
        {
            // Without a first game the counts start at zero, and with the check above they are
            // still zero after the refusal. The two rows with a recorded secret are left out, as
            // their first game has already written rows.
            Assert.Equal((0, 0, 0), before);
        }

        // The same game as it was played is then taken: the refusal used nothing up.
        Assert.Equal(HttpStatusCode.OK, (await PostAsync(server, Me, BotGame.Json(g.Log(token)))).status);
    }

    /// <summary>
    /// Mode, seed and whether the bot takes the continue. Seed 99 is the row where a continue is
    /// taken, and mode 9 with seed 5 is the game that the timed test cuts short.
    /// </summary>
    public static TheoryData<int, int, bool> Games => new()
    {
        { 8, 1234, false },
        { 8, 99, true },
        { 9, 5, false },
        { 11, 77, false },
    };

    /// <summary>
    /// Plays a whole game, posts it as a verified one and compares the answer with what the bot
    /// counted, with a plain score under the same game name to show that the two rankings stay
    /// apart.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Games))]
    public async Task A_bot_game_is_replayed_and_ranked_as_verified_without_touching_the_plain_ranking(int mode, int seed, bool takeContinue)
    {
        // Played before the server starts, so the two checks that follow fail early if the seed no
        // longer gives a useful game.
        BotGame g = BotGame.Play(mode, seed, takeContinue);
        // Makes sure the row tests what it claims: a seed whose game is never offered a continue
        // would leave Continue null and fail here.
        Assert.Equal(takeContinue, g.Continue is not null);
        Assert.True(g.Score > 0);
        await using ServerUnderTest server = await StartAsync();
        string game = Rules.GameModes.Get(mode).NameGame;
        // Put in first, so the plain ranking has a known row to be compared with once the verified
        // game is in.
        await server.SubmitAsync("plain", 10, "Plain", game);

        (HttpStatusCode status, string body) = await PostAsync(server, Me, BotGame.Json(g.Log(g.Token(Me, LongAgo))));
        // The body is put in the failure message because it holds the server's reason for
        // refusing.
        Assert.True(status == HttpStatusCode.OK, status + ": " + body);
        VerifiedAnswer answer = JsonSerializer.Deserialize(body, VerifyJson.Default.VerifiedAnswer)!;
        // The device's only game is also its best, and it stands first because no other verified
        // game exists. The 1L matters, as Position is a long.
        Assert.Equal((g.Score, g.Score, 1L), (answer.Score, answer.Best, answer.Position));
        Assert.Equal(("Ann", g.Score, 3), (answer.Top[0].Name, answer.Top[0].Score, answer.Top[0].Avatar));
        Assert.Single(answer.Top);

        // The plain request still answers from its own ranking, where the verified game is not.
        Answer plain = await server.SubmitAsync("plain", 10, "Plain", game);
        // One name only: had the verified game leaked into the plain ranking, "Ann" would be
        // listed here as well.
        Assert.Equal(["Plain"], plain.Top.Select(r => r.Name));
    }

    [SkippableFact]
    public async Task A_timed_game_ends_by_its_clock_and_only_once_that_much_time_has_passed_since_its_seed()
    {
        // The player stops after ten drops and lets the clock run out: the last drop fits the time since the seed, the
        // end of the clock does not.
        BotGame played = BotGame.Play(9, 5);
        // The copy made by "with" keeps the score of the full game, which is wrong for ten moves,
        // so it is replaced after the replay below.
        BotGame g = played with { Moves = played.Moves.Take(10).ToList() };
        (int score, double end) = Replay.Run(Rules.GameModes.Timed, g.Seed, g.Log(""), out string error)!.Value;
        // Takes the score from the replay, because the server compares the claimed score with its
        // own replay and would otherwise refuse the log for that instead of for its time.
        g = g with { Score = score };
        double last = g.Moves[^1].Time;
        // The seed below is given an age of one second past the last drop. The gap must be clearly
        // larger than that, or the refusal would not show that the end of the clock counts. With a
        // last drop at 20 s and an end at 30 s, an age of 21 s covers the drop but not the game.
        Assert.True(end - last > 4, "the clock ended the game too soon after the last drop: " + last + " s, " + end + " s " + error);
        await using ServerUnderTest server = await StartAsync();

        (HttpStatusCode status, string body) = await PostAsync(server, Me, BotGame.Json(g.Log(g.Token(Me, TimeSpan.FromSeconds(last + 1)))));
        Assert.Equal(HttpStatusCode.UnprocessableEntity, status);
        // The server's text uses one decimal and a point, so the expected number is formatted with
        // the invariant culture and does not depend on the machine's language.
        Assert.StartsWith("the game clock ran " + end.ToString("F1", System.Globalization.CultureInfo.InvariantCulture) + " s, more than",
            JsonDocument.Parse(body).RootElement.GetProperty("error").GetString(), StringComparison.Ordinal);
        // The refusal stored nothing, so the same moves can be posted again below with an older
        // token.
        Assert.Equal((0, 0, 0), await CountRowsAsync(server));

        // Sent once that much time has passed, the same game is taken.
        (status, body) = await PostAsync(server, Me, BotGame.Json(g.Log(g.Token(Me, TimeSpan.FromSeconds(end)))));
        // An age equal to the end of the game is enough: the limit is met, not only when it is
        // passed by a margin.
        Assert.True(status == HttpStatusCode.OK, status + ": " + body);
    }

    /// <summary>
    /// The first two posts cover a client that repeats a request after losing the answer; the third
    /// uses the same token for a log that differs.
    /// </summary>
    [SkippableFact]
    public async Task The_same_game_sent_twice_is_one_row_with_the_same_answer_and_another_log_on_its_seed_is_refused()
    {
        await using ServerUnderTest server = await StartAsync();
        BotGame g = Classic.Value;
        string token = g.Token(Me, LongAgo);
        // Built once and posted twice, so both requests carry exactly the same bytes and the same
        // token.
        string body = BotGame.Json(g.Log(token));
        (HttpStatusCode first, string firstAnswer) = await PostAsync(server, Me, body);
        (HttpStatusCode second, string secondAnswer) = await PostAsync(server, Me, body);
        Assert.Equal((HttpStatusCode.OK, HttpStatusCode.OK), (first, second));
        // Compared as raw text, so the repeat must give the same score, best, position and list,
        // not just another success.
        Assert.Equal(firstAnswer, secondAnswer);
        Assert.Equal((1, 1, 1), await CountRowsAsync(server));
        // Read straight from the store, since no answer of the server shows it. The checks below
        // ask that the secret itself is not in the stored text, that it matches it, and that
        // another install's secret does not.
        string stored = (await server.app.Services.GetRequiredService<Storage.VerifiedStore>().SecretHashAsync(Me, CancellationToken.None))!;
        Assert.DoesNotContain(SecretOf(Me), stored, StringComparison.Ordinal);
        Assert.True(InstallSecret.Matches(SecretOf(Me), stored));
        Assert.False(InstallSecret.Matches(SecretOf("another install"), stored));

        (HttpStatusCode other, string otherAnswer) = await PostAsync(server, Me, BotGame.Json(g.Log(token, name: "Bob")));
        // Only the name differs from the accepted log, and that is enough to be a conflict: a seed
        // is tied to the whole log, not just to its moves or score.
        Assert.Equal(HttpStatusCode.Conflict, other);
        Assert.Contains("already sent with another log", otherAnswer, StringComparison.Ordinal);
        Assert.Equal((1, 1, 1), await CountRowsAsync(server));
    }

    /// <summary>
    /// Covers both orders of scores: a weaker game sent later by the same device, and a weaker game
    /// from a second device.
    /// </summary>
    [SkippableFact]
    public async Task The_best_of_a_device_stands_and_players_rank_by_it()
    {
        await using ServerUnderTest server = await StartAsync();
        // The seeds do not say which game scores higher, so the pair is swapped into order by the
        // line after. Equal scores would make the positions meaningless, hence the check that they
        // differ.
        BotGame low = BotGame.Play(8, 3), high = BotGame.Play(8, 4);
        (low, high) = low.Score < high.Score ? (low, high) : (high, low);
        Assert.NotEqual(low.Score, high.Score);

        // The better game goes first on purpose. If the last game simply replaced the best, the
        // lower one would show up in Best below.
        await PostOkAsync(server, Me, high);
        VerifiedAnswer after = await PostOkAsync(server, Me, low);
        // Score is that of the game just sent, while Best and Position still come from the
        // earlier, higher one.
        Assert.Equal((low.Score, high.Score, 1L), (after.Score, after.Best, after.Position));

        // The same bot game is accepted from a second device, because its token is issued to that
        // device.
        VerifiedAnswer other = await PostOkAsync(server, "device-other", low);
        Assert.Equal(2L, other.Position);
        Assert.Equal([high.Score, low.Score], other.Top.Select(r => r.Score));
        // Three games were stored, two of them from one device, for two players and two devices.
        // One is taken off the games so that (3, 2, 2) compares as (2, 2, 2); the pattern serves
        // only to name the counts.
        Assert.Equal((2, 2, 2), await CountRowsAsync(server) is var (games, players, devices) ? (games - 1, players, devices) : default);
    }

    /// <summary>
    /// Uses the default ranking, which lists all plain scores and adds a verified mark by comparing
    /// each with the device's best replayed game.
    /// </summary>
    [SkippableFact]
    public async Task Beside_the_plain_scores_a_row_is_marked_verified_while_its_score_is_the_devices_verified_best()
    {
        await using ServerUnderTest server = await StartAsync();
        BotGame g = Classic.Value;
        // The verified game must be there before the plain requests, as the mark depends on a
        // stored best to compare with.
        await PostOkAsync(server, Me, g);
        await server.SubmitAsync("plain", g.Score + 500, "Plain", "Tessaplex2DZentil");

        // Sends exactly the verified score through the plain request, so the two are equal and the
        // row earns its mark.
        JsonElement mine = await PlainAsync(server, Me, g.Score, "Ann");
        Assert.Equal(("all", true), (mine.GetProperty("ranking").GetString(), mine.GetProperty("verified").GetBoolean()));
        // The order matters too: the plain player leads by 500 points and stays first, so the mark
        // does not lift a row.
        Assert.Equal([("Plain", false), ("Ann", true)], Rows(mine));

        // A higher score through the plain request is no longer the one replayed.
        JsonElement raised = await PlainAsync(server, Me, g.Score + 1, "Ann");
        Assert.False(raised.GetProperty("verified").GetBoolean());
        // One point more is enough to lose the mark, although the device's verified game is still
        // stored.
        Assert.Equal([("Plain", false), ("Ann", false)], Rows(raised));
    }

    [SkippableFact]
    public async Task Where_only_verified_games_rank_the_plain_request_answers_the_verified_ranking_and_keeps_a_rename()
    {
        // The one setting that differs from the other tests; with it the plain request answers
        // from verified games alone.
        await using ServerUnderTest server = await StartAsync("--Leaderboard:Ranking", "verified");
        BotGame low = BotGame.Play(8, 3), high = BotGame.Play(8, 4);
        await PostOkAsync(server, Me, low);
        await PostOkAsync(server, "device-other", high);

        // The highest int there is, from a device with no verified game. Score and position come
        // back as 0, and the list does not show the name.
        JsonElement forger = await PlainAsync(server, "forger", int.MaxValue, "Forger");
        Assert.Equal(("verified", false, 0, 0), (forger.GetProperty("ranking").GetString(), forger.GetProperty("verified").GetBoolean(),
            forger.GetProperty("score").GetInt32(), forger.GetProperty("current_position").GetInt32()));
        Assert.DoesNotContain(Rows(forger), r => r.name == "Forger");
        Assert.All(Rows(forger), r => Assert.True(r.verified));

        // The device has a verified game, so the claimed score is ignored and its verified best is
        // answered, but the new name is taken over.
        JsonElement renamed = await PlainAsync(server, Me, int.MaxValue, "Zoe");
        // The two games are not sorted here, so the expected place is worked out from their
        // scores.
        long place = low.Score > high.Score ? 1 : 2;
        Assert.Equal((low.Score, place), (renamed.GetProperty("score").GetInt32(), renamed.GetProperty("current_position").GetInt64()));
        Assert.Contains(("Zoe", true), Rows(renamed));
        // The only row around the player is the other device's, still called "Ann", so the rename
        // touched one device and not every row of that name.
        Assert.Equal("Ann", Assert.Single(renamed.GetProperty("around_player").EnumerateArray()).GetProperty("player_name").GetString());
        // Asked again by a third device, to show that the new name was stored and not just put
        // into the answer to the one who sent it.
        Assert.Contains(("Zoe", true), Rows(await PlainAsync(server, "device-third", 0, "Third")));
    }

    /// <summary>
    /// Follows a token from the seed endpoint to the log endpoint, where the other tests sign their
    /// own.
    /// </summary>
    [SkippableFact]
    public async Task A_seed_from_the_server_is_bound_to_its_device_and_game()
    {
        await using ServerUnderTest server = await StartAsync();
        using HttpResponseMessage r = await server.client.GetAsync(SeedEndpoint.Path + "?ime=" + Me + "&name_game=Tessaplex2DZentil");
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        // A cached answer could hand the same seed out twice, so the header is checked exactly.
        Assert.Equal("no-store", r.Headers.CacheControl?.ToString());
        SeedAnswer seed = JsonSerializer.Deserialize(await r.Content.ReadAsStringAsync(), VerifyJson.Default.SeedAnswer)!;
        // Read with the test's own copy of the key, which works only because StartAsync gave the
        // server the same one.
        SeedToken claim = SeedToken.Read(seed.Token, BotGame.KeyBytes)!;
        Assert.Equal((Me, "Tessaplex2DZentil", seed.Seed), (claim.Device, claim.Game, claim.Seed));
        // The server and the test share one clock, so the time of issue must lie between now and a
        // minute ago.
        Assert.InRange(DateTimeOffset.UtcNow - claim.Issued, TimeSpan.Zero, TimeSpan.FromMinutes(1));

        // Its token passes the seed's checks: the empty log is refused for being empty, not for its seed.
        var empty = new BotGame(8, seed.Seed, 0, [], null);
        (HttpStatusCode status, string body) = await PostAsync(server, Me, BotGame.Json(empty.Log(seed.Token)));
        // A bad seed is answered with 403, so this 422 shows that the token was accepted and the
        // replay was reached.
        Assert.Equal(HttpStatusCode.UnprocessableEntity, status);
        Assert.Contains("the log ends before the game does", body, StringComparison.Ordinal);
        // The same token and log from another device stop at the seed check with 403.
        Assert.Equal(HttpStatusCode.Forbidden, (await PostAsync(server, "device-other", BotGame.Json(empty.Log(seed.Token)))).status);

        using HttpResponseMessage unknown = await server.client.GetAsync(SeedEndpoint.Path + "?ime=" + Me + "&name_game=Other");
        Assert.Equal(HttpStatusCode.BadRequest, unknown.StatusCode);
    }

    [SkippableFact]
    public async Task Without_a_seed_key_no_seeds_are_issued_and_the_plain_request_works()
    {
        // Calls ServerUnderTest directly, because the StartAsync helper here would add the seed
        // key.
        await using ServerUnderTest server = await ServerUnderTest.StartAsync(backend);
        using HttpResponseMessage seed = await server.client.GetAsync(SeedEndpoint.Path + "?ime=" + Me + "&name_game=Brevanto");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, seed.StatusCode);
        Assert.Contains("Verify:SeedKey", await seed.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        BotGame g = Classic.Value;
        (HttpStatusCode status, string body) = await PostAsync(server, Me, BotGame.Json(g.Log(g.Token(Me, LongAgo))));
        // The token is well signed, but with no key the server has nothing to check it against, so
        // it answers that the service is unavailable and does not blame the log.
        Assert.Equal(HttpStatusCode.ServiceUnavailable, status);
        Assert.Contains("no seed key", body, StringComparison.Ordinal);
        (status, body) = await server.GetAsync(ServerUnderTest.Query("a", 10));
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.False(JsonDocument.Parse(body).RootElement.TryGetProperty("ranking", out _), "a server that verifies nothing names no ranking: " + body);
    }

    [SkippableFact]
    public async Task Game_logs_share_the_device_rate_limit()
    {
        // Two a minute, so the third post of a device is the first one over the limit.
        await using ServerUnderTest server = await StartAsync("--RateLimit:PerDevicePerMinute", "2");
        BotGame g = Classic.Value;
        // The same body each time: a repeat is answered with OK, so the third can only be refused
        // for the rate. It also shows that repeats count towards the limit.
        string body = BotGame.Json(g.Log(g.Token(Me, LongAgo)));
        Assert.Equal(HttpStatusCode.OK, (await PostAsync(server, Me, body)).status);
        Assert.Equal(HttpStatusCode.OK, (await PostAsync(server, Me, body)).status);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await PostAsync(server, Me, body)).status);
        // The count is kept per device, so another one still gets through from the same address.
        Assert.Equal(HttpStatusCode.OK, (await PostAsync(server, "device-other", BotGame.Json(g.Log(g.Token("device-other", LongAgo))))).status);
    }

    [SkippableFact]
    public async Task An_address_sends_a_burst_of_ten_seconds_of_logs_and_its_plain_requests_are_not_counted_among_them()
    {
        // Twelve a minute: a bucket of two, one more every five seconds.
        await using ServerUnderTest server = await StartAsync("--RateLimit:LogsPerAddressPerMinute", "12");
        BotGame g = Classic.Value;
        // Every log comes from a device of its own, which leaves the address as the only thing
        // they share. These two empty the bucket: 12 a minute over ten seconds is 2.
        foreach (string device in (string[])["device-a", "device-b"])
        {
            Assert.Equal(HttpStatusCode.OK, (await PostAsync(server, device, BotGame.Json(g.Log(g.Token(device, LongAgo))))).status);
        }

        (HttpStatusCode status, string body) = await PostAsync(server, "device-c", BotGame.Json(g.Log(g.Token("device-c", LongAgo))));
        Assert.Equal(HttpStatusCode.TooManyRequests, status);
        Assert.Contains("too many requests", body, StringComparison.Ordinal);
        await server.SubmitAsync("device-c", 10); // the plain request from the same address still passes
    }

    /// <summary>
    /// The caller disposes the server. Further settings are pairs of a name and its value, passed
    /// on after the key.
    /// </summary>
    private Task<ServerUnderTest> StartAsync(params string[] settings) =>
        ServerUnderTest.StartAsync(backend, ["--Verify:SeedKey", BotGame.Key, .. settings]);

    /// <summary>
    /// Works on a copy, since the list given in is used again by the caller. The index counts from
    /// 0, and one outside the list throws.
    /// </summary>
    private static List<LogMove> Changed(List<LogMove> moves, int k, Func<LogMove, LogMove> change)
    {
        var copy = moves.ToList();
        copy[k] = change(copy[k]);
        return copy;
    }

    // The claim of a real token with its seed changed, the signature kept.
    private static string Forged(string token)
    {
        // A token is two Base64Url parts with a point between them: the claim as JSON, then the
        // signature.
        string[] parts = token.Split('.');
        SeedToken claim = JsonSerializer.Deserialize(System.Buffers.Text.Base64Url.DecodeFromChars(parts[0]), VerifyJson.Default.SeedToken)!;
        // Written back with the server's own serializer settings, so the seed is the only
        // difference and the kept signature no longer fits the claim.
        byte[] changed = JsonSerializer.SerializeToUtf8Bytes(claim with { Seed = claim.Seed + 1 }, VerifyJson.Default.SeedToken);
        return System.Buffers.Text.Base64Url.EncodeToString(changed) + "." + parts[1];
    }

    /// <summary>
    /// Always asks about the game "Tessaplex2DZentil", the one the mode 8 games of these tests are
    /// ranked in, and fails with the server's text if the answer is not OK.
    /// </summary>
    private static async Task<JsonElement> PlainAsync(ServerUnderTest server, string device, int score, string name)
    {
        (HttpStatusCode status, string body) = await server.GetAsync(ServerUnderTest.Query(device, score, name, "Tessaplex2DZentil"));
        Assert.True(status == HttpStatusCode.OK, status + ": " + body);
        // The clone does not depend on the parsed document, so callers can keep it after this
        // method returns.
        return JsonDocument.Parse(body).RootElement.Clone();
    }

    /// <summary>
    /// Keeps the order of the answer, which some callers compare as a ranking. A row without a
    /// "verified" member would throw, so this fits only servers that have a seed key.
    /// </summary>
    private static List<(string name, bool verified)> Rows(JsonElement answer) =>
        answer.GetProperty("pre_player").EnumerateArray().Select(r => (r.GetProperty("player_name").GetString()!, r.GetProperty("verified").GetBoolean())).ToList();

    /// <summary>A well-formed install secret of its own for each name.</summary>
    private static string SecretOf(string install) =>
        System.Buffers.Text.Base64Url.EncodeToString(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(install)));

    /// <summary>
    /// Sends the secret that belongs to the device. It is the same on every call, as the server
    /// holds a device to the secret its first game came with.
    /// </summary>
    private static Task<(HttpStatusCode status, string body)> PostAsync(ServerUnderTest server, string device, string body) =>
        PostAsync(server, device, body, SecretOf(device));

    private static async Task<(HttpStatusCode status, string body)> PostAsync(ServerUnderTest server, string device, string body, string? secret)
    {
        using var content = new StringContent(body, Encoding.UTF8, "application/json");
        // The device is escaped because it goes into the query string. The request is built by
        // hand, not with PostAsync of the client, so that it can carry a header of its own.
        using var request = new HttpRequestMessage(HttpMethod.Post, VerifyEndpoint.Path + "?ime=" + Uri.EscapeDataString(device)) { Content = content };
        if (secret is not null)
        {
            // Left out altogether for null, which is how a missing secret is told apart from a
            // malformed one.
            request.Headers.Add(InstallSecret.Header, secret);
        }

        using HttpResponseMessage r = await server.client.SendAsync(request);
        return (r.StatusCode, await r.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// For posts that must succeed before a test can go on. Without a token it signs a day-old one
    /// for this device; pass one in when a later post has to use the same seed.
    /// </summary>
    private static async Task<VerifiedAnswer> PostOkAsync(ServerUnderTest server, string device, BotGame g, string? token = null)
    {
        (HttpStatusCode status, string body) = await PostAsync(server, device, BotGame.Json(g.Log(token ?? g.Token(device, LongAgo))));
        Assert.True(status == HttpStatusCode.OK, status + ": " + body);
        return JsonSerializer.Deserialize(body, VerifyJson.Default.VerifiedAnswer)!;
    }

    private static async Task<(int games, int players, int devices)> CountRowsAsync(ServerUnderTest server)
    {
        // Opened through the server's own store, so the count runs on the database that the server
        // writes to, whichever backend that is.
        await using DbConnection c = await server.store.database.OpenAsync(CancellationToken.None);
        await using DbCommand cmd = c.CreateCommand();
        // Three subqueries in one SELECT give a single row, so one read fetches all three counts.
        cmd.CommandText = "SELECT (SELECT COUNT(*) FROM verified_games), (SELECT COUNT(*) FROM verified_players), (SELECT COUNT(*) FROM verified_devices)";
        await using DbDataReader r = await cmd.ExecuteReaderAsync();
        await r.ReadAsync();
        // The type COUNT comes back as differs between database providers, int in some and long in
        // others, so the values are converted and not cast.
        return (Convert.ToInt32(r.GetValue(0)), Convert.ToInt32(r.GetValue(1)), Convert.ToInt32(r.GetValue(2)));
    }
}
