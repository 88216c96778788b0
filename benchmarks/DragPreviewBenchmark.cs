using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tessaplex.Engine;
using Tessaplex.Game.Board;
using Tessaplex.Game.Flow;

namespace Tessaplex.Benchmarks;

/// <summary>
/// A piece held by touch 0 and dragged across the whole 8 × 8 board, one anchor cell further every frame, through
/// the touch path a player uses: each step redraws the placement preview (landing shadows, and on row 3 the crack
/// marks of a line about to clear), then runs the frame and builds its draw list. Steady state: nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class DragPreviewBenchmark
{
    private GameBench game = null!;
    private Vector3[] fingers = null!;
    private int next;

    [GlobalSetup]
    public void Setup()
    {
        game = new GameBench(8);
        Cells cells = Cells.instance!;
        Manager manager = Manager.instance!;

        // Row 3 lacks only columns 2 … 4: the three-in-a-row over (3, 2) would complete it.
        for (int j = 0; j < Data.MATRIX_N; j++)
        {
            if (j < 2 || j > 4)
            {
                cells.SetActiveCell(true, 1, Cell.Jewel, 3, j);
            }
        }

        cells.SetActiveCell(true, 2, Cell.Jewel, 6, 6);
        manager.ResetBlock();
        Block piece = manager.CreateBlock(3, 1, 4);
        manager.blocks.Add(piece);
        manager.BlocksIn();
        game.host.Seconds(0.6f);

        // A snake over every anchor, so each step lands on a new cell; some steps fit, some hang off or overlap.
        var list = new List<Vector3>();
        Vector3 anchor = piece.trans[0].localPosition * Data.SCALE_MOVE;
        for (int i = 0; i < Data.MATRIX_N; i++)
        {
            for (int k = 0; k < Data.MATRIX_N; k++)
            {
                int j = i % 2 == 0 ? k : Data.MATRIX_N - 1 - k;
                list.Add(Data.MatrixToPos(i, j) - anchor - new Vector3(0f, Block.LiftAboveFinger, 0f));
            }
        }

        fingers = list.ToArray();
        game.host.TouchDownWorld(piece.transform.position);
        game.host.Frames(10);

        // Once round the board, so every shadow and mark the drag needs exists before measuring.
        for (int k = 0; k < fingers.Length * 2; k++)
        {
            DragStep();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark]
    public int DragStep()
    {
        game.host.TouchMoveWorld(fingers[next]);
        next = (next + 1) % fingers.Length;
        game.host.Frame();
        return game.host.Draw().count;
    }
}
