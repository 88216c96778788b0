using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Tessaplex.Server.Storage;

/// <summary>A SQLite file in write-ahead-log mode: readers never wait for the one writer.</summary>
public sealed class SqliteDatabase : Database
{
    public const string FileName = "leaderboard.db";

    private readonly string connectionString;
    private readonly string path;

    public SqliteDatabase(string directory)
    {
        Directory.CreateDirectory(directory);
        path = System.IO.Path.Combine(directory, FileName);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 10,
        }.ToString();

        using var c = new SqliteConnection(connectionString);
        c.Open();
        using SqliteCommand wal = c.CreateCommand();
        wal.CommandText = "PRAGMA journal_mode = WAL;";
        wal.ExecuteNonQuery();
    }

    public override string Kind => "sqlite";

    public override string MigrationLockSql => "";

    public override string Describe() => path;

    public override async ValueTask<DbConnection> OpenAsync(CancellationToken ct)
    {
        var c = new SqliteConnection(connectionString);
        await c.OpenAsync(ct).ConfigureAwait(false);

        // Per connection; with WAL, NORMAL loses no committed data on a crash of the process, only on power loss.
        using SqliteCommand sync = c.CreateCommand();
        sync.CommandText = "PRAGMA synchronous = NORMAL;";
        sync.ExecuteNonQuery();
        return c;
    }

    public override ValueTask<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken ct) =>
        ValueTask.FromResult<DbTransaction>(((SqliteConnection)connection).BeginTransaction(deferred: false));

    public override ValueTask DisposeAsync()
    {
        SqliteConnection.ClearAllPools();
        return ValueTask.CompletedTask;
    }
}
