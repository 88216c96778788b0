using Tessaplex.Engine;

namespace Tessaplex.Game.Board;

/// <summary>
/// Recycles the shadows: the landing shadows change on every anchor step of a drag, so they are hidden and kept
/// under the pool rather than created and destroyed.
/// </summary>
public sealed class PoolsCellShadown : Component
{
    public static PoolsCellShadown? instance;

    public Template objectPrefab = null!;
    public List<CellShadown> pooledObjects = new();
    public List<CellShadown> pooledObjectsSuggest = new();

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        pooledObjects = new List<CellShadown>();
        pooledObjectsSuggest = new List<CellShadown>();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public CellShadown? GetObjectForType(string objectType, bool onlyPooled, bool isParent = false, bool isSuggest = false)
    {
        if (objectType != objectPrefab.name)
        {
            return null;
        }

        CellShadown shadow;
        if (pooledObjects.Count > 0)
        {
            shadow = pooledObjects[0];
            pooledObjects.RemoveAt(0);
            shadow.transform.SetParent(null);
            shadow.gameObject.SetActive(true);
        }
        else if (onlyPooled)
        {
            return null;
        }
        else
        {
            shadow = objectPrefab.Instantiate<CellShadown>();
        }

        if (isParent)
        {
            shadow.transform.SetParent(transform);
        }

        if (isSuggest)
        {
            pooledObjectsSuggest.Add(shadow);
        }

        return shadow;
    }

    /// <summary>Time 0 puts the shadow back at once; a later return destroys it, as a lingering shadow is not reused.</summary>
    public void PoolObject(CellShadown obj, float time)
    {
        if (time == 0f)
        {
            PoolObject(obj, false);
        }
        else
        {
            Tween.DelayedCall(time, () => PoolObject(obj, true), target: obj.transform);
        }
    }

    public void PoolObject(CellShadown obj, bool isDestroy)
    {
        // A shadow handed back twice must not be handed out twice.
        if (obj.name != objectPrefab.name || obj.gameObject.isDestroyed || pooledObjects.Contains(obj))
        {
            return;
        }

        if (isDestroy)
        {
            GameObject.Destroy(obj.gameObject);
            return;
        }

        obj.gameObject.SetActive(false);
        obj.transform.SetParent(transform);
        pooledObjects.Add(obj);
    }

    /// <summary>Game over: the idle shadows go; the ones in use are already on their way out.</summary>
    public void PoolObject()
    {
        foreach (CellShadown shadow in pooledObjects)
        {
            GameObject.Destroy(shadow.gameObject);
        }

        pooledObjects.Clear();
    }

    /// <summary>Every shadow under the pool goes, idle or showing.</summary>
    public void PoolObjectChild()
    {
        foreach (Transform child in transform.Children)
        {
            GameObject.Destroy(child.gameObject);
        }

        pooledObjects.Clear();
        pooledObjectsSuggest.Clear();
    }

    public void ResetSuggest()
    {
        foreach (CellShadown shadow in pooledObjectsSuggest)
        {
            PoolObject(shadow, false);
        }

        pooledObjectsSuggest.Clear();
    }
}
