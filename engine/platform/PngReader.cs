using System.Buffers.Binary;
using System.IO.Compression;

namespace Tessaplex.Engine;

/// <summary>
/// Reads 8-bit, non-interlaced PNGs (grey, grey-alpha, RGB, RGBA) row by row into RGBA, averaging each block of
/// factor × factor pixels into one as the rows arrive: art loaded smaller than its file never exists at full size in
/// memory, and a full-size read holds only the picture itself. Other kinds of PNG are left to another loader.
/// </summary>
public sealed class PngReader : IDisposable
{
    public const int MaxFactor = 16;

    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private readonly FileStream file;
    private readonly int channels;
    private bool read;

    private PngReader(FileStream file, int width, int height, int channels)
    {
        this.file = file;
        sourceWidth = width;
        sourceHeight = height;
        this.channels = channels;
    }

    public int sourceWidth { get; }

    public int sourceHeight { get; }

    /// <summary>A reader past the file's header, or null when the file is not a PNG of a kind this reads or cannot be opened.</summary>
    public static PngReader? Open(string path)
    {
        FileStream? file = RegularFile.Open(path, ContentCheck.MaxFileBytes, 64 << 10, out _, out _);
        if (file == null)
        {
            return null;
        }

        try
        {
            PngReader? reader = ReadHeader(file);
            if (reader == null)
            {
                file.Dispose();
            }

            return reader;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file.Dispose();
            return null;
        }
    }

    /// <summary>Pixels per side of the picture read with <paramref name="factor"/>: blocks cut by the edge count whole.</summary>
    public static int ReducedSide(int side, int factor) => (side + factor - 1) / factor;

    /// <summary>
    /// Reads the picture into <paramref name="rgba"/> (4 bytes a pixel, rows top down, each pixel the average of its
    /// block, colours weighted by alpha). False when the image data is damaged; once only.
    /// </summary>
    public bool ReadInto(int factor, Span<byte> rgba)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(factor, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(factor, MaxFactor);
        int outWidth = ReducedSide(sourceWidth, factor);
        if (read || rgba.Length != outWidth * ReducedSide(sourceHeight, factor) * 4)
        {
            throw new InvalidOperationException("read once, into " + outWidth + " × " + ReducedSide(sourceHeight, factor) + " RGBA pixels");
        }

        read = true;
        try
        {
            using var z = new ZLibStream(new ImageDataStream(file), CompressionMode.Decompress);
            Rows(z, factor, outWidth, rgba);
            return true;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or EndOfStreamException)
        {
            return false;
        }
    }

    public void Dispose() => file.Dispose();

    private static PngReader? ReadHeader(FileStream file)
    {
        Span<byte> start = stackalloc byte[8 + 8 + 13];
        if (file.ReadAtLeast(start, start.Length, throwOnEndOfStream: false) < start.Length || !start[..8].SequenceEqual(Signature)
            || BinaryPrimitives.ReadInt32BigEndian(start[8..]) != 13 || !start.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            return null;
        }

        ReadOnlySpan<byte> header = start[16..];
        int width = BinaryPrimitives.ReadInt32BigEndian(header);
        int height = BinaryPrimitives.ReadInt32BigEndian(header[4..]);
        int channels = header[9] switch
        {
            0 => 1,
            4 => 2,
            2 => 3,
            6 => 4,
            _ => 0,
        };
        bool plain = header[8] == 8 && header[10] == 0 && header[11] == 0 && header[12] == 0;
        if (!plain || channels == 0 || width <= 0 || height <= 0 || width > ContentCheck.MaxImageSide || height > ContentCheck.MaxImageSide)
        {
            return null;
        }

        file.Seek(4, SeekOrigin.Current); // the header's CRC, checked with the rest of the file by ContentCheck
        return new PngReader(file, width, height, channels);
    }

    private void Rows(Stream z, int factor, int outWidth, Span<byte> rgba)
    {
        int stride = sourceWidth * channels;
        byte[] previous = new byte[stride];
        byte[] current = new byte[stride];
        var sums = factor > 1 ? new BlockSums(outWidth) : null;
        for (int y = 0; y < sourceHeight; y++)
        {
            int filter = z.ReadByte();
            if (filter < 0)
            {
                throw new EndOfStreamException("image data ends early");
            }

            z.ReadExactly(current);
            Unfilter(filter, current, previous, channels);
            if (sums == null)
            {
                ToRgba(current, rgba.Slice(y * outWidth * 4, outWidth * 4));
            }
            else
            {
                sums.Add(current, channels, factor);
                int rowInBlock = y % factor;
                if (rowInBlock == factor - 1 || y == sourceHeight - 1)
                {
                    sums.Flush(rgba.Slice(y / factor * outWidth * 4, outWidth * 4), sourceWidth, factor, rowInBlock + 1);
                }
            }

            (previous, current) = (current, previous);
        }
    }

    private static void Unfilter(int filter, Span<byte> row, ReadOnlySpan<byte> above, int bpp)
    {
        switch (filter)
        {
            case 0:
                break;
            case 1:
                for (int i = bpp; i < row.Length; i++)
                {
                    row[i] += row[i - bpp];
                }

                break;
            case 2:
                for (int i = 0; i < row.Length; i++)
                {
                    row[i] += above[i];
                }

                break;
            case 3:
                for (int i = 0; i < bpp; i++)
                {
                    row[i] += (byte)(above[i] >> 1);
                }

                Average(row[bpp..], row, above[bpp..]);
                break;
            case 4:
                // With nothing to the left the predictor is the byte above.
                for (int i = 0; i < bpp; i++)
                {
                    row[i] += above[i];
                }

                Paeth(row[bpp..], row, above[bpp..], above);
                break;
            default:
                throw new InvalidDataException("unknown row filter " + filter);
        }
    }

    // to[i] is the byte bpp after left[i]; upLeft runs the same distance behind up.
    private static void Average(Span<byte> to, ReadOnlySpan<byte> left, ReadOnlySpan<byte> up)
    {
        for (int i = 0; i < to.Length; i++)
        {
            to[i] += (byte)((left[i] + up[i]) >> 1);
        }
    }

    private static void Paeth(Span<byte> to, ReadOnlySpan<byte> left, ReadOnlySpan<byte> up, ReadOnlySpan<byte> upLeft)
    {
        for (int i = 0; i < to.Length; i++)
        {
            int a = left[i], b = up[i], c = upLeft[i];
            int pa = Math.Abs(b - c), pb = Math.Abs(a - c), pc = Math.Abs(a + b - c - c);
            to[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
        }
    }

    private void ToRgba(ReadOnlySpan<byte> row, Span<byte> to)
    {
        switch (channels)
        {
            case 4:
                row.CopyTo(to);
                break;
            case 3:
                for (int x = 0, i = 0; x < sourceWidth; x++, i += 3)
                {
                    to[x * 4] = row[i];
                    to[(x * 4) + 1] = row[i + 1];
                    to[(x * 4) + 2] = row[i + 2];
                    to[(x * 4) + 3] = 255;
                }

                break;
            default:
                for (int x = 0; x < sourceWidth; x++)
                {
                    byte grey = row[x * channels];
                    to[x * 4] = grey;
                    to[(x * 4) + 1] = grey;
                    to[(x * 4) + 2] = grey;
                    to[(x * 4) + 3] = channels == 2 ? row[(x * 2) + 1] : (byte)255;
                }

                break;
        }
    }

    // Running sums of one row of blocks: alpha, alpha-weighted colour, and plain colour for blocks with no alpha at all.
    private sealed class BlockSums(int width)
    {
        private readonly int[] alpha = new int[width];
        private readonly int[] weighted = new int[width * 3];
        private readonly int[] plain = new int[width * 3];

        public void Add(ReadOnlySpan<byte> row, int channels, int factor)
        {
            int pixels = row.Length / channels;
            for (int o = 0; o < alpha.Length; o++)
            {
                int end = Math.Min(pixels, (o + 1) * factor);
                int sa = 0, wr = 0, wg = 0, wb = 0, pr = 0, pg = 0, pb = 0;
                for (int x = o * factor; x < end; x++)
                {
                    ReadOnlySpan<byte> px = row.Slice(x * channels, channels);
                    int r, g, b, a;
                    if (channels >= 3)
                    {
                        (r, g, b) = (px[0], px[1], px[2]);
                        a = channels == 4 ? px[3] : 255;
                    }
                    else
                    {
                        r = g = b = px[0];
                        a = channels == 2 ? px[1] : 255;
                    }

                    sa += a;
                    wr += r * a;
                    wg += g * a;
                    wb += b * a;
                    pr += r;
                    pg += g;
                    pb += b;
                }

                alpha[o] += sa;
                weighted[o * 3] += wr;
                weighted[(o * 3) + 1] += wg;
                weighted[(o * 3) + 2] += wb;
                plain[o * 3] += pr;
                plain[(o * 3) + 1] += pg;
                plain[(o * 3) + 2] += pb;
            }
        }

        public void Flush(Span<byte> to, int sourceWidth, int factor, int rows)
        {
            for (int o = 0; o < alpha.Length; o++)
            {
                int n = Math.Min(factor, sourceWidth - (o * factor)) * rows;
                int a = alpha[o];
                for (int k = 0; k < 3; k++)
                {
                    to[(o * 4) + k] = (byte)(a > 0 ? (weighted[(o * 3) + k] + (a >> 1)) / a : (plain[(o * 3) + k] + (n >> 1)) / n);
                }

                to[(o * 4) + 3] = (byte)((a + (n >> 1)) / n);
            }

            Array.Clear(alpha);
            Array.Clear(weighted);
            Array.Clear(plain);
        }
    }

    // The payloads of the IDAT chunks that follow, one after another, as one stream.
    private sealed class ImageDataStream(FileStream file) : Stream
    {
        private long left = -1;
        private bool ended;

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position
        {
            get => throw new NotSupportedException();
            set => throw new NotSupportedException();
        }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            while (left <= 0 && !ended)
            {
                NextChunk();
            }

            if (ended || buffer.Length == 0)
            {
                return 0;
            }

            int n = file.Read(buffer[..(int)Math.Min(buffer.Length, left)]);
            if (n == 0)
            {
                throw new EndOfStreamException("file ends inside a chunk");
            }

            left -= n;
            return n;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        // Skips to the next IDAT chunk; the image data ends at the first other chunk after them.
        private void NextChunk()
        {
            bool inData = left == 0;
            if (inData)
            {
                file.Seek(4, SeekOrigin.Current);
            }

            Span<byte> head = stackalloc byte[8];
            file.ReadExactly(head);
            uint length = BinaryPrimitives.ReadUInt32BigEndian(head);
            if (length > int.MaxValue)
            {
                throw new InvalidDataException("chunk too long");
            }

            if (head[4..].SequenceEqual("IDAT"u8))
            {
                left = length;
                return;
            }

            if (inData || head[4..].SequenceEqual("IEND"u8) || head[4..].SequenceEqual("PLTE"u8) || head[4..].SequenceEqual("tRNS"u8))
            {
                // A transparent colour or a palette in a file of these kinds is beyond this reader; the data that
                // follows is not read as if it had none.
                if (!inData && !head[4..].SequenceEqual("IEND"u8))
                {
                    throw new InvalidDataException("transparency or palette chunk");
                }

                ended = true;
                return;
            }

            file.Seek(length + 4L, SeekOrigin.Current);
        }
    }
}
