using BenchmarkDotNet.Attributes;
using Tessaplex.Engine;
using Tessaplex.Game.Services;

namespace Tessaplex.Benchmarks;

/// <summary>
/// A frame of the game with the house banner showing, and a frame held by a rewarded ad over the game (only the
/// overlay runs). Both are steady: they should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class AdsFrameBenchmark
{
    private static readonly HouseAdOptions Instant = new()
    {
        initTime = TimeSpan.Zero,
        loadTime = TimeSpan.Zero,
        rewardedSeconds = 1e6f,
    };

    private GameBench game = null!;

    [Params(false, true)]
    public bool overlay;

    [GlobalSetup]
    public void Setup()
    {
        game = new GameBench(8, Instant);
        if (overlay)
        {
            AdsController.instance!.ShowRewardedAd();
        }

        game.host.Seconds(1f);
        game.host.Draw();
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark]
    public int Frame()
    {
        game.host.runtime.Step(HeadlessHost.FrameStep);
        return game.host.runtime.BuildDrawList().count;
    }
}
