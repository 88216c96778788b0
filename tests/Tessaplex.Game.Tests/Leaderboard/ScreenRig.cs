using System.Net;
using System.Net.Sockets;
using Tessaplex.Engine;
using Tessaplex.Game.Presentation;
using Tessaplex.Game.Services;
using Tessaplex.Game.Tests.Popups;

namespace Tessaplex.Game.Tests.Leaderboard;

/// <summary>
/// A game past its opening with the real leaderboard popup, pointed at a server on a loopback port; the player's best
/// and name are planted in the data directory as an earlier run left them. Everything is pressed by touch and key.
/// </summary>
internal sealed class ScreenRig : IDisposable
{
    public const string Name = "Mira";
    public const int LocalBest = 3512;

    private readonly GameConfig config = GameConfig.current;

    public ScreenRig(int mode, string address, HouseAdOptions? ads = null)
    {
        string key = mode switch { 8 => "BEST0808", 10 => "BEST", 9 => "BEST0808R", _ => "BEST0808B" };
        // A returning player: tutorial done, tips seen, a best of this mode and a name.
        string store = key + " : " + LocalBest + " : System.Int32 ; BlockZentilblock_zentil_help : 4 : System.Int32"
            + " ; BlockZentilblock_tip_time : True : System.Boolean ; BlockZentilblock_tip_boomb : True : System.Boolean";
        game = new GameHarness(mode, plant: dir =>
        {
            File.WriteAllText(Path.Combine(dir, "PlayerPrefs.txt"), store);
            File.WriteAllText(Path.Combine(dir, EngineSettings.FileName), "{ \"Name\": \"" + Name + "\" }");
        }, ads: ads);
        GameConfig.current = new GameConfig { leaderboardAddress = address };
    }

    public GameHarness game { get; }

    public HeadlessHost host => game.host;

    public static LeaderBoard board => LeaderBoard.instance!;

    public string settingsFile => Path.Combine(game.dataDirectory, EngineSettings.FileName);

    public static string ClosedAddress()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return "http://127.0.0.1:" + port;
    }

    /// <summary>The settings button, then the settings popup's rank button: the request is on its way.</summary>
    public void OpenFromSettings()
    {
        OpenSettings();
        game.Click(Setting.instance!, "RankButton");
    }

    public void OpenSettings()
    {
        game.TapSettingsButton();
        game.host.Seconds(PopupDriver.PulseSeconds);
    }

    /// <summary>Taps the centre of a named object of the leaderboard popup.</summary>
    public void Tap(string name)
    {
        GameObject target = PopupDriver.Descendant(board.transform, name) ?? throw new InvalidOperationException("no " + name);
        game.host.Tap(PopupDriver.ScreenOf(target));
    }

    /// <summary>Runs frames until the answer (rows or notice) is on the screen; the server runs on other threads meanwhile.</summary>
    public void WaitForAnswer()
    {
        DateTime end = DateTime.UtcNow.AddSeconds(15);
        while (board.loadingObject.activeSelf && DateTime.UtcNow < end)
        {
            host.Frame();
            Thread.Sleep(2);
        }

        Assert.False(board.loadingObject.activeSelf, "no answer reached the leaderboard");
    }

    /// <summary>Empties the rename field by Backspace, one press a frame, as a player holding it would.</summary>
    public void ClearField()
    {
        while (board.inputField.text.Length > 0)
        {
            host.PressKey(Key.Backspace);
            host.Frame();
        }
    }

    public void Type(string text)
    {
        host.Type(text);
        host.Frame();
    }

    public static bool Shown(GameObject o) => o.activeInHierarchy;

    /// <summary>Names and scores of the ranking rows that show, top first.</summary>
    public static List<(string name, string score)> RankingRows() =>
        board.hiScores[..^1].Where(r => r.gameObject.activeSelf).Select(r => (r.txtName.text, r.txtScore.text)).ToList();

    public static HiScore OwnRow => board.hiScores[^1];

    public void Dispose()
    {
        GameConfig.current = config;
        DataServer.timeout = TimeSpan.FromSeconds(10);
        game.Dispose();
    }
}
