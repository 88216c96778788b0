namespace Tessaplex.Engine;

/// <summary>
/// A timed change: a start delay, then <see cref="loops"/> runs of <see cref="duration"/> seconds. Its state is a
/// function of the time elapsed since it was created, however the frames fell. Tweens are created playing and
/// removed when complete or killed. The static members create sequences and delayed calls and control tweens by
/// target or all at once.
/// </summary>
public abstract partial class Tween
{
    // Frame steps are floats that rarely sum to a loop's length exactly: within a microsecond counts as there.
    private const double Epsilon = 1e-6;

    // Double, so that long endless loops do not drift or stall as float time would.
    private double elapsed;
    private bool started;
    private bool reachedEnd;

    internal bool paused;
    internal bool inSequence;

    // In the engine's running list (a finished tween leaves it at the next update).
    internal bool listed;
    internal Action? completed;
    internal Action? updated;

    protected Tween(object? target, float duration)
    {
        this.target = target;
        owner = target switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            Transform t => t.gameObject,
            _ => null,
        };
        this.duration = MathF.Max(0f, duration);
        Runtime.Current.tweens.Add(this);
    }

    /// <summary>The ease used when none is set.</summary>
    public static Ease defaultEase { get; set; } = Ease.OutQuad;

    public object? target { get; internal set; }

    public float duration { get; protected set; }

    public float delay { get; internal set; }

    public Ease ease { get; internal set; } = defaultEase;

    /// <summary>Number of runs; −1 loops for ever.</summary>
    public int loops { get; internal set; } = 1;

    public LoopType loopType { get; internal set; }

    /// <summary>Runs on unscaled time (delayed calls do by default).</summary>
    public bool ignoreTimeScale { get; internal set; }

    /// <summary>Not yet complete or killed.</summary>
    public bool isActive { get; private set; } = true;

    public bool isComplete { get; private set; }

    public bool isPlaying => isActive && !paused && !isComplete;

    public float elapsedTime => (float)elapsed;

    /// <summary>
    /// Changes shown per second at most, 0 for every frame: ambient motion (a bob, a sway) shown at the rate it needs
    /// costs the window fewer frames. The tween still keeps the clock's time and ends exactly on time.
    /// </summary>
    public float stepRate { get; internal set; }

    /// <summary>Delay plus every loop; infinite for endless loops.</summary>
    public float fullDuration => loops < 0 ? float.PositiveInfinity : delay + duration * loops;

    internal GameObject? owner { get; set; }

    public void Pause() => paused = true;

    public void Play() => paused = false;

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end, callbacks included.</summary>
    public void Kill(bool complete = false)
    {
        if (!isActive)
        {
            return;
        }

        if (complete)
        {
            Complete();
        }

        isActive = false;
    }

    /// <summary>
    /// Plays the tween again from the beginning of its delay, reading its start values afresh, whether it is running,
    /// finished or killed; its settings and callbacks stay. An effect that comes back again and again restarts one
    /// tween instead of making a new one each time. A tween of a destroyed object stays dead.
    /// </summary>
    public void Restart()
    {
        if (inSequence)
        {
            throw new InvalidOperationException("a tween in a sequence runs on the sequence's time");
        }

        if (owner is { isDestroyed: true })
        {
            return;
        }

        elapsed = 0.0;
        started = false;
        reachedEnd = false;
        isComplete = false;
        isActive = true;
        paused = false;
        if (!listed)
        {
            Runtime.Current.tweens.Add(this);
        }
    }

    /// <summary>Jumps to the end of the last loop (of the current one when endless) and runs the completion callback.</summary>
    public void Complete()
    {
        if (!isActive || isComplete)
        {
            return;
        }

        double end = loops < 0 ? delay + (double)duration * (LoopIndex(elapsed) + 1) : fullDuration;
        Seek(end, atEnd: true);
        Finish();
    }

    /// <summary>Moves time forward by <paramref name="deltaTime"/>.</summary>
    internal void Advance(float deltaTime)
    {
        if (!isActive || paused || isComplete)
        {
            return;
        }

        // An update callback may have killed it on its last frame: then no completion callback.
        if (Seek(elapsed + deltaTime, atEnd: false) && isActive)
        {
            Finish();
        }
    }

    /// <summary>
    /// Shows the state at <paramref name="time"/> since creation; true when this crossed the end of the last loop.
    /// Sequences drive their children this way, forwards and backwards.
    /// </summary>
    internal bool Seek(double time, bool atEnd)
    {
        double before = elapsed;
        elapsed = time;
        if (time < delay && !started)
        {
            return false;
        }

        if (!started)
        {
            started = true;
            OnStart();
        }

        double run = Math.Max(0.0, time - delay);
        bool ended = loops >= 0 && run >= (double)duration * loops - Epsilon;
        int index;
        float within;
        if (atEnd || ended)
        {
            index = atEnd && loops < 0 ? LoopIndex(before) : Math.Max(loops - 1, 0);
            within = 1f;
        }
        else
        {
            // Shown as at the last whole step; the value between steps stays, so the picture does not change.
            if (stepRate > 0f)
            {
                run = Math.Floor(run * stepRate + Epsilon) / stepRate;
            }

            index = LoopIndex(delay + run);
            within = duration <= 0f ? 1f : (float)Math.Clamp((run - (double)index * duration) / duration, 0.0, 1.0);
        }

        Apply(index, Reversed(index) ? 1f - within : within);
        updated?.Invoke();

        // Crossing the end, not being past it: a zero-length tween ends on its first frame, and once only.
        bool crossed = ended && !reachedEnd;
        reachedEnd = ended;
        return crossed;
    }

    /// <summary>Back to the start, keeping the start values read the first time (sequence loops).</summary>
    internal void Rewind()
    {
        elapsed = 0.0;
        reachedEnd = false;
        isComplete = false;
        isActive = true;
    }

    /// <summary>Called when the delay is over, before the first <see cref="Apply"/>: start values are read here.</summary>
    protected virtual void OnStart()
    {
    }

    /// <summary>Shows the state at <paramref name="progress"/> (0 … 1, not eased) of loop <paramref name="loop"/>.</summary>
    protected abstract void Apply(int loop, float progress);

    private bool Reversed(int loop) => loopType == LoopType.Yoyo && (loop & 1) == 1;

    private int LoopIndex(double time)
    {
        if (duration <= 0f)
        {
            return 0;
        }

        int index = (int)Math.Floor((Math.Max(0.0, time - delay) + Epsilon) / duration);
        return loops < 0 ? index : Math.Min(index, Math.Max(loops - 1, 0));
    }

    private void Finish()
    {
        isComplete = true;
        isActive = false;
        completed?.Invoke();
    }

    internal void RunCompleted() => completed?.Invoke();
}
