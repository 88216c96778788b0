using System.Numerics;

namespace Tessaplex.Engine;

/// <summary>
/// An axis-aligned window (world units, centred on its object, scaled) inside which masked renderers show. With a
/// <see cref="sprite"/> stretched over the window, they show only where that picture is opaque: the mask takes its shape.
/// A mask shapes only the renderers of its <see cref="group"/>, so masks made for different things do not mix.
/// </summary>
public sealed class SpriteMask : Component
{
    public Vector2 size = Vector2.One;
    public Sprite? sprite;

    /// <summary>Which masked renderers this mask shows: those whose <see cref="SpriteRenderer.maskGroup"/> is the same.</summary>
    public int group;

    protected internal override void Awake() => Runtime.Current.masks.Add(this);

    protected internal override void OnDestroy() => Runtime.Current.masks.Remove(this);
}
