using System.Numerics;

namespace Tessaplex.Engine;

/// <summary>Ray casts against the active box colliders.</summary>
public static class Physics2D
{
    public const int AllLayers = ~0;

    /// <summary>
    /// Casts from <paramref name="origin"/> along <paramref name="direction"/> over <paramref name="distance"/> and returns
    /// the nearest collider on a layer in <paramref name="layerMask"/>. A ray that starts inside a box hits it at distance 0;
    /// a zero direction tests the origin point only. Ties go to the collider created last (drawn on top).
    /// </summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        BoxCollider2D? best = null;
        float bestT = float.PositiveInfinity;
        float len = direction.Length();
        Vector2 dir = len > 0f ? direction / len : Vector2.Zero;
        foreach (BoxCollider2D box in Runtime.Current.colliders)
        {
            if (!box.isActiveAndEnabled || (layerMask & (1 << box.gameObject.layer)) == 0)
            {
                continue;
            }

            (Vector2 min, Vector2 max) = box.bounds;
            if (Enter(origin, dir, min, max, out float t) && t <= distance && t <= bestT)
            {
                best = box;
                bestT = t;
            }
        }

        return best == null ? default : new RaycastHit2D(best, origin + dir * bestT, bestT);
    }

    // Slab test: the ray parameter at which the ray enters the box (0 when it starts inside).
    private static bool Enter(Vector2 o, Vector2 d, Vector2 min, Vector2 max, out float t)
    {
        float tMin = 0f;
        float tMax = float.PositiveInfinity;
        if (!Slab(o.X, d.X, min.X, max.X, ref tMin, ref tMax) || !Slab(o.Y, d.Y, min.Y, max.Y, ref tMin, ref tMax))
        {
            t = 0f;
            return false;
        }

        t = tMin;
        return true;
    }

    private static bool Slab(float o, float d, float min, float max, ref float tMin, ref float tMax)
    {
        if (d == 0f)
        {
            return o >= min && o <= max;
        }

        float t1 = (min - o) / d;
        float t2 = (max - o) / d;
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
        }

        tMin = MathF.Max(tMin, t1);
        tMax = MathF.Min(tMax, t2);
        return tMin <= tMax;
    }
}
