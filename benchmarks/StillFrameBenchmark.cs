using BenchmarkDotNet.Attributes;
using Tessaplex.Engine;

namespace Tessaplex.Benchmarks;

/// <summary>A frame of the same 500 sprites holding still, as the window paces it: stepped, built, found unchanged.</summary>
[MemoryDiagnoser]
public class StillFrameBenchmark
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "tessaplex-bench-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Directory.CreateDirectory(dataDir);
        host = FrameBenchmark.BuildScene(dataDir, tweens: 0);
        host.runtime.BuildDrawListToShow();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(dataDir, recursive: true);

    [Benchmark]
    public bool StillFrame()
    {
        host.runtime.Step(HeadlessHost.FrameStep);
        return host.runtime.BuildDrawListToShow();
    }
}
