using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Tessaplex.Game.Services;
using Tessaplex.Server;

namespace Tessaplex.Game.Tests.Leaderboard;

/// <summary>The real leaderboard server on a loopback port of its own, over a fresh SQLite file.</summary>
internal sealed class RealServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly string directory;

    private RealServer(WebApplication app, string directory)
    {
        this.app = app;
        this.directory = directory;
        address = LeaderboardApp.Address(app);
    }

    public string address { get; }

    /// <summary>A server that issues seeds and verifies games, signed with this key.</summary>
    public const string SeedKey = "a test key of thirty-two characters or more";

    /// <summary>Starts a server; <paramref name="settings"/> are extra configuration pairs ("--Verify:SeedKey", ...).</summary>
    public static async Task<RealServer> StartAsync(params string[] settings)
    {
        string dir = Directory.CreateTempSubdirectory("tessaplex-leaderboard-server-").FullName;
        WebApplication app = await LeaderboardApp.CreateAsync(
        [
            "--urls", "http://127.0.0.1:0", "--Storage:DataDirectory", dir, "--Logging:LogLevel:Default", "Warning",
            "--RateLimit:PerDevicePerMinute", "0", "--RateLimit:PerAddressPerMinute", "0", "--RateLimit:LogsPerAddressPerMinute", "0", .. settings,
        ]);
        await app.StartAsync();
        return new RealServer(app, dir);
    }

    /// <summary>Another device's (or this one's) submission, straight over HTTP.</summary>
    public async Task SubmitAsync(string device, string game, int score, string name)
    {
        using var http = new HttpClient();
        string url = DataServer.Address(address, device, game, score, name)!;
        using HttpResponseMessage r = await http.GetAsync(new Uri(url));
        Assert.True(r.IsSuccessStatusCode, ((int)r.StatusCode).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The plain request's whole answer for a device, which must be a 200.</summary>
    public async Task<System.Text.Json.JsonElement> AnswerAsync(string device, string game, int score, string name)
    {
        using var http = new HttpClient();
        using HttpResponseMessage r = await http.GetAsync(new Uri(DataServer.Address(address, device, game, score, name)!));
        string body = await r.Content.ReadAsStringAsync();
        Assert.True(r.IsSuccessStatusCode, ((int)r.StatusCode).ToString(CultureInfo.InvariantCulture) + " " + body);
        return System.Text.Json.JsonDocument.Parse(body).RootElement.Clone();
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
        Directory.Delete(directory, recursive: true);
    }
}
