using System.Data.Common;
using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Tessaplex.Server.Storage;

/// <summary>A SQLite file in write-ahead-log mode: readers never wait for the one writer.</summary>
public sealed class SqliteDatabase : Database
{
    public const string FileName = "leaderboard.db";

    private static readonly TimeSpan CheckpointEvery = TimeSpan.FromMilliseconds(250);

    /// <summary>How long a write may wait for its turn and for the file's lock before it is answered as failed.</summary>
    public static readonly TimeSpan WriteDeadline = TimeSpan.FromSeconds(3);

    // Past this the log file is cut back whenever it is reset; the reset below leaves it empty anyway.
    private const long LogSizeLimit = 16 << 20;

    private const int BusyTimeoutSeconds = 10;

    // How long a reset waits for the writer's turn and for readers inside to leave; readers arriving meanwhile wait.
    private static readonly TimeSpan ResetWait = TimeSpan.FromMilliseconds(100);

    private readonly SemaphoreSlim writers = new(1, 1);
    private readonly ReaderGate readers = new();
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
            DefaultTimeout = BusyTimeoutSeconds,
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

    public override bool PrefersFewerRoundTrips => false;

    public override string Describe() => path;

    public override async ValueTask<DbConnection> OpenAsync(CancellationToken ct)
    {
        var c = new SqliteConnection(connectionString);
        await c.OpenAsync(ct).ConfigureAwait(false);

        // Per connection; with WAL, NORMAL loses no committed data on a crash of the process, only on power loss.
        // Checkpoints (which wait for the disk) run in the background loop, not in a request's commit.
        using SqliteCommand sync = c.CreateCommand();
        sync.CommandText = "PRAGMA synchronous = NORMAL; PRAGMA wal_autocheckpoint = 0; PRAGMA journal_size_limit = " + LogSizeLimit + ";";
        sync.ExecuteNonQuery();
        return c;
    }

    public override async ValueTask<WriteTransaction> BeginWriteAsync(DbConnection connection, CancellationToken ct)
    {
        // SQLite has one writer; writers of this process queue here, awaiting their turn without a thread, instead of
        // each sleeping on the busy file lock in a thread of the pool that the readers need.
        long start = Stopwatch.GetTimestamp();
        if (!await writers.WaitAsync(WriteDeadline, ct).ConfigureAwait(false))
        {
            throw new TimeoutException("no turn to write within " + WriteDeadline.TotalSeconds + " s");
        }

        try
        {
            // Only the lock held from outside the process can still be busy: the turn's one thread waits for it, for
            // what is left of the deadline.
            var c = (SqliteConnection)connection;
            TimeSpan left = WriteDeadline - Stopwatch.GetElapsedTime(start);
            c.DefaultTimeout = Math.Max(1, (int)Math.Ceiling(left.TotalSeconds));
            try
            {
                return new WriteTransaction(c.BeginTransaction(deferred: false), writers);
            }
            finally
            {
                c.DefaultTimeout = BusyTimeoutSeconds;
            }
        }
        catch
        {
            writers.Release();
            throw;
        }
    }

    public override async ValueTask<ReaderGate.Pass> EnterReadAsync(CancellationToken ct) =>
        await readers.EnterAsync(ct).ConfigureAwait(false);

    protected override async ValueTask DisposeCoreAsync()
    {
        await stopping.CancelAsync().ConfigureAwait(false);
        await checkpoints.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        stopping.Dispose();
        SqliteConnection.ClearAllPools();
        writers.Dispose();
    }

    /// <summary>The size of the write-ahead log file now, 0 when there is none.</summary>
    public long LogSize()
    {
        var wal = new FileInfo(path + "-wal");
        return wal.Exists ? wal.Length : 0;
    }

    // Copies the log into the database file without blocking anyone, then resets it to nothing while the server's
    // readers and writers are held out for a moment. A passive checkpoint alone never resets it under steady load,
    // since a reader is always inside, and the file would grow without end. The server is the file's only user, so
    // holding its own readers out is enough; a round that finds it busy is tried again at the next tick.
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
                if (LogSize() > 0)
                {
                    await ResetLogAsync(c, stopping.Token).ConfigureAwait(false);
                }
            }
            catch (SqliteException)
            {
            }
        }
    }

    private async Task ResetLogAsync(SqliteConnection c, CancellationToken ct)
    {
        if (!await writers.WaitAsync(ResetWait, ct).ConfigureAwait(false))
        {
            return;
        }

        try
        {
            if (!await readers.CloseAsync(ResetWait, ct).ConfigureAwait(false))
            {
                return;
            }

            try
            {
                await using SqliteCommand truncate = c.CreateCommand();
                truncate.CommandText = "PRAGMA wal_checkpoint(TRUNCATE);";
                await truncate.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            }
            finally
            {
                readers.Open();
            }
        }
        finally
        {
            writers.Release();
        }
    }
}
