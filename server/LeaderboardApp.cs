using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Tessaplex.Server.Protocol;
using Tessaplex.Server.Storage;
using Tessaplex.Server.Verify;

namespace Tessaplex.Server;

/// <summary>The leaderboard web application: one GET endpoint, rate limits in front, the store behind.</summary>
public static class LeaderboardApp
{
    /// <summary>The longest wait between tries to reach a database that is not there at start.</summary>
    public static readonly TimeSpan MaxRetryWait = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Builds the application and migrates its database; <paramref name="args"/> are configuration overrides and
    /// <paramref name="logging"/> may add to the log's setup. A database that cannot be reached yet is tried again, with
    /// longer waits, until it answers or <paramref name="ct"/> ends the wait.
    /// </summary>
    public static async Task<WebApplication> CreateAsync(string[] args, Action<ILoggingBuilder>? logging = null, CancellationToken ct = default)
    {
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder(args);
        if (string.IsNullOrEmpty(builder.Configuration["urls"]))
        {
            builder.WebHost.UseUrls(ServerOptions.DefaultUrl);
        }

        // Connections refused at the cap are logged one by one; under a flood that would be a flood of lines.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.AspNetCore.Server.Kestrel.Connections", LogLevel.Error);
        if (builder.Configuration["Logging:Console:FormatterOptions:SingleLine"] is null)
        {
            // One line an entry, so a count of failures or the word that the database is back reads as one line.
            builder.Services.Configure<Microsoft.Extensions.Logging.Console.SimpleConsoleFormatterOptions>(o => o.SingleLine = true);
        }

        logging?.Invoke(builder.Logging);
        builder.WebHost.ConfigureKestrel((context, kestrel) => ConfigureKestrel(kestrel, context.Configuration.GetSection("Kestrel")));
        ServerOptions options = ServerOptions.From(builder.Configuration);
        Database db = options.PostgreSql.Length > 0 ? new PostgresDatabase(options.PostgreSql) : new SqliteDatabase(options.DataDirectory);

        builder.Services.AddSingleton(options);
        // Made by factories, so the application disposes the database (its connections, its checkpoints) when it stops.
        builder.Services.AddSingleton<Database>(_ => db);
        builder.Services.AddSingleton(sp => new LeaderboardStore(sp.GetRequiredService<Database>()));
        builder.Services.AddSingleton(sp => new VerifiedStore(sp.GetRequiredService<Database>()));
        builder.Services.AddSingleton(sp => new VerifiedRanking(sp.GetRequiredService<Database>()));
        builder.Services.AddSingleton(new ReplayGate(options.ReplaysAtOnce));
        builder.Services.AddSingleton(sp => new FailureReport(sp.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(ScoreEndpoint)), TimeProvider.System));
        builder.Services.ConfigureHttpJsonOptions(o => o.SerializerOptions.TypeInfoResolverChain.Insert(0, ProtocolJson.Default));
        builder.Services.AddRateLimiter(o => RateLimits.Configure(o, options));

        WebApplication app = builder.Build();
        LeaderboardStore store = app.Services.GetRequiredService<LeaderboardStore>();
        try
        {
            await MigrateAsync(db, options, app.Logger, ct).ConfigureAwait(false);
            if (options.RanksInMemory)
            {
                long start = System.Diagnostics.Stopwatch.GetTimestamp();
                long players = await store.KeepInMemoryAsync(options.Games, ct).ConfigureAwait(false);
                double seconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
                ServerLog.RanksInMemory(app.Logger, players, options.Games.Count, seconds);
            }
            else
            {
                // A start that answered from memory on a database of its own left no count tree to read.
                long start = System.Diagnostics.Stopwatch.GetTimestamp();
                int recounted = await store.RecountDroppedTreesAsync(options.Games, ct).ConfigureAwait(false);
                double seconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
                if (recounted > 0)
                {
                    ServerLog.TreesRecounted(app.Logger, recounted, seconds);
                }
            }
        }
        catch
        {
            await app.DisposeAsync().ConfigureAwait(false);
            throw;
        }

        app.Use(UnreadBody.CloseUnlessReadAsync);
        if (options.KnownProxies.Count > 0)
        {
            var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor };
            forwarded.KnownProxies.Clear();
            forwarded.KnownIPNetworks.Clear();
            foreach (System.Net.IPAddress proxy in options.KnownProxies)
            {
                forwarded.KnownProxies.Add(proxy);
            }

            app.UseForwardedHeaders(forwarded);
        }

        app.UseRateLimiter();
        app.MapGet(ScoreSubmission.Path, ScoreEndpoint.HandleAsync);
        app.MapGet(SeedEndpoint.Path, SeedEndpoint.Handle);
        app.MapPost(VerifyEndpoint.Path, VerifyEndpoint.HandleAsync).RequireRateLimiting(RateLimits.LogsPolicy);
        app.MapGet(HealthEndpoint.Path, HealthEndpoint.HandleAsync).DisableRateLimiting();
        string where = db.Describe();
        ServerLog.Storage(app.Logger, db.Kind, where);
        if (options.SeedKey is null)
        {
            ServerLog.NoSeedKey(app.Logger);
        }
        return app;
    }

    // Defaults first, so that "--Kestrel:Limits:..." overrides them: a cap below the descriptor limit; a silent
    // connection (one that never sends a request, or idles between them) closed after 10 s instead of 130; and no more
    // than 64 KB of a request read ahead of the server instead of a megabyte, so that little of a refused log's body
    // is taken off the wire before its answer goes out.
    private static void ConfigureKestrel(KestrelServerOptions kestrel, IConfigurationSection section)
    {
        kestrel.Limits.MaxConcurrentConnections = ConnectionCap.ForThisProcess();
        kestrel.Limits.MaxRequestBufferSize = 64 << 10;
        kestrel.Limits.KeepAliveTimeout = TimeSpan.FromSeconds(10);
        kestrel.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(10);
        kestrel.Configure(section, reloadOnChange: false);
        section.GetSection("Limits").Bind(kestrel.Limits);
    }

    // Once: one line when the database cannot be reached, one when it is. Anything else (a refused login, a missing
    // database) will not mend itself and ends the start.
    private static async Task MigrateAsync(Database db, ServerOptions options, ILogger logger, CancellationToken ct)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        TimeSpan wait = TimeSpan.FromMilliseconds(500);
        bool said = false;
        while (true)
        {
            try
            {
                await Migrations.ApplyAsync(db, options.Games, ct).ConfigureAwait(false);
                break;
            }
            catch (Exception e) when (db.IsUnreachable(e))
            {
                if (!said)
                {
                    said = true;
                    string reason = e.InnerException is { } inner ? e.Message + ": " + inner.Message : e.Message;
                    ServerLog.DatabaseUnreachable(logger, db.Describe(), reason, (int)MaxRetryWait.TotalSeconds);
                }

                await Task.Delay(wait, ct).ConfigureAwait(false);
                wait = TimeSpan.FromTicks(Math.Min(wait.Ticks * 2, MaxRetryWait.Ticks));
            }
        }

        if (said)
        {
            ServerLog.DatabaseReached(logger, db.Describe(), (long)System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds);
        }
    }

    /// <summary>The address the started application listens on (useful with port 0).</summary>
    public static string Address(WebApplication app) =>
        app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
}
