using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Scenes;

namespace Tessaplex.Benchmarks;

/// <summary>A headless game in a mode, past its opening, for benchmarks that call into the rules.</summary>
internal sealed class GameBench : IDisposable
{
    private readonly string directory;

    public GameBench(int mode)
    {
        directory = Path.Combine(Path.GetTempPath(), "tessaplex-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(directory);
        Log.ToConsole = false;
        host = new HeadlessHost(directory, seed: 1);
        GameSetup.Register(host.runtime.scenes);
        GameSetup.StartMode(mode);
        host.Frame();
        host.Seconds(3.2f);
    }

    public HeadlessHost host { get; }

    public void Dispose()
    {
        try
        {
            Directory.Delete(directory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
