/*
 * Instantiates tiles under this component's transform and records them in one list, which
 * PoolObject walks to destroy them.
 */
using Tessaplex.Engine;

namespace Tessaplex.Game.Flow;

/// <summary>End-of-game tiles laid under the occupied cells; a new tile per request, all destroyed together.</summary>
public sealed class PoolsBlockEnd : Component
{
    public static PoolsBlockEnd? instance;

    public Template objectPrefab = null!;
    public List<BlockEndGame> pooledObjects = new();

    protected override void Awake() => instance = this;

    protected override void Start() => pooledObjects = new List<BlockEndGame>();

    protected override void OnDestroy()
    {
        // A later Awake may have claimed the field; only the current holder clears it.
        if (instance == this)
        {
            instance = null;
        }
    }

    public BlockEndGame GetObjectForType()
    {
        BlockEndGame tile = objectPrefab.Instantiate<BlockEndGame>(transform);
        pooledObjects.Add(tile);
        return tile;
    }

    public void PoolObject()
    {
        foreach (BlockEndGame tile in pooledObjects)
        {
            GameObject.Destroy(tile.gameObject);
        }

        // Cleared after the loop, as changing a list during foreach throws; a repeat call then
        // destroys nothing twice.
        pooledObjects.Clear();
    }
}
