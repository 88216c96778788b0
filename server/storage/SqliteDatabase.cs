using System.Collections.Concurrent;
using System.Data.Common;
using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Tessaplex.Server.Storage;

/// <summary>
/// A SQLite file in write-ahead-log mode: readers never wait for the one writer, and every write runs on the writer's
/// own thread, one after the other.
/// </summary>
public sealed class SqliteDatabase : Database
{
    public const string FileName = "leaderboard.db";

    /// <summary>How long a write may wait for its turn and for the file's lock before it is answered as failed.</summary>
    public static readonly TimeSpan WriteDeadline = TimeSpan.FromSeconds(3);

    // Past this the log file is cut back whenever it starts again from its beginning by itself (between resets).
    private const long LogSizeLimit = 2 * ResetAtSize;

    private const int BusyTimeoutSeconds = 10;

    // The writer's own page cache: the pages a write reads (the players' and the count tree's) are spread over the whole
    // file, which the default 2 MB of cache left to be read from the file again and again.
    private const int WriterCacheKib = 256 << 10;

    // The log is copied ten times a second; a reset, which holds the writer and the readers, comes only once the log
    // holds this much all the same (each reset took the writer's turn for 100 to 200 ms under load, the writes' tail).
    private const long ResetAtSize = 32 << 20;

    private static readonly TimeSpan LookEvery = TimeSpan.FromMilliseconds(100);

    // Copies of the log in a row at most, each catching up with what was written during the one before.
    private const int MaxCopies = 8;

    // How long a reset waits for the readers inside to leave; readers arriving meanwhile wait.
    private static readonly TimeSpan ResetWait = TimeSpan.FromMilliseconds(100);

    // Past this many readers at once the file's locks cost more than the answers: measured with the load run's sweep.
    public const int DefaultReaders = 32;

    // A group commits at most this many writes, so that a long queue still answers its first writes soon.
    private const int MaxGroup = 256;

    private const string GroupSavepoint = "w";

    private readonly BlockingCollection<QueuedWrite> writes = new();
    private readonly Thread writer;
    private readonly ReaderGate readers;
    private readonly CancellationTokenSource stopping = new();
    private readonly Task checkpoints;
    private readonly string connectionString;
    private readonly string path;

    // When the write now running on the writer thread was asked for; only that thread touches it.
    private long writeAsked;

    // The writer thread's connection for grouped writes; only that thread touches it.
    private Session? writerSession;

    // What the writer thread has done so far: written by that thread only, read at any time.
    private long turns, groups, grouped, busyTicks, commitTicks, longestTurnTicks, deepestQueue, resetTicks, resets;

    public SqliteDatabase(string directory, int maxReaders = DefaultReaders)
    {
        readers = new ReaderGate(maxReaders);
        Directory.CreateDirectory(directory);
        path = System.IO.Path.Combine(directory, FileName);
        connectionString = ConnectionString(directory);

        using var c = new SqliteConnection(connectionString);
        c.Open();
        using SqliteCommand wal = c.CreateCommand();
        wal.CommandText = "PRAGMA journal_mode = WAL;";
        wal.ExecuteNonQuery();
        writer = new Thread(RunWrites) { IsBackground = true, Name = "leaderboard writer" };
        writer.Start();
        checkpoints = Task.Run(CheckpointLoopAsync);
    }

    public override string Kind => "sqlite";

    public override string MigrationLockSql => "";

    public override string KeyedTableClause => " WITHOUT ROWID";

    public override bool PrefersFewerRoundTrips => false;

    public override bool SharedByInstances => false;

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

    /// <summary>
    /// Runs <paramref name="work"/> on the writer thread. A write waits for its turn without a thread of its own, and the
    /// turn passes from one write to the next without a trip through the thread pool's queue, which is long when
    /// readers keep it busy. A write whose turn comes after <see cref="WriteDeadline"/> fails with a time-out.
    /// </summary>
    public override Task<T> WriteAsync<T>(Func<Task<T>> work, CancellationToken ct) => Enqueue(new QueuedWrite<T>(work, ct), ct);

    /// <summary>
    /// Runs <paramref name="work"/> on the writer thread's own session, in one transaction with every grouped write that
    /// was waiting with it; each is answered once that transaction has committed, and one that fails is rolled back
    /// alone. One commit for many writes is most of the gain: a commit costs more than a write.
    /// </summary>
    public override Task<T> WriteAsync<T>(Session mine, Func<Session, DbTransaction, Task<T>> work, CancellationToken ct) =>
        Enqueue(new QueuedWrite<T>(work, ct), ct);

    public override ValueTask<WriteTransaction> BeginWriteAsync(DbConnection connection, CancellationToken ct)
    {
        // Only a lock held from outside the process can be busy here: wait for it what is left of the deadline.
        var c = (SqliteConnection)connection;
        TimeSpan left = Thread.CurrentThread == writer ? WriteDeadline - Stopwatch.GetElapsedTime(writeAsked) : WriteDeadline;
        c.DefaultTimeout = Math.Max(1, (int)Math.Ceiling(left.TotalSeconds));
        try
        {
            return ValueTask.FromResult(new WriteTransaction(c.BeginTransaction(deferred: false)));
        }
        finally
        {
            c.DefaultTimeout = BusyTimeoutSeconds;
        }
    }

    public override async ValueTask<ReaderGate.Pass> EnterReadAsync(CancellationToken ct) =>
        await readers.EnterAsync(ct).ConfigureAwait(false);

    /// <summary>What the writer thread has done since the database opened.</summary>
    public WriterLoad WriterLoad() => new(
        groups, grouped, Stopwatch.GetElapsedTime(0, busyTicks), Stopwatch.GetElapsedTime(0, commitTicks), resets,
        Stopwatch.GetElapsedTime(0, resetTicks), Stopwatch.GetElapsedTime(0, longestTurnTicks), deepestQueue);

    /// <summary>The size of the write-ahead log file now, 0 when there is none.</summary>
    public long LogSize()
    {
        var wal = new FileInfo(path + "-wal");
        return wal.Exists ? wal.Length : 0;
    }

    protected override async ValueTask DisposeCoreAsync()
    {
        await stopping.CancelAsync().ConfigureAwait(false);
        await checkpoints.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        writes.CompleteAdding();
        writer.Join();
        if (writerSession != null)
        {
            await writerSession.DisposeAsync().ConfigureAwait(false);
        }

        writes.Dispose();
        stopping.Dispose();
        LetGo(System.IO.Path.GetDirectoryName(path)!);
    }

    /// <summary>
    /// Closes the idle pooled connections to the database in <paramref name="directory"/>, so its files can be moved or
    /// deleted; other databases' pools in the process are left alone (clearing them all races their opening connections).
    /// </summary>
    public static void LetGo(string directory)
    {
        using var c = new SqliteConnection(ConnectionString(directory));
        SqliteConnection.ClearPool(c);
    }

    private static string ConnectionString(string directory) => new SqliteConnectionStringBuilder
    {
        DataSource = System.IO.Path.Combine(directory, FileName),
        Mode = SqliteOpenMode.ReadWriteCreate,
        Pooling = true,
        DefaultTimeout = BusyTimeoutSeconds,
    }.ToString();

    private Task<T> Enqueue<T>(QueuedWrite<T> write, CancellationToken ct)
    {
        try
        {
            writes.Add(write, ct);
        }
        catch (InvalidOperationException)
        {
            write.Fail(new InvalidOperationException("the database is closing"));
        }
        catch (OperationCanceledException)
        {
            write.Fail(new OperationCanceledException(ct));
        }

        return write.task;
    }

    // Takes the next write, and with a grouped one every grouped write waiting behind it, without waiting for more: under
    // load the queue fills while a group commits, and alone a write commits at once.
    private void RunWrites()
    {
        QueuedWrite? held = null;
        var group = new List<QueuedWrite>();
        while (true)
        {
            QueuedWrite? next = held;
            held = null;
            if (next is null && !writes.TryTake(out next, Timeout.Infinite))
            {
                return;
            }

            if (!next.StillWanted(WriteDeadline))
            {
                continue;
            }

            deepestQueue = Math.Max(deepestQueue, writes.Count + 1);
            Interlocked.Increment(ref turns);
            long turn = Stopwatch.GetTimestamp();
            if (!next.grouped)
            {
                writeAsked = next.asked;
                next.RunAlone();
                long alone = Stopwatch.GetTimestamp() - turn;
                busyTicks += alone;
                longestTurnTicks = Math.Max(longestTurnTicks, alone);
                continue;
            }

            group.Add(next);
            while (group.Count < MaxGroup && writes.TryTake(out QueuedWrite? more))
            {
                if (!more.StillWanted(WriteDeadline))
                {
                    continue;
                }

                if (!more.grouped)
                {
                    held = more;
                    break;
                }

                group.Add(more);
            }

            CommitGroup(group);
            long took = Stopwatch.GetTimestamp() - turn;
            busyTicks += took;
            longestTurnTicks = Math.Max(longestTurnTicks, took);
            groups++;
            grouped += group.Count;
            group.Clear();
        }
    }

    private void CommitGroup(List<QueuedWrite> group)
    {
        writeAsked = group[0].asked;
        var written = new List<QueuedWrite>(group.Count);
        WriteTransaction? writing = null;
        try
        {
            if (writerSession is null)
            {
                var c = (SqliteConnection)OpenAsync(CancellationToken.None).AsTask().GetAwaiter().GetResult();
                using SqliteCommand cache = c.CreateCommand();
                cache.CommandText = "PRAGMA cache_size = -" + WriterCacheKib + ";";
                cache.ExecuteNonQuery();
                writerSession = new Session(c);
            }

            writing = BeginWriteAsync(writerSession.connection, CancellationToken.None).AsTask().GetAwaiter().GetResult();
            DbTransaction tx = writing.transaction;
            foreach (QueuedWrite w in group)
            {
                tx.Save(GroupSavepoint);
                try
                {
                    w.RunIn(writerSession, tx);
                }
                catch (Exception e)
                {
                    // Only this write is undone; if even that fails, the whole group fails below.
                    tx.Rollback(GroupSavepoint);
                    tx.Release(GroupSavepoint);
                    w.Fail(e);
                    continue;
                }

                tx.Release(GroupSavepoint);
                written.Add(w);
            }

            long commit = Stopwatch.GetTimestamp();
            tx.Commit();
            commitTicks += Stopwatch.GetTimestamp() - commit;
        }
        catch (Exception e)
        {
            foreach (QueuedWrite w in group)
            {
                w.Fail(e);
            }

            // The connection's state is unknown: the next group opens a fresh one.
            writing?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            writing = null;
            writerSession?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            writerSession = null;
            return;
        }
        finally
        {
            writing?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }

        foreach (QueuedWrite w in written)
        {
            w.Succeed();
        }
    }

    // Copies the log into the database file ten times a second without blocking anyone. Once a copy has taken all of
    // it, the writer's next transaction starts the log again from its beginning by itself, so under load the log stays
    // as small as a few copies' worth; that needs a moment with every page copied, which the writer's pauses give. Only
    // when the log grows past its limit anyway (the writer never paused, or readers kept old pages in use) does a reset
    // take a turn of the writer and hold the server's readers out for a moment; so does a log left over when writing
    // stopped, which then costs no one anything. The server is the file's only user, so holding its own readers out is
    // enough; a round that finds it busy is tried again at the next tick.
    private async Task CheckpointLoopAsync()
    {
        using var timer = new PeriodicTimer(LookEvery);
        SqliteConnection? c = null;
        long pageSize = 0, lastTurns = -1, lastTurnsSeen = 0;
        try
        {
            while (await timer.WaitForNextTickAsync(stopping.Token).ConfigureAwait(false))
            {
                if (LogSize() == 0)
                {
                    continue;
                }

                try
                {
                    if (c is null)
                    {
                        c = new SqliteConnection(connectionString);
                        await c.OpenAsync(stopping.Token).ConfigureAwait(false);
                        await using SqliteCommand size = c.CreateCommand();
                        size.CommandText = "PRAGMA page_size;";
                        pageSize = Convert.ToInt64(await size.ExecuteScalarAsync(stopping.Token).ConfigureAwait(false), CultureInfo.InvariantCulture);
                    }

                    // A copy takes the log as it was when the copy began, and the writer goes on meanwhile: copied
                    // again until a copy finds nothing new (or the log started over), at most a few times in a row.
                    (long frames, long left) = await CopyLogAsync(c, stopping.Token).ConfigureAwait(false);
                    for (int copy = 1; copy < MaxCopies; copy++)
                    {
                        (long f, long l) = await CopyLogAsync(c, stopping.Token).ConfigureAwait(false);
                        bool caughtUp = f <= frames && l == 0;
                        (frames, left) = (f, l);
                        if (caughtUp)
                        {
                            break;
                        }
                    }

                    // No turn of the writer for a whole look, and everything copied: writing has stopped. Timed, as
                    // a look that ran late leaves the next one only a moment after it.
                    long turnsNow = Interlocked.Read(ref turns), now = Stopwatch.GetTimestamp();
                    bool quiet = left == 0 && turnsNow == lastTurns && Stopwatch.GetElapsedTime(lastTurnsSeen, now) >= LookEvery;
                    if (turnsNow != lastTurns)
                    {
                        (lastTurns, lastTurnsSeen) = (turnsNow, now);
                    }
                    if (quiet || frames * pageSize >= ResetAtSize)
                    {
                        // A turn of the writer thread, so no write of the server is under way. The log is cut to
                        // nothing, under load too: commits into a fresh file synced in a third of the time of commits
                        // written over an old one in place (0.11 against 0.3 ms, new bests without the count tree).
                        await WriteAsync(() => ResetLogAsync(c, stopping.Token), stopping.Token).ConfigureAwait(false);
                        (lastTurns, lastTurnsSeen) = (Interlocked.Read(ref turns), Stopwatch.GetTimestamp());
                    }
                }
                catch (Exception e) when (e is SqliteException or TimeoutException or InvalidOperationException)
                {
                    // A fresh connection at the next tick: this one's state is unknown.
                    c?.Dispose();
                    c = null;
                }
            }
        }
        finally
        {
            c?.Dispose();
        }
    }

    // A copy of the log into the file that blocks no one: the pages the log holds, and how many of them it left uncopied.
    private static async Task<(long frames, long left)> CopyLogAsync(SqliteConnection c, CancellationToken ct)
    {
        await using SqliteCommand cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
        await using SqliteDataReader r = await cmd.ExecuteReaderAsync(ct).ConfigureAwait(false);
        return await r.ReadAsync(ct).ConfigureAwait(false) ? (r.GetInt64(1), r.GetInt64(1) - r.GetInt64(2)) : (0, 0);
    }

    private async Task<bool> ResetLogAsync(SqliteConnection c, CancellationToken ct)
    {
        long began = Stopwatch.GetTimestamp();
        if (!await readers.CloseAsync(ResetWait, ct).ConfigureAwait(false))
        {
            return false;
        }

        try
        {
            await using SqliteCommand reset = c.CreateCommand();
            reset.CommandText = "PRAGMA wal_checkpoint(TRUNCATE);";
            await reset.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            return true;
        }
        finally
        {
            readers.Open();
            resetTicks += Stopwatch.GetTimestamp() - began;
            resets++;
        }
    }
}
