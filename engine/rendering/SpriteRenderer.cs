using System.Numerics;

namespace Tessaplex.Engine;

/// <summary>Draws a sprite centred on its object, sized by <see cref="size"/> (world units) times the world scale.</summary>
public sealed class SpriteRenderer : Component
{
    private Sprite? sprite;
    private Vector2? customSize;

    public Color color = Color.white;
    public bool flipX;
    public bool flipY;
    public int sortingOrder;
    public SpriteMaskInteraction maskInteraction;

    /// <summary>With <see cref="SpriteMaskInteraction.VisibleInsideMask"/>: shown only inside the masks of this <see cref="SpriteMask.group"/>.</summary>
    public int maskGroup;

    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    /// <summary>Drawn size in world units before scale; defaults to the sprite's own size.</summary>
    public Vector2 size
    {
        get => customSize ?? sprite?.worldSize ?? Vector2.Zero;
        set => customSize = value;
    }

    protected internal override void Awake() => Runtime.Current.renderers.Add(this);

    protected internal override void OnDestroy() => Runtime.Current.renderers.Remove(this);
}
