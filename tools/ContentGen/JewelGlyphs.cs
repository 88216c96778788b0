using SkiaSharp;
using static Tessaplex.ContentGen.Paint;

namespace Tessaplex.ContentGen;

/// <summary>
/// One shape per jewel colour, so the colours are told apart without colour: circle, triangle, plus, diamond, star,
/// hollow square. Light shapes with a dark rim read on every jewel colour and survive the tray's scale.
/// </summary>
internal static class JewelGlyphs
{
    public const int Count = 6;

    public static readonly SKColor Face = SKColors.White.WithAlpha(235);
    public static readonly SKColor Rim = Hex(0x120C36, 235);

    /// <summary>Glyph <paramref name="colour"/> in a square of side s centred on (x, y).</summary>
    public static void Draw(SKCanvas c, int colour, float x, float y, float s, SKColor face, SKColor rim)
    {
        using SKPath path = Shape(colour, x, y, s);
        using (var edge = Stroke(rim, s * 0.16f))
        {
            edge.StrokeJoin = SKStrokeJoin.Round;
            c.DrawPath(path, edge);
        }

        using var fill = Fill(face);
        c.DrawPath(path, fill);
    }

    private static SKPath Shape(int colour, float x, float y, float s)
    {
        var h = s / 2;
        var path = new SKPath { FillType = SKPathFillType.EvenOdd };
        switch (colour)
        {
            case 0:
                path.AddCircle(x, y, h * 0.8f);
                break;
            case 1:
                path.AddPoly([new SKPoint(x, y - (h * 0.9f)), new SKPoint(x + h, y + (h * 0.8f)), new SKPoint(x - h, y + (h * 0.8f))]);
                break;
            case 2:
                var a = h * 0.34f;
                path.AddPoly(
                [
                    new(x - a, y - h), new(x + a, y - h), new(x + a, y - a), new(x + h, y - a), new(x + h, y + a), new(x + a, y + a),
                    new(x + a, y + h), new(x - a, y + h), new(x - a, y + a), new(x - h, y + a), new(x - h, y - a), new(x - a, y - a),
                ]);
                break;
            case 3:
                path.AddPoly([new SKPoint(x, y - h), new SKPoint(x + (h * 0.8f), y), new SKPoint(x, y + h), new SKPoint(x - (h * 0.8f), y)]);
                break;
            case 4:
                path.AddPath(Star(x, y + (h * 0.08f), h * 1.05f, h * 0.45f, 5));
                break;
            default:
                path.AddRect(SKRect.Create(x - (h * 0.85f), y - (h * 0.85f), h * 1.7f, h * 1.7f));
                path.AddRect(SKRect.Create(x - (h * 0.4f), y - (h * 0.4f), h * 0.8f, h * 0.8f));
                break;
        }

        return path;
    }
}
