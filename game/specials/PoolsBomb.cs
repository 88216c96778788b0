using Tessaplex.Engine;
using Tessaplex.Rules;

namespace Tessaplex.Game.Specials;

/// <summary>Registry of the bombs; filled in with the special cells.</summary>
public sealed class PoolsBomb : Component, ISpecialRegistry
{
    public static PoolsBomb? instance;

    protected override void Awake()
    {
        instance = this;
        SpecialRegistries.Register(SpecialKinds.Bomb, this);
    }

    protected override void OnDestroy()
    {
        SpecialRegistries.Unregister(SpecialKinds.Bomb, this);
        if (instance == this)
        {
            instance = null;
        }
    }

    // Fills in with the special cells: destroys every object of this registry.
    public void PoolObject()
    {
    }

    // Fills in with the special cells: the bomb on (i, j) shakes while its line is previewed, and rests after.
    public void Effect(int i, int j, bool isShake)
    {
    }

    // Fills in with the bombs: every bomb on (i, j) is removed after time seconds.
    public void PoolObject(int i, int j, float time)
    {
    }

    public void HandOver(int i, int j, int delta) => PoolObject(i, j, Math.Abs(delta) * 0.1f);

    // Fills in with the bombs: the object of the bomb that the rules put on (i, j), showing its counter.
    public void Show(int i, int j, int counter)
    {
    }
}
