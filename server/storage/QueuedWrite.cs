using System.Data.Common;
using System.Diagnostics;

namespace Tessaplex.Server.Storage;

/// <summary>
/// A write waiting for the SQLite writer thread: either work with a transaction of its own, or work that joins the
/// transaction of every grouped write waiting with it and is answered only once that transaction has committed.
/// </summary>
internal abstract class QueuedWrite(CancellationToken ct)
{
    public long asked { get; } = Stopwatch.GetTimestamp();

    public abstract bool grouped { get; }

    /// <summary>False, and the write answered, when it was cancelled or its turn came after the deadline.</summary>
    public bool StillWanted(TimeSpan deadline)
    {
        if (ct.IsCancellationRequested)
        {
            Cancel(ct);
            return false;
        }

        if (Stopwatch.GetElapsedTime(asked) > deadline)
        {
            Fail(new TimeoutException("no turn to write within " + deadline.TotalSeconds + " s"));
            return false;
        }

        return true;
    }

    /// <summary>Work with its own transaction: runs and is answered at once.</summary>
    public abstract void RunAlone();

    /// <summary>Grouped work: runs inside the group's transaction; answered by <see cref="Succeed"/> after the commit.</summary>
    public abstract void RunIn(Session session, DbTransaction tx);

    public abstract void Succeed();

    public abstract void Fail(Exception e);

    protected abstract void Cancel(CancellationToken ct);
}

internal sealed class QueuedWrite<T> : QueuedWrite
{
    private readonly TaskCompletionSource<T> done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Func<Task<T>>? alone;
    private readonly Func<Session, DbTransaction, Task<T>>? inGroup;
    private T? result;

    public QueuedWrite(Func<Task<T>> work, CancellationToken ct)
        : base(ct)
    {
        alone = work;
    }

    public QueuedWrite(Func<Session, DbTransaction, Task<T>> work, CancellationToken ct)
        : base(ct)
    {
        inGroup = work;
    }

    public Task<T> task => done.Task;

    public override bool grouped => inGroup != null;

    public override void RunAlone()
    {
        try
        {
            // Every SQLite call completes at once, so the work runs through here, on the writer thread.
            done.TrySetResult(alone!().GetAwaiter().GetResult());
        }
        catch (Exception e)
        {
            done.TrySetException(e);
        }
    }

    public override void RunIn(Session session, DbTransaction tx) => result = inGroup!(session, tx).GetAwaiter().GetResult();

    public override void Succeed() => done.TrySetResult(result!);

    public override void Fail(Exception e) => done.TrySetException(e);

    protected override void Cancel(CancellationToken ct) => done.TrySetCanceled(ct);
}
