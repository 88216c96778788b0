using BenchmarkDotNet.Attributes;
using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Scenes;

namespace Tessaplex.Benchmarks;

/// <summary>
/// One frame (step and draw list) of the settled menu, of the menu a new player first sees (a cross-promotion panel
/// over it, playing its clip), and of the first tutorial board with its looping guide hand.
/// </summary>
[MemoryDiagnoser]
public class MenuFrameBenchmark
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "tessaplex-bench-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost host = null!;

    [Params("menu", "promo", "tutorial")]
    public string scene { get; set; } = "menu";

    [GlobalSetup]
    public void Setup()
    {
        Directory.CreateDirectory(dataDir);
        Log.ToConsole = false;
        host = new HeadlessHost(dataDir, seed: 1);
        GameSetup.Register(host.runtime.scenes);
        if (scene != "promo")
        {
            host.runtime.settings.SetInt(Tessaplex.Game.Services.VideoControl.KEY_LINK_STORE, 1);
            host.runtime.settings.SetInt(Tessaplex.Game.Services.VideoControl.KEY_LINK_STORE2, 1);
        }

        if (scene != "tutorial")
        {
            Data.InitStatic();
            host.runtime.scenes.LoadScene(MenuScene.Name);
        }
        else
        {
            // A new player: the game opens on tutorial board 0.
            GameSetup.StartMode(8);
        }

        host.Frame();
        host.Seconds(4f);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(dataDir, recursive: true);

    [Benchmark]
    public int Frame()
    {
        host.runtime.Step(HeadlessHost.FrameStep);
        return host.runtime.BuildDrawList().count;
    }
}
