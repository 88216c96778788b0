using System.Runtime.InteropServices;
using Tessaplex.Engine;

namespace Tessaplex.App;

/// <summary>
/// A logout, <c>kill</c>, a closed terminal or Ctrl+C ends the game as closing the window does: the game saves, then
/// exits 0. The quit is asked of the window loop directly, never queued behind the game's posted work, which waits
/// while a full-window ad holds the frame. Should the game thread be stuck, the watchdog ends the process a little
/// later; a second signal ends it at once.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private int received;

    public QuitSignals(Runtime runtime, QuitWatchdog watchdog)
    {
        foreach (PosixSignal signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                if (Interlocked.Increment(ref received) > 1)
                {
                    return;
                }

                // Armed before the log line: a stuck game thread may be holding the log.
                context.Cancel = true;
                runtime.platform.Quit();
                watchdog.Arm("signal " + context.Signal);
                Log.Info("signal " + context.Signal + ": saving and closing");
            }));
        }
    }

    public void Dispose()
    {
        foreach (PosixSignalRegistration r in registrations)
        {
            r.Dispose();
        }
    }
}
