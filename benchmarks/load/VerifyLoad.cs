/*
 * Measures what verified games cost the server, which runs in the same process as the clients that
 * measure it. RunAsync seeds plain players, lets the simulator's bot play the games to send, times
 * the replay by itself, and then goes over HTTP: GETs alone, POSTs of three log sizes, and GETs
 * while a second process floods the server with logs. The GET phases then run again on a second
 * app over the same data directory, with the default rate limits. The phases must follow one
 * another, because their CPU figures are for the whole process.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Tessaplex.Rules;
using Tessaplex.Server;
using Tessaplex.Server.Storage;
using Tessaplex.Server.Verify;

namespace Tessaplex.LoadRun;

/// <summary>
/// Verified games under load, on SQLite: how many logs of about 50, 500 and 5,000 moves the server replays a second
/// and their latency, beside the plain GET's figures; the CPU a replayed move costs; and the GET while a flood of junk
/// logs comes in.
/// </summary>
public static class VerifyLoad
{
    /// <summary>
    /// Both apps get this as their Verify:SeedKey and Body signs its tokens with it, so the two
    /// uses must stay the same.
    /// </summary>
    private const string Key = "a load-run key of thirty-two characters or more";
    private const string Game = "Brevanto";
    /// <summary>
    /// The simulator, PerMove's replay and the logs sent all take this value, so they change
    /// together; the "10 x 10" RunAsync prints is fixed text.
    /// </summary>
    private const int Mode = 10;

    // The games the bot played on the big board, longest first, and the moves of each.
    private sealed record Played(int Seed, int Score, IReadOnlyList<LogMove> Moves);

    public static async Task RunAsync(int players, int clients, int seconds, int replays)
    {
        // A new name for each run keeps runs apart. Both apps use the directory, and the finally
        // block removes it.
        string dir = Path.Combine(Path.GetTempPath(), "tessaplex-verify-load-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The three limits are 0 so that these phases measure the server's work and not its
            // refusals.
            await using WebApplication app = await LeaderboardApp.CreateAsync(
            [
                "--urls", "http://127.0.0.1:0", "--RateLimit:PerDevicePerMinute", "0", "--RateLimit:PerAddressPerMinute", "0", "--RateLimit:LogsPerAddressPerMinute", "0",
                "--Logging:LogLevel:Default", "Warning", "--Storage:DataDirectory", dir, "--Verify:SeedKey", Key,
                .. Replays(replays),
            ]);
            LeaderboardStore store = app.Services.GetRequiredService<LeaderboardStore>();
            Console.WriteLine($"verified games: SQLite, {players:N0} plain players in each game, {clients} clients, {seconds} s a phase, {Environment.ProcessorCount} cores, "
                + (replays > 0 ? replays.ToString(CultureInfo.InvariantCulture) : "the default of") + " replays at once");
            // The players go straight into the store before the app listens, so seeding takes no
            // part in any measured phase.
            await LoadRun.SeedAsync(store, Game, players);
            await app.StartAsync();
            // Each worker has one request out at a time, so twice as many connections as clients
            // means none waits for a connection.
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients * 2, UseProxy = false })
            {
                BaseAddress = new Uri(LeaderboardApp.Address(app)),
                Timeout = TimeSpan.FromMinutes(2),
            };

            List<Played> games = PlayGames();
            // PlayGames sorts the longest game first.
            Played longest = games[0];
            Console.WriteLine($"bot games on 10 x 10: {games.Count}, the longest {longest.Moves.Count} moves (seed {longest.Seed})");
            PerMove(games);

            (double getRate, double getP99) = await GetsAsync(http, clients, players, TimeSpan.FromSeconds(seconds), "plain GET alone");
            foreach (int size in (int[])[50, 500, 5000])
            {
                await PostsAsync(http, clients, Nearest(games, size), size, TimeSpan.FromSeconds(seconds));
            }

            await FloodPhaseAsync(http, clients, players, longest, seconds, (getRate, getP99), forwarded: false, "no rate limits, only the bound on replays");
            // The first app stops before the second opens the same data directory, whose seeded
            // players serve again.
            await app.StopAsync();

            // Again behind a proxy with the default rate limits: the flood comes from one address a sender, the GETs
            // from addresses of their own, as players do.
            await using WebApplication limited = await LeaderboardApp.CreateAsync(
            [
                "--urls", "http://127.0.0.1:0", "--Logging:LogLevel:Default", "Warning", "--Storage:DataDirectory", dir, "--Verify:SeedKey", Key,
                "--Proxy:KnownProxies:0", "127.0.0.1", .. Replays(replays),
            ]);
            await limited.StartAsync();
            using var behind = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients * 2, UseProxy = false })
            {
                BaseAddress = new Uri(LeaderboardApp.Address(limited)),
                Timeout = TimeSpan.FromMinutes(2),
            };
            (double limitedRate, double limitedP99) = await GetsAsync(behind, clients, players, TimeSpan.FromSeconds(seconds), "plain GET alone, rate limits on", forwarded: true);
            await FloodPhaseAsync(behind, clients, players, longest, seconds, (limitedRate, limitedP99), forwarded: true, "the default rate limits");
            await limited.StopAsync();
        }
        finally
        {
            // Pooled connections keep the database file open after the apps are gone, and on
            // Windows an open file would make the delete fail. Both apps are already disposed
            // here, as they are declared inside the try.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            // The run may have failed before the directory was made.
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }

    /// <summary>
    /// Zero or less adds no argument at all, which leaves the server's own default in force.
    /// </summary>
    private static string[] Replays(int replays) =>
        replays > 0 ? ["--Verify:ReplaysAtOnce", replays.ToString(CultureInfo.InvariantCulture)] : [];

    // As many senders as GET clients, each sending the costliest log there is, or junk, without pause, from a process
    // of their own: in this one their bodies' bytes and serialising took the measuring clients' threads and cores.
    private static async Task FloodPhaseAsync(
        HttpClient http, int clients, int players, Played longest, int seconds, (double rate, double p99) alone, bool forwarded, string how)
    {
        using Process flood = await FloodSender.StartAsync(http.BaseAddress!, clients, longest.Seed, forwarded);
        // Read once the flood has started, so its start-up is not counted in the cores below.
        TimeSpan floodCpu = flood.TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        (double rate, double p99) = await GetsAsync(http, clients, players, TimeSpan.FromSeconds(seconds), "plain GET under a flood of logs, " + how, forwarded);
        // CPU seconds over elapsed seconds gives cores: 20 s of CPU in 10 s is 2.0. It is taken
        // before StopAsync ends the process.
        double floodCores = (flood.TotalProcessorTime - floodCpu).TotalSeconds / clock.Elapsed.TotalSeconds;
        string answers = await FloodSender.StopAsync(flood);
        Console.WriteLine("the flood's answers: " + answers);
        Console.WriteLine($"the GET under the flood: {rate / alone.rate:P0} of its rate alone, p99 {p99:F2} ms against {alone.p99:F2} ms; the flood's process {floodCores:F1} cores");
    }

    // No bot game is 5,000 moves long: the longest of a few thousand seeds is some hundreds. A log of a size no game
    // reaches is the longest game padded with moves after its end: the server replays the game and stops at the first
    // of them, so the padding costs only its reading. That is the costliest log the server can be sent.
    private static (string what, int seed, int score, List<LogMove> moves) Nearest(List<Played> games, int size)
    {
        // On a tie the longer game wins, as the sort is stable and the list runs from the longest
        // down.
        Played g = games.OrderBy(p => Math.Abs(p.Moves.Count - size)).First();
        // A game of at least four fifths of the size is sent as it is: for 50 moves, one of 40 or
        // more. If the nearest to 500 has 300 moves, it gets 200 more.
        if (g.Moves.Count >= size * 0.8)
        {
            // PostsAsync looks for the word "whole" in this text to choose the status it counts,
            // so the padded log's text below must not contain it.
            return (g.Moves.Count + " moves, a whole game", g.Seed, g.Score, g.Moves.ToList());
        }

        var moves = g.Moves.ToList();
        // Needs a game with at least one move. The padding goes on from the last move's time, a
        // second value higher for each, so the log's times keep rising.
        double t = moves[^1].Time;
        while (moves.Count < size)
        {
            t += 1;
            moves.Add(new LogMove(t, 0, 0, 0));
        }

        return ($"{size} moves, a {g.Moves.Count}-move game and {size - g.Moves.Count} after its end", g.Seed, g.Score, moves);
    }

    private static List<Played> PlayGames()
    {
        var all = new List<Played>();
        for (int seed = 1; seed <= 3000; seed++)
        {
            (int score, List<LogMove> moves) = Play(seed);
            all.Add(new Played(seed, score, moves));
        }

        // RunAsync takes the first game as the longest, and PerMove replays the first 200, so both
        // rely on this order.
        return all.OrderByDescending(p => p.Moves.Count).ToList();
    }

    /// <summary>The bot's game on the big board from <paramref name="seed"/>: its score and moves.</summary>
    internal static (int score, List<LogMove> moves) Play(int seed)
    {
        var sim = new Simulator(Mode, seed);
        var moves = new List<LogMove>();
        while (true)
        {
            // Time moves on before each try of the bot. When it finds no move but the game is not
            // over, the loop just lets more time pass and tries again.
            sim.Elapse(0.5);
            if (sim.PlayBot())
            {
                // PlayBot has just added its move to the end of the simulator's log; it is copied
                // from there into the form a GameLog carries.
                LoggedMove m = sim.Log[^1];
                moves.Add(new LogMove(m.Time, m.Slot, m.I, m.J));
            }
            else if (sim.IsGameOver)
            {
                return (sim.Score, moves);
            }
        }
    }

    // The replay alone on one core: what a move costs the server, body reading and the database left out.
    private static void PerMove(List<Played> games)
    {
        long moves = 0;
        TimeSpan cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        // The clock is looked at only between passes over up to 200 games, so a run goes somewhat
        // past 3 s; the time printed is the real one.
        while (clock.Elapsed < TimeSpan.FromSeconds(3))
        {
            foreach (Played g in games.Take(200))
            {
                var log = new GameLog { Token = "", Mode = Mode, Score = g.Score, Name = "N", Moves = g.Moves };
                // A null result means the replay was refused. That ends the run, since counting
                // the moves of a game not fully replayed would make the cost of a move look too
                // low.
                if (Replay.Run(GameModes.Get(Mode), g.Seed, log, out string error) is null)
                {
                    throw new InvalidOperationException("a bot game did not replay: " + error);
                }

                moves += g.Moves.Count;
            }
        }

        // Microseconds a move: 3 s of CPU over 1,500,000 moves is 2.0.
        double used = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds;
        Console.WriteLine($"replay alone: {moves:N0} moves in {clock.Elapsed.TotalSeconds:F1} s on one thread, {used / moves * 1e6:F1} µs of CPU a move");
    }

    private static async Task PostsAsync(HttpClient http, int clients, (string what, int seed, int score, List<LogMove> moves) log, int size, TimeSpan length)
    {
        // Each worker fills a list of its own without locking, and the lists are joined only after
        // all workers are done. The statuses are shared, hence the lock around them.
        var latencies = new List<long>[clients];
        var statuses = new Dictionary<int, int>();
        TimeSpan cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        int games = 0;
        bool whole = log.what.Contains("whole", StringComparison.Ordinal);
        Task[] workers = Enumerable.Range(0, clients).Select(w => Task.Run(async () =>
        {
            var mine = latencies[w] = new List<long>();
            while (clock.Elapsed < length)
            {
                // Each a new game of its own device: nothing is answered from an earlier replay.
                int n = Interlocked.Increment(ref games);
                // The counter starts again at each call, so the size is in the name to keep the
                // devices of the three phases apart.
                string device = "verified-" + size.ToString(CultureInfo.InvariantCulture) + "-" + n.ToString(CultureInfo.InvariantCulture);
                // The time taken includes building and signing the body, which happens before the
                // request is sent.
                long start = Stopwatch.GetTimestamp();
                HttpStatusCode status = await PostAsync(http, device, Body(device, log.seed, log.score, log.moves));
                mine.Add(Stopwatch.GetTimestamp() - start);
                lock (statuses)
                {
                    statuses[(int)status] = statuses.GetValueOrDefault((int)status) + 1;
                }
            }
        })).ToArray();
        await Task.WhenAll(workers);
        // Workers check the clock only before a send, so the last answers come after the set
        // length; rates use the time that really passed.
        double elapsed = clock.Elapsed.TotalSeconds;
        double used = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds;
        long[] all = latencies.SelectMany(l => l).Order().ToArray();
        // A whole game counts when accepted with 200. A padded one counts when refused with 422,
        // the answer expected once the replay meets a move after the game's end. Other statuses
        // show only in the list printed, and Math.Max below avoids dividing by zero when none
        // counted.
        int ok = statuses.GetValueOrDefault(whole ? 200 : 422);
        Console.WriteLine($"logs of {log.what}: {ok / elapsed:N0} replayed a second ({all.Length:N0} sent: "
            + string.Join(", ", statuses.OrderBy(p => p.Key).Select(p => p.Value + " x " + p.Key)) + $"); p50 {Ms(all, 0.5):F2} ms, p99 {Ms(all, 0.99):F2} ms; "
            + $"the process's CPU {used / elapsed:F1} cores, {used / Math.Max(1, ok) * 1000:F2} ms a game");
    }

    private static async Task<(double rate, double p99)> GetsAsync(HttpClient http, int clients, int players, TimeSpan length, string label, bool forwarded = false)
    {
        var latencies = new List<long>[clients];
        int failed = 0;
        // CPU time, full collections and pauses are totals since the process began, so each is
        // read here and subtracted at the end.
        TimeSpan cpu = Process.GetCurrentProcess().TotalProcessorTime;
        int collections = GC.CollectionCount(2);
        TimeSpan paused = GC.GetTotalPauseDuration();
        var clock = Stopwatch.StartNew();

        // Whether the thread pool falls behind: its queue and threads, sampled ten times a second.
        long queued = 0, threads = 0;
        // Keeps the highest values seen. Timer callbacks run on pool threads while the workers go
        // on, so the shared values go through Interlocked.
        using var sampling = new Timer(_ =>
        {
            Interlocked.Exchange(ref queued, Math.Max(Interlocked.Read(ref queued), ThreadPool.PendingWorkItemCount));
            Interlocked.Exchange(ref threads, Math.Max(Interlocked.Read(ref threads), ThreadPool.ThreadCount));
        }, null, 0, 100);
        Task[] workers = Enumerable.Range(0, clients).Select(w => Task.Run(async () =>
        {
            var mine = latencies[w] = new List<long>(1 << 14);
            // A fixed seed for each worker gives it the same sequence of players on every run,
            // which keeps runs comparable.
            var random = new Random(w * 7 + 1);
            while (clock.Elapsed < length)
            {
                // The upper bound is exclusive, so this draws 1 to players, and there must be at
                // least one player. The score below depends only on i, so a player sends the same
                // one each time: for 100 it is 791,900 % 250,000 = 41,900.
                long i = random.NextInt64(1, players + 1);
                string url = "/qrt/qrtinapp/public/get_send_score?ime=dev" + i.ToString(CultureInfo.InvariantCulture) + "&name_game=" + Game
                    + "&mode_game=Normal&score=" + (i * 7919 % 250_000).ToString(CultureInfo.InvariantCulture) + "&player_name=Player"
                    + i.ToString(CultureInfo.InvariantCulture) + "&avt=0&around=4";
                using var request = new HttpRequestMessage(HttpMethod.Get, url);
                if (forwarded)
                {
                    // Draws from 65,536 addresses, so that the limit for one address is spread
                    // over many callers.
                    request.Headers.Add("X-Forwarded-For", "10.1." + random.Next(256).ToString(CultureInfo.InvariantCulture) + "." + random.Next(256).ToString(CultureInfo.InvariantCulture));
                }

                long start = Stopwatch.GetTimestamp();
                using HttpResponseMessage r = await http.SendAsync(request);
                await r.Content.ReadAsByteArrayAsync();
                // SendAsync has by then read the whole body, so the latency covers the full answer
                // and not just its headers.
                mine.Add(Stopwatch.GetTimestamp() - start);
                if (!r.IsSuccessStatusCode)
                {
                    Interlocked.Increment(ref failed);
                }
            }
        })).ToArray();
        await Task.WhenAll(workers);
        double elapsed = clock.Elapsed.TotalSeconds;
        long[] all = latencies.SelectMany(l => l).Order().ToArray();
        double cores = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds / elapsed;
        Console.WriteLine($"{label}: {all.Length / elapsed:N0} req/s; p50 {Ms(all, 0.5):F2} ms, p99 {Ms(all, 0.99):F2} ms; {failed} not 200; "
            + $"the server's process (with these clients) {cores:F1} cores, {GC.CollectionCount(2) - collections} full collections pausing it "
            + $"{(GC.GetTotalPauseDuration() - paused).TotalMilliseconds:F0} ms, the thread pool at most {Interlocked.Read(ref threads)} threads and {Interlocked.Read(ref queued)} items queued");
        return (all.Length / elapsed, Ms(all, 0.99));
    }

    /// <summary>
    /// The device signed into the token is the one PostsAsync also gives PostAsync for the query.
    /// The new GUID makes every token different, even for the same device and seed.
    /// </summary>
    internal static byte[] Body(string device, int seed, int score, IReadOnlyList<LogMove> moves)
    {
        string token = new SeedToken(device, Game, DateTimeOffset.UtcNow.AddDays(-1).ToUnixTimeMilliseconds(), seed, Guid.NewGuid().ToString("N")).Sign(Encoding.UTF8.GetBytes(Key));
        return JsonSerializer.SerializeToUtf8Bytes(new GameLog { Token = token, Mode = Mode, Score = score, Name = "Load", Moves = moves }, VerifyJson.Default.GameLog);
    }

    internal static async Task<HttpStatusCode> PostAsync(HttpClient http, string device, byte[] body, string? from = null)
    {
        using var content = new ByteArrayContent(body);
        content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
        using var request = new HttpRequestMessage(HttpMethod.Post, VerifyEndpoint.Path + "?ime=" + device) { Content = content };
        // Without an address no header is sent, and the server sees only the connection's own.
        if (from is not null)
        {
            request.Headers.Add("X-Forwarded-For", from);
        }

        // The value is worked out from the device's name, so a device sends the same one on each
        // call and nothing has to be stored.
        request.Headers.Add(InstallSecret.Header, System.Buffers.Text.Base64Url.EncodeToString(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(device))));
        using HttpResponseMessage r = await http.SendAsync(request);
        await r.Content.ReadAsByteArrayAsync();
        return r.StatusCode;
    }

    /// <summary>
    /// Needs ascending input. The rank is cut to an index: 0.99 of 1,000 samples is index 990, and
    /// the Math.Min keeps a q of 1 inside the array. Stopwatch ticks become milliseconds, and no
    /// samples give 0.
    /// </summary>
    private static double Ms(long[] sorted, double q) =>
        sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))] * 1000.0 / Stopwatch.Frequency;
}
