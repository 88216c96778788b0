using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tessaplex.Engine.Raylib;

/// <summary>
/// Image files that fill the first frame, read, sized to cover the window asked for and given their mipmaps on a
/// worker while the window opens (the window takes a good part of start-up on the main thread, and decoding needs no
/// window). Each is handed over once, to the first load.
/// </summary>
internal sealed class EarlyImages : IDisposable
{
    private readonly Dictionary<string, Task<EarlyImage?>> decoding = new(StringComparer.Ordinal);
    private readonly string? first;

    public EarlyImages(IReadOnlyList<string> paths, int windowWidth, int windowHeight)
    {
        first = paths.Count > 0 ? paths[0] : null;
        foreach (string path in paths)
        {
            decoding.TryAdd(path, Task.Run(() => Decode(path, windowWidth, windowHeight)));
        }
    }

    /// <summary>
    /// Shows the first picture over the whole window as its first frame, the moment the window is open, and keeps it
    /// uploaded for the first load: the opening scene starts from that same picture. False when it is not ready for a
    /// window of this size.
    /// </summary>
    public bool ShowFirst(int screenWidth, int screenHeight)
    {
        if (first == null || !decoding.TryGetValue(first, out Task<EarlyImage?>? task) || task.Result is not EarlyImage early)
        {
            return false;
        }

        System.Numerics.Vector2 cover = CoverSize(early.fullWidth, early.fullHeight, screenWidth, screenHeight);
        float? scale = DrawListPainter.LoadScale(cover, early.fullWidth, early.fullHeight, before: 0f);
        if ((early.image.Width, early.image.Height) != DrawListPainter.SizeAt(early.fullWidth, early.fullHeight, scale))
        {
            return false;
        }

        Texture2D texture = LoadTextureFromImage(early.image);
        if (!IsTextureValid(texture))
        {
            return false;
        }

        SetTextureFilter(texture, TextureFilter.Bilinear);
        SetTextureWrap(texture, TextureWrap.Clamp);
        decoding[first] = Task.FromResult<EarlyImage?>(early with { image = early.image with { Data = null }, texture = texture });

        BeginDrawing();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        var at = new Rectangle((screenWidth - cover.X) * 0.5f, (screenHeight - cover.Y) * 0.5f, cover.X, cover.Y);
        DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), at, System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        SwapScreenBuffer();

        // Its pixels are on the GPU now; giving back their megabytes waits until the frame is out.
        UnloadImage(early.image);
        return true;
    }

    /// <summary>The decoded image of <paramref name="path"/>, now the caller's to unload; null when it was not asked for early or would not decode.</summary>
    public EarlyImage? Take(string path)
    {
        if (!decoding.Remove(path, out Task<EarlyImage?>? task))
        {
            return null;
        }

        return task.Result;
    }

    public void Dispose()
    {
        foreach (Task<EarlyImage?> task in decoding.Values)
        {
            if (task.Result is EarlyImage early)
            {
                early.Unload();
            }
        }

        decoding.Clear();
    }

    private static EarlyImage? Decode(string path, int windowWidth, int windowHeight)
    {
        // The same look over the file as every asset gets before the native loader sees it.
        if (ContentCheck.Png(path, out _, out _) != null)
        {
            return null;
        }

        float? scale = null;
        Raylib_cs.Image image = ImageFile.Load(path, (w, h) =>
        {
            scale = DrawListPainter.LoadScale(CoverSize(w, h, windowWidth, windowHeight), w, h, before: 0f);
            return scale is float s ? (int)(1f / s) : 1;
        }, out int fullWidth, out int fullHeight);
        if (!IsImageValid(image))
        {
            UnloadImage(image);
            return null;
        }

        image = DrawListPainter.Shrunk(image, fullWidth, fullHeight, scale);
        bool opaque = DrawListPainter.IsOpaque(image);
        Mipmaps.Add(ref image);
        return new EarlyImage(image, fullWidth, fullHeight, opaque);
    }

    // The size of the picture drawn over the whole window keeping its shape.
    private static System.Numerics.Vector2 CoverSize(int w, int h, int windowWidth, int windowHeight)
    {
        float cover = MathF.Max(windowWidth / (float)w, windowHeight / (float)h);
        return new System.Numerics.Vector2(w * cover, h * cover);
    }
}

/// <summary>
/// A picture decoded early: sized for the window asked for, with its mipmaps; the file's own size. Once shown, it is
/// uploaded (<see cref="texture"/>) and its pixels are gone.
/// </summary>
internal readonly record struct EarlyImage(Raylib_cs.Image image, int fullWidth, int fullHeight, bool opaque, Texture2D? texture = null)
{
    public void Unload()
    {
        UnloadImage(image);
        if (texture is Texture2D t)
        {
            UnloadTexture(t);
        }
    }
}
