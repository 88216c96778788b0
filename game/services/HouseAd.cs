namespace Tessaplex.Game.Services;

/// <summary>
/// What the three house formats share: the load (finished on a worker thread, where loaded or failed is raised) and
/// the state, which the worker and the game thread both move, so it changes only by compare-and-swap.
/// </summary>
public abstract class HouseAd
{
    private const int Idle = 0;
    private const int Loading = 1;
    private const int Loaded = 2;
    private const int Showing = 3;
    private const int Spent = 4;
    private const int Destroyed = 5;

    private readonly HouseAdFormat format;
    private readonly object chainGate = new();
    private Task eventChain = Task.CompletedTask;
    private int state;
    private HouseAdCreative? loadedCreative;

    protected HouseAd(HouseAdService service, string unitId, HouseAdFormat format)
    {
        this.service = service;
        this.unitId = unitId;
        this.format = format;
    }

    public event Action? loaded;

    public event Action<string>? failedToLoad;

    public string unitId { get; }

    protected HouseAdService service { get; }

    /// <summary>The promotion that the last successful load brought.</summary>
    public HouseAdCreative? creative => Volatile.Read(ref loadedCreative);

    public bool IsLoaded() => Volatile.Read(ref state) == Loaded;

    /// <summary>Starts a load, unless one is under way or an ad is loaded, showing or destroyed.</summary>
    public void Load()
    {
        int now = Volatile.Read(ref state);
        if (now is Loading or Loaded or Showing or Destroyed || Interlocked.CompareExchange(ref state, Loading, now) != now)
        {
            return;
        }

        service.Fetch(format, Completed);
    }

    protected bool isDestroyed => Volatile.Read(ref state) == Destroyed;

    /// <summary>Loaded to showing, once; false when nothing is loaded.</summary>
    protected bool BeginShow() => Interlocked.CompareExchange(ref state, Showing, Loaded) == Loaded;

    /// <summary>Showing to spent: shown once, a new load is needed.</summary>
    protected void EndShow() => Interlocked.CompareExchange(ref state, Spent, Showing);

    /// <summary>No event is raised after this; true the first time.</summary>
    protected bool MarkDestroyed() => Interlocked.Exchange(ref state, Destroyed) != Destroyed;

    /// <summary>Raises an event on a worker thread, after this ad's earlier events, as an SDK's own thread would.</summary>
    protected void RaiseElsewhere(Action raise)
    {
        lock (chainGate)
        {
            eventChain = service.Chain(eventChain, () =>
            {
                if (!isDestroyed)
                {
                    raise();
                }
            });
        }
    }

    /// <summary>On the worker thread, once a load has succeeded and before loaded is raised.</summary>
    protected virtual void OnLoaded(HouseAdCreative loadedOne)
    {
    }

    private void Completed(HouseAdCreative? fetched, string? error)
    {
        if (fetched == null)
        {
            if (Interlocked.CompareExchange(ref state, Idle, Loading) == Loading)
            {
                failedToLoad?.Invoke(error ?? "failed");
            }

            return;
        }

        Volatile.Write(ref loadedCreative, fetched);
        if (Interlocked.CompareExchange(ref state, Loaded, Loading) != Loading)
        {
            return;
        }

        OnLoaded(fetched);
        loaded?.Invoke();
    }
}
