using System.Data.Common;

namespace Tessaplex.Server.Storage;

/// <summary>
/// The one place where SQLite and PostgreSQL differ: how a connection opens, how a writing transaction begins, and how
/// migrations keep out of each other's way. Every query of the store runs unchanged on both.
/// </summary>
public abstract class Database : IAsyncDisposable
{
    /// <summary>"sqlite" or "postgresql", for the log.</summary>
    public abstract string Kind { get; }

    /// <summary>Where the data lives, without any password.</summary>
    public abstract string Describe();

    public abstract ValueTask<DbConnection> OpenAsync(CancellationToken ct);

    /// <summary>A transaction that may write; on SQLite it takes the write lock at once, so it never upgrades late.</summary>
    public abstract ValueTask<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken ct);

    /// <summary>Run first inside the migration transaction so that instances starting together migrate one at a time.</summary>
    public abstract string MigrationLockSql { get; }

    public abstract ValueTask DisposeAsync();
}
