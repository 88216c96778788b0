/*
 * Answers score requests from a private redis-server, so that its figures can be set beside the
 * leaderboard server's. StartAsync launches the process, connects, loads the script and only then
 * opens the HTTP port; SeedAsync fills a game's two keys, and HandleAsync runs the script once a
 * request and shapes its reply into a ScoreAnswer. Seeding and requests must agree on the "rank:"
 * and "names:" keys and on the "avatar:name" text that Row takes apart. The instance owns the
 * process, its directory, the connection and the web app until DisposeAsync.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using StackExchange.Redis;
using Tessaplex.Server;
using Tessaplex.Server.Protocol;

namespace Tessaplex.LoadRun;

/// <summary>
/// The yardstick: the same request decoding, answer and HTTP stack over one throw-away redis-server, each game a sorted
/// set (ZADD GT, ZREVRANK, ZREVRANGE for the top and the neighbours) and a hash of names, all in one script call.
/// </summary>
public sealed class RedisTwin : IAsyncDisposable
{
    // One round trip per request; the name is stored as "avatar:name".
    private const string Script = """
        local m = ARGV[1]
        redis.call('ZADD', KEYS[1], 'GT', ARGV[2], m)
        redis.call('HSET', KEYS[2], m, ARGV[3])
        local r = redis.call('ZREVRANK', KEYS[1], m)
        local s = redis.call('ZSCORE', KEYS[1], m)
        local top = redis.call('ZREVRANGE', KEYS[1], 0, tonumber(ARGV[4]) - 1, 'WITHSCORES')
        local a = tonumber(ARGV[5])
        local lo = r - a
        if lo < 0 then lo = 0 end
        local near = redis.call('ZREVRANGE', KEYS[1], lo, r + a, 'WITHSCORES')
        local members = {}
        for i = 1, #top, 2 do members[#members + 1] = top[i] end
        for i = 1, #near, 2 do members[#members + 1] = near[i] end
        return {r, s, lo, top, near, redis.call('HMGET', KEYS[2], unpack(members))}
        """;

    private readonly Process server;
    private readonly string dir;
    private readonly ConnectionMultiplexer redis;
    private readonly WebApplication app;
    /// <summary>
    /// Filled by StartAsync after construction but before the app listens, so no request meets the
    /// empty array.
    /// </summary>
    private byte[] scriptSha = [];

    private RedisTwin(Process server, string dir, ConnectionMultiplexer redis, WebApplication app)
    {
        this.server = server;
        this.dir = dir;
        this.redis = redis;
        this.app = app;
    }

    /// <summary>
    /// The app binds to port 0, so the real port is known only once it has started.
    /// </summary>
    public string Address => LeaderboardApp.Address(app);

    /// <summary>redis-server on the PATH, or null when it is not installed.</summary>
    public static string? FindServer() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(p => Path.Combine(p, "redis-server")).FirstOrDefault(File.Exists);

    /// <summary>
    /// Starts redis-server on a free loopback port with its append-only file written once a second (its usual durable
    /// setting; our server's answer waits for its commit), and the twin's HTTP server in front of it.
    /// </summary>
    public static async Task<RedisTwin> StartAsync(string executable, ServerOptions options)
    {
        string dir = Directory.CreateTempSubdirectory("tessaplex-redis-").FullName;
        int port = FreePort();
        var info = new ProcessStartInfo(executable) { UseShellExecute = false, RedirectStandardOutput = true };
        // ArgumentList passes each entry as one argument, so a directory with spaces in its path
        // needs no quoting.
        foreach (string a in new[] { "--port", port.ToString(CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--dir", dir,
                     "--save", "", "--appendonly", "yes", "--appendfsync", "everysec", "--logfile", Path.Combine(dir, "redis.log") })
        {
            info.ArgumentList.Add(a);
        }

        Process server = Process.Start(info)!;
        ConnectionMultiplexer? redis = null;
        // A fresh process may not accept connections yet. With abortConnect=true a failed connect
        // throws instead of returning a multiplexer that keeps trying, and the loop waits 100 ms
        // before the next try. The filter lets the exception out on the 51st failure, or at once
        // when the process has exited.
        for (int attempt = 0; redis is null; attempt++)
        {
            try
            {
                redis = await ConnectionMultiplexer.ConnectAsync("127.0.0.1:" + port + ",abortConnect=true");
            }
            catch (RedisConnectionException) when (attempt < 50 && !server.HasExited)
            {
                await Task.Delay(100);
            }
        }

        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        WebApplication app = builder.Build();
        var twin = new RedisTwin(server, dir, redis, app);
        // Must come before app.StartAsync: HandleAsync calls the script only by this hash, which
        // the server knows only after the load.
        twin.scriptSha = await redis.GetServer(redis.GetEndPoints()[0]).ScriptLoadAsync(Script);
        // Without the cast the lambda would also fit RequestDelegate, and the returned IResult
        // would be dropped instead of written as the answer.
        app.MapGet(ScoreSubmission.Path, (Func<HttpContext, Task<IResult>>)(ctx => twin.HandleAsync(ctx, options)));
        await app.StartAsync();
        return twin;
    }

    /// <summary>The same players as the database's seeding, pipelined in batches.</summary>
    public async Task SeedAsync(string game, int players, Func<long, int> score)
    {
        const int Batch = 10_000;
        IDatabase db = redis.GetDatabase();
        var pending = new List<Task>();
        for (long first = 1; first <= players; first += Batch)
        {
            // The last batch may be short: 25,000 players go in as 10,000, 10,000 and 5,000. With
            // no players the loop does not run.
            int n = (int)Math.Min(Batch, players - first + 1);
            var entries = new SortedSetEntry[n];
            var names = new HashEntry[n];
            for (int j = 0; j < n; j++)
            {
                long i = first + j;
                string id = "dev" + i.ToString(CultureInfo.InvariantCulture);
                entries[j] = new SortedSetEntry(id, score(i));
                names[j] = new HashEntry(id, "0:Player" + i.ToString(CultureInfo.InvariantCulture));
            }

            pending.Add(db.SortedSetAddAsync("rank:" + game, entries));
            pending.Add(db.HashSetAsync("names:" + game, names));
            // Each batch adds two tasks, so at most 16 batches, or 160,000 players, are in flight
            // before the loop waits.
            if (pending.Count >= 32)
            {
                await Task.WhenAll(pending);
                pending.Clear();
            }
        }

        await Task.WhenAll(pending);
    }

    private async Task<IResult> HandleAsync(HttpContext ctx, ServerOptions options)
    {
        ScoreSubmission? s = ScoreSubmission.Read(ctx.Request.QueryString.Value ?? "", options.Games, out string error);
        if (s is null)
        {
            return Results.Json(new ErrorAnswer(error), ProtocolJson.Default.ErrorAnswer, statusCode: StatusCodes.Status400BadRequest);
        }

        // The values must keep the order of ARGV[1] to ARGV[5] in the script, and the keys that of
        // KEYS[1] and KEYS[2].
        RedisResult[] r = (RedisResult[])(await redis.GetDatabase().ScriptEvaluateAsync(
            scriptSha,
            ["rank:" + s.Game, "names:" + s.Game],
            [s.Device, s.Score, s.Avatar.ToString(CultureInfo.InvariantCulture) + ":" + s.Name, options.TopRows, s.Around]))!;
        // The casts follow the order of the script's return. The rank counts from 0, and the score
        // is the stored one after ZADD GT, so a lower new score leaves the old best standing; it
        // arrives as text and is read as a double first.
        long rank = (long)r[0];
        int best = (int)(double)r[1];
        long lo = (long)r[2];
        RedisResult[] top = (RedisResult[])r[3]!, near = (RedisResult[])r[4]!, names = (RedisResult[])r[5]!;

        // WITHSCORES gives a flat list of member, score, member, score, hence the halves. The
        // names come in the order asked for: the top rows first, then the near ones, which start
        // at offset.
        var topPlayers = new List<RankedPlayer>(top.Length / 2);
        for (int i = 0; i < top.Length; i += 2)
        {
            topPlayers.Add(Row(names[i / 2], top[i + 1], i / 2 + 1));
        }

        // Half above and half below, the rest from the other side, as the server chooses them.
        int self = (int)(rank - lo), count = near.Length / 2, offset = top.Length / 2;
        // The script fetched up to Around rows on each side, so one side can make up for the
        // other. With Around 4 and the player second of many, above is 1 and below 4: fromBelow is
        // 4 - 1 = 3 and fromAbove 1. For the last player fromBelow is 0 and fromAbove up to 4.
        int above = self, below = count - self - 1;
        int fromBelow = Math.Min(below, s.Around - Math.Min(above, s.Around / 2));
        int fromAbove = Math.Min(above, s.Around - fromBelow);
        var neighbours = new List<RankedPlayer>(fromAbove + fromBelow);
        for (int k = self - fromAbove; k <= self + fromBelow; k++)
        {
            if (k != self)
            {
                neighbours.Add(Row(names[offset + k], near[2 * k + 1], lo + k + 1));
            }
        }

        return Results.Json(new ScoreAnswer(best, rank + 1, s.Avatar, topPlayers, neighbours), ProtocolJson.Default.ScoreAnswer);
    }

    /// <summary>
    /// Splits at the first colon only, so a name may hold colons itself: "3:a:b" is avatar 3 and
    /// name "a:b".
    /// </summary>
    private static RankedPlayer Row(RedisResult stored, RedisResult score, long position)
    {
        string text = (string)stored!;
        int colon = text.IndexOf(':', StringComparison.Ordinal);
        return new RankedPlayer(text[(colon + 1)..], (int)(double)score, int.Parse(text.AsSpan(0, colon), CultureInfo.InvariantCulture), position, position);
    }

    /// <summary>
    /// Port 0 makes the system pick a free port; the listener closes on return, so that
    /// redis-server can bind it.
    /// </summary>
    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    public async ValueTask DisposeAsync()
    {
        // The HTTP side stops first, as its requests use the connection. The directory goes last,
        // after the process has exited and no longer writes its files there.
        await app.StopAsync();
        await app.DisposeAsync();
        await redis.DisposeAsync();
        server.Kill();
        await server.WaitForExitAsync();
        server.Dispose();
        Directory.Delete(dir, recursive: true);
    }
}
