using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tessaplex.Game.Board;
using Tessaplex.Game.Flow;

namespace Tessaplex.Benchmarks;

/// <summary>
/// One drop of a single jewel on an 8 × 8 board where it completes a row and a column (two lines), through
/// <see cref="Block.Up"/>: placement, scoring, the clear with its effects started, the tray bookkeeping and the
/// continue check. Each drop is measured alone; the piece is created and held over its cell beforehand, and the game
/// runs on for two seconds afterwards so every effect of one drop has finished before the next.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
[WarmupCount(5)]
[IterationCount(40)]
public class DropBenchmark
{
    private const int Cross = 3;

    private GameBench game = null!;
    private Manager manager = null!;
    private Cells cells = null!;
    private Block piece = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = new GameBench(8);
        manager = Manager.instance!;
        cells = Cells.instance!;
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [IterationSetup]
    public void Prepare()
    {
        for (int k = 0; k < Data.MATRIX_N; k++)
        {
            if (k != Cross)
            {
                cells.SetActiveCell(true, 1, Cell.Jewel, Cross, k);
                cells.SetActiveCell(true, 1, Cell.Jewel, k, Cross);
            }
        }

        piece = manager.CreateBlock(0, 1, 2);
        piece.isEffectMove = true;
        Vector3 cell = Data.MatrixToPos(Cross, Cross);
        piece.Drag(new Vector2(cell.X, cell.Y - Block.LiftAboveFinger));
    }

    [IterationCleanup]
    public void Settle() => game.host.Seconds(2f);

    [Benchmark]
    public void DropClearingTwoLines() => piece.Up();
}
