/*
 * Checks, byte for byte, the levels that Mipmaps.Add puts behind an image's own pixels. Each test
 * hands literal pixels to Chain, which runs them through native memory and returns all levels as
 * one array, largest first. The tests slice that array by offset, so the bounds follow from the
 * sizes of the levels before.
 */
using Tessaplex.Engine.Raylib;
using static Raylib_cs.Raylib;

namespace Tessaplex.App.Tests;

/// <summary>Mipmap chains halve down to one pixel, and a transparent neighbour never darkens a colour.</summary>
public sealed class MipmapTests
{
    [Fact]
    public void Each_level_averages_its_block_weighting_colour_by_alpha()
    {
        // One opaque red pixel beside three transparent black ones, then an opaque row of greys.
        byte[] rgba =
        [
            255, 0, 0, 255, 0, 0, 0, 0, 10, 20, 30, 255, 30, 40, 50, 255,
            0, 0, 0, 0, 0, 0, 0, 0, 50, 60, 70, 255, 70, 80, 90, 255,
        ];

        byte[] chain = Chain(rgba, 4, 2, Raylib_cs.PixelFormat.UncompressedR8G8B8A8, out int levels);

        Assert.Equal(3, levels); // 4 × 2, 2 × 1, 1 × 1
        Assert.Equal(rgba, chain[..32]);
        Assert.Equal(new byte[] { 255, 0, 0, 64, 40, 50, 60, 255 }, chain[32..40]);
        // Red is (255 × 64 + 40 × 255) / (64 + 255) = 83.1, and alpha (64 + 255) / 2 = 159.5,
        // rounded up.
        Assert.Equal(new byte[] { 83, 40, 48, 160 }, chain[40..44]);
    }

    [Fact]
    public void An_image_without_alpha_averages_plainly_and_an_odd_side_drops_its_last_row()
    {
        byte[] rgb = [0, 0, 0, 100, 100, 100, 9, 9, 9];

        byte[] chain = Chain(rgb, 1, 3, Raylib_cs.PixelFormat.UncompressedR8G8B8, out int levels);

        Assert.Equal(2, levels);
        // Only rows 0 and 1 are averaged, (0 + 100) / 2 = 50; the row of nines has no partner.
        Assert.Equal(new byte[] { 50, 50, 50 }, chain[9..]);
    }

    [Fact]
    public void Formats_it_does_not_know_are_left_alone()
    {
        byte[] grey = [1, 2, 3, 4];

        byte[] chain = Chain(grey, 2, 2, Raylib_cs.PixelFormat.UncompressedGrayscale, out int levels);

        Assert.Equal(1, levels);
        Assert.Equal(grey, chain);
    }

    private static unsafe byte[] Chain(byte[] pixels, int width, int height, Raylib_cs.PixelFormat format, out int levels)
    {
        // The pixels must come from raylib's allocator, since UnloadImage frees them with it.
        void* data = MemAlloc((uint)pixels.Length);
        pixels.CopyTo(new Span<byte>(data, pixels.Length));
        var image = new Raylib_cs.Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = format };
        Mipmaps.Add(ref image);
        levels = image.Mipmaps;
        int bytes = 0;
        int channels = pixels.Length / (width * height);
        // Sides halve but stop at 1, so 1 × 3 in RGB takes 9 + 3 = 12 bytes.
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            bytes += w * h * channels;
        }

        byte[] result = new Span<byte>(image.Data, bytes).ToArray();
        UnloadImage(image);
        return result;
    }
}
