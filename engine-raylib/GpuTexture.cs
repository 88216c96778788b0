using Raylib_cs;

namespace Tessaplex.Engine.Raylib;

/// <summary>A sprite's texture as loaded, and whether every pixel is opaque (so it can be drawn without blending).</summary>
internal sealed class GpuTexture(Texture2D texture, bool opaque)
{
    public Texture2D texture { get; } = texture;

    public bool opaque { get; } = opaque;
}
