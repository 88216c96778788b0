using Raylib_cs;

namespace Tessaplex.Engine.Raylib;

/// <summary>
/// A sprite's texture as loaded: its size against the file (below 1 when loaded smaller, as it is drawn), and whether
/// every pixel is opaque (so it can be drawn without blending).
/// </summary>
internal sealed class GpuTexture(Texture2D texture, bool opaque, float scale)
{
    public Texture2D texture { get; } = texture;

    public bool opaque { get; } = opaque;

    public float scale { get; } = scale;
}
