/*
 * Takes one bot game through VerifiedGames, from a banked seed to a verified row on a real server
 * that ranks by verified scores. The order matters: the seed is banked, the log begun on it, the
 * moves played, and the clock waited out before anything is sent. Altered copies go next and must
 * be refused without using up the seed, and only then does End store and queue the true game. A
 * final resend shows that the same log can arrive twice and still count once.
 */
using System.Text.Json;
using Tessaplex.Engine;
using Tessaplex.Game.Services.Verified;
using Tessaplex.Game.Tests.Leaderboard;

namespace Tessaplex.Game.Tests.Verified;

[Collection("Game")]
public sealed class VerifiedEndToEndTests
{
    private const string Game = "Tessaplex2DBZentil";

    [Fact]
    public async Task A_bot_game_on_a_banked_seed_is_sent_by_the_client_verified_and_ranked_once_and_changed_copies_are_refused()
    {
        await using RealServer server = await RealServer.StartAsync("--Verify:SeedKey", RealServer.SeedKey, "--Leaderboard:Ranking", "verified");
        using var rig = new VerifiedRig(server.address);
        VerifiedGames games = VerifiedGames.Start(rig.directory, VerifiedRig.Device, () => rig.address, rig.post, [Game]);
        rig.Pump(() => games.bank.Has(Game), "a seed in the bank");
        // Read after the seed arrived, so the seed is at least as old as the time measured from
        // here.
        DateTime banked = DateTime.UtcNow;

        // Bomb games are short; drops as quick as a hand makes them keep the wait for the game clock short too.
        GameLog log = games.Begin(11, Game);
        Assert.NotNull(log.token);
        (GameLog played, int score) = BotPlayed.Play(11, new BankedSeed(log.seed, log.token), gap: 0.3);
        // The bot kept its own log on the same seed; only its moves are taken over, so the log
        // that Begin opened is the one sent.
        log.moves = played.moves;
        Assert.True(score > 0 && log.moves.Count > 5);
        // The server does not accept a game longer than its seed has existed. A last drop at 20.1
        // s means waiting until 23.1 s after banking.
        TimeSpan gameClock = TimeSpan.FromSeconds(log.moves[^1].t + 3);
        if (DateTime.UtcNow - banked < gameClock)
        {
            Thread.Sleep(gameClock - (DateTime.UtcNow - banked));
        }

        // Changed copies first: once the game is in, any other log on its seed is refused for that alone.
        Assert.Equal(
            (VerifiedClient.Sent.Refused, "422 the score claimed, " + (score + 1) + ", is not the replay's, " + score),
            await rig.client.SendAsync(log.Submission(score + 1, "Ann", 0)));
        // Going through JSON gives a separate copy, so moving its first drop leaves the true log
        // as it was.
        GameLog moved = GameLog.FromJson(log.ToJson())!;
        // The remainder keeps the column in 0 to 7: 3 becomes 4, and 7 becomes 0.
        moved.moves[0].j = (moved.moves[0].j + 1) % 8;
        (VerifiedClient.Sent sent, string reason) = await rig.client.SendAsync(moved.Submission(score, "Ann", 0));
        Assert.Equal(VerifiedClient.Sent.Refused, sent);
        // Only the status is checked, since the moved drop may be illegal or may just lead to
        // another score.
        Assert.StartsWith("422 ", reason, StringComparison.Ordinal);
        // A true log and score, but sent under another device name and secret than the token was
        // issued for.
        var other = new VerifiedClient(() => rig.address, "device-other", InstallSecret.Load(Directory.CreateTempSubdirectory().FullName));
        Assert.Equal((VerifiedClient.Sent.Refused, "403 the seed was issued to another device"), await other.SendAsync(log.Submission(score, "Ann", 0)));

        // The refusals above are done with, so any "verified games" line found later comes from
        // the true game's send.
        Log.Clear();
        games.End(log, score, isNewBest: true, "Ann", 0);
        Assert.Equal(score, games.best.Best(11)!.Value.score);
        rig.Pump(() => !games.queue.isSending, "the game's send");
        Assert.Empty(games.queue.pending);
        Assert.DoesNotContain(Log.Lines, l => l.Contains("verified games", StringComparison.Ordinal));

        // Sent again (an answer lost on the way): taken, and still one row.
        Assert.Equal((VerifiedClient.Sent.Accepted, ""), await rig.client.SendAsync(log.Submission(score, "Ann", 0)));
        JsonElement answer = await server.AnswerAsync(VerifiedRig.Device, Game, score, "Ann");
        Assert.Equal(("verified", true, score, 1), (answer.GetProperty("ranking").GetString(), answer.GetProperty("verified").GetBoolean(),
            answer.GetProperty("score").GetInt32(), answer.GetProperty("current_position").GetInt32()));
        // Exactly one row, although the game was sent twice.
        JsonElement row = Assert.Single(answer.GetProperty("pre_player").EnumerateArray());
        Assert.Equal(("Ann", score, true), (row.GetProperty("player_name").GetString(), row.GetProperty("score").GetInt32(), row.GetProperty("verified").GetBoolean()));
    }
}
