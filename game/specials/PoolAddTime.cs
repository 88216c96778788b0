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

    // Fills in with the special cells: the time bonus on (i, j) shakes while its line is previewed, and rests after.
    public void Effect(int i, int j, bool isShake)
    {
    }

    // Fills in with the timed mode: every time bonus on (i, j) is handed over after time seconds.
    public void PoolObject(int i, int j, float time)
    {
    }
}
