/*
 * Binds rlgl's framebuffer calls directly from the native raylib library.
 */
using System.Runtime.InteropServices;

namespace Tessaplex.Engine.Raylib;

/// <summary>Framebuffer copies of rlgl that the C# binding leaves out.</summary>
internal static partial class RlglFramebuffers
{
    /// <summary>
    /// OpenGL's own enum values, so they cannot be renumbered.
    /// </summary>
    public const uint ReadFramebuffer = 0x8CA8;
    public const uint DrawFramebuffer = 0x8CA9;
    public const uint Framebuffer = 0x8D40;
    public const int ColorBufferBit = 0x4000;

    [LibraryImport("raylib", EntryPoint = "rlBindFramebuffer")]
    public static partial void Bind(uint target, uint framebuffer);

    /// <summary>
    /// Copies from the framebuffer bound for reading to the one bound for drawing, so bind both
    /// first.
    /// </summary>
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    public static partial void Blit(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
