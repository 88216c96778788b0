using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tessaplex.Engine;
using Tessaplex.Game.Board;
using Tessaplex.Game.Flow;

namespace Tessaplex.Benchmarks;

/// <summary>
/// One drop of a single jewel on an 8 × 8 board where it completes a row and a column (two lines), through
/// <see cref="Block.Up"/>: placement, scoring, the clear, the tray bookkeeping and the continue check. The piece is
/// created and lifted over its cell beforehand; <see cref="PieceOnly"/> measures that preparation alone.
/// </summary>
[MemoryDiagnoser]
public class DropBenchmark
{
    private const int Cross = 3;

    private GameBench game = null!;
    private Manager manager = null!;
    private Cells cells = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = new GameBench(8);
        manager = Manager.instance!;
        cells = Cells.instance!;
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark]
    public int DropClearingTwoLines()
    {
        Block piece = Prepare();
        piece.Up();
        game.host.Frame();
        return manager.score;
    }

    [Benchmark(Baseline = true)]
    public int PieceOnly()
    {
        Block piece = Prepare();
        GameObject.Destroy(piece.gameObject);
        game.host.Frame();
        return piece.bPointFirst.x;
    }

    private Block Prepare()
    {
        for (int k = 0; k < Data.MATRIX_N; k++)
        {
            if (k != Cross)
            {
                cells.SetActiveCell(true, 1, Cell.Jewel, Cross, k);
                cells.SetActiveCell(true, 1, Cell.Jewel, k, Cross);
            }
        }

        Block piece = manager.CreateBlock(0, 1, 2);
        piece.isEffectMove = true;
        Vector3 cell = Data.MatrixToPos(Cross, Cross);
        piece.Drag(new Vector2(cell.X, cell.Y - Block.LiftAboveFinger));
        return piece;
    }
}
