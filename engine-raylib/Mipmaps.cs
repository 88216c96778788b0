using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tessaplex.Engine.Raylib;

/// <summary>
/// Mipmap chains made on the CPU by halving, written straight after the base image in one block. Raylib's own
/// copies the whole image and resizes it again for every level, which for a large picture holds three copies at once.
/// </summary>
internal static unsafe class Mipmaps
{
    /// <summary>
    /// Gives <paramref name="image"/> its chain down to 1 × 1; colours are weighted by alpha, so transparent pixels
    /// leave no dark fringe. Formats other than 8-bit grey-alpha, RGB and RGBA are left as they are.
    /// </summary>
    public static void Add(ref Raylib_cs.Image image)
    {
        int channels = image.Format switch
        {
            PixelFormat.UncompressedGrayAlpha => 2,
            PixelFormat.UncompressedR8G8B8 => 3,
            PixelFormat.UncompressedR8G8B8A8 => 4,
            _ => 0,
        };
        if (channels == 0 || image.Data == null || image.Mipmaps > 1 || image.Width <= 0 || image.Height <= 0)
        {
            return;
        }

        int levels = 1;
        long total = (long)image.Width * image.Height * channels;
        for (int w = image.Width, h = image.Height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h * channels;
        }

        if (total > int.MaxValue)
        {
            return;
        }

        byte* data = (byte*)MemRealloc(image.Data, (uint)total);
        if (data == null)
        {
            return;
        }

        byte* from = data;
        for (int w = image.Width, h = image.Height; w > 1 || h > 1;)
        {
            int nw = Math.Max(1, w / 2);
            int nh = Math.Max(1, h / 2);
            byte* to = from + (long)w * h * channels;
            Halve(from, w, h, to, nw, nh, channels);
            from = to;
            w = nw;
            h = nh;
        }

        image.Data = data;
        image.Mipmaps = levels;
    }

    private static void Halve(byte* from, int w, int h, byte* to, int nw, int nh, int channels)
    {
        bool hasAlpha = channels is 2 or 4;
        int alpha = channels - 1;
        for (int y = 0; y < nh; y++)
        {
            byte* row0 = from + (long)Math.Min(2 * y, h - 1) * w * channels;
            byte* row1 = from + (long)Math.Min(2 * y + 1, h - 1) * w * channels;
            byte* outRow = to + (long)y * nw * channels;
            for (int x = 0; x < nw; x++)
            {
                int x0 = Math.Min(2 * x, w - 1) * channels;
                int x1 = Math.Min(2 * x + 1, w - 1) * channels;
                byte* a = row0 + x0, b = row0 + x1, c = row1 + x0, d = row1 + x1;
                byte* o = outRow + x * channels;
                if (!hasAlpha)
                {
                    for (int k = 0; k < channels; k++)
                    {
                        o[k] = (byte)((a[k] + b[k] + c[k] + d[k] + 2) >> 2);
                    }

                    continue;
                }

                int wa = a[alpha], wb = b[alpha], wc = c[alpha], wd = d[alpha];
                int sum = wa + wb + wc + wd;
                o[alpha] = (byte)((sum + 2) >> 2);
                for (int k = 0; k < alpha; k++)
                {
                    o[k] = sum == 0
                        ? (byte)((a[k] + b[k] + c[k] + d[k] + 2) >> 2)
                        : (byte)(((a[k] * wa) + (b[k] * wb) + (c[k] * wc) + (d[k] * wd) + (sum >> 1)) / sum);
                }
            }
        }
    }
}
