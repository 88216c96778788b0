namespace Tessaplex.Engine;

/// <summary>A sound file and its length; the backend decodes it on first play.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, string path, float length)
    {
        this.name = name;
        this.path = path;
        this.length = length;
    }

    public string name { get; }

    public string path { get; }

    /// <summary>Seconds.</summary>
    public float length { get; }

    /// <summary>The backend's decoded sound, created when first played.</summary>
    public object? handle { get; set; }

    public override string ToString() => name;
}
