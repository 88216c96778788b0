using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Scenes;
using Tessaplex.Game.Services;

namespace Tessaplex.Game.Tests.Services;

/// <summary>A headless engine with the game's services over a temporary data directory, and a scene built by the test.</summary>
internal sealed class ServiceHost : IDisposable
{
    public const string TestScene = "ServiceTest";

    public ServiceHost(GameConfig? config = null, int width = 540, int height = 960, string? contentDirectory = null)
    {
        Log.ToConsole = false;
        Log.Clear();
        dataDirectory = Directory.CreateTempSubdirectory("tessaplex-services-").FullName;
        GameConfig.current = config ?? new GameConfig();
        host = new HeadlessHost(dataDirectory, seed: 1, width, height, contentDirectory: contentDirectory);
        GameSetup.Register(host.runtime.scenes);
        GameServices.clock = clock;
    }

    public HeadlessHost host { get; }

    public string dataDirectory { get; }

    public ManualClock clock { get; } = new();

    public Runtime runtime => host.runtime;

    /// <summary>Loads a scene that <paramref name="build"/> fills, and runs until its start hooks have run.</summary>
    public void Open(Action build)
    {
        runtime.scenes.Register(TestScene, build);
        runtime.scenes.LoadScene(TestScene);
        host.Frame();
        host.Frame();
    }

    /// <summary>Taps the middle of a UI object, as a player's click.</summary>
    public void Tap(GameObject uiObject)
    {
        (Vector2 min, Vector2 max) = uiObject.GetComponent<RectTransform>()!.canvasBounds;
        host.Tap(Canvas.ToScreen((min + max) * 0.5f));
    }

    /// <summary>Runs frames until <paramref name="done"/> holds or <paramref name="seconds"/> of wall time have passed (work on other threads).</summary>
    public bool RunUntil(Func<bool> done, double seconds = 10)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed.TotalSeconds > seconds)
            {
                return false;
            }

            host.Frame();
            Thread.Sleep(1);
        }

        return true;
    }

    /// <summary>Log lines written so far, without their level.</summary>
    public static List<string> Lines() => Log.Lines.Select(l => l[(l.IndexOf(": ", StringComparison.Ordinal) + 2)..]).ToList();

    public void Dispose()
    {
        runtime.scenes.Register("Empty", static () => { });
        runtime.scenes.LoadScene("Empty");
        host.Frame();
        runtime.Shutdown();
        GameConfig.current = new GameConfig();
        GameServices.clock = TimeProvider.System;
        try
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
