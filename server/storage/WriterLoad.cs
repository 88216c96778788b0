namespace Tessaplex.Server.Storage;

/// <summary>
/// What the SQLite writer thread has done: its groups and the writes in them, its time busy and in commits, the log
/// resets that took its turn, its longest turn and the most writes seen waiting. Differences of two show a run.
/// </summary>
public readonly record struct WriterLoad(
    long Groups, long Writes, TimeSpan Busy, TimeSpan Commits, long Resets, TimeSpan ResetTime, TimeSpan LongestTurn, long DeepestQueue);
