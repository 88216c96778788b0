/*
 * Tests KeyOrder against a plain model: a SortedSet that receives the same changes and is simple
 * enough to be taken as the truth. After each random change the counts must agree, and every
 * seventh step Check compares the place, the top rows and the neighbours of a probe key. The
 * random numbers are seeded from the test's parameters, so a failure repeats exactly.
 */
using Tessaplex.Server.Storage;

namespace Tessaplex.Server.Tests;

public sealed class KeyOrderTests
{
    // Chunks of 4 split and empty all the time; 2048 is the server's own size, loaded past one chunk.
    [Theory]
    [InlineData(4, 0, 3000)]
    [InlineData(4, 50, 3000)]
    [InlineData(2048, 5000, 4000)]
    public void Places_tops_and_neighbours_match_a_sorted_list_through_random_changes(int chunk, int loaded, int changes)
    {
        var random = new Random(chunk + loaded);
        var order = new KeyOrder(chunk);
        // The reversed comparison makes the set run from the largest key down, as the order does,
        // so First() is the largest key and Last() the smallest.
        var truth = new SortedSet<long>(Comparer<long>.Create((a, b) => b.CompareTo(a)));
        // Append gets distinct keys in falling order, each one going behind those already loaded.
        foreach (long key in Enumerable.Range(0, loaded).Select(_ => random.NextInt64(1, 1L << 40)).Distinct().OrderDescending())
        {
            order.Append(key, Row(key));
            truth.Add(key);
        }

        for (int n = 0; n < changes; n++)
        {
            // Mostly adds at first, then as many removes, so the order grows, shrinks to nothing and grows again.
            bool remove = truth.Count > 0 && random.Next(100) < (n % 1000 < 600 ? 30 : 75);
            if (remove)
            {
                long key = truth.ElementAt(random.Next(truth.Count));
                order.Remove(key);
                truth.Remove(key);
            }
            else
            {
                // Narrow ranges too, so keys land next to each other and at both ends.
                long key = random.Next(3) == 0 ? random.NextInt64(1, 64) : random.NextInt64(1, 1L << 40);
                // Add returns false for a key already held, which keeps duplicates away from the
                // order; adding one there throws, as checked after the loop.
                if (truth.Add(key))
                {
                    order.Add(key, Row(key));
                }
            }

            Assert.Equal(truth.Count, order.Count);
            if (n % 7 == 0)
            {
                // Half of the probes, while there are keys, are held keys: such a key must count
                // neither as above nor as below itself.
                long probe = random.Next(2) == 0 && truth.Count > 0 ? truth.ElementAt(random.Next(truth.Count)) : random.NextInt64(0, 1L << 40);
                Check(order, truth, probe, random.Next(1, 12), random.Next(0, 21));
            }
        }

        Assert.Throws<ArgumentException>(() => order.Remove(-1));
        if (truth.Count > 0)
        {
            long largest = truth.First(), smallest = truth.Last();
            Assert.Throws<ArgumentException>(() => order.Add(smallest, Row(smallest)));
            // Probes just outside both ends: nothing lies above the first, and nothing below the
            // second.
            Check(order, truth, largest + 1, 5, 4);
            Check(order, truth, smallest - 1, 5, 4);
        }
    }

    [Fact]
    public void A_replaced_row_stands_in_the_same_place()
    {
        var order = new KeyOrder(4);
        foreach (long key in new long[] { 90, 70, 50, 30, 10 })
        {
            order.Append(key, Row(key));
        }

        order.Replace(50, new StoredPlayer("renamed", 3, 50, 50));
        var top = new List<StoredPlayer>();
        order.Top(5, top);
        Assert.Equal(["k90", "k70", "renamed", "k30", "k10"], top.Select(p => p.Name));
        Assert.Throws<ArgumentException>(() => order.Replace(40, Row(40)));
    }

    private static void Check(KeyOrder order, SortedSet<long> truth, long probe, int topRows, int around)
    {
        Assert.Equal(truth.Count(k => k > probe), order.CountAbove(probe));
        var got = new List<StoredPlayer>();
        order.Top(topRows, got);
        Assert.Equal(truth.Take(topRows), got.Select(p => p.Key));

        got.Clear();
        order.Above(probe, around, got);
        // Neighbours come nearest first: with keys 90, 70, 50, 30, 10, probe 50 and two rows,
        // Above gives 70, 90 and Below gives 30, 10.
        Assert.Equal(truth.Where(k => k > probe).Reverse().Take(around), got.Select(p => p.Key));

        got.Clear();
        order.Below(probe, around, got);
        Assert.Equal(truth.Where(k => k < probe).Take(around), got.Select(p => p.Key));
    }

    /// <summary>
    /// The name is made from the key, so a row in the wrong place shows; the third value is the
    /// key's upper bits, 0 to 255 for keys below 2^40.
    /// </summary>
    private static StoredPlayer Row(long key) => new("k" + key, 0, (int)(key >> 32), key);
}
