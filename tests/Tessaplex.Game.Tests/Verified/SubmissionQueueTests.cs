/*
 * Follows finished games through SubmissionQueue: added, kept in a file, sent, and then removed or
 * kept according to the server's answer. An unreachable server or a 503 leaves the game waiting,
 * while acceptance or a 422 takes it out. SendPending works in the background, so each test pumps
 * the rig until isSending is false before it looks at pending. The games are whole bot games with
 * properly signed tokens, because the real server replays them.
 */
using System.Text.Json;
using Tessaplex.Engine;
using Tessaplex.Game.Services.Verified;
using Tessaplex.Game.Tests.Leaderboard;

namespace Tessaplex.Game.Tests.Verified;

[Collection("Game")]
public sealed class SubmissionQueueTests
{
    private const string Game = "Tessaplex2DZentil";

    [Fact]
    public async Task A_game_waits_while_the_server_is_away_or_cannot_take_it_and_is_sent_once_when_it_can()
    {
        using var rig = new VerifiedRig(ScreenRig.ClosedAddress());
        (GameLog log, int score) = BotPlayed.Play(8, BotPlayed.Issued(VerifiedRig.Device, 8, 1234));
        SubmissionQueue queue = rig.NewQueue();
        queue.Add(log, score, "Ann", 0);
        // The same token again, so it is not queued twice.
        queue.Add(log, score, "Ann", 0);
        // A local seed has no token for the server to check, so this game is not queued at all. Of
        // the three calls only the first leaves an entry.
        queue.Add(GameLog.Begin(8, new BankedSeed(5, null)), 10, "Ann", 0);
        Assert.Single(queue.pending);

        // No server: kept, in the file for the next start too.
        queue.SendPending();
        rig.Pump(() => !queue.isSending, "the failed send");
        // A fresh queue on the same directory sees only what was saved, as the next start would.
        Assert.Equal([log.token!], rig.NewQueue().pending);

        // A server that verifies nothing yet answers 503: still kept.
        await using (RealServer plain = await RealServer.StartAsync())
        {
            rig.address = plain.address;
            queue = rig.NewQueue();
            queue.SendPending();
            rig.Pump(() => !queue.isSending, "the 503");
            Assert.Single(queue.pending);
        }

        await using RealServer server = await RealServer.StartAsync("--Verify:SeedKey", RealServer.SeedKey);
        rig.address = server.address;
        queue.SendPending();
        rig.Pump(() => !queue.isSending, "the accepted send");
        Assert.Empty(queue.pending);
        // The file goes with its last entry, so the next start finds nothing to send.
        Assert.False(File.Exists(Path.Combine(rig.directory, SubmissionQueue.FileName)));
        // With nothing pending no send is started, so isSending stays false without any pumping.
        queue.SendPending();
        Assert.False(queue.isSending);

        JsonElement answer = await server.AnswerAsync(VerifiedRig.Device, Game, score, "Ann");
        Assert.True(answer.GetProperty("verified").GetBoolean());
    }

    [Fact]
    public async Task A_refused_game_is_dropped_with_one_line_and_the_games_behind_it_still_go()
    {
        await using RealServer server = await RealServer.StartAsync("--Verify:SeedKey", RealServer.SeedKey);
        using var rig = new VerifiedRig(server.address);
        (GameLog forged, int forgedScore) = BotPlayed.Play(8, BotPlayed.Issued(VerifiedRig.Device, 8, 3));
        (GameLog log, int score) = BotPlayed.Play(8, BotPlayed.Issued(VerifiedRig.Device, 8, 4));
        SubmissionQueue queue = rig.NewQueue();
        // The token and moves are genuine and only the claimed score is one too high, so the
        // refusal must come from the replay. It is queued first to stand in the way of the honest
        // game.
        queue.Add(forged, forgedScore + 1, "Ann", 0);
        queue.Add(log, score, "Ann", 0);
        Log.Clear();
        queue.SendPending();
        rig.Pump(() => !queue.isSending, "both sends");

        Assert.Empty(queue.pending);
        string line = Assert.Single(Log.Lines, l => l.Contains("refused", StringComparison.Ordinal));
        // The log line carries the server's status and reason, which is all that remains of a
        // dropped game.
        Assert.Contains("dropped: 422 the score claimed, " + (forgedScore + 1), line, StringComparison.Ordinal);
        Assert.True((await server.AnswerAsync(VerifiedRig.Device, Game, score, "Ann")).GetProperty("verified").GetBoolean());
    }

    /// <summary>
    /// An entry with missing fields, JSON of the wrong shape, and text that is not JSON.
    /// </summary>
    [Theory]
    [InlineData("[{\"token\": \"t\"}]")]
    [InlineData("{\"not\": \"a list\"}")]
    [InlineData("\u0000\u0001")]
    public void A_damaged_queue_file_is_set_aside_and_the_queue_starts_empty(string content)
    {
        using var rig = new VerifiedRig(ScreenRig.ClosedAddress());
        File.WriteAllText(Path.Combine(rig.directory, SubmissionQueue.FileName), content);
        Log.Clear();
        SubmissionQueue queue = rig.NewQueue();
        Assert.Empty(queue.pending);
        Assert.Single(Directory.GetFiles(rig.directory, SubmissionQueue.FileName + ".*.bak"));
        Assert.Contains(Log.Lines, l => l.Contains("is not a queue of games", StringComparison.Ordinal));

        // The queue must still be able to save after the damaged file was moved, so a new one
        // reads this game back.
        queue.Add(GameLog.Begin(8, new BankedSeed(1, "token")), 10, "Ann", 0);
        Assert.Single(rig.NewQueue().pending);
    }
}
