namespace Tessaplex.Server.Storage;

/// <summary>
/// Distinct ranking keys, largest first, each with its player: sorted chunks of at most a few thousand keys, so that a
/// place is a sum over the chunks' sizes plus a search in one chunk, and a change moves one chunk's tail.
/// </summary>
internal sealed class KeyOrder(int maxChunk = 2048)
{
    private readonly List<Chunk> chunks = [];

    // Beside the chunks, so that the search and the sum read contiguous memory.
    private readonly List<long> firstKeys = [];
    private readonly List<int> sizes = [];

    public int Count { get; private set; }

    /// <summary>Adds a key below every key already here (a load in order, largest first).</summary>
    public void Append(long key, StoredPlayer player)
    {
        if (Count > 0 && key >= chunks[^1].keys[chunks[^1].count - 1])
        {
            throw new ArgumentException("keys must be appended largest first and distinct", nameof(key));
        }

        // A load leaves room in each chunk, so that the first new bests split nothing.
        if (chunks.Count == 0 || chunks[^1].count >= maxChunk * 3 / 4)
        {
            chunks.Add(new Chunk(maxChunk));
            firstKeys.Add(key);
            sizes.Add(0);
        }

        Chunk last = chunks[^1];
        last.keys[last.count] = key;
        last.players[last.count] = player;
        last.count++;
        sizes[^1] = last.count;
        Count++;
    }

    public void Add(long key, StoredPlayer player)
    {
        if (chunks.Count == 0)
        {
            Append(key, player);
            return;
        }

        int c = ChunkOf(key);
        Chunk chunk = chunks[c];
        int at = chunk.Above(key);
        if (at < chunk.count && chunk.keys[at] == key)
        {
            throw new ArgumentException("the key is here already", nameof(key));
        }

        chunk.Insert(at, key, player);
        Count++;
        if (at == 0)
        {
            firstKeys[c] = key;
        }

        if (chunk.count < maxChunk)
        {
            sizes[c] = chunk.count;
            return;
        }

        Chunk lower = chunk.SplitOff();
        chunks.Insert(c + 1, lower);
        firstKeys.Insert(c + 1, lower.keys[0]);
        sizes[c] = chunk.count;
        sizes.Insert(c + 1, lower.count);
    }

    /// <summary>Puts <paramref name="player"/> in the place of the key's player.</summary>
    public void Replace(long key, StoredPlayer player)
    {
        (Chunk chunk, int at) = Find(key);
        chunk.players[at] = player;
    }

    public void Remove(long key)
    {
        (Chunk chunk, int at) = Find(key);
        int c = ChunkOf(key);
        chunk.RemoveAt(at);
        Count--;
        if (chunk.count == 0)
        {
            chunks.RemoveAt(c);
            firstKeys.RemoveAt(c);
            sizes.RemoveAt(c);
            return;
        }

        sizes[c] = chunk.count;
        if (at == 0)
        {
            firstKeys[c] = chunk.keys[0];
        }
    }

    /// <summary>How many keys are larger than <paramref name="key"/>, which need not be here.</summary>
    public long CountAbove(long key)
    {
        if (chunks.Count == 0)
        {
            return 0;
        }

        int c = ChunkOf(key);
        long before = 0;
        foreach (int n in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(sizes)[..c])
        {
            before += n;
        }

        return before + chunks[c].Above(key);
    }

    /// <summary>The first <paramref name="n"/> players, largest key first.</summary>
    public void Top(int n, List<StoredPlayer> into)
    {
        for (int c = 0; c < chunks.Count && into.Count < n; c++)
        {
            Chunk chunk = chunks[c];
            for (int i = 0; i < chunk.count && into.Count < n; i++)
            {
                into.Add(chunk.players[i]);
            }
        }
    }

    /// <summary>Up to <paramref name="n"/> players with keys larger than <paramref name="key"/>, the nearest first.</summary>
    public void Above(long key, int n, List<StoredPlayer> into)
    {
        if (chunks.Count == 0)
        {
            return;
        }

        int c = ChunkOf(key);
        int i = chunks[c].Above(key) - 1;
        while (into.Count < n)
        {
            if (i < 0)
            {
                if (--c < 0)
                {
                    return;
                }

                i = chunks[c].count - 1;
            }

            into.Add(chunks[c].players[i--]);
        }
    }

    /// <summary>Up to <paramref name="n"/> players with keys smaller than <paramref name="key"/>, the nearest first.</summary>
    public void Below(long key, int n, List<StoredPlayer> into)
    {
        if (chunks.Count == 0)
        {
            return;
        }

        int c = ChunkOf(key);
        Chunk chunk = chunks[c];
        int i = chunk.Above(key);
        if (i < chunk.count && chunk.keys[i] == key)
        {
            i++;
        }

        while (into.Count < n)
        {
            if (i >= chunks[c].count)
            {
                if (++c >= chunks.Count)
                {
                    return;
                }

                i = 0;
            }

            into.Add(chunks[c].players[i++]);
        }
    }

    private (Chunk chunk, int at) Find(long key)
    {
        Chunk? chunk = chunks.Count == 0 ? null : chunks[ChunkOf(key)];
        int at = chunk?.Above(key) ?? 0;
        if (chunk is null || at >= chunk.count || chunk.keys[at] != key)
        {
            throw new ArgumentException("the key is not here", nameof(key));
        }

        return (chunk, at);
    }

    // The chunk a key belongs in: the last whose first key is not below it, or the first chunk for a key above all.
    private int ChunkOf(long key)
    {
        int lo = 0, hi = firstKeys.Count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (firstKeys[mid] >= key)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return lo;
    }

    private sealed class Chunk(int capacity)
    {
        public readonly long[] keys = new long[capacity];
        public readonly StoredPlayer[] players = new StoredPlayer[capacity];
        public int count;

        // How many keys of this chunk are larger than key: also where key stands or would go.
        public int Above(long key)
        {
            int lo = 0, hi = count;
            while (lo < hi)
            {
                int mid = (lo + hi) >> 1;
                if (keys[mid] > key)
                {
                    lo = mid + 1;
                }
                else
                {
                    hi = mid;
                }
            }

            return lo;
        }

        public void Insert(int at, long key, StoredPlayer player)
        {
            Array.Copy(keys, at, keys, at + 1, count - at);
            Array.Copy(players, at, players, at + 1, count - at);
            keys[at] = key;
            players[at] = player;
            count++;
        }

        public void RemoveAt(int at)
        {
            Array.Copy(keys, at + 1, keys, at, count - at - 1);
            Array.Copy(players, at + 1, players, at, count - at - 1);
            count--;
            players[count] = null!;
        }

        // Moves the smaller half into a new chunk, which comes after this one.
        public Chunk SplitOff()
        {
            var lower = new Chunk(keys.Length);
            int keep = count / 2;
            lower.count = count - keep;
            Array.Copy(keys, keep, lower.keys, 0, lower.count);
            Array.Copy(players, keep, lower.players, 0, lower.count);
            Array.Clear(players, keep, lower.count);
            count = keep;
            return lower;
        }
    }
}
