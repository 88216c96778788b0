/*
 * Builds a complete PNG in memory: the signature, then one IHDR, one IDAT and one IEND chunk.
 * EncodeFilled only prepares a buffer of equal pixels and hands it to EncodeRgb, which checks the
 * buffer's size and compresses the rows. WriteChunk frames each chunk with its length and a
 * checksum from PngCrc.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tessaplex.Engine;

/// <summary>Encodes 8-bit RGB pixels (no alpha) as a PNG file.</summary>
public static class PngWriter
{
    /// <summary>PNG bytes of <paramref name="width"/> × <paramref name="height"/> pixels, rows top to bottom, 3 bytes each.</summary>
    public static byte[] EncodeRgb(int width, int height, ReadOnlySpan<byte> rgb)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        int stride = width * 3;
        if (rgb.Length != stride * height)
        {
            throw new ArgumentException("expected " + (stride * height) + " bytes of pixels, got " + rgb.Length, nameof(rgb));
        }

        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        // Eight bits a channel with colour type 2, the pair PngReader takes as three channels.
        header[8] = 8;
        header[9] = 2;
        WriteChunk(png, "IHDR", header);

        using (var packed = new MemoryStream())
        {
            // Disposing the compressor writes its last block and checksum, so this scope must
            // close before packed is measured; leaveOpen keeps packed usable afterwards.
            using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
            {
                for (int y = 0; y < height; y++)
                {
                    // Filter type 0: the row as it is.
                    z.WriteByte(0);
                    z.Write(rgb.Slice(y * stride, stride));
                }
            }

            // GetBuffer returns the whole backing array, which can be longer than the data, hence
            // the cut to Length.
            WriteChunk(png, "IDAT", packed.GetBuffer().AsSpan(0, (int)packed.Length));
        }

        WriteChunk(png, "IEND", ReadOnlySpan<byte>.Empty);
        return png.ToArray();
    }

    /// <summary>A picture of one colour.</summary>
    public static byte[] EncodeFilled(int width, int height, Color color)
    {
        var rgb = new byte[width * height * 3];
        byte r = ToByte(color.r), g = ToByte(color.g), b = ToByte(color.b);
        for (int i = 0; i < rgb.Length; i += 3)
        {
            rgb[i] = r;
            rgb[i + 1] = g;
            rgb[i + 2] = b;
        }

        return EncodeRgb(width, height, rgb);
    }

    /// <summary>
    /// Out-of-range channels saturate: 1.2 gives 306, then 255; 0.5 gives 127.5, rounded to the
    /// even 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        // The length counts the data alone, so IEND writes 0.
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        Span<byte> name = stackalloc byte[4];
        for (int i = 0; i < 4; i++)
        {
            name[i] = (byte)type[i];
        }

        s.Write(name);
        s.Write(data);
        // The checksum covers name and data but not the length.
        uint crc = PngCrc.Update(PngCrc.Update(0xFFFFFFFFu, name), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        s.Write(word);
    }
}
