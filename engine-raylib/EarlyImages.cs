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

    public EarlyImages(IEnumerable<string> paths, int windowWidth, int windowHeight)
    {
        foreach (string path in paths)
        {
            decoding.TryAdd(path, Task.Run(() => Decode(path, windowWidth, windowHeight)));
        }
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
                UnloadImage(early.image);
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

/// <summary>A picture decoded early: sized for the window asked for, with its mipmaps; the file's own size.</summary>
internal readonly record struct EarlyImage(Raylib_cs.Image image, int fullWidth, int fullHeight, bool opaque);
