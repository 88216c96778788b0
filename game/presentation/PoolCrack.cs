/*
 * Lends out crack marks and takes them all back in one sweep. A request reuses the longest-idle
 * mark or instantiates one from the template, then records it in currentObjects. The sweep empties
 * that list, moving its marks to pooledObjects or destroying them. The overload without arguments
 * touches just the idle ones, so discarding every mark takes both calls.
 */
using Tessaplex.Engine;

namespace Tessaplex.Game.Presentation;

/// <summary>Recycles the crack marks of the clear preview: a drag asks for them on every anchor step.</summary>
public sealed class PoolCrack : Component
{
    public static PoolCrack? instance;

    public Template objectPrefab = null!;
    public List<CrackController> pooledObjects = new();
    public List<CrackController> currentObjects = new();

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        pooledObjects = new List<CrackController>();
        currentObjects = new List<CrackController>();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public CrackController? GetObjectForType(bool onlyPooled = false, bool isParent = true)
    {
        CrackController mark;
        if (pooledObjects.Count > 0)
        {
            mark = pooledObjects[0];
            pooledObjects.RemoveAt(0);
            // Pooling leaves the parent as it was, so it is detached here; with isParent false a
            // reused mark then has no parent.
            mark.transform.SetParent(null);
            mark.gameObject.SetActive(true);
        }
        else if (onlyPooled)
        {
            return null;
        }
        else
        {
            mark = objectPrefab.Instantiate<CrackController>();
        }

        if (isParent)
        {
            mark.transform.SetParent(transform);
        }

        currentObjects.Add(mark);
        return mark;
    }

    /// <summary>All marks in use at once: destroyed, or hidden and kept for the next preview.</summary>
    public void PoolObject(bool isDestroy)
    {
        if (currentObjects.Count == 0)
        {
            return;
        }

        foreach (CrackController mark in currentObjects)
        {
            if (isDestroy)
            {
                GameObject.Destroy(mark.gameObject);
            }
            else
            {
                mark.gameObject.SetActive(false);
                pooledObjects.Add(mark);
            }
        }

        // Cleared after the loop, as changing the list inside foreach would throw. If marks stayed
        // listed, the next sweep would pool them twice and two requests could get the same one.
        currentObjects.Clear();
    }

    /// <summary>Destroys the idle marks.</summary>
    public void PoolObject()
    {
        foreach (CrackController mark in pooledObjects)
        {
            GameObject.Destroy(mark.gameObject);
        }

        pooledObjects.Clear();
    }
}
