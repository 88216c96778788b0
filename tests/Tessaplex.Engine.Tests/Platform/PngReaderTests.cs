/*
 * Builds small PNG files by hand and checks the pixels PngReader returns for them. Pixels makes
 * the expected RGBA bytes, Encode packs them into a file of a chosen colour type and row filter,
 * Write stores it, and Read opens it and reads it at a reduction factor. At factor 1 the result
 * must equal the input; at larger factors it must equal BlockAverages, a plain calculation of the
 * same averages. Other tests patch or cut the encoded bytes to see Open return null or ReadInto
 * return false.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tessaplex.Engine.Tests.Platform;

/// <summary>Pictures read whole or a block of pixels at a time give the file's pixels, or their averages.</summary>
public sealed class PngReaderTests : IDisposable
{
    /// <summary>
    /// The sides differ and neither divides by 2 or 3, so swapped sides show up and the reduced
    /// reads meet incomplete blocks at the edges.
    /// </summary>
    private const int W = 7;
    private const int H = 5;

    private readonly string directory = Directory.CreateTempSubdirectory("tessaplex-png-").FullName;

    public void Dispose() => Directory.Delete(directory, recursive: true);

    public static TheoryData<int, int> KindsAndFilters()
    {
        var data = new TheoryData<int, int>();
        foreach (int colourType in new[] { 0, 2, 4, 6 })
        {
            for (int filter = 0; filter <= 4; filter++)
            {
                data.Add(colourType, filter);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(KindsAndFilters))]
    public void A_whole_read_gives_every_pixel_as_rgba(int colourType, int filter)
    {
        // Each pair gets its own seed, for example 43 for colour type 4 with filter 3, and a fixed
        // seed gives the same pixels on every run.
        byte[] rgba = Pixels(seed: (colourType * 10) + filter, colourType);
        string file = Write(Encode(W, H, colourType, filter, rgba));

        Assert.Equal(rgba, Read(file, factor: 1));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(16)]
    public void A_reduced_read_averages_each_block_weighting_colour_by_alpha(int factor)
    {
        byte[] rgba = Pixels(seed: factor, colourType: 6);

        // One block wholly transparent: its colour is the plain average, not black.
        for (int y = 0; y < Math.Min(factor, H); y++)
        {
            // At factor 16 the single block covers the whole 7 by 5 picture, so that case is
            // transparent throughout.
            for (int x = 0; x < Math.Min(factor, W); x++)
            {
                rgba[(((y * W) + x) * 4) + 3] = 0;
            }
        }

        string file = Write(Encode(W, H, 6, filter: 4, rgba));

        Assert.Equal(BlockAverages(rgba, factor), Read(file, factor));
    }

    [Fact]
    public void Kinds_it_does_not_read_are_left_to_the_other_loader()
    {
        byte[] rgba = Pixels(seed: 1, colourType: 6);
        byte[] palette = Encode(W, H, 6, 0, rgba);
        // The header's fields begin after the 8-byte signature and the chunk's 8 bytes of length
        // and type. Within them, byte 8 is the bit depth, 9 the colour type and 12 the interlace
        // method, and each copy changes just one of these.
        palette[8 + 8 + 9] = 3;
        byte[] sixteenBit = Encode(W, H, 6, 0, rgba);
        sixteenBit[8 + 8 + 8] = 16;
        byte[] interlaced = Encode(W, H, 6, 0, rgba);
        interlaced[8 + 8 + 12] = 1;

        foreach (byte[] bytes in new[] { palette, sixteenBit, interlaced, "GIF89a not a PNG at all......"u8.ToArray() })
        {
            Assert.Null(PngReader.Open(Write(bytes)));
        }

        Assert.Null(PngReader.Open(Path.Combine(directory, "missing.png")));
    }

    [Fact]
    public void Damaged_image_data_fails_the_read_instead_of_throwing()
    {
        byte[] rgba = Pixels(seed: 2, colourType: 6);
        byte[] whole = Encode(W, H, 6, 1, rgba);
        // The 30 bytes are the 12-byte IEND chunk, the last IDAT chunk's 4-byte checksum and 14
        // bytes of compressed data. The header stays whole, so Open still succeeds and the failure
        // has to come from ReadInto.
        byte[] cut = whole[..(whole.Length - 30)];
        // PNG defines filters 0 to 4. Encode writes the 9 into each row but predicts 0 for it, so
        // only the filter number is wrong.
        byte[] badFilter = Encode(W, H, 6, 9, rgba);

        foreach (byte[] bytes in new[] { cut, badFilter })
        {
            using PngReader reader = PngReader.Open(Write(bytes))!;
            Assert.False(reader.ReadInto(1, new byte[W * H * 4]));
        }
    }

    private static byte[] Read(string file, int factor)
    {
        using PngReader reader = PngReader.Open(file)!;
        Assert.Equal((W, H), (reader.sourceWidth, reader.sourceHeight));
        byte[] rgba = new byte[PngReader.ReducedSide(W, factor) * PngReader.ReducedSide(H, factor) * 4];
        Assert.True(reader.ReadInto(factor, rgba));
        return rgba;
    }

    // Random RGBA pixels that a file of the colour type can hold exactly (grey where it has no colour, opaque where no alpha).
    private static byte[] Pixels(int seed, int colourType)
    {
        var random = new Random(seed);
        byte[] rgba = new byte[W * H * 4];
        random.NextBytes(rgba);
        for (int i = 0; i < rgba.Length; i += 4)
        {
            if (colourType is 0 or 4)
            {
                rgba[i + 1] = rgba[i + 2] = rgba[i];
            }

            if (colourType is 0 or 2)
            {
                rgba[i + 3] = 255;
            }
        }

        return rgba;
    }

    /// <summary>
    /// Sums colour times alpha and divides by the summed alpha, so a transparent pixel adds nothing
    /// to the colour. Red 200 at alpha 255 beside red 0 at alpha 0 gives (51000 + 127) / 255 = 200,
    /// where a plain average would give 100; the alpha becomes (255 + 1) / 2 = 128. Adding half the
    /// divisor first rounds to the nearest whole number.
    /// </summary>
    private static byte[] BlockAverages(byte[] rgba, int factor)
    {
        int ow = PngReader.ReducedSide(W, factor), oh = PngReader.ReducedSide(H, factor);
        byte[] result = new byte[ow * oh * 4];
        for (int by = 0; by < oh; by++)
        {
            for (int bx = 0; bx < ow; bx++)
            {
                long a = 0, n = 0;
                long[] weighted = new long[3], plain = new long[3];
                // The limits H and W clip blocks at the edges: at factor 2 the block with bx = 3
                // holds only column 6. Since n counts the pixels really visited, such a block is
                // not darkened.
                for (int y = by * factor; y < Math.Min(H, (by + 1) * factor); y++)
                {
                    for (int x = bx * factor; x < Math.Min(W, (bx + 1) * factor); x++)
                    {
                        int i = ((y * W) + x) * 4;
                        a += rgba[i + 3];
                        n++;
                        for (int k = 0; k < 3; k++)
                        {
                            weighted[k] += rgba[i + k] * rgba[i + 3];
                            plain[k] += rgba[i + k];
                        }
                    }
                }

                int o = ((by * ow) + bx) * 4;
                for (int k = 0; k < 3; k++)
                {
                    // With a summed alpha of 0 the weighted form would divide by zero, so the
                    // plain average is used.
                    result[o + k] = (byte)(a > 0 ? (weighted[k] + (a / 2)) / a : (plain[k] + (n / 2)) / n);
                }

                result[o + 3] = (byte)((a + (n / 2)) / n);
            }
        }

        return result;
    }

    // A PNG of the colour type with every row under one filter, its data split over two IDAT chunks.
    private static byte[] Encode(int width, int height, int colourType, int filter, byte[] rgba)
    {
        int channels = colourType switch { 0 => 1, 4 => 2, 2 => 3, _ => 4 };
        int stride = width * channels;
        var raw = new MemoryStream();
        // The row above the first counts as all zeros.
        byte[] previous = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            byte[] row = new byte[stride];
            for (int x = 0; x < width; x++)
            {
                int i = ((y * width) + x) * 4;
                byte[] px = channels switch
                {
                    1 => [rgba[i]],
                    2 => [rgba[i], rgba[i + 3]],
                    3 => [rgba[i], rgba[i + 1], rgba[i + 2]],
                    _ => [rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]],
                };
                px.CopyTo(row, x * channels);
            }

            raw.WriteByte((byte)filter);
            for (int i = 0; i < stride; i++)
            {
                // Filters predict from the unfiltered bytes, one whole pixel to the left, above,
                // and above left. At 8 bits a sample a pixel is as many bytes as it has channels,
                // and neighbours outside the picture are 0.
                int a = i >= channels ? row[i - channels] : 0;
                int b = previous[i];
                int c = i >= channels ? previous[i - channels] : 0;
                int predicted = filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                };
                // The cast keeps the low eight bits, so 3 less a prediction of 10 is stored as
                // 249, and adding 10 again modulo 256 gives 3.
                raw.WriteByte((byte)(row[i] - predicted));
            }

            previous = row;
        }

        var packed = new MemoryStream();
        // The stream has to be disposed before packed is read, because closing it writes the end
        // of the compressed data.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            z.Write(raw.ToArray());
        }

        byte[] data = packed.ToArray();
        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        byte[] header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = (byte)colourType;
        Chunk(png, "IHDR", header);
        // An optional chunk between the header and the data makes the reader show that it skips
        // what it does not need.
        Chunk(png, "tEXt", "Comment\0ignored"u8.ToArray());
        Chunk(png, "IDAT", data[..(data.Length / 2)]);
        Chunk(png, "IDAT", data[(data.Length / 2)..]);
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// Picks whichever of a, b and c lies nearest to a + b - c, with ties going to a, then b. For
    /// 10, 20 and 12 the estimate is 18, the distances are 8, 2 and 6, and b is chosen. The order
    /// of the ties is part of the PNG format.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    // The reader trusts the CRCs the content check has verified; these are left zero.
    private static void Chunk(Stream png, string type, byte[] body)
    {
        byte[] length = new byte[4];
        // The length counts the body alone, without the type or the checksum.
        BinaryPrimitives.WriteInt32BigEndian(length, body.Length);
        png.Write(length);
        png.Write(System.Text.Encoding.ASCII.GetBytes(type));
        png.Write(body);
        png.Write(new byte[4]);
    }

    private string Write(byte[] bytes)
    {
        // A fresh name for each call keeps several files of one test apart.
        string file = Path.Combine(directory, Guid.NewGuid().ToString("N") + ".png");
        File.WriteAllBytes(file, bytes);
        return file;
    }
}
