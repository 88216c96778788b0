/*
 * Runs QuitWatchdog with a short limit and a callback that records the exit code in place of
 * ending the process, then sleeps past the limit and checks what was recorded.
 */
using System.Diagnostics;

namespace Tessaplex.App.Tests;

public sealed class QuitWatchdogTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromMilliseconds(300);

    [Fact]
    public void AnArmedWatchdogEndsTheProcessWithZeroOnceItsLimitHasPassedAndOnlyOnce()
    {
        var exits = new List<(int code, TimeSpan after)>();
        var clock = Stopwatch.StartNew();
        var watchdog = new QuitWatchdog(Limit, code =>
        {
            // The callback may run on another thread than the test's.
            lock (exits)
            {
                exits.Add((code, clock.Elapsed));
            }
        });

        // A second signal while the first waits starts no second watch.
        watchdog.Arm("signal SIGTERM");
        watchdog.Arm("signal SIGINT");
        // Four limits leave a wrongly started second watch time to fire too, which Assert.Single
        // would catch.
        Thread.Sleep(Limit * 4);

        (int code, TimeSpan after) = Assert.Single(exits);
        Assert.Equal(0, code);
        Assert.True(after >= Limit, "it left after " + after.TotalMilliseconds + " ms");
    }

    [Fact]
    public void AGameThatGetsOutByItselfIsNotCutShort()
    {
        int exits = 0;
        var watchdog = new QuitWatchdog(Limit, _ => Interlocked.Increment(ref exits));
        watchdog.Arm("signal SIGTERM");
        watchdog.Finished();
        // Well past the limit, so an exit that Finished failed to stop would have been counted.
        Thread.Sleep(Limit * 3);
        Assert.Equal(0, exits);
    }
}
