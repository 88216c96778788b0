namespace Tessaplex.Server;

/// <summary>
/// Logs a run of failed submissions (the database gone, say) without flooding the log: the first failure with its
/// trace, then a count every <see cref="Every"/> while they go on, and one line when a submission succeeds again.
/// </summary>
public sealed class FailureReport(ILogger logger, TimeProvider time)
{
    public static readonly TimeSpan Every = TimeSpan.FromSeconds(30);

    private readonly Lock gate = new();
    private volatile bool failing;
    private DateTimeOffset started;
    private DateTimeOffset lastLine;
    private long total;
    private long sinceLine;

    public void Failed(Exception e, string game)
    {
        lock (gate)
        {
            DateTimeOffset now = time.GetUtcNow();
            if (!failing)
            {
                failing = true;
                started = lastLine = now;
                total = 1;
                sinceLine = 0;
                ServerLog.SubmissionsFailing(logger, e, game);
                return;
            }

            total++;
            sinceLine++;
            if (now - lastLine >= Every)
            {
                ServerLog.SubmissionsStillFailing(logger, sinceLine, (long)(now - lastLine).TotalSeconds, total, e.Message);
                lastLine = now;
                sinceLine = 0;
            }
        }
    }

    public void Succeeded()
    {
        if (!failing)
        {
            return;
        }

        lock (gate)
        {
            if (failing)
            {
                failing = false;
                ServerLog.SubmissionsBack(logger, (long)(time.GetUtcNow() - started).TotalSeconds, total);
            }
        }
    }
}
