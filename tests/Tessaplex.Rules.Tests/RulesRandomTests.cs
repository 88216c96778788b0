/*
 * Checks the random source on which repeatable games rest: equal seeds give equal streams, integer
 * draws exclude the upper end, and float draws may include it.
 */
namespace Tessaplex.Rules.Tests;

public sealed class RulesRandomTests
{
    [Fact]
    public void A_seed_gives_the_same_stream_and_another_seed_another()
    {
        static int[] Draw(RulesRandom r) => Enumerable.Range(0, 50).Select(_ => r.Range(0, 1000)).ToArray();
        var a = new RulesRandom(42);
        int[] first = Draw(a);
        Assert.Equal(first, Draw(new RulesRandom(42)));
        Assert.NotEqual(first, Draw(new RulesRandom(43)));
        // Reseeding after 50 draws must bring back the stream from its start, with nothing left of
        // the earlier state.
        a.Reseed(42);
        Assert.Equal(first, Draw(a));
    }

    [Theory]
    [InlineData(0, 6)]
    [InlineData(1, 1000)]
    [InlineData(-3, 2)]
    [InlineData(100, 2000)]
    public void Integer_draws_stay_in_min_to_below_max_and_are_even(int min, int max)
    {
        var r = new RulesRandom(7);
        int span = max - min;
        // At least 60 draws per value: a span of 999 gets 59940, so the expected count is 60 and
        // the band 30 to 90. The fixed seed makes the result the same on every run.
        int draws = Math.Max(60 * span, 6000);
        var counts = new int[span];
        for (int k = 0; k < draws; k++)
        {
            int v = r.Range(min, max);
            Assert.InRange(v, min, max - 1);
            counts[v - min]++;
        }

        // Each value within a broad band of its share: catches a lost end or a skewed reduction, not chance.
        double share = draws / (double)span;
        Assert.All(counts, c => Assert.InRange(c, share * 0.5, share * 1.5));
    }

    [Fact]
    public void Empty_ranges_give_min_and_float_draws_keep_both_ends()
    {
        var r = new RulesRandom(1);
        Assert.Equal(5, r.Range(5, 5));
        // A maximum below the minimum counts as empty too, and gives the minimum.
        Assert.Equal(5, r.Range(5, 2));
        for (int k = 0; k < 10000; k++)
        {
            Assert.InRange(r.Range(1f, 6f), 1f, 6f);
        }

        Assert.Equal(2f, r.Range(2f, 2f));
    }
}
