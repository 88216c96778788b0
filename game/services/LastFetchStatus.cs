namespace Tessaplex.Game.Services;

public enum LastFetchStatus
{
    /// <summary>No fetch has finished yet.</summary>
    None,
    Success,
    Failure,

    /// <summary>The latest fetch has not finished.</summary>
    Pending,
}
