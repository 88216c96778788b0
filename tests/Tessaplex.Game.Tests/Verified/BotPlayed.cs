using System.Text;
using Tessaplex.Game.Services.Verified;
using Tessaplex.Rules;
using SeedToken = Tessaplex.Server.Verify.SeedToken;

namespace Tessaplex.Game.Tests.Verified;

/// <summary>Whole games played by the rules' own bot over a round, logged through the game's log as the game keeps it.</summary>
internal static class BotPlayed
{
    /// <summary>Plays <paramref name="seed"/>'s game to its end, <paramref name="gap"/> seconds between drops; the log takes its seed and token.</summary>
    public static (GameLog log, int score) Play(int mode, BankedSeed seed, double gap = 1)
    {
        GameLog log = GameLog.Begin(mode, seed);
        var sim = new Simulator(mode, seed.seed);
        while (true)
        {
            sim.Elapse(gap);
            if (sim.PlayBot())
            {
                LoggedMove m = sim.Log[^1];
                log.Drop(m.Time, m.Slot, m.I, m.J);
            }
            else if (sim.IsGameOver)
            {
                return (log, sim.Score);
            }
        }
    }

    /// <summary>A token as the test server signs it, for a seed issued a day ago, so no game is too long for it.</summary>
    public static BankedSeed Issued(string device, int mode, int seed) =>
        new(seed, new SeedToken(device, GameModes.Get(mode).NameGame, DateTimeOffset.UtcNow.AddDays(-1).ToUnixTimeMilliseconds(), seed, Guid.NewGuid().ToString("N"))
            .Sign(Encoding.UTF8.GetBytes(Leaderboard.RealServer.SeedKey)));
}
