namespace Tessaplex.Game.Services;

public enum FetchFailureReason
{
    /// <summary>No failure to report.</summary>
    Invalid,

    /// <summary>The server asked for fewer requests until a given time.</summary>
    Throttled,

    /// <summary>No usable answer: no address, no connection, a time-out, a bad status or a bad body.</summary>
    Error,
}
