using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tessaplex.Engine.Raylib;

/// <summary>
/// Draws an engine <see cref="DrawList"/> with Raylib: sprites, nine-slices, filled rectangles and text, and sprites
/// shown only inside a mask's picture.
/// </summary>
internal sealed class DrawListPainter : IDisposable
{
    // ASCII and Latin-1's signs (the game's own texts use "×" and "·"): the letters of Latin-1 and Latin Extended-A, which
    // only a player's name holds, triple the atlas. The font's "ģ" is taller than its em box and only makes the loader warn.
    private static readonly int[] BaseGlyphs = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 32)).Append(0xD7).Append(0xF7).ToArray();
    private static readonly int[] AllGlyphs = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 224)).Where(c => c != 0x123).ToArray();

    private const int RlQuads = 0x0007;

    /// <summary>A texture is loaded this much larger than it is first drawn, so a small pulse does not reload it.</summary>
    private const float LoadHeadroom = 1.3f;

    /// <summary>Art is loaded smaller only when that saves a good part of it.</summary>
    private const float ShrinkBelow = 0.8f;

    private readonly List<Texture2D> loaded = new();
    private readonly List<Decoded> wanted = new();
    private readonly StillLayer layer = new();
    private readonly MaskShader masks = new();
    private readonly string contentDirectory;
    private readonly EarlyImages early;
    private DrawList? prepared;
    private int covered;

    // The picture in the window, so the next frame can be drawn and shown only where it differs.
    private readonly DrawList shown = new();
    private readonly Damage damage = new();
    private readonly List<(int x, int y, int width, int height)> changed = new();
    private int shownCovered = -1;
    private int shownPixelWidth;
    private int shownPixelHeight;

    /// <summary>Whether the window can show a part of a frame (see <see cref="SoftwareGl.OpenPartialShow"/>).</summary>
    public bool partialShow;

    private Font font;
    private bool fontLoaded;

    // The glyph height the font was built at, for the window's content scale then.
    private int fontSize;
    private bool ownFont;
    private bool fontHasLetters;

    /// <summary>The mask picture of the shaped batch under way, or null outside one.</summary>
    private Sprite? shaping;

    public DrawListPainter(string contentDirectory, EarlyImages early)
    {
        this.contentDirectory = contentDirectory;
        this.early = early;
    }

    /// <summary>
    /// Before drawing starts: uploads the textures the list needs (an upload mid-frame stalls the batch) and brings
    /// the still layer up to date.
    /// </summary>
    public void Prepare(DrawList list)
    {
        foreach (ref readonly DrawItem item in list.Items)
        {
            if (item.sprite != null && !Empty(in item))
            {
                // Art that fills the window changes size only with the window: it needs no room to grow.
                Want(item.sprite, item.size, item.nineSlice, Fills(in item, list.width, list.height) ? 1f : LoadHeadroom);
            }

            // The mask shader is compiled when a mask first needs it: nothing the first frame can do without comes before it.
            if (item.maskSprite != null && masks.Ready())
            {
                Want(item.maskSprite, item.maskMax - item.maskMin, nineSlice: false, LoadHeadroom);
            }
        }

        // One at a time: decoding on several threads gained a hundredth of a second and cost megabytes of heap.
        foreach (Decoded d in wanted)
        {
            d.Decode(early.Take(d.sprite.path));
            Upload(d);
        }

        wanted.Clear();

        covered = layer.Cover(list, PaintFirst);
        prepared = list;
    }

    /// <summary>Draws the list; the still layer stands for its leading items when <see cref="Prepare"/> made one for it.</summary>
    public void Paint(DrawList list, bool useLayer = true)
    {
        int start = 0;
        if (useLayer && ReferenceEquals(list, prepared) && covered > 0)
        {
            layer.Draw();
            start = covered;
        }
        else
        {
            start = Backdrop(list);
        }

        PaintRange(list.Items[start..]);
    }

    /// <summary>
    /// After <see cref="Prepare"/>: the parts of the window, in pixels from the bottom left, where <paramref name="list"/>
    /// differs from the picture shown (none when what changed covers no pixel), or false when the whole frame is to be
    /// drawn and shown.
    /// </summary>
    public bool FindChanged(DrawList list, out IReadOnlyList<(int x, int y, int width, int height)> parts)
    {
        parts = changed;
        changed.Clear();
        int pw = GetRenderWidth();
        int ph = GetRenderHeight();
        if (!partialShow || !ReferenceEquals(list, prepared) || layer.madeNow || covered != shownCovered
            || pw != shownPixelWidth || ph != shownPixelHeight || !damage.Find(shown, list, covered))
        {
            return false;
        }

        float sx = pw / (float)list.width;
        float sy = ph / (float)list.height;
        // Indexed: an interface's enumerator would be garbage every frame.
        for (int i = 0; i < damage.found.Count; i++)
        {
            (Vector2 min, Vector2 max) = damage.found[i];
            int x0 = Math.Clamp((int)MathF.Floor(min.X * sx), 0, pw);
            int x1 = Math.Clamp((int)MathF.Ceiling(max.X * sx), 0, pw);
            int top = Math.Clamp((int)MathF.Floor(min.Y * sy), 0, ph);
            int bottom = Math.Clamp((int)MathF.Ceiling(max.Y * sy), 0, ph);
            if (x1 > x0 && bottom > top)
            {
                changed.Add((x0, ph - bottom, x1 - x0, bottom - top));
            }
        }

        return true;
    }

    /// <summary>Draws the list only inside <paramref name="parts"/> (from <see cref="FindChanged"/>), each from the still layer up.</summary>
    public void PaintParts(DrawList list, IReadOnlyList<(int x, int y, int width, int height)> parts)
    {
        float ux = list.width / (float)GetRenderWidth();
        float uy = list.height / (float)GetRenderHeight();
        int ph = GetRenderHeight();
        for (int i = 0; i < parts.Count; i++)
        {
            (int x, int y, int width, int height) = parts[i];
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, width, height);
            var min = new Vector2(x * ux, (ph - y - height) * uy);
            var max = new Vector2((x + width) * ux, (ph - y) * uy);
            int start = covered;
            if (covered > 0)
            {
                layer.Draw();
            }
            else
            {
                start = Backdrop(list);
            }

            PaintRange(list.Items[start..], (min, max));
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
        }
    }

    /// <summary>The list painted is now the window's picture.</summary>
    public void Shown(DrawList list)
    {
        shown.CopyFrom(list);
        shownCovered = ReferenceEquals(list, prepared) ? covered : -1;
        shownPixelWidth = GetRenderWidth();
        shownPixelHeight = GetRenderHeight();
    }

    private void PaintFirst(DrawList list, int count) => PaintRange(list.Items[..count]);

    // With a part of the window (window units), items wholly outside it are left out.
    private void PaintRange(ReadOnlySpan<DrawItem> items, (Vector2 min, Vector2 max)? part = null)
    {
        foreach (ref readonly DrawItem item in items)
        {
            if (part is var (min, max) && DrawGeometry.TryBounds(in item, out Vector2 lo, out Vector2 hi)
                && (hi.X <= lo.X || hi.Y <= lo.Y || hi.X < min.X || hi.Y < min.Y || lo.X > max.X || lo.Y > max.Y))
            {
                continue;
            }

            PaintItem(in item);
        }

        EndShaping();
    }

    // A first item that covers the window with opaque pixels is drawn without blending and without a clear beneath.
    private int Backdrop(DrawList list)
    {
        if (list.count > 0 && CoversWindow(in list[0], list.width, list.height))
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            DrawSprite(in list[0]);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            return 1;
        }

        ClearBackground(list.clearColor.ToRaylib());
        return 0;
    }

    private static bool CoversWindow(in DrawItem item, int width, int height) =>
        item.sprite?.texture is GpuTexture { opaque: true }
        && item.color.a >= 1f
        && Fills(in item, width, height);

    private static bool Fills(in DrawItem item, int width, int height) =>
        item.kind == DrawKind.Sprite
        && item.rotation == 0f
        && !item.clipped
        && !item.nineSlice
        && item.uvMin == Vector2.Zero
        && item.uvMax == Vector2.One
        && item.center.X - MathF.Abs(item.size.X) * 0.5f <= 0f
        && item.center.Y - MathF.Abs(item.size.Y) * 0.5f <= 0f
        && item.center.X + MathF.Abs(item.size.X) * 0.5f >= width
        && item.center.Y + MathF.Abs(item.size.Y) * 0.5f >= height;

    // A sprite scaled to nothing (a pop-in before it starts) covers no pixel: it is neither loaded nor drawn.
    private static bool Empty(in DrawItem item) => item.kind == DrawKind.Sprite && (item.size.X == 0f || item.size.Y == 0f);

    private void PaintItem(in DrawItem item)
    {
        if (Empty(in item))
        {
            return;
        }

        if (item.kind == DrawKind.Sprite && item.sprite != null && item.maskSprite != null && masks.Ready())
        {
            // Masked sprites in a row that share a mask picture (the light sweep over the jewels) are one batch.
            if (shaping != item.maskSprite)
            {
                EndShaping();
                masks.Begin();
                shaping = item.maskSprite;
            }

            DrawCut(in item, shaped: true);
            return;
        }

        EndShaping();
        if (item.kind == DrawKind.Text)
        {
            DrawText(in item);
        }
        else if (item.sprite == null)
        {
            Rectangle dest = RaylibConvert.Centered(item.center, item.size);
            DrawRectanglePro(dest, new Vector2(dest.Width, dest.Height) * 0.5f, item.rotation, item.color.ToRaylib());
        }
        else if (item.clipped)
        {
            DrawCut(in item, shaped: false);
        }
        else
        {
            DrawSprite(in item);
        }
    }

    public void Dispose()
    {
        foreach (Texture2D t in loaded)
        {
            UnloadTexture(t);
        }

        loaded.Clear();
        layer.Dispose();
        masks.Dispose();
        if (ownFont)
        {
            UnloadFont(font);
        }
    }

    private void EndShaping()
    {
        if (shaping != null)
        {
            MaskShader.End();
            shaping = null;
        }
    }

    private void DrawSprite(in DrawItem item)
    {
        Texture2D tex = (item.sprite!.texture as GpuTexture ?? Load(item.sprite, item.size, item.nineSlice)).texture;
        Raylib_cs.Color tint = item.color.ToRaylib();
        Rectangle dest = RaylibConvert.Centered(item.center, item.size);
        if (item.nineSlice && item.borderScale > 0f)
        {
            DrawNineSlice(tex, item.sprite!.border, item.borderScale, dest, item.rotation, tint);
            return;
        }

        var source = new Rectangle(
            item.uvMin.X * tex.Width,
            item.uvMin.Y * tex.Height,
            (item.uvMax.X - item.uvMin.X) * tex.Width,
            (item.uvMax.Y - item.uvMin.Y) * tex.Height);

        // A negative source extent is Raylib's flip.
        if (item.size.X < 0f)
        {
            source.Width = -source.Width;
        }

        if (item.size.Y < 0f)
        {
            source.Height = -source.Height;
        }

        DrawTexturePro(tex, source, dest, new Vector2(dest.Width, dest.Height) * 0.5f, item.rotation, tint);
    }

    // A sprite drawn as a polygon of its own. Clipped (a turned sprite inside a window rectangle), its outline is cut
    // to the rectangle, so no scissor change flushes the batch (the light sweep crosses dozens of cells a frame).
    // Shaped, each corner carries its place on the mask picture for the mask shader.
    private void DrawCut(in DrawItem item, bool shaped)
    {
        Texture2D tex = (item.sprite!.texture as GpuTexture ?? Load(item.sprite, item.size, item.nineSlice)).texture;
        Vector2 maskAt = item.maskMin;
        Vector2 maskSpan = item.maskMax - item.maskMin;
        if (shaped && (maskSpan.X <= 0f || maskSpan.Y <= 0f))
        {
            return;
        }

        Vector2 perPixel = shaped ? Vector2.One / maskSpan : Vector2.Zero;
        Texture2D mask = shaped ? (item.maskSprite!.texture as GpuTexture ?? Load(item.maskSprite, maskSpan, nineSlice: false)).texture : default;

        Span<Vector4> a = stackalloc Vector4[8];
        Span<Vector4> b = stackalloc Vector4[8];
        DrawGeometry.Corners(in item, a);
        int n = 4;
        if (item.clipped)
        {
            n = DrawGeometry.CutTo(a, b, n, item.clipMin, item.clipMax);
            if (n < 3)
            {
                return;
            }
        }

        // A fan of triangles, each sent as a quad with its last corner twice: quads keep the sprites' batch going.
        Raylib_cs.Color tint = item.color.ToRaylib();
        Rlgl.CheckRenderBatchLimit(4 * (n - 2));
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(RlQuads);
        if (shaped)
        {
            masks.Use(mask);
        }

        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 1; i + 1 < n; i++)
        {
            Vertex(a[0], shaped, maskAt, perPixel);
            Vertex(a[i], shaped, maskAt, perPixel);
            Vertex(a[i + 1], shaped, maskAt, perPixel);
            Vertex(a[i + 1], shaped, maskAt, perPixel);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector4 p, bool shaped, Vector2 maskAt, Vector2 perPixel)
    {
        Rlgl.TexCoord2f(p.Z, p.W);
        if (shaped)
        {
            MaskShader.Coord((p.X - maskAt.X) * perPixel.X, (p.Y - maskAt.Y) * perPixel.Y);
        }

        Rlgl.Vertex2f(p.X, p.Y);
    }

    // Raylib draws patch borders at file size, so the patch is drawn in file pixels and scaled to the window.
    private static void DrawNineSlice(Texture2D tex, Vector4 border, float scale, Rectangle dest, float rotation, Raylib_cs.Color tint)
    {
        var info = new NPatchInfo
        {
            Source = new Rectangle(0, 0, tex.Width, tex.Height),
            Left = (int)border.X,
            Bottom = (int)border.Y,
            Right = (int)border.Z,
            Top = (int)border.W,
            Layout = NPatchLayout.NinePatch,
        };
        float w = dest.Width / scale;
        float h = dest.Height / scale;
        Rlgl.PushMatrix();
        Rlgl.Translatef(dest.X, dest.Y, 0f);
        Rlgl.Rotatef(rotation, 0f, 0f, 1f);
        Rlgl.Scalef(scale, scale, 1f);
        DrawTextureNPatch(tex, info, new Rectangle(-w * 0.5f, -h * 0.5f, w, h), Vector2.Zero, 0f, tint);
        Rlgl.PopMatrix();
    }

    private void DrawText(in DrawItem item)
    {
        if (item.fontSize <= 0f || (string.IsNullOrEmpty(item.text) && !item.caret))
        {
            return;
        }

        if (!fontLoaded)
        {
            LoadFont(fontHasLetters || HasLetterBeyondAscii(item.text));
        }
        else if (ownFont && !fontHasLetters && HasLetterBeyondAscii(item.text))
        {
            UnloadFont(font);
            LoadFont(letters: true);
        }

        if (item.caret)
        {
            DrawCaret(in item);
        }

        if (string.IsNullOrEmpty(item.text))
        {
            return;
        }

        Raylib_cs.Color tint = item.color.ToRaylib();
        if (item.outline > 0f)
        {
            var dark = new Raylib_cs.Color((byte)20, (byte)16, (byte)32, tint.A);
            float o = item.outline;
            for (int dx = -1; dx <= 1; dx++)
            {
                for (int dy = -1; dy <= 1; dy++)
                {
                    if (dx != 0 || dy != 0)
                    {
                        DrawLines(in item, item.center + new Vector2(dx * o, dy * o), dark);
                    }
                }
            }
        }

        DrawLines(in item, item.center, tint);
    }

    // A bar in the last line where the caret stands (after its end unless moved), as tall as the letters; upright, as
    // text fields are.
    private void DrawCaret(in DrawItem item)
    {
        string text = item.text ?? "";
        int cut = text.LastIndexOf('\n');
        string line = cut < 0 ? text : text[(cut + 1)..];
        float width = line.Length == 0 ? 0f : LineWidth(in item, line, out _);
        float before = width;
        int index = item.caretIndex - (cut + 1);
        if (index >= 0 && index < line.Length)
        {
            // The part before the caret, at the size the whole line is drawn.
            before = index == 0 ? 0f : width * MeasureTextEx(font, line[..index], item.fontSize, 0f).X / MeasureTextEx(font, line, item.fontSize, 0f).X;
        }

        float ax = item.alignment switch
        {
            TextAlign.Left => 0f,
            TextAlign.Right => 1f,
            _ => 0.5f,
        };
        float thick = MathF.Max(2f, item.fontSize * 0.08f);
        float height = item.fontSize * 0.85f;
        var at = new Vector2(item.center.X - ax * width + before + (before >= width ? thick : -thick * 0.5f), item.center.Y - height * 0.5f);
        DrawRectangleV(at, new Vector2(thick, height), item.color.ToRaylib());
    }

    // Each line is aligned on its own; the block is centred vertically and turns about the item's centre.
    private void DrawLines(in DrawItem item, Vector2 at, Raylib_cs.Color tint)
    {
        string text = item.text!;
        float size = item.fontSize;
        float ax = item.alignment switch
        {
            TextAlign.Left => 0f,
            TextAlign.Right => 1f,
            _ => 0.5f,
        };
        int lines = 1;
        foreach (char c in text)
        {
            if (c == '\n')
            {
                lines++;
            }
        }

        int start = 0;
        for (int i = 0; i < lines; i++)
        {
            int end = text.IndexOf('\n', start);
            string line = end < 0 ? text[start..] : text[start..end];
            start = end + 1;
            if (line.Length == 0)
            {
                continue;
            }

            float width = LineWidth(in item, line, out float lineSize);

            // A line drawn smaller to fit stays centred in its slot.
            var origin = new Vector2(ax * width, lines * size * 0.5f - i * size - (size - lineSize) * 0.5f);
            DrawTextPro(font, line, at, origin, item.rotation, lineSize, 0f, tint);
        }
    }

    // The drawn width of a line, and the size it is drawn at: smaller than the item's when it must fit its width.
    private float LineWidth(in DrawItem item, string line, out float lineSize)
    {
        lineSize = item.fontSize;
        float width = MeasureTextEx(font, line, lineSize, 0f).X;
        float room = MathF.Abs(item.size.X);
        if (item.fit && width > room && room > 0f)
        {
            lineSize *= room / width;
            width = room;
        }

        return width;
    }

    // The font is loaded when text is first drawn, so the splash (which has none) comes up without waiting for it; the
    // letters join the first time a name that has one is drawn.
    private void LoadFont(bool letters)
    {
        fontLoaded = true;
        fontHasLetters = letters;
        Rlgl.DrawRenderBatchActive();
        string? ttf = FontSource.Find(contentDirectory);
        ownFont = false;
        fontSize = FontAtlas.SizeFor(GetWindowScaleDPI());
        if (ttf != null && FontAtlas.Load(ttf, fontSize, letters ? AllGlyphs : BaseGlyphs) is Font loaded)
        {
            font = loaded;
            ownFont = true;
            Log.Info("font: " + ttf + (letters ? " (with the letters beyond ASCII)" : "") + ", glyphs " + fontSize + " px");
        }
        else
        {
            font = GetFontDefault();
            Log.Warning("font: no TTF found, using the built-in font");
        }
    }

    /// <summary>
    /// After a resize: a window moved to a screen of another content scale has its font built again for its new
    /// pixels, the next time text is drawn.
    /// </summary>
    public void FollowWindowScale()
    {
        if (fontLoaded && FontAtlas.SizeFor(GetWindowScaleDPI()) != fontSize)
        {
            Rlgl.DrawRenderBatchActive();
            if (ownFont)
            {
                UnloadFont(font);
                ownFont = false;
            }

            fontLoaded = false;
        }
    }

    private static bool HasLetterBeyondAscii(string? text)
    {
        foreach (char c in text ?? "")
        {
            if (c > '~' && c is not ((>= '\u00A0' and <= '\u00BF') or '\u00D7' or '\u00F7'))
            {
                return true;
            }
        }

        return false;
    }

    private static bool FitsIn(GpuTexture t, Vector2 size) =>
        MathF.Abs(size.X) <= t.texture.Width * 1.05f && MathF.Abs(size.Y) <= t.texture.Height * 1.05f;

    // Loaded at a size near the one it is drawn at (with room to grow a little), and again larger if it is ever
    // drawn larger.
    private void Want(Sprite sprite, Vector2 size, bool nineSlice, float headroom)
    {
        if (sprite.texture is GpuTexture t && (t.scale >= 1f || (!nineSlice && FitsIn(t, size))))
        {
            return;
        }

        foreach (Decoded d in wanted)
        {
            if (d.sprite == sprite)
            {
                return;
            }
        }

        wanted.Add(new Decoded(sprite, size * headroom, nineSlice));
    }

    private GpuTexture Load(Sprite sprite, Vector2 size, bool nineSlice)
    {
        var d = new Decoded(sprite, size * LoadHeadroom, nineSlice);
        d.Decode(early.Take(sprite.path));
        return Upload(d);
    }

    private GpuTexture Upload(Decoded d)
    {
        Sprite sprite = d.sprite;
        Texture2D tex = d.uploaded ?? LoadTextureFromImage(d.image);
        UnloadImage(d.image);
        if (sprite.texture is GpuTexture old)
        {
            loaded.Remove(old.texture);
            UnloadTexture(old.texture);
        }

        if (IsTextureValid(tex))
        {
            // Mipmaps keep art drawn smaller than its file smooth; blending two of them (trilinear) shows no better.
            SetTextureFilter(tex, TextureFilter.Bilinear);
            SetTextureWrap(tex, TextureWrap.Clamp);
            loaded.Add(tex);
        }
        else
        {
            Log.Warning("texture not loaded: " + sprite.path);
        }

        var gpu = new GpuTexture(tex, d.opaque && IsTextureValid(tex), d.scale);
        sprite.texture = gpu;
        return gpu;
    }

    /// <summary>
    /// The scale to load art at when it is wanted at <paramref name="wanted"/> pixels, or null for its full size. Drawn
    /// larger than it was loaded (a pop-in from nothing), it is loaded again at least twice as large as
    /// before (<paramref name="before"/>, the scale it was loaded at), so a growing sprite is loaded a few times at most.
    /// </summary>
    internal static float? LoadScale(Vector2 wanted, int fullWidth, int fullHeight, float before)
    {
        if (fullWidth <= 0 || fullHeight <= 0)
        {
            return null;
        }

        float want = MathF.Max(MathF.Max(MathF.Abs(wanted.X) / fullWidth, MathF.Abs(wanted.Y) / fullHeight), 2f * before);
        return want < ShrinkBelow ? MathF.Max(want, 1f / PngReader.MaxFactor) : null;
    }

    /// <summary><paramref name="image"/> (of a file <paramref name="fullWidth"/> × <paramref name="fullHeight"/>) resized to <paramref name="scale"/> of it.</summary>
    internal static Raylib_cs.Image Shrunk(Raylib_cs.Image image, int fullWidth, int fullHeight, float? scale)
    {
        (int w, int h) = SizeAt(fullWidth, fullHeight, scale);
        if (image.Width != w || image.Height != h)
        {
            ImageResize(ref image, w, h);
        }

        return image;
    }

    internal static (int width, int height) SizeAt(int fullWidth, int fullHeight, float? scale) => scale is float s
        ? (Math.Max(1, (int)MathF.Round(fullWidth * s)), Math.Max(1, (int)MathF.Round(fullHeight * s)))
        : (fullWidth, fullHeight);

    internal static unsafe bool IsOpaque(Raylib_cs.Image image)
    {
        if (image.Data == null)
        {
            return false;
        }

        if (image.Format is PixelFormat.UncompressedR8G8B8 or PixelFormat.UncompressedGrayscale or PixelFormat.UncompressedR5G6B5)
        {
            return true;
        }

        if (image.Format != PixelFormat.UncompressedR8G8B8A8)
        {
            return false;
        }

        var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
        for (int i = 3; i < pixels.Length; i += 4)
        {
            if (pixels[i] != 255)
            {
                return false;
            }
        }

        return true;
    }

    // An image file read, scaled and given its mipmaps, before the GPU takes it; wanted: the size to load it for.
    private sealed class Decoded(Sprite sprite, Vector2 wanted, bool nineSlice)
    {
        public Sprite sprite { get; } = sprite;

        public Raylib_cs.Image image;

        public float scale = 1f;

        public bool opaque;

        /// <summary>Already on the GPU (the picture of the first frame): <see cref="image"/> holds no pixels.</summary>
        public Texture2D? uploaded;

        /// <summary>Reads the file, unless it was decoded already at the size wanted (<paramref name="early"/>, taken over).</summary>
        public void Decode(EarlyImage? early)
        {
            if (early is EarlyImage e)
            {
                float? s = Scale(e.fullWidth, e.fullHeight);
                if ((e.image.Width, e.image.Height) == SizeAt(e.fullWidth, e.fullHeight, s))
                {
                    (image, scale, opaque, uploaded) = (e.image, s ?? 1f, e.opaque, e.texture);
                    return;
                }

                e.Unload();
            }

            // Read in whole blocks of pixels no smaller than wanted, then resized exactly.
            image = ImageFile.Load(sprite.path, (w, h) => Scale(w, h) is float f ? (int)(1f / f) : 1, out int fullWidth, out int fullHeight);
            float? shrink = Scale(fullWidth, fullHeight);
            image = Shrunk(image, fullWidth, fullHeight, shrink);
            scale = shrink ?? 1f;
            opaque = IsOpaque(image);

            // Made on the CPU: the GPU path compiles a shader first, which under software GL stalls a frame.
            Mipmaps.Add(ref image);
        }

        private float? Scale(int fullWidth, int fullHeight) =>
            nineSlice ? null : LoadScale(wanted, fullWidth, fullHeight, (sprite.texture as GpuTexture)?.scale ?? 0f);
    }
}
