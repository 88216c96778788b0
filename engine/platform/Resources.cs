using System.Globalization;
using System.Text;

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

    /// <summary>The text at a resource path, or null when there is none or it cannot be read (logged).</summary>
    public string? LoadText(string path)
    {
        foreach (string ext in new[] { ".json", ".txt", "" })
        {
            byte[]? raw = RegularFile.Read(Path.Combine(root, path + ext), RegularFile.DefaultMaxBytes, out FileProblem problem, out string reason);
            if (problem == FileProblem.Missing)
            {
                continue;
            }

            if (raw == null)
            {
                Log.Warning("text resource " + path + " unreadable: " + reason);
                return null;
            }

            ReadOnlySpan<byte> text = raw;
            return Encoding.UTF8.GetString(text.StartsWith("\uFEFF"u8) ? text[3..] : text);
        }

        return null;
    }

    /// <summary>The sprite "Sprites/<paramref name="name"/>.png", or null (logged once) when there is none or it is damaged.</summary>
    public Sprite? LoadSprite(string name, float pixelsPerUnit = Sprite.DefaultPixelsPerUnit)
    {
        if (sprites.TryGetValue(name, out Sprite? cached))
        {
            return cached;
        }

        string file = Path.Combine(root, "Sprites", name + ".png");
        Sprite? sprite = null;
        string? problem = ContentCheck.Png(file, out int w, out int h);
        if (problem == null)
        {
            sprite = new Sprite(name, file, w, h, pixelsPerUnit);
        }
        else
        {
            Log.Warning((problem == "missing" ? "missing sprite: " : "sprite not used (" + problem + "): ") + name);
        }

        sprites[name] = sprite;
        return sprite;
    }

    /// <summary>Frames "<paramref name="prefix"/>00", "…01", … up to the highest number there is.</summary>
    public Sprite[] LoadSpriteSequence(string prefix)
    {
        var frames = new List<Sprite>();
        int last = LastFrameNumber(prefix);
        for (int i = 0; i <= last; i++)
        {
            // A missing or damaged frame is left out (and told as any sprite is); the others still play.
            if (LoadSprite(prefix + i.ToString("00", CultureInfo.InvariantCulture)) is Sprite frame)
            {
                frames.Add(frame);
            }
        }

        return frames.ToArray();
    }

    // -1 when there is no frame at all.
    private int LastFrameNumber(string prefix)
    {
        string folder = Path.Combine(root, "Sprites");
        int last = -1;
        try
        {
            foreach (string file in Directory.EnumerateFiles(folder, prefix + "*.png"))
            {
                string number = Path.GetFileNameWithoutExtension(file)[prefix.Length..];
                if (number.Length == 2 && char.IsAsciiDigit(number[0]) && char.IsAsciiDigit(number[1]))
                {
                    last = Math.Max(last, int.Parse(number, CultureInfo.InvariantCulture));
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("sprites unreadable: " + folder + ": " + e.Message);
        }

        return last;
    }

    public AudioClip? LoadClip(string path)
    {
        if (clips.TryGetValue(path, out AudioClip? cached))
        {
            return cached;
        }

        string file = Path.Combine(root, path + ".wav");
        string? problem = ContentCheck.Wav(file, out float length);
        AudioClip? clip = problem == null ? new AudioClip(Path.GetFileName(path), file, length) : null;
        if (problem != null)
        {
            Log.Warning((problem == "missing" ? "missing sound: " : "sound not used (" + problem + "): ") + path);
        }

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

        string[] files;
        try
        {
            files = Directory.GetFiles(dir, "*.wav");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("sounds unreadable: " + folder + ": " + e.Message);
            return [];
        }

        var found = new List<AudioClip>();
        foreach (string file in files.Order(StringComparer.Ordinal))
        {
            AudioClip? clip = LoadClip(Path.Combine(folder, Path.GetFileNameWithoutExtension(file)));
            if (clip != null)
            {
                found.Add(clip);
            }
        }

        return found.ToArray();
    }
}
