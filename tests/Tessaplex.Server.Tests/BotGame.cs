using System.Text;
using System.Text.Json;
using Tessaplex.Rules;
using Tessaplex.Server.Verify;

namespace Tessaplex.Server.Tests;

/// <summary>A whole game played by the game's own bot on the rules, a second between drops, logged as the client sends it.</summary>
public sealed record BotGame(int Mode, int Seed, int Score, IReadOnlyList<LogMove> Moves, double? Continue)
{
    public const string Key = "a test key of thirty-two characters or more";

    public static byte[] KeyBytes => Encoding.UTF8.GetBytes(Key);

    /// <summary>Plays to the end; with <paramref name="takeContinue"/> the first offer is taken and play goes on.</summary>
    public static BotGame Play(int mode, int seed, bool takeContinue = false)
    {
        var sim = new Simulator(mode, seed);
        var moves = new List<LogMove>();
        double? taken = null;
        while (true)
        {
            sim.Elapse(1);
            if (sim.PlayBot())
            {
                LoggedMove m = sim.Log[^1];
                moves.Add(new LogMove(m.Time, m.Slot, m.I, m.J));
                continue;
            }

            if (takeContinue && taken is null && sim.Round.Phase == RoundPhase.Offer)
            {
                sim.Elapse(1);
                taken = sim.Time;
                Assert.True(sim.Round.Continue().Accepted);
                continue;
            }

            return new BotGame(mode, seed, sim.Score, moves, taken);
        }
    }

    /// <summary>A token as the server signs it, issued <paramref name="ago"/> before now.</summary>
    public string Token(string device, TimeSpan ago, string? game = null, byte[]? key = null) =>
        new SeedToken(device, game ?? GameModes.Get(Mode).NameGame, (DateTimeOffset.UtcNow - ago).ToUnixTimeMilliseconds(), Seed, Guid.NewGuid().ToString("N"))
            .Sign(key ?? KeyBytes);

    public GameLog Log(string token, int? score = null, IReadOnlyList<LogMove>? moves = null, double? takeContinue = null, string name = "Ann") => new()
    {
        Token = token,
        Mode = Mode,
        Score = score ?? Score,
        Name = name,
        Avatar = 3,
        Continue = takeContinue ?? Continue,
        Moves = moves ?? Moves,
    };

    public static string Json(GameLog log) => JsonSerializer.Serialize(log, VerifyJson.Default.GameLog);
}
