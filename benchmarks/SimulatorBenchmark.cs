using BenchmarkDotNet.Attributes;
using Tessaplex.Rules;

namespace Tessaplex.Benchmarks;

/// <summary>
/// The rules' simulator playing bot games to their end, one after another from a fixed seed, with no engine: the
/// figures are per move (each move is the bot's choice over the tray and the drop with its lines and deal).
/// Steady state: nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class SimulatorBenchmark
{
    private const int Moves = 1000;

    private Simulator simulator = null!;

    [Params(8, 10)]
    public int mode;

    [GlobalSetup]
    public void Setup() => simulator = new Simulator(mode, 1);

    [Benchmark(OperationsPerInvoke = Moves)]
    public int BotMoves()
    {
        simulator.Reset(1);
        int games = 0;
        for (int k = 0; k < Moves; k++)
        {
            if (!simulator.PlayBot())
            {
                games++;
                simulator.Reset();
                simulator.PlayBot();
            }
        }

        return games;
    }
}
