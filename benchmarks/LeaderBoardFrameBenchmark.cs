using BenchmarkDotNet.Attributes;
using Tessaplex.Game.Services;

namespace Tessaplex.Benchmarks;

/// <summary>
/// One frame (step and draw list) of a game with the leaderboard open over it: its spinner turning while the answer
/// travels, its ten rows and the player's row, and the rename field focused with its caret blinking.
/// </summary>
[MemoryDiagnoser]
public class LeaderBoardFrameBenchmark
{
    private GameBench game = null!;

    [Params("loading", "rows", "renaming")]
    public string state { get; set; } = "rows";

    [GlobalSetup]
    public void Setup()
    {
        game = new GameBench(8);
        LeaderBoard board = LeaderBoard.instance!;
        board.Show();
        if (state != "loading")
        {
            var rows = new List<LeaderBoardData.Player>();
            for (int i = 0; i < 10; i++)
            {
                rows.Add(new LeaderBoardData.Player("Player " + i, 10000 - i * 700, 0, i + 1, i + 1));
            }

            board.SetData(rows, 3512, 11, 0);
        }

        if (state == "renaming")
        {
            board.SetActiveRename(true);
        }

        game.host.Seconds(1f);
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark]
    public int Frame()
    {
        game.host.runtime.Step(Engine.HeadlessHost.FrameStep);
        return game.host.runtime.BuildDrawList().count;
    }
}
