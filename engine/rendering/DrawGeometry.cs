using System.Numerics;

namespace Tessaplex.Engine;

/// <summary>
/// Where a draw item's sprite lands in the window: its corners turned about its centre (each with its texture
/// coordinates), its outline cut to a window rectangle, and the box it covers.
/// </summary>
public static class DrawGeometry
{
    /// <summary>
    /// The corners of the sprite in Raylib's order for a quad (top left, bottom left, bottom right, top right), turned
    /// about the centre; X, Y in window pixels, Z, W its texture coordinates (a negative size flips them).
    /// </summary>
    public static void Corners(in DrawItem item, Span<Vector4> corners)
    {
        float hw = MathF.Abs(item.size.X) * 0.5f;
        float hh = MathF.Abs(item.size.Y) * 0.5f;
        (float u0, float u1) = item.size.X < 0f ? (item.uvMax.X, item.uvMin.X) : (item.uvMin.X, item.uvMax.X);
        (float v0, float v1) = item.size.Y < 0f ? (item.uvMax.Y, item.uvMin.Y) : (item.uvMin.Y, item.uvMax.Y);
        float turn = item.rotation * (MathF.PI / 180f);
        float cos = MathF.Cos(turn);
        float sin = MathF.Sin(turn);
        corners[0] = Corner(item.center, -hw, -hh, cos, sin, u0, v0);
        corners[1] = Corner(item.center, -hw, hh, cos, sin, u0, v1);
        corners[2] = Corner(item.center, hw, hh, cos, sin, u1, v1);
        corners[3] = Corner(item.center, hw, -hh, cos, sin, u1, v0);
    }

    /// <summary>
    /// Cuts the outline <paramref name="a"/> (4 corners, room for 8) to the rectangle <paramref name="min"/> …
    /// <paramref name="max"/>, using <paramref name="b"/> as scratch; the corners left in <paramref name="a"/>.
    /// </summary>
    public static int CutTo(Span<Vector4> a, Span<Vector4> b, int n, Vector2 min, Vector2 max)
    {
        n = Cut(a, n, b, 0, min.X, above: true);
        n = Cut(b, n, a, 0, max.X, above: false);
        n = Cut(a, n, b, 1, min.Y, above: true);
        return Cut(b, n, a, 1, max.Y, above: false);
    }

    /// <summary>
    /// The box in window pixels that a sprite or rectangle item may change (false for text, whose size depends on the
    /// font); an item that covers nothing gives an empty box.
    /// </summary>
    public static bool TryBounds(in DrawItem item, out Vector2 min, out Vector2 max)
    {
        min = max = default;
        if (item.kind == DrawKind.Text)
        {
            return false;
        }

        Span<Vector4> a = stackalloc Vector4[8];
        Span<Vector4> b = stackalloc Vector4[8];
        Corners(in item, a);
        int n = 4;
        if (item.clipped)
        {
            n = CutTo(a, b, n, item.clipMin, item.clipMax);
        }

        // A shaped mask shows nothing outside its picture's rectangle.
        if (item.maskSprite != null && n >= 3)
        {
            n = CutTo(a, b, n, Vector2.Min(item.maskMin, item.maskMax), Vector2.Max(item.maskMin, item.maskMax));
        }

        if (n < 3)
        {
            return true;
        }

        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        for (int i = 0; i < n; i++)
        {
            var p = new Vector2(a[i].X, a[i].Y);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return true;
    }

    private static Vector4 Corner(Vector2 centre, float dx, float dy, float cos, float sin, float u, float v) =>
        new(centre.X + dx * cos - dy * sin, centre.Y + dx * sin + dy * cos, u, v);

    // One edge of a polygon clip: keeps the part of the outline on one side of x (axis 0) or y (axis 1) = bound.
    private static int Cut(ReadOnlySpan<Vector4> from, int n, Span<Vector4> to, int axis, float bound, bool above)
    {
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            Vector4 cur = from[i];
            Vector4 prev = from[(i + n - 1) % n];
            float c = axis == 0 ? cur.X : cur.Y;
            float p = axis == 0 ? prev.X : prev.Y;
            bool curIn = above ? c >= bound : c <= bound;
            bool prevIn = above ? p >= bound : p <= bound;
            if (curIn != prevIn)
            {
                to[m++] = Vector4.Lerp(prev, cur, (bound - p) / (c - p));
            }

            if (curIn)
            {
                to[m++] = cur;
            }
        }

        return m;
    }
}
