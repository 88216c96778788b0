/*
 * Converts engine colours and centre-based boxes into the structs Raylib takes.
 */
using System.Numerics;

namespace Tessaplex.Engine.Raylib;

/// <summary>Engine values to Raylib values.</summary>
internal static class RaylibConvert
{
    /// <summary>
    /// Clamping keeps the byte cast in range; 0.5 becomes 127.5 and rounds to 128.
    /// </summary>
    public static Raylib_cs.Color ToRaylib(this Color c) => new(
        (byte)MathF.Round(Math.Clamp(c.r, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.g, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.b, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.a, 0f, 1f) * 255f));

    /// <summary>
    /// X and Y carry the centre, not a corner.
    /// </summary>
    public static Raylib_cs.Rectangle Centered(Vector2 center, Vector2 size) =>
        new(center.X, center.Y, MathF.Abs(size.X), MathF.Abs(size.Y));
}
