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

    /// <summary>The <paramref name="count"/> frames "<paramref name="prefix"/>00", "…01", …; a missing or damaged one is told and left out.</summary>
    public Sprite[] LoadSpriteSequence(string prefix, int count)
    {
        var frames = new List<Sprite>(count);
        for (int i = 0; i < count; i++)
        {
            if (LoadSprite(prefix + i.ToString("00", CultureInfo.InvariantCulture)) is Sprite frame)
            {
                frames.Add(frame);
            }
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
