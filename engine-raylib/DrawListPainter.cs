using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tessaplex.Engine.Raylib;

/// <summary>Draws an engine <see cref="DrawList"/> with Raylib: sprites, nine-slices, filled rectangles and text.</summary>
internal sealed class DrawListPainter : IDisposable
{
    private const int FontBaseSize = 96;

    // Shows a sprite only where a mask picture, laid over a window rectangle, is opaque. The rectangle is given in
    // framebuffer pixels from the bottom-left, as gl_FragCoord counts them: (left, top, width, height).
    private const string MaskVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string MaskFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform sampler2D maskTexture;
        uniform vec4 maskRect;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec2 uv = vec2((gl_FragCoord.x - maskRect.x) / maskRect.z, (maskRect.y - gl_FragCoord.y) / maskRect.w);
            float inside = step(0.0, uv.x) * step(uv.x, 1.0) * step(0.0, uv.y) * step(uv.y, 1.0);
            finalColor = vec4(c.rgb, c.a * inside * texture(maskTexture, clamp(uv, 0.0, 1.0)).a);
        }
        """;

    private readonly List<Texture2D> loaded = new();
    private readonly Font font;
    private readonly bool ownFont;
    private readonly Shader maskShader;
    private readonly bool hasMaskShader;
    private readonly int maskTextureLoc;
    private readonly int maskRectLoc;

    public DrawListPainter(string contentDirectory)
    {
        string? ttf = FontSource.Find(contentDirectory);
        if (ttf != null)
        {
            // ASCII, Latin-1 and Latin Extended-A: the game's texts and the letters a player name may hold. The font's
            // "ģ" is taller than its em box and only makes the loader warn.
            int[] glyphs = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 224)).Where(c => c != 0x123).ToArray();
            font = LoadFontEx(ttf, FontBaseSize, glyphs, glyphs.Length);
            ownFont = IsFontValid(font);
        }

        if (ownFont)
        {
            GenTextureMipmaps(ref font.Texture);
            SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            Log.Info("font: " + ttf);
        }
        else
        {
            font = GetFontDefault();
            Log.Warning("font: no TTF found, using the built-in font");
        }

        maskShader = LoadShaderFromMemory(MaskVertex, MaskFragment);
        hasMaskShader = maskShader.Id != 0 && maskShader.Id != Rlgl.GetShaderIdDefault();
        if (hasMaskShader)
        {
            maskTextureLoc = GetShaderLocation(maskShader, "maskTexture");
            maskRectLoc = GetShaderLocation(maskShader, "maskRect");
        }
        else
        {
            Log.Warning("mask shader did not compile: shaped masks clip to their rectangles");
        }
    }

    public void Paint(DrawList list)
    {
        ClearBackground(list.clearColor.ToRaylib());
        foreach (ref readonly DrawItem item in list.Items)
        {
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
                int x = (int)MathF.Floor(item.clipMin.X);
                int y = (int)MathF.Floor(item.clipMin.Y);
                BeginScissorMode(x, y, (int)MathF.Ceiling(item.clipMax.X) - x, (int)MathF.Ceiling(item.clipMax.Y) - y);
                DrawMaybeShaped(in item);
                EndScissorMode();
            }
            else
            {
                DrawMaybeShaped(in item);
            }
        }
    }

    public void Dispose()
    {
        if (hasMaskShader)
        {
            UnloadShader(maskShader);
        }

        foreach (Texture2D t in loaded)
        {
            UnloadTexture(t);
        }

        loaded.Clear();
        if (ownFont)
        {
            UnloadFont(font);
        }
    }

    // Each shaped draw is its own batch: the mask picture and rectangle are uniforms, read when the batch is drawn.
    private void DrawMaybeShaped(in DrawItem item)
    {
        if (item.maskSprite == null || !hasMaskShader)
        {
            DrawSprite(in item);
            return;
        }

        float sx = GetRenderWidth() / (float)Math.Max(1, GetScreenWidth());
        float sy = GetRenderHeight() / (float)Math.Max(1, GetScreenHeight());
        var rect = new Vector4(
            item.maskMin.X * sx,
            GetRenderHeight() - item.maskMin.Y * sy,
            (item.maskMax.X - item.maskMin.X) * sx,
            (item.maskMax.Y - item.maskMin.Y) * sy);
        BeginShaderMode(maskShader);
        SetShaderValueTexture(maskShader, maskTextureLoc, TextureOf(item.maskSprite));
        SetShaderValue(maskShader, maskRectLoc, rect, ShaderUniformDataType.Vec4);
        DrawSprite(in item);
        EndShaderMode();
    }

    private void DrawSprite(in DrawItem item)
    {
        Texture2D tex = TextureOf(item.sprite!);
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
        if (item.caret && item.fontSize > 0f)
        {
            DrawCaret(in item);
        }

        if (string.IsNullOrEmpty(item.text) || item.fontSize <= 0f)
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

    // A bar just after the last line's end, as tall as the letters; upright, as text fields are.
    private void DrawCaret(in DrawItem item)
    {
        string text = item.text ?? "";
        int cut = text.LastIndexOf('\n');
        float width = text.Length == 0 ? 0f : LineWidth(in item, cut < 0 ? text : text[(cut + 1)..], out _);
        float ax = item.alignment switch
        {
            TextAlign.Left => 0f,
            TextAlign.Right => 1f,
            _ => 0.5f,
        };
        float thick = MathF.Max(2f, item.fontSize * 0.08f);
        float height = item.fontSize * 0.85f;
        var at = new Vector2(item.center.X + (1f - ax) * width + thick, item.center.Y - height * 0.5f);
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

    private Texture2D TextureOf(Sprite sprite)
    {
        if (sprite.texture is Texture2D cached)
        {
            return cached;
        }

        Texture2D tex = LoadTexture(sprite.path);
        if (IsTextureValid(tex))
        {
            // Mipmaps keep art drawn smaller than its file smooth.
            GenTextureMipmaps(ref tex);
            SetTextureFilter(tex, TextureFilter.Trilinear);
            SetTextureWrap(tex, TextureWrap.Clamp);
            loaded.Add(tex);
        }
        else
        {
            Log.Warning("texture not loaded: " + sprite.path);
        }

        sprite.texture = tex;
        return tex;
    }
}
