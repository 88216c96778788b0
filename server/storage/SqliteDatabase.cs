using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Tessaplex.Server.Storage;

/// <summary>A SQLite file in write-ahead-log mode: readers never wait for the one writer.</summary>
public sealed class SqliteDatabase : Database
{
    public const string FileName = "leaderboard.db";

    private static readonly TimeSpan CheckpointEvery = TimeSpan.FromSeconds(1);

    private readonly SemaphoreSlim writers = new(1, 1);
    private readonly CancellationTokenSource stopping = new();
    private readonly Task checkpoints;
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
        checkpoints = Task.Run(CheckpointLoopAsync);
    }

    public override string Kind => "sqlite";

    public override string MigrationLockSql => "";

    public override string KeyedTableClause => " WITHOUT ROWID";

    public override string Describe() => path;

    public override async ValueTask<DbConnection> OpenAsync(CancellationToken ct)
    {
        var c = new SqliteConnection(connectionString);
        await c.OpenAsync(ct).ConfigureAwait(false);

        // Per connection; with WAL, NORMAL loses no committed data on a crash of the process, only on power loss.
        // Checkpoints (which wait for the disk) run in the background loop, not in a request's commit.
        using SqliteCommand sync = c.CreateCommand();
        sync.CommandText = "PRAGMA synchronous = NORMAL; PRAGMA wal_autocheckpoint = 0;";
        sync.ExecuteNonQuery();
        return c;
    }

    public override ValueTask<WriteTransaction> BeginWriteAsync(DbConnection connection, CancellationToken ct)
    {
        // SQLite has one writer; writers of this process queue here instead of spinning on the busy file lock. The
        // wait blocks: every SQLite call runs synchronously anyway, and an awaited hand-over would sit in the busy
        // thread pool's queue while the lock stood idle.
        writers.Wait(ct);
        try
        {
            return ValueTask.FromResult(new WriteTransaction(((SqliteConnection)connection).BeginTransaction(deferred: false), writers));
        }
        catch
        {
            writers.Release();
            throw;
        }
    }

    protected override async ValueTask DisposeCoreAsync()
    {
        await stopping.CancelAsync().ConfigureAwait(false);
        await checkpoints.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        stopping.Dispose();
        SqliteConnection.ClearAllPools();
        writers.Dispose();
    }

    // Copies the log into the database file without blocking readers or the writer; a failed round is tried again.
    private async Task CheckpointLoopAsync()
    {
        using var timer = new PeriodicTimer(CheckpointEvery);
        while (await timer.WaitForNextTickAsync(stopping.Token).ConfigureAwait(false))
        {
            try
            {
                await using var c = new SqliteConnection(connectionString);
                await c.OpenAsync(stopping.Token).ConfigureAwait(false);
                await using SqliteCommand cmd = c.CreateCommand();
                cmd.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
                await cmd.ExecuteNonQueryAsync(stopping.Token).ConfigureAwait(false);
            }
            catch (SqliteException)
            {
            }
        }
    }
}
