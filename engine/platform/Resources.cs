using System.Buffers.Binary;

namespace Tessaplex.Engine;

/// <summary>
/// Assets under the content folder by resource path: text ("Help/help_start_0" reads .json or .txt),
/// sprites ("Sprites/&lt;name&gt;.png") and sound clips ("Sounds/&lt;name&gt;.wav"). Sprites and clips are cached.
/// </summary>
public sealed class Resources
{
    private readonly Dictionary<string, Sprite?> sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip?> clips = new(StringComparer.Ordinal);

    public Resources(string root)
    {
        this.root = root;
    }

    public string root { get; }

    public string? LoadText(string path)
    {
        foreach (string ext in new[] { ".json", ".txt", "" })
        {
            string file = Path.Combine(root, path + ext);
            if (File.Exists(file))
            {
                return File.ReadAllText(file);
            }
        }

        return null;
    }

    /// <summary>The sprite "Sprites/<paramref name="name"/>.png", or null (logged once) when there is none.</summary>
    public Sprite? LoadSprite(string name, float pixelsPerUnit = Sprite.DefaultPixelsPerUnit)
    {
        if (sprites.TryGetValue(name, out Sprite? cached))
        {
            return cached;
        }

        string file = Path.Combine(root, "Sprites", name + ".png");
        Sprite? sprite = null;
        if (TryReadPngSize(file, out int w, out int h))
        {
            sprite = new Sprite(name, file, w, h, pixelsPerUnit);
        }
        else
        {
            Log.Warning("missing sprite: " + name);
        }

        sprites[name] = sprite;
        return sprite;
    }

    /// <summary>Frames "<paramref name="prefix"/>00", "…01", … for as long as they exist.</summary>
    public Sprite[] LoadSpriteSequence(string prefix)
    {
        var frames = new List<Sprite>();
        for (int i = 0; File.Exists(Path.Combine(root, "Sprites", prefix + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ".png")); i++)
        {
            frames.Add(LoadSprite(prefix + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture))!);
        }

        return frames.ToArray();
    }

    public AudioClip? LoadClip(string path)
    {
        if (clips.TryGetValue(path, out AudioClip? cached))
        {
            return cached;
        }

        string file = Path.Combine(root, path + ".wav");
        AudioClip? clip = TryReadWavLength(file, out float length) ? new AudioClip(Path.GetFileName(path), file, length) : null;
        clips[path] = clip;
        return clip;
    }

    /// <summary>Every .wav clip of a folder, by name order.</summary>
    public AudioClip[] LoadAllClips(string folder)
    {
        string dir = Path.Combine(root, folder);
        if (!Directory.Exists(dir))
        {
            return [];
        }

        var found = new List<AudioClip>();
        foreach (string file in Directory.GetFiles(dir, "*.wav").Order(StringComparer.Ordinal))
        {
            AudioClip? clip = LoadClip(Path.Combine(folder, Path.GetFileNameWithoutExtension(file)));
            if (clip != null)
            {
                found.Add(clip);
            }
        }

        return found.ToArray();
    }

    internal static bool TryReadPngSize(string file, out int width, out int height)
    {
        width = height = 0;
        try
        {
            Span<byte> head = stackalloc byte[24];
            using FileStream fs = File.OpenRead(file);
            if (fs.Read(head) < 24 || head[1] != (byte)'P' || head[2] != (byte)'N' || head[3] != (byte)'G')
            {
                return false;
            }

            width = BinaryPrimitives.ReadInt32BigEndian(head[16..]);
            height = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
            return width > 0 && height > 0;
        }
        catch (IOException)
        {
            return false;
        }
    }

    internal static bool TryReadWavLength(string file, out float seconds)
    {
        seconds = 0f;
        try
        {
            byte[] bytes = File.ReadAllBytes(file);
            if (bytes.Length < 12 || bytes[0] != 'R' || bytes[8] != 'W')
            {
                return false;
            }

            int byteRate = 0;
            for (int pos = 12; pos + 8 <= bytes.Length;)
            {
                int size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(pos + 4));
                if (bytes[pos] == 'f' && bytes[pos + 1] == 'm' && pos + 20 <= bytes.Length)
                {
                    byteRate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(pos + 16));
                }
                else if (bytes[pos] == 'd' && bytes[pos + 1] == 'a' && byteRate > 0)
                {
                    seconds = Math.Min(size, bytes.Length - pos - 8) / (float)byteRate;
                    return true;
                }

                pos += 8 + size + (size & 1);
            }

            return false;
        }
        catch (IOException)
        {
            return false;
        }
    }
}
