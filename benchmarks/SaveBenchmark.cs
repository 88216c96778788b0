using BenchmarkDotNet.Attributes;
using Tessaplex.Game.Board;
using Tessaplex.Game.Flow;
using Utilities;

namespace Tessaplex.Benchmarks;

/// <summary>
/// The save every drop ends with, on a half-full 8 × 8 board with a tray of three: the whole write, and its two
/// halves (the record made and the store's text built, then the file replaced on disk).
/// </summary>
[MemoryDiagnoser]
public class SaveBenchmark
{
    private GameBench game = null!;
    private Manager manager = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = new GameBench(8);
        manager = Manager.instance!;
        Cells cells = Cells.instance!;
        for (int i = 0; i < Data.MATRIX_N / 2; i++)
        {
            for (int j = 0; j < Data.MATRIX_N; j++)
            {
                if ((i + j) % 3 != 0)
                {
                    cells.SetActiveCell(true, (i + j) % 6, Cell.Jewel, i, j);
                }
            }
        }

        manager.SaveGameData();
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark]
    public void SaveGameData() => manager.SaveGameData();

    [Benchmark]
    public string RecordText() => GameData.FromSaved(manager.round.Save()).ToJson();

    [Benchmark]
    public void Flush()
    {
        PlayerPrefs.SetInt("bench", 1);
        PlayerPrefs.Flush();
    }
}
