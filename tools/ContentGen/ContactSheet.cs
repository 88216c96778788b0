/*
 * Lays the given sprites out twelve to a row on one bitmap and returns it as PNG bytes. Render
 * sizes the sheet from the sprite count, then has Generator.Render draw each definition afresh,
 * fits the result into a cell and writes a caption under it. No file is read or written here.
 */
using SkiaSharp;
using static Tessaplex.ContentGen.Paint;

namespace Tessaplex.ContentGen;

/// <summary>One PNG showing every sprite with its name, for reviewing the look at a glance.</summary>
internal static class ContactSheet
{
    private const int Cell = 200;
    private const int Thumb = 168;
    private const int Columns = 12;

    public static byte[] Render(IReadOnlyList<SpriteDef> sprites)
    {
        // Rounds up, so 13 sprites take (13 + 11) / 12 = 2 rows.
        var rows = (sprites.Count + Columns - 1) / Columns;
        var w = Columns * Cell;
        var h = (rows * Cell) + 20;
        using var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(bmp);
        using (var bg = Vertical(0, h, Hex(0x2A1F6B), Hex(0x0B0E2E)))
            c.DrawRect(0, 0, w, h, bg);
        using var font = new SKFont(Face, 13) { Edging = SKFontEdging.Antialias };
        using var label = Fill(Hex(0xE0E4FF));
        using var tile = Fill(Hex(0xFFFFFF, 14));
        for (var i = 0; i < sprites.Count; i++)
        {
            var def = sprites[i];
            var x = i % Columns * Cell;
            var y = (i / Columns * Cell) + 10;
            c.DrawRoundRect(Rect(x + 6, y + 2, Cell - 12, Cell - 8), 12, 12, tile);
            using var img = Generator.Render(def);
            // The smaller ratio keeps the proportions inside the thumbnail: 336×168 scales by 0.5
            // to 168×84. Small sprites are enlarged.
            var scale = Math.Min((float)Thumb / def.Width, (float)Thumb / def.Height);
            var dw = def.Width * scale;
            var dh = def.Height * scale;
            using var image = SKImage.FromBitmap(img);
            c.DrawImage(image, Rect(x + ((Cell - dw) / 2), y + 6 + ((Thumb - dh) / 2), dw, dh), new SKSamplingOptions(SKCubicResampler.Mitchell));
            var text = $"{def.Name} {def.Width}×{def.Height}";
            var tw = font.MeasureText(text);
            // Shrinks a caption too wide for its cell in proportion: 380 measured at size 13 gives
            // 13 * 190 / 380 = 6.5. The size must return to 13 before the next measurement.
            font.Size = tw > Cell - 10 ? 13 * (Cell - 10) / tw : 13;
            c.DrawText(text, x + (Cell / 2f), y + Cell - 14, SKTextAlign.Center, font, label);
            font.Size = 13;
        }

        c.Flush();
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
