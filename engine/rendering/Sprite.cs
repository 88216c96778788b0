using System.Numerics;

namespace Tessaplex.Engine;

/// <summary>
/// An image file under content/Sprites with its pixel size. World sprites are drawn at
/// <see cref="pixelsPerUnit"/> file pixels per world unit; the backend loads the texture on first draw.
/// </summary>
public sealed class Sprite
{
    public const float DefaultPixelsPerUnit = 200f;

    public Sprite(string name, string path, int width, int height, float pixelsPerUnit = DefaultPixelsPerUnit)
    {
        this.name = name;
        this.path = path;
        this.width = width;
        this.height = height;
        this.pixelsPerUnit = pixelsPerUnit;
    }

    public string name { get; }

    public string path { get; }

    public int width { get; }

    public int height { get; }

    public float pixelsPerUnit { get; }

    /// <summary>Nine-slice borders in file pixels (left, bottom, right, top); zero draws the image stretched.</summary>
    public Vector4 border { get; set; }

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 worldSize => new(width / pixelsPerUnit, height / pixelsPerUnit);

    /// <summary>The backend's texture, created when first drawn.</summary>
    public object? texture { get; set; }

    public override string ToString() => name;
}
