using Tessaplex.Engine;

namespace Tessaplex.Game.Specials;

/// <summary>Registry of the rockets waiting on the board; filled in with the special cells.</summary>
public sealed class PoolsRocket : Component
{
    public static PoolsRocket? instance;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    // Fills in with the special cells: destroys every object of this registry.
    public void PoolObject()
    {
    }
}
