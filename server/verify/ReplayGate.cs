namespace Tessaplex.Server.Verify;

/// <summary>
/// How many replays run at once: one a core. A replay that finds them all taken is answered as busy at once, so a
/// flood of logs costs the plain requests no more than those cores.
/// </summary>
public sealed class ReplayGate : IDisposable
{
    private readonly SemaphoreSlim slots = new(Math.Max(1, Environment.ProcessorCount));

    public bool TryEnter() => slots.Wait(0);

    public void Leave() => slots.Release();

    public void Dispose() => slots.Dispose();
}
