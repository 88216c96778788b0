using BenchmarkDotNet.Attributes;
using Tessaplex.Rules;

namespace Tessaplex.Benchmarks;

/// <summary>
/// A <see cref="Round"/> replaying logged bot games, one after another, from their seeds and move logs: per move the
/// round's time is let pass to the move's (the rockets' timeline, the clock) and the drop is taken whole (lines,
/// clears, spawns, deal, continue check). The log is played once beforehand by the <see cref="Simulator"/>, a move
/// every 0.7 s, without waiting for fliers. Steady state: nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class RoundReplayBenchmark
{
    private const int Moves = 1000;
    private const double MoveSeconds = 0.7;

    private readonly List<(int seed, LoggedMove[] moves)> games = new();
    private Round round = null!;

    [Params(8, 10)]
    public int mode;

    [GlobalSetup]
    public void Setup()
    {
        var sim = new Simulator(mode, 1);
        int logged = 0;
        while (logged < Moves)
        {
            int seed = sim.Round.Seed;
            while (logged < Moves && !sim.IsGameOver && sim.ChooseBot(out int slot, out int i, out int j))
            {
                sim.Elapse(MoveSeconds);
                if (sim.Play(slot, i, j))
                {
                    logged++;
                }
            }

            games.Add((seed, sim.Log.ToArray()));
            sim.Reset();
        }

        round = new Round(GameModes.Get(mode), 1);
    }

    [Benchmark(OperationsPerInvoke = Moves)]
    public int ReplayMoves()
    {
        int score = 0;
        foreach ((int seed, LoggedMove[] moves) in games)
        {
            round.Restart(seed);
            foreach (LoggedMove move in moves)
            {
                round.Elapse(move.Time - round.Now);
                if (!round.Drop(move.Slot, move.I, move.J).Accepted)
                {
                    throw new InvalidOperationException("the replay left the log at " + move);
                }
            }

            score += round.Score;
        }

        return score;
    }
}
