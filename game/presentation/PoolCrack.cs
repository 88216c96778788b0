using Tessaplex.Engine;

namespace Tessaplex.Game.Presentation;

/// <summary>Crack marks of the clear preview. The marks come with the preview; until then there is nothing to return.</summary>
public sealed class PoolCrack : Component
{
    public static PoolCrack? instance;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    // Fills in with the crack marks: returns (or destroys) every mark in use.
    public void PoolObject(bool isDestroy)
    {
    }

    // Fills in with the crack marks: destroys every idle mark.
    public void PoolObject()
    {
    }
}
