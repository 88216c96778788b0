namespace Tessaplex.Rules;

/// <summary>
/// The rules' own random stream (xoshiro128**, seeded through SplitMix64), so what is dealt and spawned depends on the
/// seed and the moves only, never on what the views draw. An integer draw from [min, max) never yields max; a float
/// draw from [min, max] may yield either end.
/// </summary>
public sealed class RulesRandom
{
    private uint s0;
    private uint s1;
    private uint s2;
    private uint s3;

    public RulesRandom(int seed) => Reseed(seed);

    public void Reseed(int seed)
    {
        ulong x = (ulong)(uint)seed;
        s0 = SplitMix(ref x);
        s1 = SplitMix(ref x);
        s2 = SplitMix(ref x);
        s3 = SplitMix(ref x);
    }

    /// <summary>The stream's position, four words, so a saved game can go on drawing exactly where it stopped.</summary>
    public uint[] GetState() => new[] { s0, s1, s2, s3 };

    /// <summary>Puts the stream back where <see cref="GetState"/> found it; false, with nothing changed, for anything but four words not all 0 (xoshiro's one stuck state).</summary>
    public bool SetState(IReadOnlyList<uint>? state)
    {
        if (state is null || state.Count != 4 || (state[0] | state[1] | state[2] | state[3]) == 0)
        {
            return false;
        }

        s0 = state[0];
        s1 = state[1];
        s2 = state[2];
        s3 = state[3];
        return true;
    }

    /// <summary>An integer in [min, max), every value equally likely; min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }

        // Lemire's multiply-and-reject: no modulo bias.
        uint span = (uint)(max - min);
        ulong m = (ulong)Next() * span;
        uint low = (uint)m;
        if (low < span)
        {
            uint threshold = (0u - span) % span;
            while (low < threshold)
            {
                m = (ulong)Next() * span;
                low = (uint)m;
            }
        }

        return min + (int)(m >> 32);
    }

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        const int Steps = 1 << 24;
        int k = Range(0, Steps + 1);
        return k == Steps ? max : min + (max - min) * (k / (float)Steps);
    }

    private uint Next()
    {
        uint result = RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = RotateLeft(s3, 11);
        return result;
    }

    private static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));

    private static uint SplitMix(ref ulong x)
    {
        x += 0x9E3779B97F4A7C15UL;
        ulong z = x;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (uint)((z ^ (z >> 31)) >> 16);
    }
}
