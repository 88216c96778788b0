/*
 * Builds the Markdown page that describes the generated content and returns it as a string. The
 * opening prose and scene notes are fixed text, while the two tables are filled from the sprite
 * and sound definitions passed in. Only the tables follow a changed definition; figures quoted in
 * the prose have to be edited by hand along with the code they describe.
 */
using System.Globalization;
using System.Text;

namespace Tessaplex.ContentGen;

/// <summary>docs/content.md: every generated file, its size and what the game uses it for.</summary>
internal static class ContentDoc
{
    /// <summary>
    /// Rows appear in the order of the lists, and an empty list leaves a table with its heading
    /// only.
    /// </summary>
    public static string Render(IReadOnlyList<SpriteDef> sprites, IReadOnlyList<SoundDef> sounds)
    {
        // Keeps the decimal point in the sound lengths the same whatever the machine's culture, so
        // the page does not vary with it.
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine("# Content");
        sb.AppendLine();
        sb.AppendLine("Everything under `content/Sprites/` and `content/Sounds/` is written by `tools/ContentGen` from code:");
        sb.AppendLine();
        sb.AppendLine("    dotnet run --project tools/ContentGen -- --out content   # regenerate (also this file and docs/contact-sheet.png)");
        sb.AppendLine("    dotnet run --project tools/ContentGen -- --check         # exit 1 and list the files that differ from a fresh run");
        sb.AppendLine();
        // By these figures a board cell is 0.84 * 200 = 168 file pixels wide.
        sb.AppendLine("Sprites are drawn at twice the size they appear on the 720 × 1280 reference canvas. World sprites use 200 pixels per world unit");
        sb.AppendLine("(100 reference pixels per unit, a board cell is 0.84 units); UI sprites use 2 file pixels per canvas unit. The font is");
        sb.AppendLine("`content/Fonts/Comfortaa-Bold.ttf` (SIL Open Font License 1.1, `content/Fonts/OFL.txt`); it also draws the text baked into sprites.");
        sb.AppendLine();
        sb.AppendLine("![contact sheet](contact-sheet.png)");
        sb.AppendLine();
        sb.AppendLine("## Notes for the scenes");
        sb.AppendLine();
        sb.AppendLine("- Jewels, the empty net, the end tiles, the crack frames and the \"Suggest\" marker are one cell (0.84 units); on the 10 × 10 board");
        sb.AppendLine("  they take the board objects' scale 0.796 like the cells, so the same files serve both boards.");
        // The well must stay wider than both boards: 8 * 0.84 = 6.72 units, and 10 * 0.84 * 0.796
        // = 6.69, against 6.8.
        sb.AppendLine("- `board_frame` is centred on the board's centre; its inner well (6.8 units) holds both the 8 × 8 board (6.72 units) and the");
        sb.AppendLine("  10 × 10 board (6.69 units).");
        sb.AppendLine("- `bomb` and `time_bonus` leave a dark round face for their `txtCount` label (white text reads best); `rocket_flier` points up at");
        sb.AppendLine("  rotation 0, its flame trailing below.");
        sb.AppendLine("- Crack animations are `crack_<colour>_00` … `_07`, one loop of 8 frames at the 24 fps of the skeleton stand-in.");
        // The braces are literal here, as this string is not interpolated. The index runs two
        // behind the name: effects[0] is praise_2 and effects[8] is praise_10.
        sb.AppendLine("- Praise banners: `effects[k]` is `praise_{k + 2}`, so `praise_2` … `praise_10` cover every line count up to 10.");
        sb.AppendLine("- `light_sweep` is a vertical band, a few pixels long because it is the same all along: the sweep object stretches it to its length, turns it about 30° and moves it across the board inside the cells' masks.");
        sb.AppendLine("- `background` is stored at 720 × 1280 only (a soft gradient loses nothing when stretched).");
        sb.AppendLine("- The two music loops live in `Sounds/Music/`, apart from the effect clips, so loading the effect table does not load them.");
        sb.AppendLine();
        sb.AppendLine("## Sprites");
        sb.AppendLine();
        sb.AppendLine("| file | pixels | drawn size | use |");
        sb.AppendLine("|---|---|---|---|");
        foreach (var s in sprites)
        {
            // A bare pipe in the purpose would end the table cell early, so it is escaped. The
            // other fields go in as they are and must not contain one.
            sb.Append(inv, $"| `Sprites/{s.Name}.png` | {s.Width} × {s.Height} | {s.Drawn} | {s.Purpose.Replace("|", "\\|", StringComparison.Ordinal)} |").AppendLine();
        }

        sb.AppendLine();
        sb.AppendLine("## Sounds");
        sb.AppendLine();
        sb.AppendLine("16-bit PCM mono WAV. Effects are 44100 Hz, peak at −1 dBFS, with short fades at both ends; the two music loops are 22050 Hz, peak at");
        sb.AppendLine("about −7 dBFS so that effects sit above them,");
        sb.AppendLine("an exact number of bars long, and loop without a seam (notes and reverb ringing past the end are folded into the start).");
        sb.AppendLine();
        sb.AppendLine("| file | rate | length | use |");
        sb.AppendLine("|---|---|---|---|");
        foreach (var s in sounds)
        {
            // Truncates to whole samples and derives the printed length from that count. The 90
            // bpm loop gives 22050 * 42.667 = 940800 samples, shown as 42.667 s. The cast to
            // double below avoids integer division.
            var samples = (int)(s.SampleRate * s.Seconds);
            sb.Append(inv, $"| `Sounds/{s.File}` | {s.SampleRate} Hz | {(double)samples / s.SampleRate:0.000} s | {s.Purpose} |").AppendLine();
        }

        return sb.ToString();
    }
}
