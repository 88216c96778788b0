using Tessaplex.Engine;
using Tessaplex.Rules;

namespace Tessaplex.Game.Specials;

/// <summary>Registry of the rockets waiting on the board; filled in with the special cells.</summary>
public sealed class PoolsRocket : Component, ISpecialRegistry
{
    public static PoolsRocket? instance;

    protected override void Awake()
    {
        instance = this;
        SpecialRegistries.Register(SpecialKinds.Rocket, this);
    }

    protected override void OnDestroy()
    {
        SpecialRegistries.Unregister(SpecialKinds.Rocket, this);
        if (instance == this)
        {
            instance = null;
        }
    }

    // Fills in with the special cells: destroys every object of this registry.
    public void PoolObject()
    {
    }

    // Fills in with the special cells: the rocket on (i, j) shakes while its line is previewed, and rests after.
    public void Effect(int i, int j, bool isShake)
    {
    }

    // Fills in with the rockets: every rocket waiting on (i, j) fires after |delta| × 0.1 s.
    public void SetInvisible(int i, int j, int delta)
    {
    }

    public void HandOver(int i, int j, int delta) => SetInvisible(i, j, delta);

    // Fills in with the rockets: the object of the rocket that the rules put on (i, j), showing its counter.
    public void Show(int i, int j, int counter)
    {
    }
}
