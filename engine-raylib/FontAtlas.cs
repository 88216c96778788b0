using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tessaplex.Engine.Raylib;

/// <summary>
/// A TTF rasterised once into a tightly packed atlas with its mipmaps, built on the CPU and uploaded once.
/// Raylib's own loader packs into a power-of-two square (2048 × 2048 for the game's letters at 96 px, half of it
/// empty), and giving that mipmaps meant reading it back and copying it twice more.
/// </summary>
internal static unsafe class FontAtlas
{
    /// <summary>Clear space round each glyph, so a glyph drawn smaller does not pick up its neighbour's edge.</summary>
    private const int Padding = 4;

    /// <summary>The glyphs' height in window pixels at a content scale of 1: no text the game draws is taller.</summary>
    public const int BaseSize = 96;

    /// <summary>The largest glyph height built for: a 4× screen would make the atlas too tall for many GPUs.</summary>
    public const int LargestSize = 288;

    /// <summary>
    /// The glyph height to build for a window whose content is drawn at <paramref name="windowScale"/> framebuffer
    /// pixels per window unit, so text on a hi-DPI screen is drawn from glyphs as large as its pixels, not magnified.
    /// </summary>
    public static int SizeFor(System.Numerics.Vector2 windowScale)
    {
        float scale = MathF.Max(windowScale.X, windowScale.Y);
        return float.IsFinite(scale) && scale > 1f ? Math.Min(LargestSize, (int)MathF.Ceiling(BaseSize * scale)) : BaseSize;
    }

    /// <summary>The atlas's width for glyphs <paramref name="size"/> tall: wider for larger glyphs, so its height stays within what GPUs take.</summary>
    public static int WidthFor(int size) => size <= BaseSize ? 2048 : 4096;

    /// <summary>The font, or null when the file holds no usable glyphs. The caller unloads it with UnloadFont.</summary>
    public static Font? Load(string ttf, int size, int[] codepoints)
    {
        byte[]? file = RegularFile.Read(ttf, RegularFile.DefaultMaxBytes, out _, out string reason);
        if (file == null)
        {
            Log.Warning("font not read (" + reason + "): " + ttf);
            return null;
        }

        GlyphInfo* glyphs;
        fixed (byte* bytes = file)
        fixed (int* wanted = codepoints)
        {
            glyphs = LoadFontData(bytes, file.Length, size, wanted, codepoints.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            return null;
        }

        int count = codepoints.Length;
        var recs = (Rectangle*)MemAlloc((uint)(count * sizeof(Rectangle)));
        int width = WidthFor(size);
        int height = Pack(glyphs, recs, count, width);
        Raylib_cs.Image atlas = Draw(glyphs, recs, count, width, height);
        for (int i = 0; i < count; i++)
        {
            // The glyph pictures live on in the atlas; nothing draws from these copies.
            UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }

        Mipmaps.Add(ref atlas);
        Texture2D texture = LoadTextureFromImage(atlas);
        UnloadImage(atlas);
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
        if (!IsFontValid(font))
        {
            UnloadFont(font);
            return null;
        }

        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    // Glyphs in rows, left to right; the atlas's height.
    private static int Pack(GlyphInfo* glyphs, Rectangle* recs, int count, int width)
    {
        int x = Padding, y = Padding, row = 0;
        for (int i = 0; i < count; i++)
        {
            int w = glyphs[i].Image.Width;
            int h = glyphs[i].Image.Height;
            if (x + w + Padding > width)
            {
                x = Padding;
                y += row + 2 * Padding;
                row = 0;
            }

            recs[i] = new Rectangle(x, y, w, h);
            x += w + 2 * Padding;
            row = Math.Max(row, h);
        }

        return y + row + Padding;
    }

    // White everywhere with the glyphs' coverage as alpha, so filtering never darkens an edge.
    private static Raylib_cs.Image Draw(GlyphInfo* glyphs, Rectangle* recs, int count, int width, int height)
    {
        int bytes = width * height * 2;
        var data = (byte*)MemAlloc((uint)bytes);
        for (int i = 0; i < bytes; i += 2)
        {
            data[i] = 255;
        }

        for (int i = 0; i < count; i++)
        {
            Raylib_cs.Image glyph = glyphs[i].Image;
            if (glyph.Data == null || glyph.Format != PixelFormat.UncompressedGrayscale)
            {
                continue;
            }

            var source = (byte*)glyph.Data;
            int x = (int)recs[i].X, y = (int)recs[i].Y;
            for (int row = 0; row < glyph.Height; row++)
            {
                byte* to = data + (((long)(y + row) * width) + x) * 2 + 1;
                byte* from = source + (long)row * glyph.Width;
                for (int col = 0; col < glyph.Width; col++)
                {
                    to[col * 2] = from[col];
                }
            }
        }

        return new Raylib_cs.Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
    }
}
