using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.HttpOverrides;
using Tessaplex.Server.Protocol;
using Tessaplex.Server.Storage;

namespace Tessaplex.Server;

/// <summary>The leaderboard web application: one GET endpoint, rate limits in front, the store behind.</summary>
public static class LeaderboardApp
{
    /// <summary>Builds the application and migrates its database; <paramref name="args"/> are configuration overrides.</summary>
    public static async Task<WebApplication> CreateAsync(string[] args, CancellationToken ct = default)
    {
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder(args);
        if (string.IsNullOrEmpty(builder.Configuration["urls"]))
        {
            builder.WebHost.UseUrls(ServerOptions.DefaultUrl);
        }

        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        ServerOptions options = ServerOptions.From(builder.Configuration);
        Database db = options.PostgreSql.Length > 0 ? new PostgresDatabase(options.PostgreSql) : new SqliteDatabase(options.DataDirectory);
        try
        {
            await Migrations.ApplyAsync(db, options.Games, ct).ConfigureAwait(false);
        }
        catch
        {
            await db.DisposeAsync().ConfigureAwait(false);
            throw;
        }

        builder.Services.AddSingleton(options);
        // Made by factories, so the application disposes the database (its connections, its checkpoints) when it stops.
        builder.Services.AddSingleton<Database>(_ => db);
        builder.Services.AddSingleton(sp => new LeaderboardStore(sp.GetRequiredService<Database>()));
        builder.Services.ConfigureHttpJsonOptions(o => o.SerializerOptions.TypeInfoResolverChain.Insert(0, ProtocolJson.Default));
        builder.Services.AddRateLimiter(o => RateLimits.Configure(o, options));

        WebApplication app = builder.Build();
        app.Services.GetRequiredService<LeaderboardStore>();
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
        app.MapGet(HealthEndpoint.Path, HealthEndpoint.HandleAsync).DisableRateLimiting();
        string where = db.Describe();
        ServerLog.Storage(app.Logger, db.Kind, where);
        return app;
    }

    /// <summary>The address the started application listens on (useful with port 0).</summary>
    public static string Address(WebApplication app) =>
        app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
}
