using static Raylib_cs.Raylib;

namespace Tessaplex.Engine.Raylib;

/// <summary>Image files decoded for Raylib, read smaller while decoding where the caller wants them smaller.</summary>
internal static unsafe class ImageFile
{
    /// <summary>
    /// The picture at <paramref name="path"/>, read at 1/factor of each side where the reader can, the factor chosen
    /// from the file's full size by <paramref name="factorFor"/>; other files are decoded whole by Raylib.
    /// </summary>
    public static Raylib_cs.Image Load(string path, Func<int, int, int> factorFor, out int fullWidth, out int fullHeight)
    {
        using (PngReader? png = PngReader.Open(path))
        {
            if (png != null)
            {
                fullWidth = png.sourceWidth;
                fullHeight = png.sourceHeight;
                int factor = Math.Clamp(factorFor(fullWidth, fullHeight), 1, PngReader.MaxFactor);
                int w = PngReader.ReducedSide(fullWidth, factor);
                int h = PngReader.ReducedSide(fullHeight, factor);
                int bytes = w * h * 4;
                void* data = MemAlloc((uint)bytes);
                if (data != null && png.ReadInto(factor, new Span<byte>(data, bytes)))
                {
                    return new Raylib_cs.Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
                }

                MemFree(data);
            }
        }

        Raylib_cs.Image image = LoadImage(path);
        fullWidth = image.Width;
        fullHeight = image.Height;
        return image;
    }
}
