using System.Numerics;

namespace Tessaplex.Engine;

/// <summary>An axis-aligned box (world units before scale) centred on its object plus <see cref="offset"/>.</summary>
public sealed class BoxCollider2D : Component
{
    public Vector2 size = Vector2.One;
    public Vector2 offset;

    /// <summary>The box in world space: min and max corners.</summary>
    public (Vector2 min, Vector2 max) bounds
    {
        get
        {
            Vector3 s = transform.lossyScale;
            Vector3 c = transform.TransformPoint(new Vector3(offset, 0f));
            var half = new Vector2(MathF.Abs(size.X * s.X) * 0.5f, MathF.Abs(size.Y * s.Y) * 0.5f);
            var centre = new Vector2(c.X, c.Y);
            return (centre - half, centre + half);
        }
    }

    /// <summary>Whether the world point lies inside the box (edges included).</summary>
    public bool OverlapPoint(Vector2 point)
    {
        (Vector2 min, Vector2 max) = bounds;
        return point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y;
    }

    protected internal override void Awake() => Runtime.Current.colliders.Add(this);

    protected internal override void OnDestroy() => Runtime.Current.colliders.Remove(this);
}
