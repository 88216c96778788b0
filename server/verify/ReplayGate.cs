namespace Tessaplex.Server.Verify;

/// <summary>
/// How many logs are read and replayed at once (<see cref="ServerOptions.ReplaysAtOnce"/>, half the cores by default).
/// A log that finds them all taken is answered as busy at once, so a flood of logs costs the plain requests no more
/// than those cores.
/// </summary>
public sealed class ReplayGate(int size) : IDisposable
{
    private readonly SemaphoreSlim slots = new(Math.Max(1, size));

    public bool TryEnter() => slots.Wait(0);

    /// <summary>Whether every slot is taken now: a log that would wait is not even read.</summary>
    public bool isFull => slots.CurrentCount == 0;

    public void Leave() => slots.Release();

    public void Dispose() => slots.Dispose();
}
