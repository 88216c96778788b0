using System.Collections.Concurrent;
using System.Data.Common;

namespace Tessaplex.Server.Storage;

/// <summary>
/// The one place where SQLite and PostgreSQL differ: how a connection opens, how a writing transaction begins, and how
/// migrations keep out of each other's way. Every query of the store runs unchanged on both.
/// </summary>
public abstract class Database : IAsyncDisposable
{
    private const int MaxIdleSessions = 64;

    private readonly ConcurrentBag<Session> idle = new();

    /// <summary>"sqlite" or "postgresql", for the log.</summary>
    public abstract string Kind { get; }

    /// <summary>Where the data lives, without any password.</summary>
    public abstract string Describe();

    public abstract ValueTask<DbConnection> OpenAsync(CancellationToken ct);

    /// <summary>Runs a piece of work that writes, in turn with the other writes where the database has one writer.</summary>
    public virtual Task<T> WriteAsync<T>(Func<Task<T>> work, CancellationToken ct) => work();

    /// <summary>
    /// Runs <paramref name="work"/> inside a writing transaction and answers once it has committed. The work must not
    /// commit: the database does, on <paramref name="mine"/> or on a session of its own where writes commit in groups.
    /// </summary>
    public virtual async Task<T> WriteAsync<T>(Session mine, Func<Session, DbTransaction, Task<T>> work, CancellationToken ct)
    {
        await using WriteTransaction writing = await BeginWriteAsync(mine.connection, ct).ConfigureAwait(false);
        T result = await work(mine, writing.transaction).ConfigureAwait(false);
        await writing.CommitAsync(ct).ConfigureAwait(false);
        return result;
    }

    /// <summary>A transaction that may write; on SQLite it takes the write lock at once, so it never upgrades late.</summary>
    public abstract ValueTask<WriteTransaction> BeginWriteAsync(DbConnection connection, CancellationToken ct);

    /// <summary>Held while statements outside a writing transaction run; a pass of no gate unless the database needs one.</summary>
    public virtual ValueTask<ReaderGate.Pass> EnterReadAsync(CancellationToken ct) => ValueTask.FromResult(default(ReaderGate.Pass));

    /// <summary>Whether <paramref name="e"/> says the database is not there (yet), as opposed to refusing this server.</summary>
    public virtual bool IsUnreachable(Exception e) => false;

    /// <summary>Run first inside the migration transaction so that instances starting together migrate one at a time.</summary>
    public abstract string MigrationLockSql { get; }

    /// <summary>
    /// Whether a round trip costs more than a statement: true across the network, where the usual request is one
    /// batch; false in process, where the row is read first and the standing after it with the key as a value.
    /// </summary>
    public abstract bool PrefersFewerRoundTrips { get; }

    /// <summary>Whether other server instances may read and write the same database (a file database has one).</summary>
    public abstract bool SharedByInstances { get; }

    /// <summary>Ends a CREATE TABLE whose rows are read in primary-key order, where the database can store them so.</summary>
    public abstract string KeyedTableClause { get; }

    /// <summary>An idle session, or a new one on a fresh connection.</summary>
    public async ValueTask<Session> RentAsync(CancellationToken ct) =>
        idle.TryTake(out Session? s) ? s : new Session(await OpenAsync(ct).ConfigureAwait(false));

    /// <summary>Hands a session back after clean use; one that failed is disposed instead, its state unknown.</summary>
    public async ValueTask ReturnAsync(Session session, bool clean)
    {
        if (clean && idle.Count < MaxIdleSessions)
        {
            idle.Add(session);
            return;
        }

        await session.DisposeAsync().ConfigureAwait(false);
    }

    public async ValueTask DisposeAsync()
    {
        while (idle.TryTake(out Session? s))
        {
            await s.DisposeAsync().ConfigureAwait(false);
        }

        await DisposeCoreAsync().ConfigureAwait(false);
        GC.SuppressFinalize(this);
    }

    protected abstract ValueTask DisposeCoreAsync();
}
