using Tessaplex.Engine;

namespace Tessaplex.Game.Board;

/// <summary>Shadows of the drag preview; the shadows themselves come with the preview.</summary>
public sealed class PoolsCellShadown : Component
{
    public static PoolsCellShadown? instance;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    // Fills in with the drag preview: returns the landing shadows to the idle list.
    public void ResetSuggest()
    {
    }

    // Fills in with the drag preview: destroys every shadow, idle or in use.
    public void PoolObjectChild()
    {
    }

    // Fills in with the drag preview: destroys the idle shadows.
    public void PoolObject()
    {
    }
}
