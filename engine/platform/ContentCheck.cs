/*
 * Checks PNG images, WAV sounds and fonts by their structure, without decoding pixels, samples or
 * outlines. The public methods open the file through RegularFile under one size limit, and the
 * first problem found ends the check with its reason. PNG and WAV files are walked chunk by chunk
 * from a stream, a chunk's declared length being compared with the bytes left before its body is
 * read or skipped. A font is loaded whole instead, because its directory may place tables
 * anywhere; the tables are located first and then checked against each other. Nothing is kept
 * between calls.
 */
using System.Buffers.Binary;

namespace Tessaplex.Engine;

/// <summary>
/// Looks over an asset file before a native loader sees it: the loaders trust the sizes and offsets they read, so a
/// damaged file could make them read past their buffers, loop or crash. Each check reads the file's structure and
/// gives the reason it refuses one, or null for a file that is safe to hand over.
/// </summary>
public static class ContentCheck
{
    /// <summary>
    /// Largest width or height, in pixels, that a PNG header may declare; 8192 itself is accepted.
    /// </summary>
    public const int MaxImageSide = 8192;

    /// <summary>
    /// 64 MiB (67,108,864 bytes), passed to RegularFile for streamed and whole reads alike.
    /// </summary>
    internal const long MaxFileBytes = 64L << 20;

    /// <summary>
    /// Size asked of the array pool. A longer PNG chunk passes through in pieces: with a buffer of
    /// 65,536 bytes, 150,000 bytes take reads of 65,536, 65,536 and 18,928.
    /// </summary>
    private const int ChunkBuffer = 64 << 10;

    /// <summary>A PNG: signature, every chunk inside the file with a matching CRC, a sane header, image data, an end.</summary>
    public static string? Png(string path, out int width, out int height)
    {
        width = height = 0;
        if (Open(path, out FileStream? file) is string unreadable)
        {
            return unreadable;
        }

        using (file)
        {
            try
            {
                // The sizes are written as soon as the header is read, so a file refused later can
                // still leave them filled: use them only when the result is null.
                return Png(file!, out width, out height);
            }
            catch (IOException e)
            {
                // Read errors in mid-file end up here as a reason; a file that merely ends early
                // is already handled by Fill.
                return "unreadable: " + e.Message;
            }
        }
    }

    /// <summary>A WAV of PCM or float samples: its chunks inside the file, a sane format, a data chunk; its length in seconds.</summary>
    public static string? Wav(string path, out float seconds)
    {
        seconds = 0f;
        if (Open(path, out FileStream? file) is string unreadable)
        {
            return unreadable;
        }

        using (file)
        {
            try
            {
                return Wav(file!, out seconds);
            }
            catch (IOException e)
            {
                return "unreadable: " + e.Message;
            }
        }
    }

    // Read chunk by chunk through one small buffer: the art and music are megabytes that would only be garbage after.
    private static string? Png(FileStream file, out int width, out int height)
    {
        width = height = 0;
        long size = file.Length;
        // Shared scratch: the signature, then each chunk's length and type in the first 8 bytes,
        // and for the first chunk its 13-byte body.
        Span<byte> head = stackalloc byte[13];
        if (size < 8 || !Fill(file, head[..8]) || !head[..8].SequenceEqual((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]))
        {
            return "not a PNG";
        }

        Span<byte> type = stackalloc byte[4];
        Span<byte> stored = stackalloc byte[4];
        byte[] buffer = System.Buffers.ArrayPool<byte>.Shared.Rent(ChunkBuffer);
        try
        {
            bool header = false, image = false;
            // pos is the start of the current chunk and serves only the limit checks. The stream
            // itself moves by reading, so each turn must consume exactly the 12 + length bytes
            // that pos advances by.
            for (long pos = 8; ;)
            {
                // The smallest chunk is 12 bytes: length, type and CRC, 4 each. A file that ends
                // without an IEND chunk also stops here.
                if (pos + 12 > size || !Fill(file, head[..8]))
                {
                    return "cut short";
                }

                uint length = BinaryPrimitives.ReadUInt32BigEndian(head);
                if (length > size - pos - 12)
                {
                    return "a chunk runs past the end";
                }

                // Copied out because the header's body overwrites head below, while the type is
                // still needed after the CRC check.
                head.Slice(4, 4).CopyTo(type);
                // The CRC covers type and body but not the length. It starts with all bits set and
                // is inverted before the comparison; an empty chunk such as IEND is summed over
                // its type alone.
                uint crc = PngCrc.Update(0xFFFFFFFF, type);
                for (long left = length; left > 0;)
                {
                    // The pool may rent out a larger array than asked for, so the piece size
                    // follows the array's real length.
                    int n = (int)Math.Min(left, buffer.Length);
                    if (!Fill(file, buffer.AsSpan(0, n)))
                    {
                        return "cut short";
                    }

                    // The header is the first chunk and short: its body is kept for the checks below.
                    if (!header && left == length)
                    {
                        buffer.AsSpan(0, Math.Min(n, 13)).CopyTo(head);
                    }

                    crc = PngCrc.Update(crc, buffer.AsSpan(0, n));
                    left -= n;
                }

                if (!Fill(file, stored))
                {
                    return "cut short";
                }

                if (~crc != BinaryPrimitives.ReadUInt32BigEndian(stored))
                {
                    return "a chunk's checksum is wrong";
                }

                // The first chunk must be IHDR, and head holds its body only during this turn: the
                // next chunk's length and type overwrite the start of it.
                if (!header)
                {
                    if (!type.SequenceEqual("IHDR"u8) || length != 13)
                    {
                        return "no image header";
                    }

                    // The sizes are read as signed, so a stored value of 0x80000000 or more turns
                    // negative and fails the lower bound.
                    width = BinaryPrimitives.ReadInt32BigEndian(head);
                    height = BinaryPrimitives.ReadInt32BigEndian(head[4..]);
                    if (width is < 1 or > MaxImageSide || height is < 1 or > MaxImageSide)
                    {
                        return "size " + width + " x " + height + " out of range";
                    }

                    // After depth and colour type come compression and filter method, where only 0
                    // is defined, and interlacing, which is 0 or 1.
                    if (!IsPngFormat(head[8], head[9]) || head[10] != 0 || head[11] != 0 || head[12] > 1)
                    {
                        return "unknown pixel format";
                    }

                    header = true;
                }
                else if (type.SequenceEqual("IDAT"u8))
                {
                    image = true;
                }
                else if (type.SequenceEqual("IEND"u8))
                {
                    // IEND ends the walk, so whatever follows it in the file is not looked at.
                    return image ? null : "no image data";
                }

                pos += 12 + length;
            }
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    // Only the chunk headers and the format are read; the samples are skipped over.
    private static string? Wav(FileStream file, out float seconds)
    {
        seconds = 0f;
        long size = file.Length;
        Span<byte> head = stackalloc byte[12];
        if (size < 12 || !Fill(file, head) || !head.StartsWith("RIFF"u8) || !head[8..].StartsWith("WAVE"u8))
        {
            return "not a WAV";
        }

        // Zero means that no format chunk has been seen: an accepted format has a rate of at least
        // 1000 and a block of at least one byte, so its byte rate cannot be 0.
        int byteRate = 0;
        Span<byte> body = stackalloc byte[16];
        for (long pos = 12; ;)
        {
            // Seeking to each chunk's start skips unknown chunks, and any format fields beyond the
            // 16 bytes read below.
            file.Position = pos;
            if (pos + 8 > size || !Fill(file, head[..8]))
            {
                return byteRate == 0 ? "no format" : "no sound data";
            }

            uint chunk = BinaryPrimitives.ReadUInt32LittleEndian(head[4..]);
            if (chunk > size - pos - 8)
            {
                return "a chunk runs past the end";
            }

            ReadOnlySpan<byte> id = head[..4];
            if (id.SequenceEqual("fmt "u8))
            {
                if (chunk < 16 || !Fill(file, body))
                {
                    return "format too short";
                }

                int format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                int channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                int rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(body[8..]);
                int blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(body[12..]);
                int bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                // Format 1 is integer PCM and 3 is IEEE float; other tags, the extensible one
                // included, are refused.
                bool known = (format == 1 && bits is 8 or 16 or 24 or 32) || (format == 3 && bits is 32 or 64);
                // The derived fields must agree with the basic ones: 16-bit stereo at 44,100 Hz
                // needs a block of 2 * 16 / 8 = 4 bytes and a byte rate of 176,400.
                if (!known || channels is < 1 or > 8 || rate is < 1000 or > 384000
                    || blockAlign != channels * bits / 8 || byteRate != rate * blockAlign)
                {
                    return "unsupported format";
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (byteRate == 0)
                {
                    return "sound data before its format";
                }

                // At 176,400 bytes a second, a chunk of 352,800 bytes lasts 2 seconds. The first
                // data chunk ends the check.
                seconds = chunk / (float)byteRate;
                return null;
            }

            // Chunks are padded to an even length that their size field leaves out: a 5-byte chunk
            // moves pos by 8 + 5 + 1 = 14.
            pos += 8 + chunk + (chunk & 1);
        }
    }

    /// <summary>
    /// A TrueType or OpenType font: its table directory inside the file with matching checksums, and the tables a
    /// glyph loader walks (header, metrics, character map, glyph locations) consistent with each other.
    /// </summary>
    public static string? Font(string path)
    {
        if (Read(path, out byte[] bytes) is string unreadable)
        {
            return unreadable;
        }

        ReadOnlySpan<byte> data = bytes;
        if (data.Length < 12)
        {
            return "not a font";
        }

        uint version = BinaryPrimitives.ReadUInt32BigEndian(data);
        bool outlines = version is 0x00010000 or 0x74727565; // TrueType outlines, "true"
        if (!outlines && version != 0x4F54544F) // "OTTO": CFF outlines
        {
            return "not a TrueType or OpenType font";
        }

        int count = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        // The directory is a 12-byte header plus 16 bytes a table, so 10 tables need 172 bytes.
        if (count is < 4 or > 100 || 12 + (16 * count) > data.Length)
        {
            return "damaged table directory";
        }

        var tables = new Dictionary<string, (int offset, int length)>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            ReadOnlySpan<byte> record = data.Slice(12 + (16 * i), 16);
            string tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            uint sum = BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            uint length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            // The offset is tested first so that the unsigned subtraction cannot wrap; past this
            // check both values fit an int.
            if (offset > (uint)data.Length || length > (uint)data.Length - offset)
            {
                return "table " + tag + " runs past the end";
            }

            if (TableSum(data.Slice((int)offset, (int)length), tag == "head") != sum)
            {
                return "table " + tag + " has a wrong checksum";
            }

            // If a tag occurs twice, the first entry is the one checked further on.
            tables.TryAdd(tag, ((int)offset, (int)length));
        }

        foreach (string needed in new[] { "cmap", "head", "hhea", "hmtx", "maxp" })
        {
            if (!tables.ContainsKey(needed))
            {
                return "no " + needed + " table";
            }
        }

        ReadOnlySpan<byte> head = Slice(data, tables["head"]), maxp = Slice(data, tables["maxp"]), hhea = Slice(data, tables["hhea"]), cmap = Slice(data, tables["cmap"]);
        // These minimum lengths cover the fixed-offset reads that follow, including the one at
        // byte 50 of head in GlyphLocations. The constant is the magic number the font format puts
        // in head.
        if (head.Length < 54 || BinaryPrimitives.ReadUInt32BigEndian(head[12..]) != 0x5F0F3CF5 || maxp.Length < 6 || hhea.Length < 36 || cmap.Length < 4)
        {
            return "damaged header tables";
        }

        int glyphs = BinaryPrimitives.ReadUInt16BigEndian(maxp[4..]);
        int metrics = BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]);
        // Full metrics take 4 bytes and each remaining glyph 2: 100 glyphs with 80 metrics need
        // 320 + 40 = 360 bytes.
        if (glyphs < 1 || metrics < 1 || metrics > glyphs || tables["hmtx"].length < (4 * metrics) + (2 * (glyphs - metrics)))
        {
            return "damaged metrics";
        }

        int subtables = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        if (4 + (8 * subtables) > cmap.Length)
        {
            return "damaged character map";
        }

        for (int i = 0; i < subtables; i++)
        {
            // Each 8-byte record holds its subtable's offset in the last 4 bytes, counted from the
            // start of cmap.
            uint at = BinaryPrimitives.ReadUInt32BigEndian(cmap[(4 + (8 * i) + 4)..]);
            if (at > (uint)cmap.Length - 4)
            {
                return "damaged character map";
            }
        }

        // Fonts with CFF outlines do not use loca and glyf, so only TrueType ones go on to the
        // location check.
        return outlines ? GlyphLocations(head, glyphs, tables, data) : null;
    }

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> data, (int offset, int length) table) => data.Slice(table.offset, table.length);

    /// <summary>
    /// Expects head to be at least 54 bytes long and glyphs to be positive, as Font has checked.
    /// </summary>
    private static string? GlyphLocations(ReadOnlySpan<byte> head, int glyphs, Dictionary<string, (int offset, int length)> tables, ReadOnlySpan<byte> data)
    {
        if (!tables.TryGetValue("loca", out var loca) || !tables.TryGetValue("glyf", out var glyf))
        {
            return "no glyph tables";
        }

        int format = BinaryPrimitives.ReadInt16BigEndian(head[50..]);
        // Format 0 stores 2-byte entries, format 1 4-byte ones; 0 marks any other format as
        // refused.
        int entry = format == 0 ? 2 : format == 1 ? 4 : 0;
        // There is one entry more than glyphs, because a glyph ends where the next one starts and
        // the last needs an end too.
        if (entry == 0 || loca.length < (glyphs + 1) * entry)
        {
            return "damaged glyph locations";
        }

        ReadOnlySpan<byte> locations = data.Slice(loca.offset, loca.length);
        long previous = 0;
        for (int i = 0; i <= glyphs; i++)
        {
            // Short entries hold half the byte offset: 300 stands for byte 600. Offsets may
            // repeat, which marks an empty glyph, but must not fall or pass the end of glyf.
            long at = entry == 2 ? BinaryPrimitives.ReadUInt16BigEndian(locations[(2 * i)..]) * 2L : BinaryPrimitives.ReadUInt32BigEndian(locations[(4 * i)..]);
            if (at < previous || at > glyf.length)
            {
                return "damaged glyph locations";
            }

            previous = at;
        }

        return null;
    }

    // The sum of big-endian 32-bit words, the last one padded with zeros; the head table counts its adjustment as 0.
    private static uint TableSum(ReadOnlySpan<byte> table, bool isHead)
    {
        uint sum = 0;
        for (int i = 0; i < table.Length; i += 4)
        {
            uint word = 0;
            for (int k = 0; k < 4; k++)
            {
                // Bytes past the table's end count as 0 instead of being read from what follows. A
                // table of 00 00 00 01 02 gives 0x00000001 + 0x02000000 = 0x02000001.
                word = (word << 8) | (i + k < table.Length && !(isHead && i == 8) ? table[i + k] : 0u);
            }

            // The checksum is defined modulo 2^32, so this addition must be left to wrap.
            sum += word;
        }

        return sum;
    }

    /// <summary>
    /// Bit depths that the PNG standard allows for each colour type; 3 is the palette, whose
    /// indexes stop at 8 bits.
    /// </summary>
    private static bool IsPngFormat(byte depth, byte colour) => colour switch
    {
        0 => depth is 1 or 2 or 4 or 8 or 16,
        3 => depth is 1 or 2 or 4 or 8,
        2 or 4 or 6 => depth is 8 or 16,
        _ => false,
    };

    // No buffer of its own: the reads are either a few header bytes or a whole chunk into the caller's buffer.
    private static string? Open(string path, out FileStream? file)
    {
        // Exactly one of the stream and the reason is non-null; the caller disposes the stream.
        file = RegularFile.Open(path, MaxFileBytes, bufferSize: 0, out _, out string reason);
        return file == null ? reason : null;
    }

    // False when the file ends first.
    private static bool Fill(FileStream file, Span<byte> into)
    {
        try
        {
            file.ReadExactly(into);
            return true;
        }
        catch (EndOfStreamException)
        {
            // EndOfStreamException is an IOException, so without this catch a short file would be
            // reported as unreadable rather than by the caller's own reason.
            return false;
        }
    }

    private static string? Read(string path, out byte[] bytes)
    {
        byte[]? read = RegularFile.Read(path, MaxFileBytes, out _, out string reason);
        // A refused file gives an empty array, so bytes is never null.
        bytes = read ?? [];
        return read == null ? reason : null;
    }
}
