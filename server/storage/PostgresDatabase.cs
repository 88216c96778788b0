using System.Data;
using System.Data.Common;
using Npgsql;

namespace Tessaplex.Server.Storage;

/// <summary>A PostgreSQL database shared by any number of server instances.</summary>
public sealed class PostgresDatabase : Database
{
    // Any fixed number: the advisory lock that serialises migrations of instances starting together.
    private const long MigrationLockId = 0x7E55A71E;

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

        description = builder.Host + ":" + builder.Port + "/" + builder.Database;
        source = NpgsqlDataSource.Create(builder.ConnectionString);
    }

    public override string Kind => "postgresql";

    public override string MigrationLockSql => "SELECT pg_advisory_xact_lock(" + MigrationLockId + ");";

    public override string KeyedTableClause => "";

    public override bool PrefersFewerRoundTrips => true;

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
        new(await connection.BeginTransactionAsync(IsolationLevel.ReadCommitted, ct).ConfigureAwait(false), null);

    protected override ValueTask DisposeCoreAsync() => source.DisposeAsync();
}
