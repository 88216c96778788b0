/*
 * Draws the house ads as sprites: a 1280 × 200 banner for each game mode and for the sibling app,
 * and a 1200 × 1600 panel for each of them. All yields the definitions, each with a callback that
 * does the drawing when it is called. Banner and Panel take their texts, colour and icon from a
 * Promo, while SiblingPanel is laid out separately and has no board. Positions are fixed pixels
 * within those sizes, so a size in All and the method that draws it must be changed together.
 */
using SkiaSharp;
using static Tessaplex.ContentGen.Paint;

namespace Tessaplex.ContentGen;

/// <summary>The house ads: a banner strip and a full-window panel per promotion (the sibling app reuses its promo panel).</summary>
internal static class AdSprites
{
    /// <summary>
    /// Key ends up in the sprite's name, and its length seeds the sample board. Board is the number
    /// of cells along a side, 0 for the sibling app, whose panel draws none. Icon gets the canvas,
    /// the point to draw around and a size.
    /// </summary>
    private sealed record Promo(string Key, string Title, string Line, string Where, SKColor Color, int Board, Action<SKCanvas, float, float, float> Icon);

    /// <summary>
    /// The lambdas fit different icon painters to one signature. The bomb is scaled and moved down
    /// a little: at size 150 it is drawn 9 px lower and given 60.
    /// </summary>
    private static readonly Promo[] Modes =
    [
        new("8x8", "Classic 8 × 8", "The board that started it all", "Pick it on the menu", Hex(0x34C759), 8, (c, x, y, s) => Icons.Grid(c, x, y, s, 4, SKColors.White)),
        new("10x10", "Big 10 × 10", "More room, longer games", "Pick it on the menu", Hex(0x2F86F0), 10, (c, x, y, s) => Icons.Grid(c, x, y, s, 5, SKColors.White)),
        new("timed", "Timed mode", "Beat the clock, clear for seconds", "Pick it on the menu", Hex(0xFF9A26), 8, (c, x, y, s) => Icons.Clock(c, x, y, s, SKColors.White, Hex(0xC86A10), true)),
        new("bomb", "Bomb mode", "Defuse the bombs before they blow", "Pick it on the menu", Hex(0xEE4040), 8, (c, x, y, s) => WorldSprites.BombBody(c, x, y + (s * 0.06f), s * 0.4f, true)),
    ];

    private static readonly Promo Sibling = new("fernhollow", "Fernhollow", "A cosy forest to grow", "Free on the store", Hex(0x2E8A5A), 0, Leaf);

    public static IEnumerable<SpriteDef> All()
    {
        // Each pass has its own p, so a callback that runs later still draws its own promotion.
        foreach (var p in Modes.Append(Sibling))
        {
            yield return new SpriteDef($"ad_banner_{p.Key}", 1280, 200, "full window width × the kept bottom strip", $"House banner: {p.Title}", c => Banner(c, p));
        }

        // Only the modes: the sibling app has a panel method of its own, added after the loop.
        foreach (var p in Modes)
        {
            yield return new SpriteDef($"ad_panel_{p.Key}", 1200, 1600, "600 × 800 canvas, fitted to the window", $"House interstitial and rewarded panel: {p.Title}", c => Panel(c, p));
        }

        yield return new SpriteDef("ad_panel_fernhollow", 1200, 1600, "600 × 800 canvas, fitted to the window", "House interstitial and rewarded panel: Fernhollow", SiblingPanel);
    }

    // The sibling app as a still picture: nothing on it looks like something to press or play.
    private static void SiblingPanel(SKCanvas c)
    {
        var p = Sibling;
        // Written with its class name because the Panel method of this class hides the imported
        // one.
        Paint.Panel(c, new SKRect(0, 0, 1200, 1600), 80, Hex(0x3A6AB8), Hex(0x1F3C7A), Hex(0xFFD27A));
        Text(c, p.Title, 600, 170, 140, Hex(0xFFFBE0), Hex(0xFFD060), Hex(0x1A2A10), 9, 960, true);
        UiSprites.Forest(c, new SKRect(110, 290, 1090, 1090), Hex(0x3A6AB8), 7);

        // Its badge in the corner of the picture, as a store page shows the app's icon.
        Glossy(c, new SKRect(850, 860, 1050, 1060), 48, p.Color);
        Leaf(c, 950, 956, 130);

        Plain(c, p.Line, 600, 1200, 62, SKColors.White, 980);
        Plain(c, "Plant, tend and explore the hollow", 600, 1290, 44, Hex(0xCFE3FF), 980);
        Plain(c, p.Where, 600, 1400, 50, Hex(0xFFE7A8), 980);
        // Three leaves at x 480, 600 and 720, centred on the 1200 px wide panel.
        for (var i = 0; i < 3; i++)
        {
            Leaf(c, 480 + (i * 120), 1490, 54);
        }

        Sparkle(c, 170, 230, 22);
        Sparkle(c, 1040, 1180, 18, 220);
    }

    private static void Banner(SKCanvas c, Promo p)
    {
        var r = new SKRect(0, 0, 1280, 200);
        // Painted from back to front: the dark gradient, a white sheen that fades out by 90 px,
        // then a 5 px light edge along the top. The badge and the texts go over all three.
        using (var bg = Vertical(0, 200, Dark(p.Color, 0.25f), Dark(p.Color, 0.6f)))
            c.DrawRect(r, bg);
        using (var sheen = Vertical(0, 90, SKColors.White.WithAlpha(60), SKColors.White.WithAlpha(0)))
            c.DrawRect(new SKRect(0, 0, 1280, 90), sheen);
        using (var edge = Fill(Light(p.Color, 0.4f)))
            c.DrawRect(new SKRect(0, 0, 1280, 5), edge);

        Glossy(c, new SKRect(40, 26, 188, 170), 36, p.Color);
        p.Icon(c, 114, 96, 96);
        Text(c, p.Title, 720, 68, 66, SKColors.White, Light(p.Color, 0.7f), Dark(p.Color, 0.7f), 5, 960);
        // The line alone: with where to find it beside it, it was drawn about 10 px tall in a 360 px wide window.
        Plain(c, p.Line, 720, 150, 54, Hex(0xFFF3C0), 1060);
        Sparkle(c, 214, 40, 16, 200);
        Sparkle(c, 1230, 50, 14, 180);
    }

    private static void Panel(SKCanvas c, Promo p)
    {
        Paint.Panel(c, new SKRect(0, 0, 1200, 1600), 80, Dark(p.Color, 0.2f), Dark(p.Color, 0.62f), Hex(0xFFD27A));
        Text(c, p.Title, 600, 170, 120, Hex(0xFFFBE0), Hex(0xFFD060), Dark(p.Color, 0.8f), 9, 980, true);

        // An area of 980 × 800 px centred on (600, 690), the same point the round well is drawn
        // around.
        var screen = new SKRect(110, 290, 1090, 1090);
        using (var sp = Vertical(screen.Top, screen.Bottom, Hex(0x1A1C54), Hex(0x0E1030)))
            c.DrawRoundRect(screen, 40, 40, sp);
        using (var se = Stroke(Hex(0xFFD27A), 8))
            c.DrawRoundRect(screen, 40, 40, se);
        // Drawn before the well and the icon, which cover its middle; the other way round, jewels
        // would lie over the icon.
        MiniBoard(c, screen, p);

        // Not quite opaque, so the board shows through faintly while the icon still stands out.
        using (var well = Fill(Dark(p.Color, 0.45f).WithAlpha(230)))
            c.DrawCircle(600, 690, 120, well);
        using (var ring = Stroke(Light(p.Color, 0.5f), 10))
            c.DrawCircle(600, 690, 120, ring);
        p.Icon(c, 600, 684, 150);

        Plain(c, p.Line, 600, 1220, 60, SKColors.White, 1100);
        Plain(c, p.Where, 600, 1330, 58, Hex(0xFFE7A8), 1100);
        Sparkle(c, 170, 230, 22);
        Sparkle(c, 1040, 1150, 18, 220);
    }

    // A board half full of jewels, the same every run.
    private static void MiniBoard(SKCanvas c, SKRect screen, Promo p)
    {
        var n = p.Board;
        // The board is 680 px wide whatever its number of cells: 85 px a cell for 8, 68 px for 10.
        // It starts at (260, 350) and so stays inside the screen.
        var size = 680f / n;
        var left = screen.MidX - (size * n / 2);
        var top = screen.MidY - (size * n / 2);
        // Seeded from the key's length, 93 for "8x8" and 124 for "bomb". Two keys of equal length,
        // such as "10x10" and "timed", draw the same numbers but lay them out on boards of
        // different size.
        var rng = new Random(p.Key.Length * 31);
        using var net = Fill(SKColors.White.WithAlpha(22));
        for (var i = 0; i < n; i++)
        {
            for (var j = 0; j < n; j++)
            {
                var x = left + (j * size);
                var y = top + (i * size);
                // Filled cells take a second number for the jewel and empty ones do not, so a
                // change to this share or to the loop order rearranges all the cells after it.
                if (rng.NextDouble() < 0.45)
                {
                    c.Save();
                    // The jewel is given no position, only a size, so the canvas is moved to the
                    // cell's corner and restored afterwards.
                    c.Translate(x, y);
                    WorldSprites.Jewel(c, WorldSprites.Jewels[rng.Next(WorldSprites.Jewels.Length)].Color, null, size);
                    c.Restore();
                }
                else
                {
                    // An empty cell is inset by 6 percent on each side: 5.1 px of 85, which leaves
                    // a square of 74.8 px and a gap between neighbours.
                    c.DrawRoundRect(Rect(x + (size * 0.06f), y + (size * 0.06f), size * 0.88f, size * 0.88f), size * 0.16f, size * 0.16f, net);
                }
            }
        }
    }

    /// <summary>
    /// All points are fractions of s around (x, y), so the leaf scales as a whole. One curve runs
    /// from the stem at the lower left over the upper side to the tip, the other returns along the
    /// lower side.
    /// </summary>
    private static void Leaf(SKCanvas c, float x, float y, float s)
    {
        using var leaf = new SKPath();
        leaf.MoveTo(x - (s * 0.36f), y + (s * 0.34f));
        leaf.CubicTo(x - (s * 0.4f), y - (s * 0.2f), x, y - (s * 0.44f), x + (s * 0.4f), y - (s * 0.4f));
        leaf.CubicTo(x + (s * 0.42f), y + (s * 0.06f), x + (s * 0.1f), y + (s * 0.38f), x - (s * 0.36f), y + (s * 0.34f));
        leaf.Close();
        using var lp = Fill(SKColors.White);
        c.DrawPath(leaf, lp);
        // The same green as the sibling's colour, so on its badge the vein looks cut out of the
        // white leaf; change both together.
        using var vein = Stroke(Hex(0x2E8A5A), s * 0.05f);
        c.DrawLine(x - (s * 0.3f), y + (s * 0.28f), x + (s * 0.3f), y - (s * 0.3f), vein);
    }
}
