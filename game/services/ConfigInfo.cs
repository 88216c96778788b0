namespace Tessaplex.Game.Services;

/// <summary>The last fetch's outcome; times are local.</summary>
public readonly record struct ConfigInfo(LastFetchStatus lastFetchStatus, FetchFailureReason lastFetchFailureReason, DateTime fetchTime, DateTime throttledEndTime);
