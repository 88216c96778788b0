namespace Tessaplex.Engine;

/// <summary>
/// Tweens, intervals and callbacks on one timeline. Appended items start when the previous ones end; joined items
/// start with the last appended one. The sequence owns its tweens: they are driven by its time only.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> entries = new();
    private float lastAppendAt;
    private float lastLocal;
    private int lastLoop = -1;

    // At the start of a forward run nothing is passed yet: callbacks at that very point are still due.
    private bool fresh = true;

    internal Sequence(object? target)
        : base(target, 0f)
    {
        ease = Ease.Linear;
    }

    public Sequence Append(Tween tween)
    {
        Adopt(tween);
        lastAppendAt = duration;
        entries.Add(new Entry(duration, tween, null));
        duration += tween.fullDuration;
        return this;
    }

    public Sequence Join(Tween tween)
    {
        Adopt(tween);
        entries.Add(new Entry(lastAppendAt, tween, null));
        duration = MathF.Max(duration, lastAppendAt + tween.fullDuration);
        return this;
    }

    public Sequence Insert(float at, Tween tween)
    {
        Adopt(tween);
        entries.Add(new Entry(at, tween, null));
        duration = MathF.Max(duration, at + tween.fullDuration);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        lastAppendAt = duration;
        duration += MathF.Max(0f, seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        entries.Add(new Entry(duration, null, callback));
        return this;
    }

    public Sequence InsertCallback(float at, Action callback)
    {
        entries.Add(new Entry(at, null, callback));
        duration = MathF.Max(duration, at);
        return this;
    }

    protected override void Apply(int loop, float progress)
    {
        float local = progress * duration;
        if (loop != lastLoop)
        {
            if (lastLoop >= 0 && loopType == LoopType.Restart)
            {
                // A new run: finish the old one, then show every item at its start again, last first.
                Drive(lastLocal, duration);
                for (int i = entries.Count - 1; i >= 0; i--)
                {
                    if (entries[i].tween is Tween t && !Gone(t))
                    {
                        t.Seek(0f, atEnd: false);
                        t.Rewind();
                    }
                }

                lastLocal = 0f;
                fresh = true;
            }
            else if (lastLoop >= 0)
            {
                // Back and forth: finish the run up to the turn, so what lies between the last frame and it is passed.
                float turn = (lastLoop & 1) == 0 ? duration : 0f;
                Drive(lastLocal, turn);
                lastLocal = turn;
            }
            else
            {
                lastLocal = loopType == LoopType.Yoyo && (loop & 1) == 1 ? duration : 0f;
            }

            lastLoop = loop;
        }

        Drive(lastLocal, local);
        lastLocal = local;
    }

    private void Drive(float from, float to)
    {
        float lo = MathF.Min(from, to);
        float hi = MathF.Max(from, to);
        foreach (Entry e in entries)
        {
            if (e.tween is Tween t)
            {
                if (!Gone(t) && hi >= e.at && lo <= e.at + t.fullDuration && t.Seek(Math.Clamp(to - e.at, 0f, t.fullDuration), atEnd: false) && to > from)
                {
                    t.RunCompleted();
                }
            }
            else if (to > from ? (from < e.at || (fresh && from == e.at)) && e.at <= to : to <= e.at && e.at < from)
            {
                e.callback!();
            }
        }

        if (to != from)
        {
            fresh = false;
        }
    }

    // The tweens of a destroyed object are dropped without callbacks; the rest of the sequence goes on.
    private static bool Gone(Tween t) => t.owner is { isDestroyed: true };

    private static void Adopt(Tween tween)
    {
        if (tween.inSequence)
        {
            throw new InvalidOperationException("a tween can belong to one sequence only");
        }

        tween.inSequence = true;
        Runtime.Current.tweens.Remove(tween);
    }

    private readonly record struct Entry(float at, Tween? tween, Action? callback);
}
