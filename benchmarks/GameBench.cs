using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Scenes;
using Tessaplex.Game.Services;
using Tessaplex.Rules;

namespace Tessaplex.Benchmarks;

/// <summary>A headless game in a mode, past the tutorial and its opening, for benchmarks that call into the rules.</summary>
internal sealed class GameBench : IDisposable
{
    private readonly string directory;

    /// <param name="ads">With options, the house ads run, loaded before the game scene opens.</param>
    public GameBench(int mode, HouseAdOptions? ads = null)
    {
        directory = Path.Combine(Path.GetTempPath(), "tessaplex-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(directory);
        Log.ToConsole = false;
        host = new HeadlessHost(directory, seed: 1);
        GameSetup.Register(host.runtime.scenes);
        if (ads != null)
        {
            HouseAdService service = GameSetup.HouseAds(ads);
            GameSetup.StartAds(service);
            while (service.WaitIdle(TimeSpan.FromSeconds(10)) && host.runtime.hasPosted)
            {
                host.Frame();
            }
        }

        // A player past the tutorial, so the game deals its trays as in normal play.
        Utilities.PlayerPrefs.SetInt(Data.KEY_HELP, Tutorial.Boards);
        GameSetup.StartMode(mode);
        host.Frame();
        host.Seconds(3.2f);
    }

    public HeadlessHost host { get; }

    public void Dispose()
    {
        Utilities.PlayerPrefs.WaitForWrites();
        try
        {
            Directory.Delete(directory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
