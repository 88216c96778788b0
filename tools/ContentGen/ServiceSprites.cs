/*
 * Defines and paints the sprites for notifications, the share toast and a short looping clip. All
 * yields the definitions lazily, each holding a drawing delegate that paints when it is invoked
 * with a canvas. The clip is one definition per frame, and ClipFrame derives a whole picture from
 * the frame number alone, so frames can be drawn in any order. Shapes and colours come from Paint,
 * and the large icon also borrows its jewels from WorldSprites.
 */
using SkiaSharp;
using static Tessaplex.ContentGen.Paint;

namespace Tessaplex.ContentGen;

/// <summary>Sprites of the platform services: the reminder's icons, the share toast and the promoted game's clip.</summary>
internal static class ServiceSprites
{
    public const int ClipFrames = 12;

    // The clip fills the screen of the promotion panels (490 × 400 canvas) and is stored at 4/5 of that.
    private const int ClipWidth = 392;
    private const int ClipHeight = 320;

    private static readonly SKColor Forest = Hex(0x3A6AB8);

    public static IEnumerable<SpriteDef> All()
    {
        yield return new SpriteDef("icon_small", 96, 96, "reminder small icon", "Reminder notification's small icon: a white piece on clear, as notification areas tint it", IconSmall);
        yield return new SpriteDef("icon_large", 256, 256, "reminder large icon", "Reminder notification's large icon: the game's jewels on its panel colour", IconLarge);
        yield return new SpriteDef("toast", 240, 160, "640 × 76 or 120 canvas, nine-sliced (60 px borders)", "Share toast plate", Toast);
        for (var i = 0; i < ClipFrames; i++)
        {
            // The lambda needs its own copy: a for loop shares one variable between iterations, so
            // capturing i would make delayed draws see its final value, 12.
            var frame = i;
            yield return new SpriteDef($"promo_clip_{i:00}", ClipWidth, ClipHeight, "490 × 400 canvas",
                $"Fernhollow clip, frame {i + 1} of {ClipFrames} (loops at 12 fps inside the promotion panels)", c => ClipFrame(c, frame));
        }
    }

    private static void IconSmall(SKCanvas c)
    {
        using var p = Fill(SKColors.White);
        // Centres the 2 × 2 grid: x0 is 48 - 26 - 2 = 20, and two cells plus the gap span 20 to 76
        // of the 96 pixels.
        const float cell = 26, gap = 4, x0 = 48 - cell - (gap / 2), y0 = 48 - cell - (gap / 2);

        // An L piece of three cells and a lone fourth: the shape reads at 24 pixels.
        foreach (var (i, j) in new[] { (0, 0), (1, 0), (1, 1), (0, 1) })
        {
            // Pairs are (row, column), so the fainter cell is the top right one and the three
            // opaque cells form the L.
            var a = (i, j) == (0, 1) ? (byte)150 : (byte)255;
            p.Color = SKColors.White.WithAlpha(a);
            c.DrawRoundRect(Rect(x0 + (j * (cell + gap)), y0 + (i * (cell + gap)), cell, cell), 6, 6, p);
        }
    }

    private static void IconLarge(SKCanvas c)
    {
        Panel(c, new SKRect(4, 4, 252, 252), 56, Hex(0x3A3F9E), Hex(0x23266E), Hex(0x7A70F0));
        var jewels = WorldSprites.Jewels;
        for (var k = 0; k < 4; k++)
        {
            c.Save();
            // Cell origins fall at 34 and 130 on both axes, k % 2 choosing the column and k / 2
            // the row. Save and Restore stop the translations from adding up.
            c.Translate(34 + ((k % 2) * 96), 34 + ((k / 2) * 96));
            // Picks jewels 0, 2, 4 and 1 in reading order, so the Jewels list must hold at least
            // five entries.
            WorldSprites.Jewel(c, jewels[new[] { 0, 2, 4, 1 }[k]].Color, null, 92);
            c.Restore();
        }

        Sparkle(c, 206, 48, 20);
    }

    private static void Toast(SKCanvas c)
    {
        // The margin of 4 leaves room for the outer half of the border stroke. Margin plus corner
        // radius is 60, matching the nine-slice border, so the curves stay within the unstretched
        // corners; change them together.
        var r = new SKRect(4, 4, 236, 156);
        using (var p = Vertical(r.Top, r.Bottom, Hex(0x20244E, 240), Hex(0x141640, 240)))
            c.DrawRoundRect(r, 56, 56, p);
        using var e = Stroke(Hex(0x7A70F0, 220), 4);
        c.DrawRoundRect(r, 56, 56, e);
    }

    // Every motion is a whole number of turns over the loop, so the last frame leads into the first.
    private static void ClipFrame(SKCanvas c, int frame)
    {
        // Runs from 0 to 11/12 and does not reach 1, because that picture would repeat frame 0 and
        // make the loop stutter.
        var t = frame / (float)ClipFrames;
        var turn = t * MathF.PI * 2;
        const float w = ClipWidth, h = ClipHeight;
        using (var sky = Vertical(0, h, Dark(Forest, 0.6f), Light(Forest, 0.2f)))
            c.DrawRect(0, 0, w, h, sky);
        // The moon is solid out to half its radius, 23 pixels, and then fades to nothing at 46.
        using (var moon = Radial(new SKPoint(300, 70), 46, [Hex(0xFFF6D0), Hex(0xFFF6D0, 0)], [0.5f, 1]))
            c.DrawCircle(300, 70, 46, moon);

        for (var layer = 0; layer < 3; layer++)
        {
            var shade = Dark(Forest, 0.2f + (layer * 0.2f));
            using var hill = Fill(shade);
            // Layers run back to front, lower and darker each time. Adding the layer number shifts
            // the phase, so the hills do not move in step, and the two ovals of a layer sway in
            // opposite directions.
            var sway = MathF.Sin(turn + layer) * 3;
            c.DrawOval(100 + (layer * 90) + sway, 250 + (layer * 34), 190, 90, hill);
            c.DrawOval(320 - (layer * 70) - sway, 262 + (layer * 34), 170, 90, hill);
        }

        // The creature of the hollow hops once per loop and blinks on the way down.
        var hop = MathF.Max(0, MathF.Sin(turn)) * 26;
        float cx = 196, cy = 262 - hop;
        // The shadow weakens and narrows with height: at the peak its alpha falls from 90 to 38
        // and its half-width from 34 to 23.6.
        using (var shadow = Fill(SKColors.Black.WithAlpha((byte)(90 - (hop * 2)))))
            c.DrawOval(cx, 288, 34 - (hop * 0.4f), 8, shadow);
        using (var body = Radial(new SKPoint(cx - 10, cy - 16), 48, [Hex(0xA8E07A), Hex(0x3E8A3A)]))
            c.DrawOval(cx, cy, 36, 30 + (hop * 0.12f), body);
        using (var leaf = Fill(Hex(0x7ACF5A)))
        {
            c.Save();
            // Swings the leaf up to 14° either way, twice per loop, about a point near the top of
            // the body. The pivot uses cy, so it follows the hop, and Restore keeps the eyes
            // level.
            c.RotateDegrees(MathF.Sin(turn * 2) * 14, cx, cy - 28);
            c.DrawOval(cx + 8, cy - 40, 8, 16, leaf);
            c.Restore();
        }

        using var white = Fill(SKColors.White);
        using var ink = Fill(Hex(0x1A1040));
        // Frame 9 of 12, when the creature is on the ground; a single frame of closed lids makes
        // the blink.
        var blink = frame == ClipFrames * 3 / 4;
        foreach (var ex in new[] { cx - 13, cx + 13 })
        {
            if (blink)
            {
                using var lid = Stroke(Hex(0x1A1040), 3);
                c.DrawLine(ex - 6, cy - 4, ex + 6, cy - 4, lid);
            }
            else
            {
                c.DrawOval(ex, cy - 4, 7, 9, white);
                c.DrawOval(ex + 1, cy - 2, 4, 5, ink);
            }
        }

        // Fireflies drift on closed paths.
        for (var f = 0; f < 9; f++)
        {
            // The 0.7 offset spreads the flies along their paths. The multipliers on phase are
            // whole numbers, which closes the loop; a fraction would make the flies jump at the
            // seam.
            var phase = turn + (f * 0.7f);
            var fx = 40 + (f * 40) + (MathF.Sin(phase) * 14);
            var fy = 80 + ((f * 37) % 130) + (MathF.Cos(phase * (f % 2 == 0 ? 1 : 2)) * 10);
            var glow = (byte)(140 + (100 * ((MathF.Sin(phase * 2) + 1) / 2)));
            using var halo = Radial(new SKPoint(fx, fy), 12, [Hex(0xFFF3A0, glow), Hex(0xFFF3A0, 0)]);
            c.DrawCircle(fx, fy, 12, halo);
        }
    }
}
