/*
 * Runs the server and its clients in one process, so CPU time and collections cover both.
 * MainAsync parses the options, makes a throwaway database (seeded, or copied from a template),
 * warms the server up, measures it through RunAsync and then repeats the load against a Redis
 * twin. SeedScore ties the steps together: seeding stores its scores and the clients send them
 * again, so a request raises a score only when it means to. The throwaway storage is removed in
 * the finally block, after the server has been disposed.
 */
using System.Data.Common;
using System.Diagnostics;
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;
using Tessaplex.Server;
using Tessaplex.Server.Protocol;
using Tessaplex.Server.Storage;

namespace Tessaplex.LoadRun;

/// <summary>
/// Fills a fresh leaderboard with many players per game, starts the real server on a loopback port and lets a fixed
/// number of clients send protocol requests for a bounded time and count; prints requests per second and latencies.
/// </summary>
public static class LoadRun
{
    private const string Usage = """
        usage: dotnet run -c Release --project benchmarks/load -- [options]
          --players N      players per game before the run (1000000)
          --clients N      concurrent clients (64)
          --seconds N      length of the measured run (20)
          --requests N     stop earlier after this many measured requests (1000000)
          --improve P      percent of requests that submit a higher score (5)
          --postgres CS    connection string of a role that may create databases; SQLite in a temporary folder without it
          --sweep S        on SQLite, afterwards: the store called directly by the clients for S seconds with at most
                           1, 2, 4 and 8 readers at once (0: no sweep)
          --verify S       verified games instead, on SQLite: logs of 50, 500 and 5,000 moves replayed by the clients
                           for S seconds each, the plain GET beside them, and the GET under a flood of logs sent
                           from a process of its own
          --replays N      with --verify: the server's Verify:ReplaysAtOnce (its default: half the cores)
          --template T     the seeded players kept for later runs of the same size: a folder on SQLite, a database
                           name on PostgreSQL; a run that finds none seeds, keeps the copy and stops there, so that
                           the seeding need not be inside a measurement's lock
        """;

    /// <summary>
    /// Each name is seeded with the full number of players, and the clients pick one at random per
    /// request, so the total of rows is four times --players.
    /// </summary>
    private static readonly string[] Games = ["Tessaplex2DZentil", "Brevanto", "Tessaplex2DRZentil", "Tessaplex2DBZentil"];

    public static async Task<int> MainAsync(string[] args)
    {
        // FloodSender starts this same program again as its child process. Its arguments are
        // positional and five in number, so they must be caught before the parsing in pairs, which
        // would refuse them.
        if (args is [FloodSender.Option, ..])
        {
            return await FloodSender.RunAsync(args);
        }

        var o = new Dictionary<string, string>(StringComparer.Ordinal);
        // Options come as name and value pairs; a repeated name keeps its last value. The loop
        // leaves a trailing name without a value unread, and the check on the odd count below
        // rejects it.
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            o[args[i]] = args[i + 1];
        }

        // Refuses an odd count or an unknown name before anything is created, so a mistyped option
        // cannot start a long run with a default in its place.
        if (args.Length % 2 != 0 || o.Keys.Any(k => k is not ("--players" or "--clients" or "--seconds" or "--requests" or "--improve" or "--postgres" or "--sweep" or "--verify" or "--replays" or "--template")))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }

        int players = Int(o, "--players", 1_000_000);
        int clients = Int(o, "--clients", 64);
        int seconds = Int(o, "--seconds", 20);
        int maxRequests = Int(o, "--requests", 1_000_000);
        int improve = Int(o, "--improve", 5);
        string? admin = o.GetValueOrDefault("--postgres");
        int sweep = Int(o, "--sweep", 0);
        // The presence of the option decides, not its value. This mode has its own default of
        // 100,000 players and returns before any storage of the ordinary run is made.
        if (o.ContainsKey("--verify"))
        {
            await VerifyLoad.RunAsync(Int(o, "--players", 100_000), Int(o, "--clients", 64), Int(o, "--verify", 10), Int(o, "--replays", 0));
            return 0;
        }

        string? template = o.GetValueOrDefault("--template");
        // The player count is part of both names, so templates of different sizes live side by
        // side: "seed" with 1,000 players is the database seed_1000 or the folder seed/1000.
        string templateName = template is null ? "" : template + "_" + players;
        string templateDir = template is null ? "" : Path.Combine(template, players.ToString(CultureInfo.InvariantCulture));
        // A template counts as present when its database file exists, or when pg_database lists
        // its name; otherwise this run seeds and becomes the one that keeps it.
        bool fromTemplate = template != null && (admin is null
            ? File.Exists(Path.Combine(templateDir, SqliteDatabase.FileName))
            : await ScalarAsync(admin, "SELECT COUNT(*) FROM pg_database WHERE datname = '" + templateName + "'") > 0);
        string dir = Path.Combine(Path.GetTempPath(), "tessaplex-load-" + Guid.NewGuid().ToString("N"));
        string dbName = "tessaplex_load_" + Guid.NewGuid().ToString("N");
        // On PostgreSQL the server gets the same connection string pointed at the new database,
        // while admin keeps its own: a database can be neither created nor dropped from a
        // connection to itself.
        string storage = admin is null ? dir : new NpgsqlConnectionStringBuilder(admin) { Database = dbName, MaxPoolSize = 200 }.ConnectionString;
        if (admin != null)
        {
            // With TEMPLATE, PostgreSQL copies the seeded database whole, indexes and statistics
            // included, so the run starts from the seeded state and leaves the template unchanged.
            // It refuses the copy while other sessions are connected to the template.
            await AdminAsync(admin, "CREATE DATABASE " + dbName + (fromTemplate ? " TEMPLATE " + templateName : ""));
        }
        else if (fromTemplate)
        {
            Directory.CreateDirectory(dir);
            // Takes every file of the folder, not just the database file, so that anything SQLite
            // keeps beside it comes along. The run then writes to the copy.
            foreach (string file in Directory.GetFiles(templateDir))
            {
                File.Copy(file, Path.Combine(dir, Path.GetFileName(file)));
            }
        }

        try
        {
            // Port 0 lets the system pick a free port, read back once the server has started. The
            // clients all share one loopback address, so limits per address or device would
            // otherwise shape the figures.
            string[] serverArgs =
            [
                "--urls", "http://127.0.0.1:0", "--RateLimit:PerDevicePerMinute", "0", "--RateLimit:PerAddressPerMinute", "0",
                "--Logging:LogLevel:Default", "Warning", admin is null ? "--Storage:DataDirectory" : "--Storage:PostgreSql", storage,
            ];
            // Declared inside the try, so the server is disposed before the finally block removes
            // its storage. It is only created here: seeding goes straight to the store, and
            // requests are served after StartAsync.
            await using WebApplication app = await LeaderboardApp.CreateAsync(serverArgs);
            LeaderboardStore store = app.Services.GetRequiredService<LeaderboardStore>();
            Console.WriteLine($"storage: {store.database.Kind}; seeding {players:N0} players in each of {Games.Length} games");
            var seed = Stopwatch.StartNew();
            if (!fromTemplate)
            {
                foreach (string game in Games)
                {
                    await SeedAsync(store, game, players);
                }

                Console.WriteLine($"seeded in {seed.Elapsed.TotalSeconds:F1} s");
                if (template != null)
                {
                    // The database must be let go of before it is kept: PostgreSQL does not rename
                    // a database that has sessions, and SQLite's files should be copied only once
                    // their connections are closed. Hence the dispose first, then the emptied
                    // pool.
                    await app.DisposeAsync();
                    if (admin is null)
                    {
                        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
                        Directory.CreateDirectory(templateDir);
                        foreach (string file in Directory.GetFiles(dir))
                        {
                            File.Copy(file, Path.Combine(templateDir, Path.GetFileName(file)), overwrite: true);
                        }
                    }
                    else
                    {
                        NpgsqlConnection.ClearAllPools();
                        // The rename turns the throwaway database into the template without a
                        // second copy. The finally block then finds no database of the old name,
                        // which its IF EXISTS allows.
                        await AdminAsync(admin, "ALTER DATABASE " + dbName + " RENAME TO " + templateName);
                    }

                    Console.WriteLine("kept as the template " + template + " for the next runs of " + players + " players");
                    return 0;
                }
            }

            if (store.InMemory)
            {
                // What a start of the server on this database spends before it serves.
                var reading = Stopwatch.StartNew();
                // Timed apart from the seeding, and before the server starts, so that no request
                // competes with it.
                long held = await store.KeepInMemoryAsync(Games, CancellationToken.None);
                Console.WriteLine($"a start reads the {held:N0} players into memory in {reading.Elapsed.TotalSeconds:F1} s; "
                    + $"{GC.GetTotalMemory(forceFullCollection: true) / 1e6:F0} MB held after a full collection");
            }

            await app.StartAsync();
            string address = LeaderboardApp.Address(app);

            // One connection per client: each client waits for its answer before it sends again,
            // so none has to queue for a connection and have that wait counted as latency.
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients, UseProxy = false })
            {
                BaseAddress = new Uri(address),
            };
            // Lets compilation, caches and connections settle for 2 s or 20,000 requests,
            // whichever ends first. Its figures are printed but its result is dropped.
            await RunAsync(http, clients, players, improve, TimeSpan.FromSeconds(2), 20_000, "warm-up");
            using var sampling = new CancellationTokenSource();
            // Polls the log's size beside the measured run. The -1 for PostgreSQL is never
            // printed, since the report below asks for the same SQLite type.
            Task<long> largestLog = store.database is SqliteDatabase sqlite ? LargestLogAsync(sqlite, sampling.Token) : Task.FromResult(-1L);
            // The writer's counters run on from the start of the server, so this snapshot, taken
            // after the warm-up, is subtracted from a later one to leave the measured run alone.
            var before = (store.database as SqliteDatabase)?.WriterLoad();
            // Started after the warm-up, so that its samples and its collection baselines belong
            // to the measured run.
            using var hiccups = new Hiccups();
            (double rate, double p99) ours = await RunAsync(http, clients, players, improve, TimeSpan.FromSeconds(seconds), maxRequests, "measured");
            Console.WriteLine(hiccups.Report());
            if (store.database is SqliteDatabase w && before is { } b)
            {
                WriterLoad a = w.WriterLoad();
                // Differences over the run: 2,000 writes in 500 groups print as groups of 4.0. The
                // time of log resets is taken out of the busy time before it is divided by the
                // writes, and the Math.Max calls keep a run without writes from dividing by zero.
                long g = a.Groups - b.Groups, n = a.Writes - b.Writes;
                Console.WriteLine($"writer: {g:N0} groups of {n / Math.Max(1.0, g):F1} writes, busy {(a.Busy - b.Busy) / TimeSpan.FromSeconds(seconds) * 100:F0} %, "
                    + $"{(a.Busy - b.Busy - (a.ResetTime - b.ResetTime)).TotalMilliseconds / Math.Max(1, n):F3} ms a write, "
                    + $"commits {(a.Commits - b.Commits).TotalMilliseconds / Math.Max(1, g):F2} ms each; "
                    + $"{a.Resets - b.Resets} log resets took its turn for {(a.ResetTime - b.ResetTime).TotalMilliseconds:F0} ms; "
                    + $"longest turn since the start {a.LongestTurn.TotalMilliseconds:F1} ms, deepest queue {a.DeepestQueue}");
            }

            // Must come before largestLog is awaited: the sampling loop ends only on this token.
            await sampling.CancelAsync();
            if (store.database is SqliteDatabase measured)
            {
                Console.WriteLine($"write-ahead log: at most {await largestLog / 1e6:F1} MB during the run, {measured.LogSize() / 1e6:F1} MB at its end");
            }

            ServerOptions options = app.Services.GetRequiredService<ServerOptions>();
            // The server stops before the sweep opens the same folder and before the Redis run, so
            // that it serves no requests while those are timed.
            await app.StopAsync();
            if (admin is null && sweep > 0)
            {
                await SweepReadersAsync(dir, options.TopRows, clients, players, improve, TimeSpan.FromSeconds(sweep));
            }

            await CompareWithRedisAsync(options, clients, players, improve, seconds, maxRequests, ours);
        }
        finally
        {
            if (admin != null)
            {
                // Idle pooled connections would hold the database open. The pool is emptied first,
                // and FORCE makes PostgreSQL end whatever sessions remain.
                NpgsqlConnection.ClearAllPools();
                await AdminAsync(admin, "DROP DATABASE IF EXISTS " + dbName + " WITH (FORCE)");
            }
            else
            {
                // SQLite's pool keeps file handles open after a connection is disposed, and on
                // Windows an open file cannot be deleted.
                Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
                Directory.Delete(dir, recursive: true);
            }
        }

        return 0;
    }

    // Filling millions of rows takes minutes on a busy machine, far past the driver's default of 30 s.
    private const int SeedTimeoutSeconds = 1800;

    // Player i of a game has device "dev{i}", name "Player{i}", a score spread over 0 … 249999, and reached it i-th.
    private static int SeedScore(long i) => (int)(i * 7919 % 250_000);

    /// <summary>
    /// Writes the rows directly, past the store's own submit path, then has the store rebuild its
    /// rank counts from them. The order matters: the counts must be taken from the finished rows,
    /// and the connection that wrote them is closed before the rebuild.
    /// </summary>
    internal static async Task SeedAsync(LeaderboardStore store, string game, int players)
    {
        await using (DbConnection c = await store.database.OpenAsync(CancellationToken.None))
        {
            if (c is NpgsqlConnection pg)
            {
                await CopyAsync(pg, game, players);
            }
            else
            {
                await using DbCommand cmd = c.CreateCommand();
                // The score expression must stay equal to SeedScore. The key holds the score in
                // its upper 32 bits and 4294967295 - i below, so a higher score gives a greater
                // key, and on a tie the earlier player does: players 1 and 250001 both score 7919,
                // with lower halves 4294967294 and 4294717294.
                cmd.CommandText = "WITH RECURSIVE s(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM s WHERE i < @n) "
                    + "INSERT INTO players (game, device, name, avt, score, rank_key) SELECT @g, 'dev' || i, 'Player' || i, 0, "
                    + "i * 7919 % 250000, ((i * 7919 % 250000) << 32) | (4294967295 - i) FROM s";
                cmd.CommandTimeout = SeedTimeoutSeconds;
                Add(cmd, "g", game);
                Add(cmd, "n", (long)players);
                await cmd.ExecuteNonQueryAsync();
            }
        }

        await store.RebuildRankCountsAsync(game, CancellationToken.None);
        await using (DbConnection c = await store.database.OpenAsync(CancellationToken.None))
        {
            await using DbCommand analyze = c.CreateCommand();
            // Refreshes the planner's statistics, which a bulk load leaves out of date, so that
            // the queries of the run are planned for the full table.
            analyze.CommandText = "ANALYZE";
            analyze.CommandTimeout = SeedTimeoutSeconds;
            await analyze.ExecuteNonQueryAsync();
        }
    }

    // The same rows as the SQLite statement, streamed in the binary copy format: several times faster than an INSERT … SELECT.
    private static async Task CopyAsync(NpgsqlConnection c, string game, int players)
    {
        // The binary format converts nothing and names no columns per value: the writes below must
        // follow this column list in order, each with the type of its column.
        await using NpgsqlBinaryImporter copy = await c.BeginBinaryImportAsync("COPY players (game, device, name, avt, score, rank_key) FROM STDIN (FORMAT BINARY)");
        copy.Timeout = TimeSpan.FromSeconds(SeedTimeoutSeconds);
        for (long i = 1; i <= players; i++)
        {
            int score = SeedScore(i);
            string n = i.ToString(CultureInfo.InvariantCulture);
            await copy.StartRowAsync();
            await copy.WriteAsync(game, NpgsqlTypes.NpgsqlDbType.Text);
            await copy.WriteAsync("dev" + n, NpgsqlTypes.NpgsqlDbType.Text);
            await copy.WriteAsync("Player" + n, NpgsqlTypes.NpgsqlDbType.Text);
            await copy.WriteAsync(0, NpgsqlTypes.NpgsqlDbType.Integer);
            await copy.WriteAsync(score, NpgsqlTypes.NpgsqlDbType.Integer);
            // Has to give the same key as the shift in the SQLite statement, or the two kinds of
            // storage would rank the same players differently.
            await copy.WriteAsync(RankKey.Of(score, i), NpgsqlTypes.NpgsqlDbType.Bigint);
        }

        // Commits the rows. An importer disposed without this call cancels the copy, and the table
        // stays empty.
        await copy.CompleteAsync();
    }

    // The same clients, mix and seeding against the Redis twin, when redis-server is installed; our figures as ratios to its.
    private static async Task CompareWithRedisAsync(ServerOptions options, int clients, int players, int improve, int seconds, int maxRequests, (double rate, double p99) ours)
    {
        // The comparison is optional: without the executable the run ends normally, with its own
        // figures already printed.
        string? executable = RedisTwin.FindServer();
        if (executable is null)
        {
            Console.WriteLine("redis comparison skipped: redis-server is not installed (apt-get install redis-server)");
            return;
        }

        await using RedisTwin twin = await RedisTwin.StartAsync(executable, options);
        Console.WriteLine($"redis twin: seeding {players:N0} players in each of {Games.Length} games");
        var seed = Stopwatch.StartNew();
        foreach (string game in Games)
        {
            // Seeds by the same SeedScore, because RunAsync derives the scores it sends from that
            // function whichever server it talks to.
            await twin.SeedAsync(game, players, i => SeedScore(i));
        }

        Console.WriteLine($"seeded in {seed.Elapsed.TotalSeconds:F1} s");
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients, UseProxy = false })
        {
            BaseAddress = new Uri(twin.Address),
        };
        await RunAsync(http, clients, players, improve, TimeSpan.FromSeconds(2), 20_000, "redis warm-up");
        (double rate, double p99) redis = await RunAsync(http, clients, players, improve, TimeSpan.FromSeconds(seconds), maxRequests, "redis measured");
        // Above 1 is better for the first ratio and worse for the second: 30,000 against 40,000
        // requests/s prints 0.75x, and a p99 of 6 ms against 4 ms prints 1.50x.
        Console.WriteLine($"ours against redis: {ours.rate / redis.rate:F2}x its requests/s, {ours.p99 / redis.p99:F2}x its p99");
    }

    /// <summary>
    /// A closed loop: each client sends its next request only when the last answer has been read,
    /// so a slower server also receives fewer requests. The run ends at the length or the request
    /// count, whichever comes first. An error status is counted, while an exception from a request
    /// ends its client and is rethrown once all have finished.
    /// </summary>
    private static async Task<(double rate, double p99)> RunAsync(HttpClient http, int clients, int players, int improvePercent, TimeSpan length, int maxRequests, string label)
    {
        // One list per client, filled by that client alone, so recording takes no lock. They are
        // merged after every worker has ended.
        var latencies = new List<long>[clients];
        var raised = new List<long>[clients];
        var readOnly = new List<long>[clients];
        int sent = 0, failed = 0;
        int collections = GC.CollectionCount(0);
        long allocated = GC.GetTotalAllocatedBytes();
        TimeSpan paused = GC.GetTotalPauseDuration();
        var clock = Stopwatch.StartNew();
        Task[] workers = Enumerable.Range(0, clients).Select(w => Task.Run(async () =>
        {
            var mine = latencies[w] = new List<long>(1 << 16);
            var mineRaised = raised[w] = new List<long>(1 << 12);
            var mineRead = readOnly[w] = new List<long>(1 << 16);
            // Seeded by the client's number, so client w draws the same sequence of players, games
            // and raises against the leaderboard as against its Redis twin.
            var random = new Random(w * 7 + 1);
            // The count is claimed before the request is sent. At the end clients push it past the
            // limit without sending, so the totals below come from the recorded latencies and not
            // from it.
            while (clock.Elapsed < length && Interlocked.Increment(ref sent) <= maxRequests)
            {
                long i = random.NextInt64(1, players + 1);
                string game = Games[random.Next(Games.Length)];
                bool raise = random.Next(100) < improvePercent;
                // Without a raise this is the score the player was seeded with, which improves
                // nothing, so such requests are reported as reads. A raise adds 1 to 999.
                int score = SeedScore(i) + (raise ? random.Next(1, 1000) : 0);
                string url = "/qrt/qrtinapp/public/get_send_score?ime=dev" + i.ToString(CultureInfo.InvariantCulture) + "&name_game=" + game
                    + "&mode_game=Normal&score=" + score.ToString(CultureInfo.InvariantCulture) + "&player_name=Player"
                    + i.ToString(CultureInfo.InvariantCulture) + "&avt=0&around=4";
                long start = Stopwatch.GetTimestamp();
                using HttpResponseMessage r = await http.GetAsync(url);
                // The body is read to its end before the clock is, so a latency covers the whole
                // answer.
                await r.Content.ReadAsByteArrayAsync();
                mine.Add(Stopwatch.GetTimestamp() - start);
                (raise ? mineRaised : mineRead).Add(Stopwatch.GetTimestamp() - start);

                if (!r.IsSuccessStatusCode)
                {
                    Interlocked.Increment(ref failed);
                }
            }
        })).ToArray();
        await Task.WhenAll(workers);
        // Taken after the last client has finished, so the rate also counts the time of requests
        // still under way when the length ran out.
        double elapsed = clock.Elapsed.TotalSeconds;

        long[] all = latencies.SelectMany(l => l).Order().ToArray();
        long[] up = raised.SelectMany(l => l).Order().ToArray();
        long[] reads = readOnly.SelectMany(l => l).Order().ToArray();
        // The histogram is cumulative: a request of 3 ms counts under <5 and every wider edge, and
        // the edge of 1e9 serves as the total.
        Console.WriteLine($"  reads: p50 {Ms(reads, 0.5):F2} p90 {Ms(reads, 0.9):F2} p99 {Ms(reads, 0.99):F2} p99.9 {Ms(reads, 0.999):F2}; histogram all / writes (ms): "
            + string.Join(" ", new double[] { 1, 2, 5, 10, 15, 25, 50, 100, 200, 500, 1e9 }.Select(edge =>
                $"<{edge}:{all.Count(t => t * 1000.0 / Stopwatch.Frequency < edge)}/{up.Count(t => t * 1000.0 / Stopwatch.Frequency < edge)}")));
        Console.WriteLine($"{label}: {all.Length:N0} requests in {elapsed:F1} s = {all.Length / elapsed:N0} req/s; "
            + $"p50 {Ms(all, 0.50):F2} ms, p99 {Ms(all, 0.99):F2} ms, p99.9 {Ms(all, 0.999):F2} ms, max {Ms(all, 1):F2} ms; {failed} not 200; "
            + $"the {up.Length:N0} with a higher score: p50 {Ms(up, 0.50):F2} ms, p99 {Ms(up, 0.99):F2} ms; "
            + $"{GC.CollectionCount(0) - collections} collections of this process, {(GC.GetTotalPauseDuration() - paused).TotalMilliseconds:F0} ms paused, "
            + $"{(GC.GetTotalAllocatedBytes() - allocated) / Math.Max(1, all.Length) / 1024.0:F1} KB allocated a request");
        return (all.Length / elapsed, Ms(all, 0.99));
    }

    // Where the embedded store peaks: the same mix without HTTP, on the seeded file, with the readers let in at once capped.
    private static async Task SweepReadersAsync(string dir, int topRows, int clients, int players, int improvePercent, TimeSpan length)
    {
        foreach (int most in (int[])[1, 2, 4, 8, 16, 32, 64])
        {
            // Every cap opens the same files anew and closes them before the next, so the scores
            // raised under one cap are still there for the following ones.
            await using var db = new SqliteDatabase(dir, most);
            var store = new LeaderboardStore(db);
            long done = 0;
            var clock = Stopwatch.StartNew();
            TimeSpan cpu = Process.GetCurrentProcess().TotalProcessorTime;
            Task[] workers = Enumerable.Range(0, clients).Select(w => Task.Run(async () =>
            {
                // The cap is part of the seed, so each round draws other players than the one
                // before.
                var random = new Random(w * 7 + 1 + most);
                while (clock.Elapsed < length)
                {
                    long i = random.NextInt64(1, players + 1);
                    string game = Games[random.Next(Games.Length)];
                    int score = SeedScore(i) + (random.Next(100) < improvePercent ? random.Next(1, 1000) : 0);
                    string n = i.ToString(CultureInfo.InvariantCulture);
                    await store.SubmitAsync(new ScoreSubmission("dev" + n, game, "Normal", score, "Player" + n, 0, 4), topRows, CancellationToken.None);
                    Interlocked.Increment(ref done);
                }
            })).ToArray();
            await Task.WhenAll(workers);
            double seconds = clock.Elapsed.TotalSeconds;
            // Processor time of the whole process over wall time, callers included: 30 s of
            // processor time in a 10 s round is 3.0 cores.
            double cores = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds / seconds;
            Console.WriteLine($"store alone, at most {most} readers, {clients} callers: {done / seconds:N0} req/s on {cores:F1} cores");
        }
    }

    // The log's size ten times a second: it must stay bounded however long the run.
    private static async Task<long> LargestLogAsync(SqliteDatabase db, CancellationToken ct)
    {
        long largest = 0;
        while (!ct.IsCancellationRequested)
        {
            largest = Math.Max(largest, db.LogSize());
            // The delay ignores the token on purpose: cancelled, it would throw and lose the
            // maximum. The loop instead ends at its next check, at most about 100 ms later.
            await Task.Delay(100, CancellationToken.None);
        }

        return largest;
    }

    /// <summary>
    /// Needs ticks in ascending order. It reads index q * length, held to the last: of 200 values
    /// 0.99 gives index 198, and 1 gives 199, the maximum. No values give 0.
    /// </summary>
    private static double Ms(long[] sorted, double q) =>
        sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))] * 1000.0 / Stopwatch.Frequency;

    /// <summary>
    /// Each statement gets a connection of its own and no transaction, since PostgreSQL refuses
    /// CREATE DATABASE and DROP DATABASE inside one.
    /// </summary>
    private static async Task AdminAsync(string admin, string sql)
    {
        await using var c = new NpgsqlConnection(admin);
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand(sql, c);
        await cmd.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// For queries whose first column is a number, here a count; the conversion accepts whichever
    /// integer type the driver returns.
    /// </summary>
    private static async Task<long> ScalarAsync(string admin, string sql)
    {
        await using var c = new NpgsqlConnection(admin);
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand(sql, c);
        return Convert.ToInt64(await cmd.ExecuteScalarAsync(), CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Goes through the command's own factory, so it needs no provider's parameter type. The name
    /// is given without the @ that the SQL writes before it.
    /// </summary>
    private static void Add(DbCommand cmd, string name, object value)
    {
        DbParameter p = cmd.CreateParameter();
        p.ParameterName = name;
        p.Value = value;
        cmd.Parameters.Add(p);
    }

    /// <summary>
    /// Only a missing option gets the fallback; a value that is no integer throws. MainAsync reads
    /// its numbers before it creates storage, so nothing is left behind then.
    /// </summary>
    private static int Int(Dictionary<string, string> o, string key, int fallback) =>
        o.TryGetValue(key, out string? v) ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;
}
