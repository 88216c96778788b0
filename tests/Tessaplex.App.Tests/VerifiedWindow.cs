using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Tessaplex.Engine;
using Tessaplex.Game.Services;
using Tessaplex.Game.Services.Verified;
using Tessaplex.Rules;
using Tessaplex.Server.Tests;

namespace Tessaplex.App.Tests;

/// <summary>
/// The real leaderboard server as its own process on a port of its own, and the real game in a window, its copy's
/// configuration pointed at that server (interstitials off: the bot does not close ads), on a data directory of a
/// returning player named <see cref="Player"/>. The game plays the bomb mode, whose games end soonest: at the bot's
/// pace a minute or two.
/// </summary>
internal sealed class VerifiedWindow : IDisposable
{
    public const string Player = "Mira";

    public static readonly GameMode Mode = GameModes.Get(11);

    // A stuck game is caught well before CI's own limit; a whole game takes a minute or two.
    public static readonly TimeSpan GameLimit = TimeSpan.FromMinutes(5);

    private const string SeedKey = "a key for the window's verified games, thirty-two characters or more";

    private const string Watcher = "window-test-watcher";

    private readonly string root = Directory.CreateTempSubdirectory("tessaplex-verified-window-").FullName;
    private readonly int port = ServerProcess.FreePort();
    private readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(10) };
    private readonly string program;

    public VerifiedWindow()
    {
        data = Path.Combine(root, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "PlayerPrefs.txt"), "BlockZentilblock_zentil_help : 4 : System.Int32"
            + " ; BlockZentilblock_tip_time : True : System.Boolean ; BlockZentilblock_tip_boomb : True : System.Boolean");
        File.WriteAllText(Path.Combine(data, EngineSettings.FileName), "{ \"Name\": \"" + Player + "\" }");
        program = CopyOfTheGame();
    }

    public string data { get; }

    public string address => "http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture);

    /// <summary>The game's own device id: the one it derives on this machine for this user.</summary>
    public static string device => Platform.DeriveDeviceId();

    public string log => File.Exists(Path.Combine(data, "tessaplex.log")) ? File.ReadAllText(Path.Combine(data, "tessaplex.log")) : "";

    // What a failure shows: the game's log and its store (the game in progress is saved after every drop).
    private string report => "the game's log:\n" + log + "\nits store:\n" + File.ReadAllText(Path.Combine(data, "PlayerPrefs.txt"));

    /// <summary>The server with a seed key, on this window's port and database (the same one each time it comes back).</summary>
    public async Task<ServerProcess> StartServerAsync()
    {
        ServerProcess server = ServerProcess.Start(
        [
            "--urls", address, "--Storage:DataDirectory", Path.Combine(root, "server"), "--Verify:SeedKey", SeedKey,
        ]);
        await server.WaitForOutputAsync("Now listening on", TimeSpan.FromSeconds(60));

        // Answered once, so the game's seeds, fetched while its splash shows, find the server warm.
        await AnswerAsync(Watcher, "Watcher");
        return server;
    }

    public GameProcess StartGame(VirtualDisplay display, params string[] args) =>
        new(["--data-dir", data, "--window", "540x960", .. args], display.name, program: program);

    /// <summary>Waits for <paramref name="done"/>, failing with the game's log after <paramref name="within"/>.</summary>
    public void WaitFor(GameProcess game, Func<bool> done, TimeSpan within, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.False(game.hasExited, "the game ended before " + what + "; " + report);
            Assert.True(clock.Elapsed < within, "no " + what + " within " + within + "; " + report);
            Thread.Sleep(250);
        }
    }

    /// <summary>The game's best of the bomb mode, as its store holds it (0 before its first game).</summary>
    public int StoredBest()
    {
        Match m = Regex.Match(File.ReadAllText(Path.Combine(data, "PlayerPrefs.txt")), Mode.KeyBestScore + " : (\\d+) : System.Int32");
        return m.Success ? int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : 0;
    }

    /// <summary>The game's kept best game of the bomb mode, once one has ended.</summary>
    public (int score, GameLog log)? BestGame() => new BestLogs(data).Best(Mode.Id);

    /// <summary>
    /// The player's row as another player sees it in the top of the ranking, polled until <paramref name="done"/> holds;
    /// the watcher's own row (score 0) ranks below it. Asked every 3 s, within the limit of requests a device may send.
    /// </summary>
    public async Task<(int score, bool verified)> RowAsync(Func<(int score, bool verified), bool> done, TimeSpan within, string what)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            JsonElement answer = await AnswerAsync(Watcher, "Watcher");
            foreach (JsonElement row in answer.GetProperty("pre_player").EnumerateArray())
            {
                (int score, bool verified) seen = (row.GetProperty("score").GetInt32(), row.TryGetProperty("verified", out JsonElement v) && v.GetBoolean());
                if (row.GetProperty("player_name").GetString() == Player && done(seen))
                {
                    return seen;
                }
            }

            Assert.True(clock.Elapsed < within, "no " + what + " within " + within + "; the server answers " + answer + "\n" + report);
            await Task.Delay(3000);
        }
    }

    /// <summary>The plain request's answer for <paramref name="ime"/>, sending a score of 0 (which changes no best).</summary>
    public async Task<JsonElement> AnswerAsync(string ime, string name)
    {
        string url = DataServer.Address(address, ime, Mode.NameGame, 0, name)!;
        using HttpResponseMessage r = await http.GetAsync(new Uri(url));
        string body = await r.Content.ReadAsStringAsync();
        Assert.True(r.IsSuccessStatusCode, (int)r.StatusCode + " " + body);
        return JsonDocument.Parse(body).RootElement.Clone();
    }

    public void Dispose()
    {
        http.Dispose();
        Directory.Delete(root, recursive: true);
    }

    // The game built beside the tests, linked file by file, with a configuration of its own: the content folder is
    // read from beside the program, so the program file itself is a copy.
    private string CopyOfTheGame()
    {
        string built = Path.GetDirectoryName(typeof(AppOptions).Assembly.Location)!;
        string copy = Path.Combine(root, "game");
        Directory.CreateDirectory(Path.Combine(copy, "content"));
        foreach (string entry in Directory.EnumerateFileSystemEntries(built))
        {
            string name = Path.GetFileName(entry);
            if (name == "content")
            {
                foreach (string c in Directory.EnumerateFileSystemEntries(entry).Where(c => Path.GetFileName(c) != GameConfig.FileName))
                {
                    File.CreateSymbolicLink(Path.Combine(copy, "content", Path.GetFileName(c)), c);
                }
            }
            else if (name == Path.GetFileName(typeof(AppOptions).Assembly.Location))
            {
                File.Copy(entry, Path.Combine(copy, name));
            }
            else
            {
                File.CreateSymbolicLink(Path.Combine(copy, name), entry);
            }
        }

        File.WriteAllText(Path.Combine(copy, "content", GameConfig.FileName),
            "{ \"leaderboardAddress\": \"" + address + "\", \"interstitialFill\": false }");
        return Path.Combine(copy, Path.GetFileName(typeof(AppOptions).Assembly.Location));
    }
}
