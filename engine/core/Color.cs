/*
 * Holds an immutable colour as four floats that nothing here clamps, so arithmetic can leave 0 …
 * 1; hex text is parsed into bytes, which FromBytes scales.
 */
using System.Globalization;

namespace Tessaplex.Engine;

/// <summary>An RGBA colour with components in 0 … 1.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color white = new(1f, 1f, 1f);
    public static readonly Color black = new(0f, 0f, 0f);
    /// <summary>
    /// Its red, green and blue are black's, so blending halfway to white gives 0.5 in all four
    /// components, a grey.
    /// </summary>
    public static readonly Color clear = new(0f, 0f, 0f, 0f);

    public Color WithAlpha(float alpha) => this with { a = alpha };

    /// <summary>A colour from 0 … 255 components.</summary>
    public static Color FromBytes(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>A colour from "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        // The leading # is optional; fewer than six digits make the slices below throw.
        ReadOnlySpan<char> s = hex.AsSpan().TrimStart('#');
        int r = int.Parse(s[..2], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        int g = int.Parse(s[2..4], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        int b = int.Parse(s[4..6], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        // Without a full alpha pair the colour is opaque; "#FF800040" gives 64 / 255, about 0.25.
        int a = s.Length >= 8 ? int.Parse(s[6..8], NumberStyles.HexNumber, CultureInfo.InvariantCulture) : 255;
        return FromBytes(r, g, b, a);
    }

    /// <summary>Unclamped interpolation, so overshooting eases overshoot colours too (clamped at draw).</summary>
    public static Color LerpUnclamped(Color from, Color to, float t) => new(
        from.r + (to.r - from.r) * t,
        from.g + (to.g - from.g) * t,
        from.b + (to.b - from.b) * t,
        from.a + (to.a - from.a) * t);

    /// <summary>
    /// Tints component by component, alpha included: white changes nothing, and two alphas of 0.5
    /// give 0.25.
    /// </summary>
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
}
