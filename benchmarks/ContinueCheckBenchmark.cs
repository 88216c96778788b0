using BenchmarkDotNet.Attributes;
using Tessaplex.Game.Board;
using Tessaplex.Game.Flow;
using Tessaplex.Rules;

namespace Tessaplex.Benchmarks;

/// <summary>
/// The scan of the continue check for a tray of three pieces that fit nowhere on a 10 × 10 board: every cell taken,
/// or every other cell free (the worst case: each free cell is tried as an anchor and fails).
/// </summary>
[MemoryDiagnoser]
public class ContinueCheckBenchmark
{
    private GameBench game = null!;
    private Manager manager = null!;

    [Params(false, true)]
    public bool checkerboard;

    [GlobalSetup]
    public void Setup()
    {
        game = new GameBench(10);
        manager = Manager.instance!;
        Cells cells = Cells.instance!;
        for (int i = 0; i < Data.MATRIX_N; i++)
        {
            for (int j = 0; j < Data.MATRIX_N; j++)
            {
                bool free = checkerboard && (i + j) % 2 == 0;
                cells.SetActiveCell(!free, 0, free ? Cell.Empty : Cell.Jewel, i, j);
            }
        }

        // The 3 × 3 square, five in a row and the plus.
        manager.ResetBlock();
        manager.round.SetTray([new TrayPiece(11, 0, 0), new TrayPiece(12, 1, 1), new TrayPiece(13, 2, 2)]);
        manager.SpawBlock();
        game.host.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark]
    public int ThreePiecesThatDoNotFit()
    {
        // What the round's continue check asks of each tray piece.
        int count = 0;
        foreach (TrayPiece piece in manager.round.Tray)
        {
            if (Placements.First(manager.round.Board, piece.Shape, Data.countHelp, out _, out _))
            {
                count++;
            }
        }

        return count;
    }
}
