/*
 * Checks, in a temporary directory, that the best game is stored per mode, reads back whole, and
 * gives way only to a higher score or when its file cannot be read.
 */
using Tessaplex.Game.Services.Verified;

namespace Tessaplex.Game.Tests.Verified;

[Collection("Game")]
public sealed class BestLogsTests
{
    [Fact]
    public void Each_mode_keeps_the_log_of_its_best_game_and_a_lower_or_damaged_one_changes_nothing()
    {
        string dir = Directory.CreateTempSubdirectory("tessaplex-best-").FullName;
        try
        {
            var best = new BestLogs(dir);
            GameLog high = GameLog.Begin(8, new BankedSeed(1, "t1"));
            high.Drop(1.5, 0, 2, 3);
            high.Continue(9.25);
            best.Keep(500, high);
            // Loses to the 500 already kept for mode 8, while the 50 below is kept because mode 9
            // has no best yet.
            best.Keep(400, GameLog.Begin(8, new BankedSeed(2, null)));
            best.Keep(50, GameLog.Begin(9, new BankedSeed(3, null)));

            (int score, GameLog log) = best.Best(8)!.Value;
            Assert.Equal((500, 1, "t1", 9.25), (score, log.seed, log.token, log.continueTime));
            Assert.Equal((1.5, 0, 2, 3), (log.moves[0].t, log.moves[0].slot, log.moves[0].i, log.moves[0].j));
            Assert.Equal(50, best.Best(9)!.Value.score);
            Assert.Null(best.Best(10));

            // Written behind the same BestLogs object, so Best has to notice what the file now
            // holds. The null move spoils the log, and the 50 beside it then no longer counts: a
            // mere 10 replaces it.
            File.WriteAllText(best.PathOf(9), "{\"score\": 50, \"log\": {\"moves\": [null]}}");
            Assert.Null(best.Best(9));
            best.Keep(10, GameLog.Begin(9, new BankedSeed(4, null)));
            Assert.Equal((10, 4), (best.Best(9)!.Value.score, best.Best(9)!.Value.log.seed));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
