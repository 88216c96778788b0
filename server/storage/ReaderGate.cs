namespace Tessaplex.Server.Storage;

/// <summary>
/// Counts the readers inside and can hold new ones out for a moment: a write-ahead log can only be reset while no
/// reader is in it, and under steady load some reader always is. It also lets only a few readers in at once: past
/// that the embedded store spends its time in lock contention, not in answers. The rest wait without a thread.
/// </summary>
public sealed class ReaderGate(int most)
{
    private readonly SemaphoreSlim places = new(most, most);
    private int inside;
    private TaskCompletionSource? closed;
    private TaskCompletionSource? emptied;

    public async ValueTask<Pass> EnterAsync(CancellationToken ct)
    {
        await places.WaitAsync(ct).ConfigureAwait(false);
        try
        {
            while (true)
            {
                TaskCompletionSource? shut = Volatile.Read(ref closed);
                if (shut != null)
                {
                    await shut.Task.WaitAsync(ct).ConfigureAwait(false);
                    continue;
                }

                Interlocked.Increment(ref inside);
                if (Volatile.Read(ref closed) is null)
                {
                    return new Pass(this);
                }

                StepOut(); // the gate closed as this reader came in: it waits like the others
            }
        }
        catch
        {
            places.Release();
            throw;
        }
    }

    /// <summary>
    /// Holds new readers out and waits up to <paramref name="drain"/> for those inside to leave; true when none is inside,
    /// and the gate stays closed until <see cref="Open"/>. False leaves it open again.
    /// </summary>
    public async Task<bool> CloseAsync(TimeSpan drain, CancellationToken ct)
    {
        var empty = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Volatile.Write(ref emptied, empty);
        Interlocked.Exchange(ref closed, new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));
        if (Volatile.Read(ref inside) == 0)
        {
            empty.TrySetResult();
        }

        try
        {
            await empty.Task.WaitAsync(drain, ct).ConfigureAwait(false);
            return true;
        }
        catch (TimeoutException)
        {
            Open();
            return false;
        }
        catch (OperationCanceledException)
        {
            Open();
            throw;
        }
    }

    public void Open() => Interlocked.Exchange(ref closed, null)?.TrySetResult();

    private void Leave()
    {
        StepOut();
        places.Release();
    }

    private void StepOut()
    {
        if (Interlocked.Decrement(ref inside) == 0 && Volatile.Read(ref closed) != null)
        {
            Volatile.Read(ref emptied)?.TrySetResult();
        }
    }

    /// <summary>A reader's stay inside; <c>default</c> is a pass of no gate.</summary>
    public readonly struct Pass(ReaderGate? gate) : IDisposable
    {
        public void Dispose() => gate?.Leave();
    }
}
