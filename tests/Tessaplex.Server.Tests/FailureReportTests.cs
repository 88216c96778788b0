/*
 * Checks how FailureReport thins out the log during a long outage, with a captured log and a clock
 * the test moves by hand, so 95 seconds pass without waiting.
 */
using Microsoft.Extensions.Logging;

namespace Tessaplex.Server.Tests;

public sealed class FailureReportTests
{
    [Fact]
    public void An_outage_logs_its_first_failure_with_the_trace_then_a_count_every_so_often_then_one_line_when_it_ends()
    {
        var log = new LogCapture();
        var time = new ManualTime();
        var report = new FailureReport(log.CreateLogger("test"), time);
        var failure = new InvalidOperationException("the database is gone");

        // 95 s of failures, ten a second.
        for (int i = 0; i < 950; i++)
        {
            report.Failed(failure, "Brevanto");
            time.now += TimeSpan.FromMilliseconds(100);
        }

        // The second success must stay silent, since the outage has already ended; the count of
        // five lines below would catch an extra one.
        report.Succeeded();
        report.Succeeded();

        IReadOnlyList<LogCapture.Entry> lines = log.Entries;
        Assert.Same(failure, lines[0].Exception);
        Assert.All(lines.Skip(1), l => Assert.Null(l.Exception));
        Assert.Equal(["300 more", "300 more", "300 more"], lines.Skip(1).SkipLast(1).Select(l => l.Message[..8]));
        Assert.Contains("after 95 s; 950 failed", lines[^1].Message, StringComparison.Ordinal);
        // One line for the first failure, three counts of 300 at 30, 60 and 90 s, and one line for
        // the end make five.
        Assert.Equal(5, lines.Count);

        // The next outage is reported afresh, trace and all.
        report.Failed(failure, "Brevanto");
        Assert.Same(failure, log.Entries[^1].Exception);
        Assert.Equal(6, log.Entries.Count);
    }

    private sealed class ManualTime : TimeProvider
    {
        public DateTimeOffset now = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

        public override DateTimeOffset GetUtcNow() => now;
    }
}
