using Tessaplex.Server.Storage;

namespace Tessaplex.Server;

/// <summary>
/// "/healthz" for a proxy, a container or the service manager: 200 "ok" while a fresh connection to the database
/// reads the store, 503 while it cannot. Never rate limited: a refused probe would look like a dead server.
/// </summary>
public static partial class HealthEndpoint
{
    public const string Path = "/healthz";

    // Longer than a healthy database ever takes, shorter than a probe's own timeout.
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(3);

    public static async Task<IResult> HandleAsync(HttpContext ctx, Database db, ILoggerFactory logs)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(ctx.RequestAborted);
        timeout.CancelAfter(Limit);
        try
        {
            await using System.Data.Common.DbConnection c = await db.OpenAsync(timeout.Token).ConfigureAwait(false);
            await using System.Data.Common.DbCommand read = c.CreateCommand();
            read.CommandText = "SELECT COUNT(*) FROM schema_migrations";
            await read.ExecuteScalarAsync(timeout.Token).ConfigureAwait(false);
            return Results.Text("ok\n");
        }
        catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or OperationCanceledException)
        {
            if (ctx.RequestAborted.IsCancellationRequested)
            {
                return Results.Empty;
            }

            Unhealthy(logs.CreateLogger(typeof(HealthEndpoint)), e.Message);
            return Results.Text("database unreachable\n", statusCode: StatusCodes.Status503ServiceUnavailable);
        }
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "health check: the database is unreachable: {Reason}")]
    private static partial void Unhealthy(ILogger logger, string reason);
}
