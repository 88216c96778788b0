using static Raylib_cs.Raylib;

namespace Tessaplex.Engine.Raylib;

/// <summary>
/// Image files the first frame shows, read and decoded on a worker while the window opens (the window takes a good
/// part of start-up on the main thread, and decoding needs no window). Each is handed over once, to the first load.
/// </summary>
internal sealed class EarlyImages : IDisposable
{
    private readonly Dictionary<string, Task<Raylib_cs.Image?>> decoding = new(StringComparer.Ordinal);

    public EarlyImages(IEnumerable<string> paths)
    {
        foreach (string path in paths)
        {
            decoding.TryAdd(path, Task.Run(() => Decode(path)));
        }
    }

    /// <summary>The decoded image of <paramref name="path"/>, now the caller's to unload; null when it was not asked for early or would not decode.</summary>
    public Raylib_cs.Image? Take(string path)
    {
        if (!decoding.Remove(path, out Task<Raylib_cs.Image?>? task))
        {
            return null;
        }

        return task.Result;
    }

    public void Dispose()
    {
        foreach (Task<Raylib_cs.Image?> task in decoding.Values)
        {
            if (task.Result is Raylib_cs.Image image)
            {
                UnloadImage(image);
            }
        }

        decoding.Clear();
    }

    private static Raylib_cs.Image? Decode(string path)
    {
        // The same look over the file as every asset gets before the native loader sees it.
        if (ContentCheck.Png(path, out _, out _) != null)
        {
            return null;
        }

        Raylib_cs.Image image = ImageFile.Load(path, (_, _) => 1, out _, out _);
        if (IsImageValid(image))
        {
            return image;
        }

        UnloadImage(image);
        return null;
    }
}
