/*
 * Watches the process from construction until Report: a background thread notes how far each sleep
 * overran and the deepest pool queue it saw, while the fields hold the collection counts and pause
 * total of the start, to be subtracted later. Report stops and joins the thread before it reads
 * the samples, so they need no lock.
 */
using System.Diagnostics;

namespace Tessaplex.LoadRun;

/// <summary>How late a thread that sleeps 1 ms wakes, and how deep the thread pool's queue gets, while a run lasts.</summary>
internal sealed class Hiccups : IDisposable
{
    private readonly Thread thread;
    private volatile bool stop;
    private readonly List<double> lags = new(1 << 16);
    private long deepestPool;
    private readonly int[] collections = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];
    private readonly TimeSpan paused = GC.GetTotalPauseDuration();

    public Hiccups()
    {
        thread = new Thread(Run) { IsBackground = true, Priority = ThreadPriority.AboveNormal };
        thread.Start();
    }

    private void Run()
    {
        while (!stop)
        {
            long t = Stopwatch.GetTimestamp();
            Thread.Sleep(1);
            lags.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds - 1);
            deepestPool = Math.Max(deepestPool, ThreadPool.PendingWorkItemCount);
        }
    }

    public string Report()
    {
        stop = true;
        thread.Join();
        double[] s = lags.Order().ToArray();
        // Reads the sorted lags at index q * length, held to the last one: of 1,000 samples
        // Q(0.99) is index 990 and Q(1) index 999.
        double Q(double q) => s.Length == 0 ? 0 : s[Math.Min(s.Length - 1, (int)(q * s.Length))];
        return $"  hiccups: p99 {Q(0.99):F2} ms, p99.9 {Q(0.999):F2} ms, max {Q(1):F1} ms, {s.Count(x => x > 10)} over 10 ms; pool queue at most {deepestPool}, "
            + $"{ThreadPool.ThreadCount} pool threads; GC gen0/1/2 {GC.CollectionCount(0) - collections[0]}/{GC.CollectionCount(1) - collections[1]}/{GC.CollectionCount(2) - collections[2]}, "
            + $"paused {(GC.GetTotalPauseDuration() - paused).TotalMilliseconds:F0} ms, last pause {GC.GetGCMemoryInfo(GCKind.Any).PauseDurations[0].TotalMilliseconds:F1} ms";
    }

    public void Dispose()
    {
        // Only signals: the thread leaves after its current sleep, and after a Report this changes
        // nothing.
        stop = true;
    }
}
