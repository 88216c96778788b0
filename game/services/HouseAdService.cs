using Tessaplex.Engine;

namespace Tessaplex.Game.Services;

/// <summary>
/// The desktop ad service: its ads are the game's own promotions (its modes, the sibling app), drawn from content.
/// Nothing is tracked and nothing leaves the machine. It behaves as a phone SDK does where the game depends on it:
/// initialising and loading take time and finish on worker threads, where the events are raised; a full-window ad is
/// shown once and must be closed; a format without fill fails its loads.
/// </summary>
public sealed class HouseAdService : IAdService
{
    /// <summary>Above every popup of the game.</summary>
    public const int LayerSortingOrder = 30000;

    private readonly Runtime runtime;
    private readonly string contentRoot;
    private readonly IReadOnlyList<HouseAdCreative> creatives;
    private readonly object gate = new();
    private int pending;
    private int rotation;
    private long lastInterstitialShown = long.MinValue;
    private GameObject? layer;

    public HouseAdService(HouseAdOptions options, IReadOnlyList<HouseAdCreative> creatives)
    {
        runtime = Runtime.Current;
        contentRoot = runtime.resources.root;
        this.options = options;
        this.creatives = creatives;
    }

    public HouseAdOptions options { get; }

    /// <summary>Whether the banner may show a promotion now (read on the game thread); null lets every one show.</summary>
    public Func<HouseAdCreative, bool>? bannerFits { get; init; }

    public void Initialize(Action onInitialized)
    {
        ArgumentNullException.ThrowIfNull(onInitialized);
        RunElsewhere(async () =>
        {
            await Wait(options.initTime).ConfigureAwait(false);
            onInitialized();
        });
    }

    public IBannerAd CreateBanner(string unitId) => new HouseBannerAd(this, unitId);

    public IInterstitialAd CreateInterstitial(string unitId) => new HouseInterstitialAd(this, unitId);

    public IRewardedAd CreateRewarded(string unitId) => new HouseRewardedAd(this, unitId);

    /// <summary>Blocks until no load or event is under way, or the timeout passes (false then).</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        DateTime end = DateTime.UtcNow + timeout;
        lock (gate)
        {
            while (pending > 0)
            {
                TimeSpan left = end - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(gate, left))
                {
                    return pending == 0;
                }
            }

            return true;
        }
    }

    /// <summary>
    /// Fetches a creative for <paramref name="format"/> on a worker thread; <paramref name="done"/> runs there. Which
    /// promotion comes is settled here, in the order of the calls, so a run shows the same ones each time.
    /// </summary>
    internal void Fetch(HouseAdFormat format, Action<HouseAdCreative?, string?> done)
    {
        HouseAdCreative? next = format == HouseAdFormat.Banner ? NextBanner(null)
            : creatives.Count == 0 ? null : creatives[rotation++ % creatives.Count];
        TimeSpan wait = options.loadTime;
        if (format == HouseAdFormat.Interstitial)
        {
            // Like a network's frequency cap, but as a late fill rather than none: the controller loads again only when
            // an ad closes, so a load refused now would leave the game without interstitials for good.
            TimeSpan capLeft = CapLeft();
            wait = capLeft > wait ? capLeft : wait;
        }

        RunElsewhere(async () =>
        {
            await Wait(wait).ConfigureAwait(false);
            if (!options.Fills(format))
            {
                done(null, "no fill");
                return;
            }

            if (next == null)
            {
                done(null, "no creatives");
                return;
            }

            string sprite = next.Sprite(format);
            if (!File.Exists(Path.Combine(contentRoot, "Sprites", sprite + ".png")))
            {
                done(null, "creative missing: " + sprite);
                return;
            }

            done(next, null);
        });
    }

    /// <summary>
    /// The promotion after <paramref name="current"/> in the catalogue's turn that the banner may show now, or null when
    /// none may (then the one showing stays). Game thread.
    /// </summary>
    internal HouseAdCreative? NextBanner(HouseAdCreative? current)
    {
        int start = current == null ? rotation : IndexOf(current) + 1;
        for (int k = 0; k < creatives.Count; k++)
        {
            HouseAdCreative c = creatives[(start + k) % creatives.Count];
            if (bannerFits?.Invoke(c) ?? true)
            {
                if (current == null)
                {
                    rotation = start + k + 1;
                }

                return c;
            }
        }

        return null;
    }

    /// <summary>Whether the banner may go on showing <paramref name="creative"/>.</summary>
    internal bool BannerFits(HouseAdCreative creative) => bannerFits?.Invoke(creative) ?? true;

    /// <summary>An interstitial has just gone up: the next fills no sooner than the cap allows.</summary>
    internal void InterstitialShown() => Interlocked.Exchange(ref lastInterstitialShown, Environment.TickCount64);

    /// <summary>Runs <paramref name="work"/> on a worker thread after the work queued before it on the same chain.</summary>
    internal Task Chain(Task after, Action work)
    {
        Begin();
        return after.ContinueWith(
            _ =>
            {
                try
                {
                    work();
                }
                finally
                {
                    End();
                }
            },
            CancellationToken.None,
            TaskContinuationOptions.None,
            TaskScheduler.Default);
    }

    /// <summary>Hands work to the game thread, where the ads' own views live.</summary>
    internal void OnGameThread(Action action) => runtime.Post(action);

    /// <summary>The canvas the house ads draw on, above everything of the game; it survives scene changes.</summary>
    internal Transform Layer()
    {
        if (layer == null || layer.isDestroyed)
        {
            layer = new GameObject("HouseAds");
            layer.AddComponent<Canvas>().sortingOrder = LayerSortingOrder;
            GameObject.DontDestroyOnLoad(layer);
        }

        return layer.transform;
    }

    internal Sprite? LoadSprite(string name) => runtime.resources.LoadSprite(name);

    private TimeSpan CapLeft()
    {
        long shown = Interlocked.Read(ref lastInterstitialShown);
        if (shown == long.MinValue || options.interstitialMinSeconds <= 0f)
        {
            return TimeSpan.Zero;
        }

        TimeSpan left = TimeSpan.FromSeconds(options.interstitialMinSeconds) - TimeSpan.FromMilliseconds(Environment.TickCount64 - shown);
        return left > TimeSpan.Zero ? left : TimeSpan.Zero;
    }

    private int IndexOf(HouseAdCreative creative)
    {
        for (int i = 0; i < creatives.Count; i++)
        {
            if (creatives[i] == creative)
            {
                return i;
            }
        }

        return -1;
    }

    private static Task Wait(TimeSpan time) => time > TimeSpan.Zero ? Task.Delay(time) : Task.CompletedTask;

    private void RunElsewhere(Func<Task> work)
    {
        Begin();
        Task.Run(async () =>
        {
            try
            {
                await work().ConfigureAwait(false);
            }
            finally
            {
                End();
            }
        });
    }

    private void Begin()
    {
        lock (gate)
        {
            pending++;
        }
    }

    private void End()
    {
        lock (gate)
        {
            if (--pending == 0)
            {
                Monitor.PulseAll(gate);
            }
        }
    }
}
