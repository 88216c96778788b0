using System.Globalization;
using System.Net;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Tessaplex.Server.Storage;

namespace Tessaplex.Server.Tests;

/// <summary>The real server on a loopback port of its own, over a fresh database, with a client to talk to it.</summary>
public sealed class ServerUnderTest : IAsyncDisposable
{
    public const string Game = "Brevanto";
    public const string Path = "/qrt/qrtinapp/public/get_send_score";

    private readonly Func<Task> cleanup;
    private readonly string[] args;

    private ServerUnderTest(WebApplication app, string[] args, Func<Task> cleanup)
    {
        this.app = app;
        this.args = args;
        this.cleanup = cleanup;
        address = LeaderboardApp.Address(app);
        client = new HttpClient { BaseAddress = new Uri(address) };
    }

    public WebApplication app { get; private set; }

    public string address { get; private set; }

    public HttpClient client { get; private set; }

    public LeaderboardStore store => app.Services.GetRequiredService<LeaderboardStore>();

    /// <summary>Starts a server; <paramref name="settings"/> are extra configuration pairs. Rate limits are off unless set.</summary>
    public static Task<ServerUnderTest> StartAsync(Backend backend, params string[] settings) => StartAsync(backend, null, settings);

    /// <summary>The same, with every log entry of the server kept in <paramref name="log"/>.</summary>
    public static async Task<ServerUnderTest> StartAsync(Backend backend, LogCapture? log, params string[] settings)
    {
        (string[] storage, Func<Task> cleanup) = await backend.CreateAsync();
        string[] args =
        [
            "--urls", "http://127.0.0.1:0", "--RateLimit:PerDevicePerMinute", "0", "--RateLimit:PerAddressPerMinute", "0", "--RateLimit:LogsPerAddressPerMinute", "0",
            "--Logging:LogLevel:Default", "Warning", .. storage, .. settings,
        ];
        WebApplication app = await LeaderboardApp.CreateAsync(args, log is null ? null : log.AddTo);
        await app.StartAsync();
        return new ServerUnderTest(app, args, cleanup);
    }

    /// <summary>Stops the server and starts another on the same database, as after a restart or an upgrade.</summary>
    public async Task RestartAsync()
    {
        client.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
        app = await LeaderboardApp.CreateAsync(args);
        await app.StartAsync();
        address = LeaderboardApp.Address(app);
        client = new HttpClient { BaseAddress = new Uri(address) };
    }

    /// <summary>A second instance on the same database, as behind a proxy.</summary>
    public Task<WebApplication> StartSiblingAsync() => LeaderboardApp.CreateAsync(args);

    public static string Query(string device, int score, string name = "", string game = Game, int around = 4) =>
        "?ime=" + Uri.EscapeDataString(device) + "&name_game=" + Uri.EscapeDataString(game) + "&mode_game=Normal&score="
        + score.ToString(CultureInfo.InvariantCulture) + "&player_name=" + Uri.EscapeDataString(name.Length > 0 ? name : "N" + device)
        + "&avt=0&around=" + around.ToString(CultureInfo.InvariantCulture);

    /// <summary>Submits and returns the answer, which must be a 200.</summary>
    public async Task<Answer> SubmitAsync(string device, int score, string name = "", string game = Game, int around = 4)
    {
        (HttpStatusCode status, string body) = await GetAsync(Query(device, score, name, game, around));
        Assert.True(status == HttpStatusCode.OK, status + ": " + body);
        return JsonSerializer.Deserialize<Answer>(body)!;
    }

    public async Task<(HttpStatusCode status, string body)> GetAsync(string query)
    {
        using HttpResponseMessage r = await client.GetAsync(Path + query);
        return (r.StatusCode, await r.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// The query sent byte for byte as given, which an HttpClient would not do: it escapes a "%" that starts no escape.
    /// HTTP/1.0, so the answer comes whole and unchunked before the server closes.
    /// </summary>
    public async Task<(HttpStatusCode status, string body)> RawGetAsync(string query)
    {
        var uri = new Uri(address);
        using var tcp = new System.Net.Sockets.TcpClient();
        await tcp.ConnectAsync(uri.Host, uri.Port);
        await using System.Net.Sockets.NetworkStream stream = tcp.GetStream();
        byte[] request = System.Text.Encoding.Latin1.GetBytes("GET " + Path + query + " HTTP/1.0\r\nHost: " + uri.Authority + "\r\n\r\n");
        await stream.WriteAsync(request);
        using var answer = new MemoryStream();
        await stream.CopyToAsync(answer);
        string text = System.Text.Encoding.UTF8.GetString(answer.ToArray());
        int end = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        var status = (HttpStatusCode)int.Parse(text.Split(' ')[1], CultureInfo.InvariantCulture);
        return (status, end < 0 ? "" : text[(end + 4)..]);
    }

    public async ValueTask DisposeAsync()
    {
        client.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
        await cleanup();
    }
}
