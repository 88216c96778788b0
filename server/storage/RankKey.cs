namespace Tessaplex.Server.Storage;

/// <summary>
/// One 63-bit number per player that orders the whole ranking: the score in the high 31 bits, then the reversed order
/// in which the score was reached, so among equal scores the earlier one is larger. Distinct for every player.
/// </summary>
public static class RankKey
{
    public const long MaxSequence = uint.MaxValue;

    /// <summary>Bits per level of the count tree: a level's bucket is the key shifted right by a multiple of this.</summary>
    public const int LevelBits = 8;

    /// <summary>Levels 1 … Levels of the count tree; level 0 is the players' own index.</summary>
    public const int Levels = 7;

    public static long Of(int score, long sequence)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(score);
        ArgumentOutOfRangeException.ThrowIfLessThan(sequence, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(sequence, MaxSequence);
        return ((long)score << 32) | (MaxSequence - sequence);
    }

    public static long Bucket(long key, int level) => key >> (LevelBits * level);

    /// <summary>The last bucket of the same parent: a level's range of siblings above a bucket ends here.</summary>
    public static long LastSibling(long bucket) => bucket | ((1L << LevelBits) - 1);
}
