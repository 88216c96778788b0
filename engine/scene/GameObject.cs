/*
 * Keeps the scene tree's nodes: each holds its components and own active flag, while its transform
 * links it to parent and children. Whether a node takes part in the frame is worked out by walking
 * up the parents, and searches and activity notices walk down through the children. Creation,
 * registration of components and destruction go through the runtime captured in the constructor.
 * Destroyed components stay in the list until RemoveDestroyedComponents runs, so lookups and
 * notices skip them by their flag.
 */
namespace Tessaplex.Engine;

/// <summary>A named node of the scene tree with a transform and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    private bool active = true;

    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        this.name = name;
        // Must exist before the parent can take it as a child.
        transform = new Transform(this);
        runtime = Runtime.Current;
        creationIndex = runtime.NextCreationIndex();
        parent?.AddChild(transform);
        runtime.objects.Add(this);
    }

    public string name { get; set; }

    public string tag { get; set; } = "Untagged";

    /// <summary>Physics layer 0 … 31; ray casts filter by <c>1 &lt;&lt; layer</c>.</summary>
    public int layer { get; set; }

    public Transform transform { get; }

    public bool activeSelf => active;

    public bool activeInHierarchy
    {
        get
        {
            // One inactive ancestor is enough to switch the node off. The result is not cached, so
            // each read costs a walk to the root.
            for (Transform? t = transform; t != null; t = t.parent)
            {
                if (!t.gameObject.activeSelf)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>Marked for destruction, or already destroyed at the end of a frame.</summary>
    public bool isDestroyed { get; internal set; }

    /// <summary>Kept when another scene loads (for roots; children follow their root).</summary>
    public bool survivesSceneChange { get; internal set; }

    internal readonly Runtime runtime;
    internal readonly int creationIndex;

    public IReadOnlyList<Component> Components => components;

    public T AddComponent<T>()
        where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>
    /// Returns the first match in the order of adding, or null; T may also be an interface.
    /// </summary>
    public T? GetComponent<T>()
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

    /// <summary>
    /// The object itself comes first, then each child's whole subtree in turn; inactive objects are
    /// searched too.
    /// </summary>
    public T? GetComponentInChildren<T>()
        where T : class
    {
        T? own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        foreach (Transform child in transform.Children)
        {
            T? found = child.gameObject.GetComponentInChildren<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Appends to the caller's list without clearing it, inactive objects included.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> into)
        where T : class
    {
        foreach (Component c in components)
        {
            if (c is T t && !c.destroyed)
            {
                into.Add(t);
            }
        }

        foreach (Transform child in transform.Children)
        {
            child.gameObject.GetComponentsInChildren(into);
        }
    }

    /// <summary>Finds a descendant by name, depth first ("a/b" walks a path).</summary>
    public GameObject? Find(string path)
    {
        int slash = path.IndexOf('/', StringComparison.Ordinal);
        string head = slash < 0 ? path : path[..slash];
        foreach (Transform child in transform.Children)
        {
            // Each step looks at direct children only, and the first one with the name decides.
            // For "a/b" the first child "a" is searched for "b"; a second child "a" is not tried.
            if (child.gameObject.name == head)
            {
                return slash < 0 ? child.gameObject : child.gameObject.Find(path[(slash + 1)..]);
            }
        }

        return null;
    }

    public void SetActive(bool value)
    {
        if (active == value)
        {
            return;
        }

        // Read before the flag changes. Under an inactive parent both readings are false, so the
        // flag is stored but no hook runs.
        bool wasActive = activeInHierarchy;
        active = value;
        bool nowActive = activeInHierarchy;
        if (wasActive != nowActive)
        {
            NotifyActive(nowActive);
        }
    }

    /// <summary>Destroys the object and its children at the end of the current frame.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj == null || obj.isDestroyed)
        {
            return;
        }

        obj.runtime.MarkDestroyed(obj);
    }

    /// <summary>Keeps the object (moved to the root) when another scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        // Moved to the root first, because the flag below counts for roots.
        obj.transform.SetParent(null);
        obj.survivesSceneChange = true;
    }

    public override string ToString() => name;

    internal void Attach(Component c)
    {
        if (isDestroyed)
        {
            throw new InvalidOperationException($"'{name}' is destroyed; no component can be added.");
        }

        // The owner and creation index are set before Register, so the runtime receives a
        // component that already knows its object.
        c.gameObject = this;
        c.creationIndex = runtime.NextCreationIndex();
        components.Add(c);
        runtime.Register(c);
    }

    internal void RemoveDestroyedComponents() => components.RemoveAll(c => c.destroyed);

    private void NotifyActive(bool active)
    {
        foreach (Component c in components)
        {
            if (c.awoken && c.enabled && !c.destroyed)
            {
                if (active)
                {
                    c.OnEnable();
                }
                else
                {
                    c.OnDisable();
                }
            }
        }

        foreach (Transform child in transform.Children)
        {
            // A child switched off by its own flag was inactive before and stays so, hence its
            // subtree hears nothing.
            if (child.gameObject.activeSelf)
            {
                child.gameObject.NotifyActive(active);
            }
        }
    }
}
