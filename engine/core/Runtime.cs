using System.Numerics;

namespace Tessaplex.Engine;

/// <summary>
/// The engine: the object tree, the frame loop and the services. One frame (<see cref="Step"/>) runs, in this order:
/// poll input (and route it to the UI) → work posted from other threads → start hooks of new components → update hooks
/// → tweens and delayed calls → repeating scheduled calls → fixed-rate animations → end-of-frame destroys and scene load.
/// Drawing (<see cref="BuildDrawList"/>) follows. Everything runs on one thread.
/// While an object tree holds the foreground (<see cref="TakeForeground"/>), a frame is held: input goes to the UI as
/// usual, but only that tree's components start and update; the clock stands still, the sounds playing elsewhere pause,
/// and posted work, tweens, delayed and repeating calls and animations wait. Destroys and scene loads still happen at
/// the end of the frame.
/// </summary>
public sealed class Runtime
{
    private readonly IBackend backend;
    private readonly RawInput raw = new();
    private readonly List<Component> components = new();
    private readonly List<Component> pendingAwake = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<Component> startNow = new();
    private readonly List<GameObject> destroyQueue = new();
    private readonly List<AudioSource> heldSounds = new();
    private readonly System.Collections.Concurrent.ConcurrentQueue<Action> posted = new();
    private readonly Renderer renderer = new();
    private readonly DrawList drawList = new();
    private readonly List<TaskCompletionSource> drawnWaiters = new();
    private readonly List<TaskCompletionSource> drawnNow = new();
    private readonly DrawList shownList = new();
    private bool redrawRequested = true;
    private int buildDepth;
    private int creationCounter;
    private int keptBottom;

    internal readonly List<GameObject> objects = new();
    internal readonly List<SpriteRenderer> renderers = new();
    internal readonly List<TextLabel> labels = new();
    internal readonly List<SpriteMask> masks = new();
    internal readonly List<BoxCollider2D> colliders = new();
    internal readonly List<Canvas> canvases = new();
    internal readonly List<SkeletonAnimation> animations = new();
    internal Camera? mainCamera;

    public Runtime(IBackend backend, RuntimeOptions options)
    {
        this.backend = backend;

        // One engine at a time: the previous one (a finished test, say) is torn down so its singletons let go.
        Current?.Shutdown();
        Current = this;
        seed = options.seed;
        random = new Rng(options.seed);
        effectsRandom = new Rng(options.seed is int s ? s ^ 0x5EED : null);
        input = new Input { authoringKeys = options.authoringKeys };
        resources = new Resources(options.contentDirectory);
        platform = new Platform(backend, options);
        settings = options.settings ?? new EngineSettings(options.dataDirectory);
    }

    /// <summary>The running engine. Game state is process-wide, so one engine runs at a time.</summary>
    public static Runtime Current { get; private set; } = null!;

    public EngineTime time { get; } = new();

    public Input input { get; }

    public Rng random { get; }

    /// <summary>The seed the run was given (--seed), or null for a run that differs each time.</summary>
    public int? seed { get; }

    /// <summary>Randomness of looks only (shakes), kept apart so effects never change what the game deals.</summary>
    public Rng effectsRandom { get; }

    public SceneManager scenes { get; } = new();

    public TweenEngine tweens { get; } = new();

    public Scheduler scheduler { get; } = new();

    public UISystem ui { get; } = new();

    public Resources resources { get; }

    public Platform platform { get; }

    public EngineSettings settings { get; }

    public IAudioDevice audio => backend.audio;

    public int screenWidth => backend.screenWidth;

    public int screenHeight => backend.screenHeight;

    /// <summary>
    /// Window pixels at the bottom kept for a view of the platform (an ad banner): the camera and the UI canvases lay
    /// out in the area above them. Never more than the window's height.
    /// </summary>
    public int bottomInset
    {
        get => Math.Clamp(keptBottom, 0, Math.Max(0, screenHeight));
        set => keptBottom = Math.Max(0, value);
    }

    /// <summary>The tree that has the frame to itself (a full-window ad), or null while the game runs.</summary>
    public GameObject? foreground { get; private set; }

    /// <summary>The draw list of the last <see cref="BuildDrawList"/>.</summary>
    public DrawList drawn => drawList;

    public IReadOnlyList<GameObject> allObjects => objects;

    /// <summary>Runs one frame that lasted <paramref name="deltaTime"/> seconds of wall time.</summary>
    public void Step(float deltaTime)
    {
        // Decided once per frame: a tree that takes or gives back the foreground mid-frame changes the next one.
        GameObject? held = foreground;
        if (held == null)
        {
            time.Advance(deltaTime);
        }
        else
        {
            time.Hold(deltaTime);
        }

        raw.Clear();
        backend.PollInput(raw);
        input.Poll(raw);
        ui.Dispatch(input);
        if (held == null)
        {
            RunPosted();
        }

        RunStarts(held);
        RunUpdates(held);
        if (held == null)
        {
            tweens.Update(time);
            scheduler.Run(time.time);
            RunAnimations();
        }

        EndOfFrame();
        audio.Update();
    }

    /// <summary>
    /// Gives the frame to <paramref name="root"/> and its children until <see cref="ReleaseForeground"/> (or until
    /// the root is destroyed). Touches under way are cancelled, so none carries over into the tree; sounds playing
    /// outside it pause until then.
    /// </summary>
    public void TakeForeground(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (foreground == root)
        {
            return;
        }

        if (foreground != null)
        {
            throw new InvalidOperationException("the foreground is held by " + foreground.name);
        }

        foreground = root;
        input.Cancel();
        foreach (Component c in components)
        {
            if (c is AudioSource source && source.isPlaying && !Runs(c, root))
            {
                source.Pause();
                heldSounds.Add(source);
            }
        }
    }

    /// <summary>Gives the frame back to the game, from the next frame on; a root that does not hold it changes nothing.</summary>
    public void ReleaseForeground(GameObject root)
    {
        if (foreground == root)
        {
            GiveBack();
        }
    }

    // The game takes the frame again: touches start afresh and the paused sounds play on.
    private void GiveBack()
    {
        foreground = null;
        input.Cancel();
        foreach (AudioSource source in heldSounds)
        {
            if (!source.destroyed)
            {
                source.UnPause();
            }
        }

        heldSounds.Clear();
    }

    /// <summary>
    /// Queues work for the game thread from any thread (HTTP answers, ad callbacks); it runs in the next frame, after
    /// input, in the order posted.
    /// </summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        posted.Enqueue(action);
    }

    /// <summary>Whether posted work waits for the next frame.</summary>
    public bool hasPosted => !posted.IsEmpty;

    /// <summary>
    /// Completes on the game thread once the current frame has been drawn, while the back buffer still holds it, so
    /// work that awaits it (a screen capture) sees the whole frame.
    /// </summary>
    public Task WaitForEndOfFrame()
    {
        var done = new TaskCompletionSource();
        drawnWaiters.Add(done);
        return done.Task;
    }

    /// <summary>Whether work waits for the end of the frame being drawn.</summary>
    public bool hasEndOfFrameWaiters => drawnWaiters.Count > 0;

    /// <summary>The backend has drawn the frame and not yet shown it: resumes what <see cref="WaitForEndOfFrame"/> holds.</summary>
    public void FrameDrawn()
    {
        if (drawnWaiters.Count == 0)
        {
            return;
        }

        // Resumed work may wait again: that is for the next frame.
        drawnNow.AddRange(drawnWaiters);
        drawnWaiters.Clear();
        foreach (TaskCompletionSource done in drawnNow)
        {
            done.SetResult();
        }

        drawnNow.Clear();
    }

    public DrawList BuildDrawList()
    {
        renderer.Build(this, drawList);
        return drawList;
    }

    /// <summary>
    /// Builds the frame's draw list (<see cref="drawn"/>) and tells whether it must be shown: its picture differs from
    /// the last one shown (a tween, an animation, a new text, a resize), or a redraw was asked for. A window shows only
    /// such frames; a still screen costs no drawing.
    /// </summary>
    public bool BuildDrawListToShow()
    {
        renderer.Build(this, drawList);

        // Work waiting for the end of the frame (a share's capture) needs a frame drawn, changed or not.
        if (!redrawRequested && drawnWaiters.Count == 0 && drawList.SameLook(shownList))
        {
            return false;
        }

        redrawRequested = false;
        shownList.CopyFrom(drawList);
        return true;
    }

    /// <summary>The next <see cref="BuildDrawListToShow"/> shows its frame even if nothing changed (the window was exposed).</summary>
    public void RequestRedraw() => redrawRequested = true;

    /// <summary>
    /// Whether the app is in the background now (the last <see cref="NotifyApplicationPause"/> said so): a component
    /// made while it is away reads it here, having missed the notification.
    /// </summary>
    public bool isApplicationPaused { get; private set; }

    /// <summary>The app goes to the background (true) or returns (false): every live component hears it.</summary>
    public void NotifyApplicationPause(bool paused)
    {
        isApplicationPaused = paused;
        if (paused)
        {
            input.Cancel();
        }

        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c.awoken && !c.destroyed)
            {
                c.OnApplicationPause(paused);
            }
        }

        // Settings written without an explicit save (the panel flags) reach the file when the app leaves.
        if (paused)
        {
            settings.SaveIfChanged();
        }
    }

    /// <summary>Destroys every object now, running their destroy hooks; the engine is not used afterwards.</summary>
    public void Shutdown()
    {
        foreach (GameObject o in objects)
        {
            if (o.transform.parent == null && !o.isDestroyed)
            {
                MarkDestroyed(o);
            }
        }

        ProcessDestroys();
        tweens.KillAll();
    }

    /// <summary>Finds the first live object with this name at any depth.</summary>
    public GameObject? Find(string name)
    {
        foreach (GameObject o in objects)
        {
            if (!o.isDestroyed && o.name == name)
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>The first live component of a type, or null.</summary>
    public T? FindComponent<T>()
        where T : class
    {
        foreach (Component c in components)
        {
            if (c is T t && !c.destroyed)
            {
                return t;
            }
        }

        return null;
    }

    public Vector3 ScreenToWorld(Vector2 screen) => mainCamera?.ScreenToWorldPoint(screen) ?? Vector3.Zero;

    internal int NextCreationIndex() => ++creationCounter;

    // Builds (templates, scenes) defer creation hooks until the whole tree exists.
    internal void BeginBuild() => buildDepth++;

    internal void EndBuild()
    {
        if (--buildDepth > 0)
        {
            return;
        }

        // Parents before children: shallower objects first, then in the order they were added.
        pendingAwake.Sort(TreeOrder.instance);

        // Creation hooks may build more trees (and start hooks may be running): work on a copy of this batch.
        Component[] batch = pendingAwake.ToArray();
        pendingAwake.Clear();
        foreach (Component c in batch)
        {
            Awaken(c);
        }
    }

    internal void Register(Component c)
    {
        components.Add(c);
        if (buildDepth > 0)
        {
            pendingAwake.Add(c);
        }
        else
        {
            Awaken(c);
        }
    }

    internal void MarkDestroyed(GameObject obj)
    {
        obj.isDestroyed = true;
        destroyQueue.Add(obj);
    }

    private void Awaken(Component c)
    {
        if (c.destroyed || c.awoken)
        {
            return;
        }

        c.awoken = true;
        c.Awake();
        if (c.isActiveAndEnabled)
        {
            c.OnEnable();
        }

        pendingStart.Add(c);
    }

    private void RunPosted()
    {
        // Only what was queued before this frame began: work that posts more runs in the next frame.
        for (int n = posted.Count; n > 0 && posted.TryDequeue(out Action? action); n--)
        {
            action();
        }
    }

    /// <summary>Whether <paramref name="c"/> may run now: always, unless another tree holds the foreground.</summary>
    internal bool Reaches(Component c) => Runs(c, foreground);

    // With a tree in the foreground, only its components run.
    private static bool Runs(Component c, GameObject? held)
    {
        if (held == null)
        {
            return true;
        }

        for (Transform? t = c.transform; t != null; t = t.parent)
        {
            if (t.gameObject == held)
            {
                return true;
            }
        }

        return false;
    }

    private void RunStarts(GameObject? held)
    {
        if (pendingStart.Count == 0)
        {
            return;
        }

        startNow.Clear();
        for (int i = pendingStart.Count - 1; i >= 0; i--)
        {
            Component c = pendingStart[i];
            if (c.destroyed)
            {
                pendingStart.RemoveAt(i);
            }
            else if (c.isActiveAndEnabled && Runs(c, held))
            {
                startNow.Add(c);
                pendingStart.RemoveAt(i);
            }
        }

        startNow.Sort(TreeOrder.instance);
        foreach (Component c in startNow)
        {
            if (!c.destroyed)
            {
                c.started = true;
                c.Start();
            }
        }

        startNow.Clear();
    }

    private void RunUpdates(GameObject? held)
    {
        int count = components.Count;
        for (int i = 0; i < count; i++)
        {
            Component c = components[i];
            if (c.started && c.isActiveAndEnabled && Runs(c, held))
            {
                c.Update();
            }
        }
    }

    private void RunAnimations()
    {
        for (int i = 0; i < animations.Count; i++)
        {
            SkeletonAnimation a = animations[i];
            if (a.autoAdvance && a.isActiveAndEnabled)
            {
                a.Advance(time.deltaTime);
            }
        }
    }

    private void EndOfFrame()
    {
        ProcessDestroys();
        if (scenes.pending is string next)
        {
            scenes.pending = null;
            LoadScene(next);
        }
    }

    private void ProcessDestroys()
    {
        if (destroyQueue.Count == 0)
        {
            return;
        }

        // Destroys can queue more destroys (from OnDestroy); run until none are left.
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            DestroyNow(destroyQueue[i]);
        }

        destroyQueue.Clear();
        components.RemoveAll(static c => c.destroyed);
        objects.RemoveAll(static o => o.isDestroyed);
    }

    private void DestroyNow(GameObject obj)
    {
        obj.isDestroyed = true;
        if (obj == foreground)
        {
            GiveBack();
        }

        for (int i = obj.transform.childCount - 1; i >= 0; i--)
        {
            DestroyNow(obj.transform.GetChild(i).gameObject);
        }

        tweens.KillOwnedBy(obj);
        foreach (Component c in obj.Components)
        {
            if (c.destroyed)
            {
                continue;
            }

            c.destroyed = true;
            if (c.awoken)
            {
                c.OnDestroy();
            }
        }

        obj.RemoveDestroyedComponents();
        obj.transform.Detach();
    }

    private void LoadScene(string name)
    {
        foreach (GameObject o in objects)
        {
            if (o.transform.parent == null && !o.survivesSceneChange && !o.isDestroyed)
            {
                MarkDestroyed(o);
            }
        }

        ProcessDestroys();
        pendingStart.RemoveAll(static c => c.destroyed);
        scenes.activeScene = name;
        BeginBuild();
        try
        {
            scenes.Builder(name)();
        }
        finally
        {
            EndBuild();
        }

        scenes.RaiseLoaded(name);
    }

    private sealed class TreeOrder : IComparer<Component>
    {
        public static readonly TreeOrder instance = new();

        public int Compare(Component? x, Component? y)
        {
            int c = Depth(x!.transform).CompareTo(Depth(y!.transform));
            return c != 0 ? c : x.creationIndex.CompareTo(y.creationIndex);
        }

        private static int Depth(Transform t)
        {
            int d = 0;
            for (Transform? p = t.parent; p != null; p = p.parent)
            {
                d++;
            }

            return d;
        }
    }
}
