/*
 * Runs repeating actions from a list of entries, each with its next due time. Add sets the first
 * due time, and Run calls what is due and moves it on. Cancel only marks entries, and Run removes
 * them after its loop.
 */
namespace Tessaplex.Engine;

/// <summary>Repeating calls owned by components, in scaled time; they stop when the owner is destroyed.</summary>
public sealed class Scheduler
{
    private readonly List<Entry> entries = new();

    internal void Add(Component owner, Action action, float delay, float rate)
    {
        // The floor on the rate keeps the loop in Run moving forward when the rate is zero or
        // negative.
        entries.Add(new Entry(owner, action, Runtime.Current.time.time + delay, MathF.Max(rate, 0.0001f)));
    }

    internal void Cancel(Component owner)
    {
        foreach (Entry e in entries)
        {
            if (e.owner == owner)
            {
                e.cancelled = true;
            }
        }
    }

    internal bool Has(Component owner)
    {
        foreach (Entry e in entries)
        {
            if (e.owner == owner && !e.cancelled)
            {
                return true;
            }
        }

        return false;
    }

    internal void Run(float now)
    {
        // Entries added by an action wait for the next run.
        int count = entries.Count;
        for (int i = 0; i < count; i++)
        {
            Entry e = entries[i];
            while (!e.cancelled && !e.owner.destroyed && e.next <= now + 1e-5f)
            {
                // Time moves on even while the owner is disabled, so no backlog builds up.
                e.next += e.rate;
                if (e.owner.isActiveAndEnabled)
                {
                    e.action();
                }
            }
        }

        entries.RemoveAll(e => e.cancelled || e.owner.destroyed);
    }

    private sealed class Entry(Component owner, Action action, float next, float rate)
    {
        public readonly Component owner = owner;
        public readonly Action action = action;
        public readonly float rate = rate;
        public float next = next;
        public bool cancelled;
    }
}
