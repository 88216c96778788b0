using System.Numerics;

namespace Tessaplex.Engine;

/// <summary>The first collider a ray met; <see cref="collider"/> is null when nothing was hit.</summary>
public readonly record struct RaycastHit2D(BoxCollider2D? collider, Vector2 point, float distance)
{
    public Transform? transform => collider?.transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.collider != null;
}
