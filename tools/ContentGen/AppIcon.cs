using System.Buffers.Binary;
using SkiaSharp;
using static Tessaplex.ContentGen.Paint;

namespace Tessaplex.ContentGen;

/// <summary>
/// The game's icon for the desktop: a dark tile holding a small board of jewels, drawn afresh at every size so the
/// small ones stay sharp, and packed for Windows (.ico) and macOS (.icns).
/// </summary>
internal static class AppIcon
{
    public const string Folder = "Icon";

    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    // Three by three: a full middle row between two part-filled ones. Null is an empty cell.
    private static readonly int?[] Board = [5, null, 0, 2, 2, 2, 1, null, 4];

    // At 32 px and under the cells would blur into each other: two by two instead.
    private static readonly int?[] SmallBoard = [5, 0, 2, 1];

    // The icns entry of each size it holds, as macOS names them.
    private static readonly (string Type, int Size)[] IcnsEntries =
        [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512)];

    public static string PngName(int size) => $"tessaplex-{size}.png";

    /// <summary>Every icon file, by its path under the content directory.</summary>
    public static IEnumerable<(string Relative, byte[] Bytes)> Files()
    {
        var pngs = Sizes.ToDictionary(s => s, Png);
        foreach (var (size, bytes) in pngs)
        {
            yield return (Path.Combine(Folder, PngName(size)), bytes);
        }

        yield return (Path.Combine(Folder, "tessaplex.ico"), Ico(Sizes.Where(s => s <= 256).Select(s => (s, pngs[s])).ToList()));
        yield return (Path.Combine(Folder, "tessaplex.icns"), Icns(IcnsEntries.Select(e => (e.Type, pngs[e.Size])).ToList()));
    }

    public static byte[] Png(int size)
    {
        using var bmp = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(bmp))
        {
            c.Clear(SKColors.Transparent);
            Draw(c, size);
        }

        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    private static void Draw(SKCanvas c, float s)
    {
        // A margin as the desktop's own icons keep, and a rounded tile.
        var m = s * 0.04f;
        var tile = new SKRoundRect(new SKRect(m, m, s - m, s - m), s * 0.2f);
        using (var back = Vertical(m, s - m, Hex(0x2C2F78), Navy, Hex(0x0C0D2A)))
            c.DrawRoundRect(tile, back);
        using (var rim = Stroke(Hex(0x8C8FE8, 160), Math.Max(1f, s * 0.02f)))
            c.DrawRoundRect(tile, rim);

        var small = s <= 32;
        var cells = small ? SmallBoard : Board;
        var n = small ? 2 : 3;
        var inner = s - (2 * m) - (s * (small ? 0.12f : 0.14f));
        var gap = s * (small ? 0.03f : 0.025f);
        var cell = (inner - ((n - 1) * gap)) / n;
        var origin = (s - inner) / 2f;
        for (var i = 0; i < cells.Length; i++)
        {
            float x = origin + (i % n * (cell + gap)), y = origin + (i / n * (cell + gap));
            c.Save();
            c.Translate(x, y);
            if (cells[i] is int colour)
            {
                WorldSprites.Jewel(c, WorldSprites.Jewels[colour].Color, null, cell);
            }
            else
            {
                using var hole = Fill(Hex(0x05061A, 150));
                c.DrawRoundRect(new SKRect(cell * 0.06f, cell * 0.06f, cell * 0.94f, cell * 0.94f), cell * 0.14f, cell * 0.14f, hole);
            }

            c.Restore();
        }
    }

    // An icon directory of PNG images: the form every Windows since Vista reads, 256 written as 0.
    private static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        var header = 6 + (16 * images.Count);
        var output = new byte[header + images.Sum(i => i.Png.Length)];
        var span = output.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)images.Count);
        var offset = header;
        for (var k = 0; k < images.Count; k++)
        {
            var (size, png) = images[k];
            var e = span[(6 + (16 * k))..];
            e[0] = (byte)(size >= 256 ? 0 : size);
            e[1] = (byte)(size >= 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(e[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(e[6..], 32);
            BinaryPrimitives.WriteUInt32LittleEndian(e[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(e[12..], (uint)offset);
            png.CopyTo(span[offset..]);
            offset += png.Length;
        }

        return output;
    }

    // "icns", the whole length, then entries of a type, their own length and a PNG; all big-endian.
    private static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> entries)
    {
        var output = new byte[8 + entries.Sum(e => 8 + e.Png.Length)];
        var span = output.AsSpan();
        "icns"u8.CopyTo(span);
        BinaryPrimitives.WriteUInt32BigEndian(span[4..], (uint)output.Length);
        var offset = 8;
        foreach (var (type, png) in entries)
        {
            System.Text.Encoding.ASCII.GetBytes(type).CopyTo(span[offset..]);
            BinaryPrimitives.WriteUInt32BigEndian(span[(offset + 4)..], (uint)(8 + png.Length));
            png.CopyTo(span[(offset + 8)..]);
            offset += 8 + png.Length;
        }

        return output;
    }
}
