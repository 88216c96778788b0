/*
 * Checks the seeded random generator: integer draws exclude the upper bound, float draws may touch
 * both ends, and a seed fixes the whole sequence. Fixed seeds make the statistical checks
 * repeatable, so a failure points to a changed generator and not to chance.
 */
namespace Tessaplex.Engine.Tests;

[Collection("Engine")]
public sealed class RngTests
{
    [Theory]
    [InlineData(0, 2)]
    [InlineData(0, 3)]
    [InlineData(-3, 1)]
    [InlineData(7, 8)]
    [InlineData(int.MaxValue - 2, int.MaxValue)]
    public void IntDrawCoversMinToMaxMinusOneAndNeverMax(int min, int max)
    {
        var rng = new Rng(42);
        var seen = new HashSet<int>();
        for (int i = 0; i < 5000; i++)
        {
            int v = rng.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }

        // The ranges hold at most four values, so 5000 draws should hit each one. For (-3, 1) the
        // set must be -3, -2, -1 and 0.
        Assert.Equal(max - min, seen.Count);
        Assert.Contains(min, seen);
        Assert.Contains(max - 1, seen);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void EmptyIntRangeGivesMin(int min, int max)
    {
        var rng = new Rng(1);
        Assert.Equal(min, rng.Range(min, max));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-1f, 1f)]
    [InlineData(-5f, -2f)]
    [InlineData(0f, 0.001f)]
    [InlineData(0.1f, 1e7f)]
    [InlineData(100000f, 100001f)]
    [InlineData(2.5f, 2.5f)]
    public void FloatDrawStaysWithinBothEnds(float min, float max)
    {
        var rng = new Rng(7);
        float lo = float.MaxValue;
        float hi = float.MinValue;
        for (int i = 0; i < 20000; i++)
        {
            float v = rng.Range(min, max);
            Assert.InRange(v, min, max);
            lo = MathF.Min(lo, v);
            hi = MathF.Max(hi, v);
        }

        // The draws spread over the range rather than sticking to one end.
        float span = max - min;
        // For the range 2.5 to 2.5 the span is 0, so both tolerances vanish and the draws must
        // equal 2.5.
        Assert.True(lo - min <= span * 0.01f);
        Assert.True(max - hi <= span * 0.01f);
    }

    [Fact]
    public void SameSeedGivesTheSameSequence()
    {
        var a = new Rng(1234);
        var b = new Rng(1234);
        var c = new Rng(4321);
        int[] seqA = Draws(a);
        int[] seqB = Draws(b);
        int[] seqC = Draws(c);

        Assert.Equal(seqA, seqB);
        Assert.NotEqual(seqA, seqC);

        // The generator has already advanced 64 draws here, so matching seqA shows that Reseed
        // discards the old state completely.
        a.Reseed(1234);
        Assert.Equal(seqA, Draws(a));
    }

    // Interleaves both kinds of draw, so each must advance the sequence the same way every time.
    private static int[] Draws(Rng rng) => Enumerable.Range(0, 64)
        .Select(i => i % 2 == 0 ? rng.Range(0, 1000) : (int)(rng.Range(0f, 1f) * 1e6f))
        .ToArray();
}
