/*
 * Measures text without drawing it, so a test can tell whether a name fits its slot. The
 * constructor loads the font and indexes where its tables start; Width then sends each character
 * through Glyph for its glyph number and Advance for its width. Nothing changes after
 * construction.
 */
using System.Buffers.Binary;

namespace Tessaplex.Game.Tests.Leaderboard;

/// <summary>
/// Line widths in the game's TTF as the window draws them (each glyph's advance, the font scaled so ascent to descent
/// is the font size), read from the file's cmap (format 4) and hmtx tables.
/// </summary>
internal sealed class FontWidths
{
    private readonly byte[] ttf;
    private readonly Dictionary<string, int> tables = new();
    private readonly float unitsPerSize;
    private readonly int metrics;

    public FontWidths(string path)
    {
        ttf = File.ReadAllBytes(path);
        int count = U16(4);
        for (int i = 0; i < count; i++)
        {
            // Table records follow a 12-byte header, 16 bytes each, with the offset 8 bytes in.
            int at = 12 + (16 * i);
            tables[System.Text.Encoding.ASCII.GetString(ttf, at, 4)] = (int)BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan(at + 8));
        }

        int hhea = tables["hhea"];
        // Descent is normally negative, so subtracting it adds: 800 - (-200) gives 1000.
        unitsPerSize = (short)U16(hhea + 4) - (short)U16(hhea + 6);
        metrics = U16(hhea + 34);
    }

    public float Width(string line, float size) => line.Sum(c => Advance(Glyph(c))) * size / unitsPerSize;

    /// <summary>
    /// Glyphs past the last full entry share its advance.
    /// </summary>
    private int Advance(int glyph) => U16(tables["hmtx"] + (4 * Math.Min(glyph, metrics - 1)));

    private int Glyph(char c)
    {
        int cmap = tables["cmap"];
        for (int i = 0; i < U16(cmap + 2); i++)
        {
            int sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan(cmap + 4 + (8 * i) + 4));
            if (U16(sub) != 4)
            {
                continue;
            }

            int segments = U16(sub + 6) / 2;
            // The extra 2 skips the padding between the end and start codes.
            int ends = sub + 14, starts = ends + (2 * segments) + 2, deltas = starts + (2 * segments), offsets = deltas + (2 * segments);
            for (int k = 0; k < segments; k++)
            {
                if (c > U16(ends + (2 * k)) || c < U16(starts + (2 * k)))
                {
                    continue;
                }

                int delta = (short)U16(deltas + (2 * k));
                int offset = U16(offsets + (2 * k));
                // A nonzero offset counts bytes from its own position in the table.
                int glyph = offset == 0 ? c : U16(offsets + (2 * k) + offset + (2 * (c - U16(starts + (2 * k)))));
                return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
            }
        }

        return 0;
    }

    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(at));
}
