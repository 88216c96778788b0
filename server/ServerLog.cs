namespace Tessaplex.Server;

/// <summary>The server's log lines.</summary>
internal static partial class ServerLog
{
    [LoggerMessage(Level = LogLevel.Information, Message = "leaderboard storage: {Kind} {Where}")]
    public static partial void Storage(ILogger logger, string kind, string where);

    [LoggerMessage(Level = LogLevel.Error, Message = "submission for {Game} failed")]
    public static partial void SubmissionFailed(ILogger logger, Exception e, string game);
}
