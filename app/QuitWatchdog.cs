using Tessaplex.Engine;

namespace Tessaplex.App;

/// <summary>
/// The way out when the game thread does not take a quit (a read that never returns, say): armed by a quit signal, it
/// ends the process with 0 once <see cref="Limit"/> has passed without the game getting out by itself. It saves
/// nothing: the game's state belongs to the stuck thread, which may be halfway through changing it or through writing
/// the store, so what stands on disk is the game as its last save (after the last drop) left it.
/// </summary>
public sealed class QuitWatchdog
{
    /// <summary>A quit takes a frame or two and the sound device's second; a thread that needs more is stuck.</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(3);

    // Logging takes the log's lock, which the stuck thread may be holding: the last line gets this long, no more.
    private static readonly TimeSpan LastWordLimit = TimeSpan.FromMilliseconds(500);

    private readonly TimeSpan limit;
    private readonly Action<int> exit;
    private readonly ManualResetEventSlim finished = new();
    private int armed;

    /// <param name="exit">Ends the process with the code given, at once.</param>
    public QuitWatchdog(TimeSpan limit, Action<int> exit)
    {
        this.limit = limit;
        this.exit = exit;
    }

    /// <summary>Starts the wait, once; <paramref name="why"/> names the quit in the log.</summary>
    public void Arm(string why)
    {
        if (Interlocked.Exchange(ref armed, 1) == 1)
        {
            return;
        }

        new Thread(() => Watch(why)) { IsBackground = true, Name = "quit watchdog" }.Start();
    }

    /// <summary>The game got out by itself: the process is ending its own way.</summary>
    public void Finished() => finished.Set();

    private void Watch(string why)
    {
        if (finished.Wait(limit))
        {
            return;
        }

        var lastWord = new Thread(() =>
        {
            Log.Warning("the game did not close within " + limit.TotalSeconds + " s of " + why + ": leaving with the game as last saved");
            Log.Info("exit 0");
            Log.CloseFile();
        }) { IsBackground = true, Name = "quit watchdog log" };
        lastWord.Start();
        lastWord.Join(LastWordLimit);
        exit(0);
    }
}
