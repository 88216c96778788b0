namespace Tessaplex.Engine;

/// <summary>
/// The one random source of the game. An integer draw from [min, max) never yields max;
/// a float draw from [min, max] may yield either end. A seed makes a whole run repeatable.
/// </summary>
public sealed class Rng
{
    private Random random;

    public Rng(int? seed = null)
    {
        random = seed is int s ? new Random(s) : new Random();
    }

    public void Reseed(int seed) => random = new Random(seed);

    /// <summary>An integer in [min, max); returns min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        // 2^24 + 1 steps so that both ends come out exactly.
        const int Steps = 1 << 24;
        int k = random.Next(Steps + 1);
        return k == Steps ? max : min + (max - min) * (k / (float)Steps);
    }

    public float value => Range(0f, 1f);
}
