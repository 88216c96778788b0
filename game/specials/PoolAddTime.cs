using Tessaplex.Engine;

namespace Tessaplex.Game.Specials;

/// <summary>Registry of the time bonuses; filled in with the special cells.</summary>
public sealed class PoolAddTime : Component
{
    public static PoolAddTime? instance;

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
