using Tessaplex.Engine;

namespace Tessaplex.Game.Presentation;

/// <summary>Named effect objects (bursts "0" … "5", "Suggest"): a fresh copy per request, destroyed on return.</summary>
public sealed class Pools : Component
{
    public static Pools? instance;

    public Template[] objectPrefabs = Array.Empty<Template>();

    // One list per template, kept for the shape all registries share; copies are destroyed, so they stay empty.
    public List<List<GameObject>> pooledObjects = new();

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        pooledObjects = new List<List<GameObject>>(objectPrefabs.Length);
        for (int k = 0; k < objectPrefabs.Length; k++)
        {
            pooledObjects.Add(new List<GameObject>());
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public GameObject? GetObjectForType(string objectType)
    {
        foreach (Template t in objectPrefabs)
        {
            if (t.name == objectType)
            {
                return t.Instantiate(transform);
            }
        }

        return null;
    }

    public void PoolObject(GameObject obj, float time)
    {
        if (time == 0f)
        {
            PoolObject(obj);
        }
        else
        {
            Tween.DelayedCall(time, () => PoolObject(obj), target: obj.transform);
        }
    }

    public void PoolObject(GameObject obj)
    {
        foreach (Template t in objectPrefabs)
        {
            if (t.name == obj.name)
            {
                GameObject.Destroy(obj);
            }
        }
    }
}
