/*
 * Declares the server's log messages as partial methods whose bodies the logging source generator
 * writes. Placeholders match parameters by name, ignoring case, so the two must be renamed
 * together. The application's start writes the lines about storage, rankings, the database and the
 * seed key; FailureReport writes the three about submissions while holding its lock.
 */
namespace Tessaplex.Server;

/// <summary>The server's log lines.</summary>
internal static partial class ServerLog
{
    [LoggerMessage(Level = LogLevel.Information, Message = "leaderboard storage: {Kind} {Where}")]
    public static partial void Storage(ILogger logger, string kind, string where);

    [LoggerMessage(Level = LogLevel.Information, Message = "rankings in memory: {Players} players of {Games} games read in {Seconds:F1} s")]
    public static partial void RanksInMemory(ILogger logger, long players, int games, double seconds);

    [LoggerMessage(Level = LogLevel.Information, Message = "recounted the rank counts of {Games} games in {Seconds:F1} s: the last start answered from memory and kept none")]
    public static partial void TreesRecounted(ILogger logger, int games, double seconds);

    /// <summary>
    /// The exception has no placeholder: the generator passes it as the entry's exception, which
    /// brings the trace.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Error, Message = "submission for {Game} failed; further failures are counted, not traced")]
    public static partial void SubmissionsFailing(ILogger logger, Exception e, string game);

    /// <summary>
    /// Count restarts with each such line, while Total runs from the first failure: one failure a
    /// second gives 30 and 31 after 30 s.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Error, Message = "{Count} more submissions failed in the last {Seconds} s ({Total} in all): {Reason}")]
    public static partial void SubmissionsStillFailing(ILogger logger, long count, long seconds, long total, string reason);

    [LoggerMessage(Level = LogLevel.Warning, Message = "submissions succeed again after {Seconds} s; {Total} failed")]
    public static partial void SubmissionsBack(ILogger logger, long seconds, long total);

    /// <summary>
    /// Logged once per start, at the first failed try; the waits double from 0.5 s up to
    /// MaxSeconds.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Error, Message = "cannot reach the database at {Where} ({Reason}); trying again, with longer waits up to {MaxSeconds} s")]
    public static partial void DatabaseUnreachable(ILogger logger, string where, string reason, int maxSeconds);

    [LoggerMessage(Level = LogLevel.Warning, Message = "reached the database at {Where} after {Seconds} s")]
    public static partial void DatabaseReached(ILogger logger, string where, long seconds);

    [LoggerMessage(Level = LogLevel.Information, Message = "verified scores are off: no Verify:SeedKey is set, so no seeds are issued")]
    public static partial void NoSeedKey(ILogger logger);
}
