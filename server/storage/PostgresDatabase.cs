using System.Data;
using System.Data.Common;
using Npgsql;

namespace Tessaplex.Server.Storage;

/// <summary>A PostgreSQL database shared by any number of server instances.</summary>
public sealed class PostgresDatabase : Database
{
    // Any fixed number: the advisory lock that serialises migrations of instances starting together.
    private const long MigrationLockId = 0x7E55A71E;

    /// <summary>How long a write may wait for the locks it needs before it fails.</summary>
    public static readonly TimeSpan WriteDeadline = TimeSpan.FromSeconds(3);

    private readonly NpgsqlDataSource source;
    private readonly string description;

    public PostgresDatabase(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (builder.MaxAutoPrepare == 0)
        {
            // The same few statements run all day: let the driver keep them prepared.
            builder.MaxAutoPrepare = 32;
        }

        if (builder.Options?.Contains("lock_timeout", StringComparison.Ordinal) != true)
        {
            // A write held up by a lock from outside fails after a few seconds instead of holding its connection until
            // the command time-out: the request is answered 503 and the pool keeps its connections for the readers.
            // The time-out is per lock, and a writer queued behind another for a row waits for two, so half each.
            builder.Options = (builder.Options + " -c lock_timeout=" + (long)(WriteDeadline.TotalMilliseconds / 2)).Trim();
        }

        description = builder.Host + ":" + builder.Port + "/" + builder.Database;
        source = NpgsqlDataSource.Create(builder.ConnectionString);
    }

    public override string Kind => "postgresql";

    // Without the lock time-out: an instance waits as long as another's migration takes.
    public override string MigrationLockSql => "SET LOCAL lock_timeout = 0; SELECT pg_advisory_xact_lock(" + MigrationLockId + ");";

    public override string KeyedTableClause => "";

    public override bool PrefersFewerRoundTrips => true;

    public override bool SharedByInstances => true;

    public override string Describe() => description;

    // The network, or a server starting up, shutting down or full; a refused login or a missing database is not this.
    public override bool IsUnreachable(Exception e) => e switch
    {
        PostgresException p => p.SqlState is PostgresErrorCodes.CannotConnectNow or PostgresErrorCodes.AdminShutdown
            or PostgresErrorCodes.CrashShutdown or PostgresErrorCodes.TooManyConnections,
        NpgsqlException => true,
        _ => false,
    };

    public override async ValueTask<DbConnection> OpenAsync(CancellationToken ct) =>
        await source.OpenConnectionAsync(ct).ConfigureAwait(false);

    public override async ValueTask<WriteTransaction> BeginWriteAsync(DbConnection connection, CancellationToken ct) =>
        new(await connection.BeginTransactionAsync(IsolationLevel.ReadCommitted, ct).ConfigureAwait(false));

    protected override ValueTask DisposeCoreAsync() => source.DisposeAsync();
}
