namespace Tessaplex.Engine;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. The engine calls the hooks in this order:
/// <see cref="Awake"/> when the component is created (after a template or scene has been built, parents first),
/// <see cref="Start"/> once before its first <see cref="Update"/>, <see cref="Update"/> once per frame while it is
/// enabled and its object is active, <see cref="OnDestroy"/> at the end of the frame in which it was destroyed.
/// </summary>
public abstract class Component
{
    private bool enabledSelf = true;

    public GameObject gameObject { get; internal set; } = null!;

    public Transform transform => gameObject.transform;

    public string name => gameObject.name;

    internal bool awoken;
    internal bool started;
    internal bool destroyed;
    internal int creationIndex;

    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value)
            {
                return;
            }

            enabledSelf = value;
            if (awoken && gameObject.activeInHierarchy)
            {
                if (value)
                {
                    OnEnable();
                }
                else
                {
                    OnDisable();
                }
            }
        }
    }

    /// <summary>Enabled and on an active object: the component takes part in the frame.</summary>
    public bool isActiveAndEnabled => enabledSelf && !destroyed && gameObject.activeInHierarchy;

    public T? GetComponent<T>()
        where T : class => gameObject.GetComponent<T>();

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds and then every <paramref name="rate"/> seconds of scaled time.</summary>
    public void InvokeRepeating(Action action, float delay, float rate) => Runtime.Current.scheduler.Add(this, action, delay, rate);

    public void CancelInvoke() => Runtime.Current.scheduler.Cancel(this);

    public bool IsInvoking() => Runtime.Current.scheduler.Has(this);

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>True when the app goes to the background (minimised, focus lost, closing); false when it returns.</summary>
    protected internal virtual void OnApplicationPause(bool paused)
    {
    }
}
