using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Scenes;
using Tessaplex.Game.Services;
using Utilities;

namespace Tessaplex.Game.Tests.Leaderboard;

/// <summary>
/// The leaderboard client in a headless game, pointed at a server on a loopback port, with a recording screen. Either
/// the menu (no game scene, a mode chosen or not) or a real game scene.
/// </summary>
internal sealed class ClientRig : IDisposable
{
    public const string Device = "0123456789abcdef0123456789abcdef";

    private readonly GameConfig config = GameConfig.current;
    private readonly GameHarness? game;
    private readonly string directory;

    private ClientRig(GameHarness? game, HeadlessHost host, string directory)
    {
        this.game = game;
        this.host = host;
        this.directory = directory;
        screen = new RecordingScreen(() => File.Exists(storeFile) ? File.ReadAllText(storeFile) : "");
        DataServer.screen = screen;
    }

    public HeadlessHost host { get; }

    public RecordingScreen screen { get; }

    public string storeFile => Path.Combine(directory, "PlayerPrefs.txt");

    /// <summary>The menu of a fresh process: the switches read, the client made; <paramref name="mode"/> 0 chooses none.</summary>
    public static ClientRig Menu(int mode)
    {
        string dir = Directory.CreateTempSubdirectory("tessaplex-leaderboard-").FullName;
        var host = new HeadlessHost(dir);
        GameSetup.Register(host.runtime.scenes);
        Data.InitStatic();
        if (mode != 0)
        {
            Data.idTypeGame = mode;
            Data.Init();
        }

        DataServer.Create();
        host.Frame();
        return new ClientRig(null, host, dir);
    }

    /// <summary>A game of <paramref name="mode"/> past its opening: the game scene is loaded.</summary>
    public static ClientRig GameScene(int mode)
    {
        var game = new GameHarness(mode);
        return new ClientRig(game, game.host, game.dataDirectory);
    }

    public void PointAt(string address) => GameConfig.current = new GameConfig { leaderboardAddress = address };

    /// <summary>Starts a request as a rank button does and runs frames until the screen heard the outcome.</summary>
    public void RequestAndWait(int idAction = DataServer.ActionShow)
    {
        DataServer.instance!.Request(idAction);
        DateTime end = DateTime.UtcNow.AddSeconds(15);
        while (!screen.answered && DateTime.UtcNow < end)
        {
            host.Frame();
            Thread.Sleep(2);
        }

        Assert.True(screen.answered, "no answer reached the screen: " + string.Join(", ", screen.calls));
    }

    public static void SetLocalBest(string key, int score)
    {
        PlayerPrefs.SetInt(key, score);
        PlayerPrefs.Flush();
    }

    public void Dispose()
    {
        GameConfig.current = config;
        DataServer.screen = null;
        DataServer.timeout = TimeSpan.FromSeconds(10);
        if (game != null)
        {
            game.Dispose();
            return;
        }

        host.runtime.Shutdown();
        Directory.Delete(directory, recursive: true);
    }
}
