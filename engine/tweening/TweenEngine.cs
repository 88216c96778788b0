namespace Tessaplex.Engine;

/// <summary>
/// Runs every tween, sequence and delayed call once per frame, each on scaled or unscaled time.
/// Tweens created during this frame's run first move on the next frame.
/// </summary>
public sealed class TweenEngine
{
    private readonly List<Tween> running = new();

    /// <summary>Tweens not yet complete or killed (finished ones leave the list only at the next update).</summary>
    public int count
    {
        get
        {
            int n = 0;
            foreach (Tween t in running)
            {
                if (t.isActive)
                {
                    n++;
                }
            }

            return n;
        }
    }

    internal void Add(Tween tween) => running.Add(tween);

    internal void Remove(Tween tween) => running.Remove(tween);

    internal void Update(EngineTime time)
    {
        int n = running.Count;
        for (int i = 0; i < n && i < running.Count; i++)
        {
            Tween t = running[i];
            t.Advance(t.ignoreTimeScale ? time.unscaledDeltaTime : time.deltaTime);
        }

        Compact();
    }

    /// <summary>Kills, without callbacks, everything whose target belongs to <paramref name="obj"/>.</summary>
    internal void KillOwnedBy(GameObject obj)
    {
        foreach (Tween t in running)
        {
            if (t.owner == obj)
            {
                t.Kill();
            }
        }
    }

    /// <summary>Kills the tweens of <paramref name="target"/> (completing them first when asked); returns how many.</summary>
    public int Kill(object target, bool complete = false) => ForTarget(target, complete ? Op.CompleteKill : Op.Kill);

    public int Complete(object target) => ForTarget(target, Op.Complete);

    public int Pause(object target) => ForTarget(target, Op.Pause);

    public int Play(object target) => ForTarget(target, Op.Play);

    /// <summary>Kills every tween; with <paramref name="complete"/> each first jumps to its end and runs its callback.</summary>
    public int KillAll(bool complete = false) => ForTarget(null, complete ? Op.CompleteKill : Op.Kill);

    public int CompleteAll() => ForTarget(null, Op.Complete);

    public int PauseAll() => ForTarget(null, Op.Pause);

    public int PlayAll() => ForTarget(null, Op.Play);

    /// <summary>Pauses every tween playing now and adds it to <paramref name="paused"/>, so exactly those can play on later.</summary>
    public void PauseAll(List<Tween> paused)
    {
        foreach (Tween t in running)
        {
            if (t.isPlaying)
            {
                t.Pause();
                paused.Add(t);
            }
        }
    }

    public bool IsTweening(object target)
    {
        foreach (Tween t in running)
        {
            if (t.isActive && Equals(t.target, target))
            {
                return true;
            }
        }

        return false;
    }

    private int ForTarget(object? target, Op op)
    {
        int done = 0;

        // Callbacks may add tweens: only those present now are affected.
        int n = running.Count;
        for (int i = 0; i < n && i < running.Count; i++)
        {
            Tween t = running[i];
            if (!t.isActive || (target != null && !Equals(t.target, target)))
            {
                continue;
            }

            done++;
            switch (op)
            {
                case Op.Kill: t.Kill(); break;
                case Op.CompleteKill: t.Kill(complete: true); break;
                case Op.Complete: t.Complete(); break;
                case Op.Pause: t.Pause(); break;
                case Op.Play: t.Play(); break;
            }
        }

        return done;
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < running.Count; r++)
        {
            if (running[r].isActive)
            {
                running[w++] = running[r];
            }
        }

        running.RemoveRange(w, running.Count - w);
    }

    private enum Op
    {
        Kill,
        CompleteKill,
        Complete,
        Pause,
        Play,
    }
}
