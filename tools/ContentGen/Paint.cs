/*
 * Builds the colours, paints, paths and finished shapes that sprite code draws onto a Skia canvas.
 * The small helpers feed the larger ones: Glossy, Panel, Text and Sparkle take shaded colours from
 * Light or Dark, or paints from the factories, and lay them down back to front, so reordering
 * their draw calls hides layers. Paints and paths come back new and belong to the caller, who
 * disposes them after drawing. The one piece of shared state is Face, which must be set before
 * Text or Plain runs if the default typeface is not wanted.
 */
using SkiaSharp;

namespace Tessaplex.ContentGen;

/// <summary>Shared drawing vocabulary, so every sprite speaks the same visual language.</summary>
internal static class Paint
{
    public static SKTypeface Face { get; set; } = SKTypeface.Default;

    public static readonly SKColor Navy = Hex(0x141640);
    public static readonly SKColor Ink = Hex(0x1A1446);

    /// <summary>
    /// Takes 0xRRGGBB and ignores the top eight bits, so alpha comes from the second argument:
    /// 0x141640 gives red 20, green 22, blue 64 at full opacity.
    /// </summary>
    public static SKColor Hex(uint rgb, byte a = 255) =>
        new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, a);

    /// <summary>
    /// Interpolates the four channels separately, with t from 0 (a) to 1 (b). The casts cut off the
    /// fraction: 100 towards 255 at 0.35 is 154.25 and becomes 154.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + ((b.Red - a.Red) * t)),
        (byte)(a.Green + ((b.Green - a.Green) * t)),
        (byte)(a.Blue + ((b.Blue - a.Blue) * t)),
        (byte)(a.Alpha + ((b.Alpha - a.Alpha) * t)));

    /// <summary>
    /// White takes on the alpha of c before mixing, so a translucent colour gets lighter without
    /// becoming more opaque. Dark does the same with black.
    /// </summary>
    public static SKColor Light(SKColor c, float t) => Mix(c, SKColors.White.WithAlpha(c.Alpha), t);

    public static SKColor Dark(SKColor c, float t) => Mix(c, SKColors.Black.WithAlpha(c.Alpha), t);

    public static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor c, float width) => new()
    {
        Color = c,
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// The gradient is fixed to canvas y coordinates, not to the shape, so callers pass the shape's
    /// own top and bottom. Colours are spaced evenly (three put the second at mid-height), and
    /// Clamp extends the end colours beyond the range.
    /// </summary>
    public static SKPaint Vertical(float top, float bottom, params SKColor[] colors) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), colors, SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// With null stops the colours are spaced evenly from centre to radius; otherwise stops holds
    /// one position from 0 to 1 for each colour.
    /// </summary>
    public static SKPaint Radial(SKPoint centre, float radius, SKColor[] colors, float[]? stops = null) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(centre, radius, colors, stops, SKShaderTileMode.Clamp),
    };

    public static SKPaint Blurred(SKColor c, float sigma) => new()
    {
        Color = c,
        IsAntialias = true,
        MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma),
    };

    public static SKRect Rect(float x, float y, float w, float h) => SKRect.Create(x, y, w, h);

    /// <summary>A soft drop shadow, a rim, a body gradient, an inner highlight and a top gloss.</summary>
    public static void Glossy(SKCanvas c, SKRect r, float radius, SKColor baseColor, bool shadow = true)
    {
        if (shadow)
        {
            using var sh = Blurred(SKColors.Black.WithAlpha(110), r.Height * 0.04f + 2);
            var sr = r;
            sr.Offset(0, r.Height * 0.05f + 2);
            c.DrawRoundRect(sr, radius, radius, sh);
        }

        using (var rim = Vertical(r.Top, r.Bottom, Dark(baseColor, 0.35f), Dark(baseColor, 0.6f)))
            c.DrawRoundRect(r, radius, radius, rim);

        // For a height of 100 the rim is 6, so the body is inset 3.6 at the top and sides and 7.8
        // at the bottom. The thicker lower rim gives the shape its depth.
        var rimW = Math.Max(3f, r.Height * 0.06f);
        var body = r;
        body.Inflate(-rimW * 0.6f, -rimW * 0.6f);
        body.Bottom -= rimW * 0.7f;
        // The corner shrinks by the same inset as the sides, which keeps the rim even around the
        // curve; the floor of 1 covers small radii.
        var br = Math.Max(1, radius - (rimW * 0.6f));
        using (var bp = Vertical(body.Top, body.Bottom, Light(baseColor, 0.35f), baseColor, Dark(baseColor, 0.15f)))
            c.DrawRoundRect(body, br, br, bp);

        var gloss = body;
        gloss.Inflate(-rimW * 0.5f, -rimW * 0.4f);
        // Ends the gloss just above the middle of the body, replacing the bottom edge that Inflate
        // computed.
        gloss.Bottom = body.Top + (body.Height * 0.48f);
        c.Save();
        // Keeps the gloss inside the body's rounded corners, since its own corners have a smaller
        // radius. Save and Restore confine the clip to this step, so the edge stroke below is not
        // cut.
        c.ClipRoundRect(new SKRoundRect(body, br), SKClipOperation.Intersect, true);
        using (var gp = Vertical(gloss.Top, gloss.Bottom, SKColors.White.WithAlpha(120), SKColors.White.WithAlpha(18)))
            c.DrawRoundRect(gloss, br * 0.8f, br * 0.8f, gp);
        c.Restore();

        using var edge = Stroke(SKColors.White.WithAlpha(70), Math.Max(1.5f, rimW * 0.25f));
        c.DrawRoundRect(body, br, br, edge);
    }

    /// <summary>The large rounded panel all popups share.</summary>
    public static void Panel(SKCanvas c, SKRect r, float radius, SKColor top, SKColor bottom, SKColor rim)
    {
        using (var sh = Blurred(SKColors.Black.WithAlpha(120), 14))
        {
            var sr = r;
            // The shadow starts 8 inside r and drops by 14, so it reaches 6 below r before
            // blurring. The canvas needs room for that under the panel.
            sr.Inflate(-8, -8);
            sr.Offset(0, 14);
            c.DrawRoundRect(sr, radius, radius, sh);
        }

        var outer = r;
        // Insets add up from r: the rim starts at 10, the face at 22 and the highlight line at 28.
        // The radii shrink by 12 and 18 to match, so radius should be above 18.
        outer.Inflate(-10, -10);
        using (var rp = Vertical(outer.Top, outer.Bottom, Light(rim, 0.3f), Dark(rim, 0.3f)))
            c.DrawRoundRect(outer, radius, radius, rp);
        var inner = outer;
        inner.Inflate(-12, -12);
        using (var bp = Vertical(inner.Top, inner.Bottom, top, bottom))
            c.DrawRoundRect(inner, radius - 12, radius - 12, bp);
        using (var hl = Stroke(SKColors.White.WithAlpha(40), 3))
        {
            var h = inner;
            h.Inflate(-6, -6);
            c.DrawRoundRect(h, radius - 18, radius - 18, hl);
        }
    }

    /// <summary>Bold text with a gradient face, a light inner edge and a dark outline, fitted to a width.</summary>
    public static void Text(SKCanvas c, string text, float cx, float cy, float size, SKColor top, SKColor bottom,
        SKColor outline, float outlineWidth, float maxWidth = float.MaxValue, bool glow = false, SKColor? rim = null)
    {
        using var font = new SKFont(Face, size) { Edging = SKFontEdging.Antialias, Subpixel = true };
        var w = font.MeasureText(text);
        if (w > maxWidth)
        {
            // Width grows in proportion to font size, so one division is enough: size 40 measuring
            // 500 against a limit of 400 becomes 32.
            font.Size = size * maxWidth / w;
        }

        font.MeasureText(text, out var bounds);
        // Bounds are relative to the baseline, with negative values above it. For Top -30 and
        // Bottom 10 the middle is -10, so the baseline lands at cy + 10 and the ink spans cy - 20
        // to cy + 20.
        var baseline = cy - bounds.MidY;
        var t = baseline + bounds.Top;
        var b = baseline + bounds.Bottom;
        // Scales the outline with the shrunken font, so fitted text keeps its proportions: 5 at
        // size 40 becomes 4 at size 32.
        var ow = outlineWidth * font.Size / size;
        if (glow)
        {
            using var gp = new SKPaint { IsAntialias = true, Color = top.WithAlpha(150), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, font.Size * 0.12f) };
            c.DrawText(text, cx, baseline, SKTextAlign.Center, font, gp);
        }

        if (ow > 0)
        {
            // A stroke is centred on the glyph contour and the face later covers its inner half,
            // so doubling the width leaves ow visible outside.
            using var sp = Stroke(outline, ow * 2);
            using var drop = Stroke(Dark(outline, 0.4f), ow * 2);
            c.DrawText(text, cx, baseline + (ow * 0.6f), SKTextAlign.Center, font, drop);
            c.DrawText(text, cx, baseline, SKTextAlign.Center, font, sp);
            if (rim is { } rc)
            {
                // Drawn over the outline but under the face, this leaves a band of 0.45 × ow just
                // outside the letters. It needs an outline width above zero to appear.
                using var rp = Stroke(rc, ow * 0.9f);
                c.DrawText(text, cx, baseline, SKTextAlign.Center, font, rp);
            }
        }

        using var fp = Vertical(t, b, top, bottom);
        c.DrawText(text, cx, baseline, SKTextAlign.Center, font, fp);
        if (ow > 0)
        {
            using var shine = Vertical(t, t + ((b - t) * 0.5f), SKColors.White.WithAlpha(110), SKColors.White.WithAlpha(0));
            c.DrawText(text, cx, baseline, SKTextAlign.Center, font, shine);
        }
    }

    /// <summary>Plain text for captions on panels.</summary>
    public static void Plain(SKCanvas c, string text, float cx, float cy, float size, SKColor color, float maxWidth = float.MaxValue)
    {
        using var font = new SKFont(Face, size) { Edging = SKFontEdging.Antialias, Subpixel = true };
        var w = font.MeasureText(text);
        if (w > maxWidth)
        {
            font.Size = size * maxWidth / w;
        }

        // Measured again because the size may have changed; cy marks the middle of the visible
        // ink, as in Text.
        font.MeasureText(text, out var bounds);
        using var p = Fill(color);
        c.DrawText(text, cx, cy - bounds.MidY, SKTextAlign.Center, font, p);
    }

    public static SKPath Star(float cx, float cy, float outer, float inner, int points, float rotation = -MathF.PI / 2)
    {
        var p = new SKPath();
        for (var i = 0; i < points * 2; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            // Vertices alternate between outer and inner radius at steps of π / points, so four
            // points give eight vertices 45° apart. Canvas y grows downwards, so the default
            // rotation of -π/2 puts the first tip at the top.
            var a = rotation + (i * MathF.PI / points);
            var pt = new SKPoint(cx + (r * MathF.Cos(a)), cy + (r * MathF.Sin(a)));
            if (i == 0)
            {
                p.MoveTo(pt);
            }
            else
            {
                p.LineTo(pt);
            }
        }

        p.Close();
        return p;
    }

    public static void Sparkle(SKCanvas c, float cx, float cy, float r, byte alpha = 255)
    {
        using var glow = Radial(new SKPoint(cx, cy), r, [SKColors.White.WithAlpha((byte)(alpha * 0.6f)), SKColors.White.WithAlpha(0)]);
        c.DrawCircle(cx, cy, r, glow);
        using var path = Star(cx, cy, r, r * 0.18f, 4);
        using var p = Fill(SKColors.White.WithAlpha(alpha));
        c.DrawPath(path, p);
    }
}
