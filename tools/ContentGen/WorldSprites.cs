/*
 * Describes the game's world sprites as a lazy sequence of SpriteDef entries, each with a name, a
 * pixel size, a purpose text and a callback that paints it. All() builds the entries, and nothing
 * is drawn until a caller invokes a callback with a canvas. The callbacks lead to the private
 * drawing methods, which layer shapes from back to front in fixed pixel coordinates or in
 * fractions of a size passed in. Jewel, BombBody and RocketBody are shared by several sprites.
 * Random details come from generators created with fixed seeds inside each draw, so no state
 * passes between sprites and repeated draws scatter alike.
 */
using SkiaSharp;
using static Tessaplex.ContentGen.Paint;

namespace Tessaplex.ContentGen;

/// <summary>Sprites drawn in the world: 200 file pixels per world unit.</summary>
internal static class WorldSprites
{
    /// <summary>
    /// Side of a one-cell sprite in pixels, 168 / 200 = 0.84 world units. Several drawings write
    /// the centre as a literal 84 or place parts by hand, so a new value here must be carried into
    /// them too.
    /// </summary>
    private const int Cell = 168;

    /// <summary>
    /// The position in this table is the colour index used in purpose texts, burst names, glyph
    /// choice and burst seeds, so reordering changes what those refer to. Background also picks
    /// from it by random index, so adding a colour changes the backdrop.
    /// </summary>
    public static readonly (string Name, SKColor Color)[] Jewels =
    [
        ("skyblue", Hex(0x34B8F2)),
        ("green", Hex(0x3FCF5A)),
        ("pink", Hex(0xFF62B0)),
        ("red", Hex(0xEE3B3B)),
        ("purple", Hex(0x9A57EE)),
        ("orange", Hex(0xFF9226)),
    ];

    /// <summary>
    /// Entry k is the banner for k + 2 cleared lines, so "Good!" belongs to 2 lines and
    /// "Phenomenal!" to 10. The index must also exist in PraiseColors, which PraiseBanner reads
    /// with the same k.
    /// </summary>
    private static readonly string[] Praise =
        ["Good!", "Great!", "Amazing!", "Excellent!", "Fantastic!", "Incredible!", "Unbelievable!", "Legendary!", "Phenomenal!"];

    /// <summary>
    /// Text gradients matched to Praise by index. A praise word without a pair here would fail only
    /// when its banner is drawn, not when the list is built.
    /// </summary>
    private static readonly (SKColor Top, SKColor Bottom)[] PraiseColors =
    [
        (Hex(0xB9FF7A), Hex(0x27C25A)),
        (Hex(0x9EEBFF), Hex(0x2E8CF0)),
        (Hex(0xFFB3E6), Hex(0xE0388F)),
        (Hex(0xFFF38A), Hex(0xFF9A1F)),
        (Hex(0xFFD08A), Hex(0xFF5A1F)),
        (Hex(0xE2B8FF), Hex(0x8E3CF0)),
        (Hex(0xFFE07A), Hex(0xF0364A)),
        (Hex(0xFFFFFF), Hex(0xFFC21F)),
        (Hex(0xFFF6B0), Hex(0xFF3D8B)),
    ];

    /// <summary>
    /// Converts pixels to world units for the size label: 168 gives "0.84", 1440 gives "7.2". The
    /// invariant culture keeps the decimal point the same on machines whose locale writes a comma.
    /// </summary>
    private static string Units(int px) => (px / 200f).ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The world size goes only into the label; the callback still paints in pixels, so its
    /// coordinates have to fit w by h.
    /// </summary>
    private static SpriteDef World(string name, int w, int h, string purpose, Action<SKCanvas> draw) =>
        new(name, w, h, $"{Units(w)} × {Units(h)} world", purpose, draw);

    /// <summary>
    /// An iterator, so each enumeration builds new entries, and the callbacks may run long after
    /// the loop step that made them. Values they capture must therefore be locals declared inside
    /// the loop body.
    /// </summary>
    public static IEnumerable<SpriteDef> All()
    {
        // Built without World because this sprite is stretched over the screen, and a label of 3.6
        // × 6.4 world units would mislead.
        yield return new SpriteDef("background", 720, 1280, "720 × 1280 canvas (stretched, full screen)", "Backdrop behind every scene: deep indigo to navy gradient with soft bokeh", Background);
        for (var i = 0; i < Jewels.Length; i++)
        {
            var (name, col) = Jewels[i];
            yield return World($"cell_{name}", Cell, Cell, $"Jewel tile, colour index {i} ({name}): board cells, pieces and shadows", c => Jewel(c, col, null));
        }

        for (var i = 0; i < Jewels.Length; i++)
        {
            var (name, col) = Jewels[i];
            // A for loop has one shared i, so a callback that captured it would see a later index
            // if run after the loop moved on, and 6 once it ended. The copy pins the index for
            // this entry.
            var colour = i;
            // The glyph is centred at 84 px and sized 168 × 0.46, about 77 px, which keeps it
            // within the tile's flat middle of about 111 px.
            yield return World($"cell_{name}_shape", Cell, Cell, $"Jewel tile {i} ({name}) with its own shape, for the jewel-shape setting", c => Jewel(c, col, g => JewelGlyphs.Draw(g, colour, Cell / 2f, Cell / 2f, Cell * 0.46f, JewelGlyphs.Face, JewelGlyphs.Rim)));
        }

        yield return World("cell_empty", Cell, Cell, "Empty-cell net (spriteNet); also the face during the clear preview", EmptyCell);
        yield return World("board_frame", 1440, 1440, "Board frame; its inner well is 6.8 × 6.8 world units, for 8 × 8 and 10 × 10 boards", BoardFrame);
        yield return World("cell_end", Cell, Cell, "End-of-game tile, default (modes 8 and 10)", c => Jewel(c, Hex(0x7C84B0), null));
        // The bomb is passed as the tile's glyph, so it lands above the facets but below the
        // tile's corner sparkle. Without the spark it still has its fuse.
        yield return World("cell_end_bomb", Cell, Cell, "End-of-game tile in bomb mode (spriteCellBomb)", c => Jewel(c, Hex(0x8E3A52), g => BombBody(g, 84, 90, 30, false)));
        yield return World("cell_end_time", Cell, Cell, "End-of-game tile in timed mode (spriteCellTime)", c => Jewel(c, Hex(0x3F76B0), g => Icons.Clock(g, 84, 80, 76, Hex(0xDDEBFF, 230), Hex(0x2B507E), true)));
        yield return World("caption_no_moves", 1000, 220, "End caption: no more moves (endsName 0)", c => Caption(c, "No more moves", Hex(0x7B4CE0)));
        yield return World("caption_time_up", 1000, 220, "End caption: time up (endsName 1)", c => Caption(c, "Time up", Hex(0x2F8CEB)));
        yield return World("caption_bomb_exploded", 1000, 220, "End caption: bomb exploded (endsName 2)", c => Caption(c, "Bomb exploded", Hex(0xE2453C)));
        yield return World("suggest", Cell, Cell, "\"Suggest\" single-fit marker: glowing outline around a cell", Suggest);
        for (var i = 0; i < Jewels.Length; i++)
        {
            var (name, col) = Jewels[i];
            for (var f = 0; f < CrackFrames; f++)
            {
                // Copied for the same reason as the colour index above: the callback needs the
                // frame of this entry, not the loop's later value. The two-digit suffix gives
                // names such as crack_red_03, which sort in frame order.
                var frame = f;
                yield return World($"crack_{name}_{f:00}", Cell, Cell, $"Crack mark animation \"{name}\", frame {f} of {CrackFrames} (24 fps loop)", c => Crack(c, col, frame));
            }
        }

        for (var i = 0; i < Jewels.Length; i++)
        {
            var (name, col) = Jewels[i];
            var seed = i;
            yield return World($"burst_{i}", 336, 336, $"Break effect \"{i}\": {name} jewel burst (scale up and fade over 1.5 s)", c => Burst(c, col, seed));
        }

        yield return World("explosion", 640, 640, "\"Explosive\" effect: bomb blast (0.7 s)", Explosion);
        // The centre quoted in the text is the one passed to BombBody, so moving the bomb means
        // changing both, or the counter will sit off the body.
        yield return World("bomb", Cell, Cell, "Bomb over its cell; its counter is drawn on the dark body, centre (84, 96) px", c => BombBody(c, 84, 96, 58, true));
        yield return World("rocket", Cell, Cell, "Rocket waiting on its cell", c => RocketBody(c, 84, 84, 150, 20, false));
        yield return World("rocket_flier", 120, 240, "Flying rocket, pointing up at rotation 0, flame below", c => RocketBody(c, 60, 86, 150, 0, true));
        yield return World("time_bonus", Cell, Cell, "Time bonus over its cell; its seconds are drawn on the dark face, centre (84, 92) px", TimeBonus);
        yield return World("light_sweep", 400, 16, "Light sweep: soft white band, the same all along its length, so drawn stretched to its length; rotated about 30° and moved across the cells' masks", LightSweep);
        yield return World("guide_hand", 240, 300, "Tutorial guide hand; fingertip at (92, 14) px", GuideHand);
        for (var k = 0; k < Praise.Length; k++)
        {
            var idx = k;
            // Declared in the loop body like idx, and offset by 2 because the shortest praised
            // clear is two lines: k = 0 yields praise_2 and k = 8 yields praise_10.
            var lines = k + 2;
            yield return World($"praise_{lines}", 880, 260, $"Praise banner for {lines} lines (effects[{k}]): \"{Praise[k]}\"", c => PraiseBanner(c, idx));
        }

        // 504 × 64 px is 2.52 × 0.32 world units, which is the drawn size in the text when left is
        // 120, so a full bar is shown unscaled.
        yield return World("time_bar", 504, 64, "Timed-mode bar at full time; drawn at (left / 120 × 2.52) × 0.32", TimeBar);
        // Larger than the bar by 32 px in each direction, which leaves a 16 px border around a
        // centred full bar.
        yield return World("time_bar_back", 536, 96, "Track behind the time bar", TimeBarBack);
        yield return World("clock_icon", 96, 96, "Clock icon beside the time bar", c => Icons.Clock(c, 48, 46, 88, Hex(0xFFFFFF), Hex(0x2F8CEB), true));
    }

    /// <summary>
    /// Number of steps in one loop. Crack divides both the pulse and the shine's travel by it, so
    /// the step after the last one matches frame 0 and the animation repeats without a jump.
    /// </summary>
    public const int CrackFrames = 8;

    private static void Background(SKCanvas c)
    {
        using (var p = Vertical(0, 1280, Hex(0x2A1F6B), Hex(0x1A1852), Hex(0x0B0E2E)))
            c.DrawRect(0, 0, 720, 1280, p);
        // Both glows fade to zero alpha, so filling the whole canvas with them leaves no visible
        // edge.
        using (var glow = Radial(new SKPoint(360, 260), 620, [Hex(0x6A4CD8, 90), Hex(0x6A4CD8, 0)]))
            c.DrawRect(0, 0, 720, 1280, glow);
        using (var low = Radial(new SKPoint(360, 1280), 600, [Hex(0x1F5AA8, 70), Hex(0x1F5AA8, 0)]))
            c.DrawRect(0, 0, 720, 1280, low);
        // The fixed seed makes the bokeh identical on every run. Each spot takes x, y, radius and
        // colour in that order, so an added or removed random call moves all the spots after it.
        var rng = new Random(7);
        for (var i = 0; i < 26; i++)
        {
            var x = (float)(rng.NextDouble() * 720);
            var y = (float)(rng.NextDouble() * 1280);
            var r = 10 + (float)(rng.NextDouble() * 46);
            var col = Jewels[rng.Next(Jewels.Length)].Color;
            using var b = Radial(new SKPoint(x, y), r, [col.WithAlpha(34), col.WithAlpha(0)]);
            c.DrawCircle(x, y, r, b);
        }
    }

    /// <summary>A cut-gem tile: four bevel facets around a glossy table.</summary>
    public static void Jewel(SKCanvas c, SKColor col, Action<SKCanvas>? glyph, float size = Cell)
    {
        // Every measure below is a fraction of the size. At 168 the margin is about 5 px, the
        // bevel 23.5 px, and the table runs from 28.6 to 139.4 px. The glyph callback receives the
        // canvas unscaled, so it must place itself for the size in use.
        var s = size;
        var m = s * 0.03f;
        var bev = s * 0.14f;
        var rad = s * 0.14f;
        var outer = new SKRoundRect(new SKRect(m, m, s - m, s - m), rad);
        // The clip rounds off the square outer corners of the facets. It is lifted before the
        // outline is stroked, because that stroke is centred on the same edge and would lose its
        // outer half.
        c.Save();
        c.ClipRoundRect(outer, SKClipOperation.Intersect, true);
        void Facet(SKColor fc, params SKPoint[] pts)
        {
            using var path = new SKPath();
            path.AddPoly(pts, true);
            using var p = Fill(fc);
            c.DrawPath(path, p);
        }

        // Outer corners, then the same corners moved in by the bevel. Neighbouring facets share a
        // slanted side between the two sets, so they meet without gaps.
        SKPoint tl = new(m, m), tr = new(s - m, m), br = new(s - m, s - m), bl = new(m, s - m);
        SKPoint itl = new(m + bev, m + bev), itr = new(s - m - bev, m + bev), ibr = new(s - m - bev, s - m - bev), ibl = new(m + bev, s - m - bev);
        // The four shades imitate light from the upper left: the top facet is brightest, the left
        // one next, the right one darker and the bottom one darkest.
        Facet(Light(col, 0.55f), tl, tr, itr, itl);
        Facet(Light(col, 0.22f), tl, itl, ibl, bl);
        Facet(Dark(col, 0.22f), tr, br, ibr, itr);
        Facet(Dark(col, 0.4f), bl, ibl, ibr, br);
        var table = new SKRect(m + bev, m + bev, s - m - bev, s - m - bev);
        using (var tp = Vertical(table.Top, table.Bottom, Light(col, 0.25f), col, Dark(col, 0.12f)))
            c.DrawRoundRect(table, s * 0.05f, s * 0.05f, tp);
        using (var gloss = Vertical(table.Top, table.MidY, SKColors.White.WithAlpha(120), SKColors.White.WithAlpha(10)))
        {
            // SKRect is a struct, so this is a copy and the table stays intact for the inner
            // outline further down. The bottom is set after the shrink, so the gloss ends exactly
            // at the middle of the table.
            var g = table;
            g.Inflate(-s * 0.03f, -s * 0.03f);
            g.Bottom = table.MidY;
            c.DrawRoundRect(g, s * 0.04f, s * 0.04f, gloss);
        }

        c.Restore();
        using (var edge = Stroke(Dark(col, 0.5f), s * 0.018f))
            c.DrawRoundRect(outer, edge);
        using (var inner = Stroke(SKColors.White.WithAlpha(60), s * 0.012f))
            c.DrawRoundRect(table, s * 0.05f, s * 0.05f, inner);
        // Runs after the clip has been removed and before the sparkle, so a glyph is not cut at
        // the tile edge and the highlight stays on top of it.
        glyph?.Invoke(c);
        Sparkle(c, m + bev + (s * 0.06f), m + bev + (s * 0.06f), s * 0.09f, 230);
    }

    private static void EmptyCell(SKCanvas c)
    {
        var r = new SKRect(8, 8, Cell - 8, Cell - 8);
        using (var p = Vertical(r.Top, r.Bottom, Hex(0x161A48, 235), Hex(0x20265E, 235)))
            c.DrawRoundRect(r, 20, 20, p);
        // Makes the cell look sunken. The 6 px stroke is inset by half its width to touch the
        // edge, then moved down 2 px so the shading is uneven from top to bottom. The clip is
        // needed because the shifted stroke would reach y = 162, past the cell's edge at 160.
        using (var inner = Stroke(Hex(0x070920, 150), 6))
        {
            var ir = r;
            ir.Inflate(-3, -3);
            ir.Offset(0, 2);
            c.Save();
            c.ClipRoundRect(new SKRoundRect(r, 20), SKClipOperation.Intersect, true);
            c.DrawRoundRect(ir, 18, 18, inner);
            c.Restore();
        }

        using var rim = Stroke(Hex(0x3D458F, 200), 2.5f);
        c.DrawRoundRect(r, 20, 20, rim);
    }

    private static void BoardFrame(SKCanvas c)
    {
        var outer = new SKRect(6, 6, 1434, 1434);
        using (var sh = Blurred(SKColors.Black.WithAlpha(120), 10))
            c.DrawRoundRect(new SKRect(12, 22, 1428, 1434), 64, 64, sh);
        using (var rim = Vertical(outer.Top, outer.Bottom, Hex(0x8B7CF6), Hex(0x5544C8), Hex(0x3A2E9A)))
            c.DrawRoundRect(outer, 64, 64, rim);
        using (var hl = Stroke(SKColors.White.WithAlpha(90), 4))
        {
            var h = outer;
            h.Inflate(-6, -6);
            c.DrawRoundRect(h, 58, 58, hl);
        }

        // Spans 1360 px, or 6.8 world units, the inner size promised in this sprite's purpose
        // text. Changing the 40 px border means changing that text and whatever relies on it.
        var well = new SKRect(40, 40, 1400, 1400);
        // The 10 px stroke straddles the well's edge. The nearly opaque well fill drawn next
        // covers the inner half, leaving about 5 px as a visible lip.
        using (var lip = Stroke(Hex(0x241C6E), 10))
            c.DrawRoundRect(well, 34, 34, lip);
        using (var wp = Vertical(well.Top, well.Bottom, Hex(0x0E1034, 245), Hex(0x15184A, 245)))
            c.DrawRoundRect(well, 34, 34, wp);
        c.Save();
        c.ClipRoundRect(new SKRoundRect(well, 34), SKClipOperation.Intersect, true);
        using (var inner = Blurred(SKColors.Black.WithAlpha(140), 12))
        {
            // Inner shadow: with even-odd filling, the rounded rectangle becomes a hole in the
            // larger one, so only the area around it is painted. With the default winding rule
            // both would fill solid. Shifting the hole down 14 px and clipping to the well leaves
            // a soft dark band along the top.
            using var path = new SKPath { FillType = SKPathFillType.EvenOdd };
            path.AddRect(new SKRect(0, 0, 1440, 1440));
            var hole = well;
            hole.Offset(0, 14);
            path.AddRoundRect(hole, 34, 34);
            c.DrawPath(path, inner);
        }

        c.Restore();
        foreach (var (x, y) in new[] { (24f, 24f), (1416f, 24f), (24f, 1416f), (1416f, 1416f) })
        {
            Sparkle(c, x, y, 14, 200);
        }
    }

    /// <summary>
    /// The two tails are painted first so that the glossy body hides their inner ends. For the
    /// caption rectangle, 150 px high, a tail measures 82.5 px, the left one starts at x = 142.5,
    /// and the body begins at 109.5, an overlap of 33 px.
    /// </summary>
    private static void Ribbon(SKCanvas c, SKRect r, SKColor col)
    {
        var tail = r.Height * 0.55f;
        foreach (var dir in new[] { -1, 1 })
        {
            using var path = new SKPath();
            var x0 = dir < 0 ? r.Left + tail : r.Right - tail;
            var x1 = dir < 0 ? r.Left - (tail * 0.2f) : r.Right + (tail * 0.2f);
            path.MoveTo(x0, r.Top + (r.Height * 0.25f));
            path.LineTo(x1, r.Top + (r.Height * 0.25f));
            // The factor -dir moves this middle point back towards the centre on either side,
            // which cuts the V-shaped notch into the ribbon's end.
            path.LineTo(x1 + (dir * -tail * 0.35f), r.MidY + (r.Height * 0.2f));
            path.LineTo(x1, r.Bottom + (r.Height * 0.15f));
            path.LineTo(x0, r.Bottom + (r.Height * 0.15f));
            path.Close();
            using var p = Fill(Dark(col, 0.35f));
            c.DrawPath(path, p);
        }

        var body = r;
        body.Inflate(-tail * 0.6f, 0);
        Glossy(c, body, r.Height * 0.3f, col);
    }

    private static void Caption(SKCanvas c, string text, SKColor col)
    {
        Ribbon(c, new SKRect(60, 30, 940, 180), col);
        Text(c, text, 500, 102, 86, SKColors.White, Hex(0xE8E4FF), Dark(col, 0.55f), 7, 660);
    }

    private static void Suggest(SKCanvas c)
    {
        var r = new SKRect(12, 12, Cell - 12, Cell - 12);
        // Three strokes follow the same outline from widest to narrowest, 14, 6 and 2.5 px, so
        // each leaves a border of the one below. The inside is not filled, so whatever is under
        // the marker stays visible.
        using (var glow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 14, Color = Hex(0xFFE66B, 170), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) })
            c.DrawRoundRect(r, 22, 22, glow);
        using (var ring = Stroke(Hex(0xFFF3B0), 6))
            c.DrawRoundRect(r, 22, 22, ring);
        using (var core = Stroke(SKColors.White, 2.5f))
            c.DrawRoundRect(r, 22, 22, core);
        Sparkle(c, r.Left + 4, r.Top + 4, 16);
        Sparkle(c, r.Right - 4, r.Bottom - 4, 12, 200);
    }

    private static void Crack(SKCanvas c, SKColor col, int frame)
    {
        // Maps the frame to a full sine cycle. The pulse stays within 0 to 1: 0.5 at frame 0, 1 at
        // frame 2 and 0 at frame 6. That keeps the alpha values derived from it inside a byte, for
        // instance 190 to 255 for the tile.
        var phase = frame * 2 * MathF.PI / CrackFrames;
        var pulse = 0.5f + (0.5f * MathF.Sin(phase));
        var r = new SKRect(6, 6, Cell - 6, Cell - 6);
        using (var layer = new SKPaint { Color = SKColors.White.WithAlpha((byte)(190 + (65 * pulse))) })
        {
            // The tile is painted into a layer and faded as one picture on Restore. Fading each
            // paint by itself would let the overlapping facets show through one another.
            c.SaveLayer(layer);
            Jewel(c, Light(col, 0.15f * pulse), null);
            c.Restore();
        }

        c.Save();
        c.ClipRoundRect(new SKRoundRect(r, 22), SKClipOperation.Intersect, true);
        // Moves the shine 42 px per frame along the diagonal, from -168 at frame 0 to 126 at frame
        // 7. The band is 90 px long on each axis, so it is off the tile at frame 0 and would be
        // off again at a frame 8, which hides the wrap.
        var shift = -Cell + (frame * 2f * Cell / CrackFrames);
        using (var shine = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(shift, shift), new SKPoint(shift + 90, shift + 90),
                [SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(150), SKColors.White.WithAlpha(0)], SKShaderTileMode.Clamp),
        })
            c.DrawRect(r, shine);
        // The same seed for each frame and colour keeps the crack lines still while only
        // brightness and shine change. Seeding by frame would make the cracks jump about.
        var rng = new Random(11);
        using var crack = Stroke(SKColors.White.WithAlpha((byte)(140 + (115 * pulse))), 3.5f);
        using var crackShade = Stroke(Dark(col, 0.6f).WithAlpha(190), 7);
        using var path = new SKPath();
        for (var k = 0; k < 5; k++)
        {
            // Five branches start at the centre, 72° apart, each turned by up to 0.6 radians so
            // they look irregular. Three segments of 18 to 32 px can reach beyond the tile, and
            // the clip set above trims them.
            var a = (k * 2 * MathF.PI / 5) + (float)(rng.NextDouble() * 0.6);
            var x = 84f;
            var y = 84f;
            path.MoveTo(x, y);
            for (var seg = 0; seg < 3; seg++)
            {
                var len = 18 + (float)(rng.NextDouble() * 14);
                // The bend adds to the current direction, at most 0.45 radians either way per
                // segment, so a branch wanders without folding back on itself.
                a += (float)((rng.NextDouble() - 0.5) * 0.9);
                x += len * MathF.Cos(a);
                y += len * MathF.Sin(a);
                path.LineTo(x, y);
            }
        }

        // The 7 px dark stroke goes under the 3.5 px white one, leaving a thin dark border on both
        // sides of the crack.
        c.DrawPath(path, crackShade);
        c.DrawPath(path, crack);
        c.Restore();
        using var rim = Stroke(SKColors.White.WithAlpha((byte)(60 + (140 * pulse))), 4);
        c.DrawRoundRect(r, 22, 22, rim);
    }

    private static void Burst(SKCanvas c, SKColor col, int seed)
    {
        const float cx = 168, cy = 168;
        using (var glow = Radial(new SKPoint(cx, cy), 150, [SKColors.White.WithAlpha(220), Light(col, 0.3f).WithAlpha(170), col.WithAlpha(0)], [0, 0.3f, 1]))
            c.DrawCircle(cx, cy, 150, glow);
        // Each colour index gets its own scatter, yet the same one on every run.
        var rng = new Random(100 + seed);
        for (var i = 0; i < 12; i++)
        {
            var a = (i * 2 * MathF.PI / 12) + (float)(rng.NextDouble() * 0.4);
            var d = 70 + (float)(rng.NextDouble() * 70);
            var sz = 12 + (float)(rng.NextDouble() * 14);
            c.Save();
            // The origin is moved to the shard so it can be drawn around zero. Restore at the end
            // of the step is essential, as otherwise the shifts and turns would add up from shard
            // to shard.
            c.Translate(cx + (d * MathF.Cos(a)), cy + (d * MathF.Sin(a)));
            // The extra 45° turns the square so that a corner, not a side, points away from the
            // centre.
            c.RotateRadians(a + (MathF.PI / 4));
            using var shard = Vertical(-sz, sz, Light(col, 0.6f), Dark(col, 0.1f));
            c.DrawRoundRect(Rect(-sz, -sz, sz * 2, sz * 2), sz * 0.3f, sz * 0.3f, shard);
            c.Restore();
        }

        using (var rays = Star(cx, cy, 120, 22, 8))
        using (var rp = Fill(SKColors.White.WithAlpha(170)))
            c.DrawPath(rays, rp);
        Sparkle(c, cx, cy, 60);
    }

    private static void Explosion(SKCanvas c)
    {
        const float cx = 320, cy = 320;
        var rng = new Random(5);
        // Smoke goes first so the fire and the stars cover its inner part. The angles are even,
        // and only distance and radius vary.
        for (var i = 0; i < 14; i++)
        {
            var a = i * 2 * MathF.PI / 14;
            var d = 200 + (float)(rng.NextDouble() * 40);
            var r = 60 + (float)(rng.NextDouble() * 30);
            var x = cx + (d * MathF.Cos(a));
            var y = cy + (d * MathF.Sin(a));
            using var smoke = Radial(new SKPoint(x, y), r, [Hex(0x5A5470, 170), Hex(0x3A3450, 0)]);
            c.DrawCircle(x, y, r, smoke);
        }

        using (var fire = Radial(new SKPoint(cx, cy), 280, [Hex(0xFFFFFF), Hex(0xFFF08A), Hex(0xFF9A1F), Hex(0xE8322A, 200), Hex(0xE8322A, 0)], [0, 0.18f, 0.45f, 0.75f, 1]))
            c.DrawCircle(cx, cy, 280, fire);
        using (var spikes = Star(cx, cy, 300, 150, 12, 0.1f))
        using (var sp = Radial(new SKPoint(cx, cy), 300, [Hex(0xFFF6C0, 230), Hex(0xFFB030, 160), Hex(0xFF5020, 0)]))
            c.DrawPath(spikes, sp);
        using (var inner = Star(cx, cy, 200, 90, 9, 0.4f))
        using (var ip = Radial(new SKPoint(cx, cy), 200, [Hex(0xFFFFFF), Hex(0xFFE070, 200), Hex(0xFF9020, 0)]))
            c.DrawPath(inner, ip);
        Sparkle(c, cx, cy, 120);
    }

    /// <summary>
    /// Parts are placed as fractions of r around the centre, so one routine serves both the 58 px
    /// bomb and the 30 px emblem on the end tile. The shadow is drawn below the centre and the fuse
    /// rises above the circle, so the sprite needs room beyond r.
    /// </summary>
    public static void BombBody(SKCanvas c, float cx, float cy, float r, bool spark)
    {
        using (var sh = Blurred(SKColors.Black.WithAlpha(110), r * 0.12f))
            c.DrawOval(cx, cy + (r * 0.9f), r * 0.8f, r * 0.18f, sh);
        using (var fuseBase = Fill(Hex(0x5D6178)))
        {
            c.Save();
            // Tilts the cap about the bomb's centre. It spans 0.82 r to 1.18 r from there, and the
            // body painted next hides the part inside the circle.
            c.RotateDegrees(35, cx, cy);
            c.DrawRoundRect(Rect(cx - (r * 0.28f), cy - (r * 1.18f), r * 0.56f, r * 0.36f), r * 0.08f, r * 0.08f, fuseBase);
            c.Restore();
        }

        using (var body = Radial(new SKPoint(cx - (r * 0.35f), cy - (r * 0.4f)), r * 1.5f, [Hex(0x5B6190), Hex(0x262A48), Hex(0x0C0E1E)], [0, 0.45f, 1]))
            c.DrawCircle(cx, cy, r, body);
        using (var edge = Stroke(Hex(0x05060F), r * 0.05f))
            c.DrawCircle(cx, cy, r, edge);
        using (var hl = Radial(new SKPoint(cx - (r * 0.42f), cy - (r * 0.45f)), r * 0.35f, [SKColors.White.WithAlpha(200), SKColors.White.WithAlpha(0)]))
            c.DrawCircle(cx - (r * 0.42f), cy - (r * 0.45f), r * 0.35f, hl);
        // The fuse is drawn without the cap's rotation, so its start is given directly. The cap's
        // outer end, 1.18 r away at 35°, lies near (0.68 r, -0.97 r), so a change to the angle or
        // the cap length needs new numbers here.
        var fx = cx + (r * 0.62f);
        var fy = cy - (r * 0.95f);
        using (var fuse = Stroke(Hex(0xC8A26A), r * 0.1f))
        using (var path = new SKPath())
        {
            path.MoveTo(fx, fy);
            path.CubicTo(fx + (r * 0.2f), fy - (r * 0.4f), fx + (r * 0.5f), fy - (r * 0.1f), fx + (r * 0.55f), fy - (r * 0.45f));
            c.DrawPath(path, fuse);
        }

        if (spark)
        {
            // Repeats the end point of the fuse curve. For the bomb sprite, with r = 58 at (84,
            // 96), that is about (151.9, 14.8). Both must change together or the spark leaves the
            // fuse.
            var sx = fx + (r * 0.55f);
            var sy = fy - (r * 0.45f);
            using var g = Radial(new SKPoint(sx, sy), r * 0.4f, [Hex(0xFFF6A0), Hex(0xFF9A1F, 200), Hex(0xFF5A1F, 0)]);
            c.DrawCircle(sx, sy, r * 0.4f, g);
            using var st = Star(sx, sy, r * 0.3f, r * 0.08f, 6);
            using var sp = Fill(SKColors.White);
            c.DrawPath(st, sp);
        }
    }

    /// <summary>A red and white rocket, nose up; length is the full height in pixels.</summary>
    private static void RocketBody(SKCanvas c, float cx, float cy, float length, float tiltDegrees, bool flame)
    {
        c.Save();
        c.RotateDegrees(tiltDegrees, cx, cy);
        // The given centre is that of the hull alone. With a flame the hull takes only 62% of the
        // length, 93 px of 150, and nose to flame tip then comes to about 98% of it. Without one
        // the hull takes 80%, 120 px of 150.
        var h = length * (flame ? 0.62f : 0.8f);
        var w = h * 0.36f;
        var top = cy - (h / 2);
        if (flame)
        {
            // Equals the hull's flat base at 96% of its height, so the flame starts there without
            // a gap.
            var fy = top + h - (h * 0.04f);
            using var outerFlame = new SKPath();
            outerFlame.MoveTo(cx - (w * 0.38f), fy);
            outerFlame.CubicTo(cx - (w * 0.5f), fy + (h * 0.3f), cx - (w * 0.1f), fy + (h * 0.45f), cx, fy + (h * 0.62f));
            outerFlame.CubicTo(cx + (w * 0.1f), fy + (h * 0.45f), cx + (w * 0.5f), fy + (h * 0.3f), cx + (w * 0.38f), fy);
            outerFlame.Close();
            using var of = Vertical(fy, fy + (h * 0.62f), Hex(0xFFF3A0), Hex(0xFF9A1F), Hex(0xFF4A1F, 0));
            c.DrawPath(outerFlame, of);
            using var core = Vertical(fy, fy + (h * 0.3f), SKColors.White, Hex(0xFFF3A0, 0));
            c.DrawOval(cx, fy + (h * 0.1f), w * 0.2f, h * 0.16f, core);
        }

        // One outline serves both fins, mirrored by the sign. Their inner edge lies inside the
        // hull, which is painted afterwards and hides the join.
        foreach (var dir in new[] { -1f, 1f })
        {
            using var fin = new SKPath();
            fin.MoveTo(cx + (dir * w * 0.3f), top + (h * 0.55f));
            fin.LineTo(cx + (dir * w * 0.85f), top + (h * 0.85f));
            fin.LineTo(cx + (dir * w * 0.8f), top + h);
            fin.LineTo(cx + (dir * w * 0.3f), top + (h * 0.9f));
            fin.Close();
            using var fp = Vertical(top + (h * 0.55f), top + h, Hex(0xFF5A5A), Hex(0xB81E32));
            c.DrawPath(fin, fp);
        }

        using var body = new SKPath();
        body.MoveTo(cx, top);
        body.CubicTo(cx + (w * 0.75f), top + (h * 0.2f), cx + (w * 0.55f), top + (h * 0.7f), cx + (w * 0.4f), top + (h * 0.96f));
        body.LineTo(cx - (w * 0.4f), top + (h * 0.96f));
        body.CubicTo(cx - (w * 0.55f), top + (h * 0.7f), cx - (w * 0.75f), top + (h * 0.2f), cx, top);
        body.Close();
        using (var bp = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(cx - (w * 0.6f), 0), new SKPoint(cx + (w * 0.6f), 0),
                [Hex(0xFFFFFF), Hex(0xE8ECFF), Hex(0x9EA6D8)], [0, 0.45f, 1], SKShaderTileMode.Clamp),
        })
            c.DrawPath(body, bp);
        // Clipping to the hull lets plain rectangles serve as the red nose and band and still
        // follow its curve. The clip has to be gone before the outline, which straddles the hull's
        // edge.
        c.Save();
        c.ClipPath(body, SKClipOperation.Intersect, true);
        using (var nose = Vertical(top, top + (h * 0.3f), Hex(0xFF6464), Hex(0xD8283C)))
            c.DrawRect(cx - w, top, w * 2, h * 0.28f, nose);
        using (var band = Fill(Hex(0xD8283C)))
            c.DrawRect(cx - w, top + (h * 0.82f), w * 2, h * 0.14f, band);
        c.Restore();
        using (var edge = Stroke(Hex(0x2A2258), length * 0.015f))
            c.DrawPath(body, edge);
        using (var win = Radial(new SKPoint(cx - (w * 0.08f), top + (h * 0.42f)), w * 0.26f, [Hex(0xBFF3FF), Hex(0x2E8CF0)]))
            c.DrawCircle(cx, top + (h * 0.46f), w * 0.24f, win);
        using (var wr = Stroke(Hex(0x2A2258), length * 0.018f))
            c.DrawCircle(cx, top + (h * 0.46f), w * 0.24f, wr);
        Sparkle(c, cx - (w * 0.08f), top + (h * 0.42f), w * 0.1f);
        c.Restore();
    }

    private static void TimeBonus(SKCanvas c)
    {
        // The same centre is quoted in this sprite's purpose text as the place for the seconds, so
        // the two must stay in step. The ticks keep to radius 44 to 48 on the 50 px face, leaving
        // its middle free for the digits.
        const float cx = 84, cy = 92;
        using (var sh = Blurred(SKColors.Black.WithAlpha(100), 5))
            c.DrawOval(cx, cy + 60, 46, 9, sh);
        using (var btn = Vertical(6, 30, Hex(0xFFE070), Hex(0xF0A020)))
            c.DrawRoundRect(Rect(cx - 14, 8, 28, 22), 6, 6, btn);
        using (var ring = Radial(new SKPoint(cx - 20, cy - 30), 90, [Hex(0xB8F4FF), Hex(0x2EA8F0), Hex(0x1A5AB8)]))
            c.DrawCircle(cx, cy, 64, ring);
        using (var face = Radial(new SKPoint(cx, cy - 10), 60, [Hex(0x2C3670), Hex(0x141A44)]))
            c.DrawCircle(cx, cy, 50, face);
        using (var ticks = Stroke(Hex(0x7FD8FF, 200), 4))
        {
            for (var i = 0; i < 12; i++)
            {
                var a = i * MathF.PI / 6;
                c.DrawLine(cx + (44 * MathF.Cos(a)), cy + (44 * MathF.Sin(a)), cx + (48 * MathF.Cos(a)), cy + (48 * MathF.Sin(a)), ticks);
            }
        }

        // Skia measures arc angles clockwise from the right, so 200° to 270° is the upper left. At
        // radius 58 the stroke stays within the ring, between the face at 50 and the rim at 64.
        using (var hl = Stroke(SKColors.White.WithAlpha(140), 5))
            c.DrawArc(Rect(cx - 58, cy - 58, 116, 116), 200, 70, false, hl);
        Sparkle(c, cx - 40, cy - 40, 12);
    }

    private static void LightSweep(SKCanvas c)
    {
        // The gradient varies only along x, so each pixel row is the same and the 16 px height can
        // be stretched freely. It peaks at x = 200 and is fully transparent at both ends, so the
        // band has no hard edge.
        using var p = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(400, 0),
                [SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(40), SKColors.White.WithAlpha(150), SKColors.White.WithAlpha(40), SKColors.White.WithAlpha(0)],
                [0, 0.3f, 0.5f, 0.7f, 1], SKShaderTileMode.Clamp),
        };
        c.DrawRect(0, 0, 400, 16, p);
    }

    private static void GuideHand(SKCanvas c)
    {
        using var path = new SKPath();
        // The pointing finger: its middle is at x = 66 + 26 = 92 and its top at y = 10, which
        // matches the fingertip position given in the purpose text. Moving it moves the point the
        // hand indicates.
        path.AddRoundRect(Rect(66, 10, 52, 150), 26, 26);
        path.AddRoundRect(Rect(40, 110, 150, 130), 50, 50);
        path.AddRoundRect(Rect(112, 96, 46, 80), 23, 23);
        path.AddRoundRect(Rect(146, 106, 44, 76), 22, 22);
        path.AddRoundRect(Rect(176, 122, 40, 70), 20, 20);
        using var thumb = new SKPath();
        thumb.AddRoundRect(Rect(0, 0, 96, 42), 21, 21);
        // The thumb is turned about its own corner at the origin and only then moved to (20, 200).
        // The rotation carries no offset, so setting the two translation fields adds the move.
        thumb.Transform(SKMatrix.CreateRotationDegrees(-40) with { TransX = 20, TransY = 200 });
        // Op returns null when the union fails, and the hand is then drawn without its thumb
        // instead of stopping the run.
        using var hand = path.Op(thumb, SKPathOp.Union) ?? path;
        using (var sh = Blurred(SKColors.Black.WithAlpha(90), 6))
        {
            c.Save();
            c.Translate(6, 8);
            c.DrawPath(hand, sh);
            c.Restore();
        }

        // Stroked before the fill, which covers the inner half and the lines where fingers
        // overlap, so about 6 px remain around the outside.
        using (var outline = Stroke(Hex(0x231A5A), 12))
            c.DrawPath(hand, outline);
        using (var fill = Vertical(10, 240, Hex(0xFFFFFF), Hex(0xE6E2F4)))
            c.DrawPath(hand, fill);
        // Starts at y = 232, above the palm's end at 240, so the sleeve covers the rounded bottom
        // of the hand.
        using (var cuff = Vertical(236, 292, Hex(0x5AA8FF), Hex(0x2E62D8)))
            c.DrawRoundRect(Rect(56, 232, 150, 60), 18, 18, cuff);
        using (var cuffEdge = Stroke(Hex(0x231A5A), 6))
            c.DrawRoundRect(Rect(56, 232, 150, 60), 18, 18, cuffEdge);
    }

    /// <summary>
    /// k indexes both Praise and PraiseColors, and also seeds the sparkles, so each banner has its
    /// own fixed arrangement.
    /// </summary>
    private static void PraiseBanner(SKCanvas c, int k)
    {
        var (top, bottom) = PraiseColors[k];
        using (var glow = Radial(new SKPoint(440, 130), 420, [bottom.WithAlpha(110), bottom.WithAlpha(0)]))
        {
            c.Save();
            // Squashes the circle about its own centre: a radius of 420 px becomes 126 px
            // vertically, so the glow spans y = 4 to 256 and fits the 260 px height.
            c.Scale(1, 0.3f, 440, 130);
            c.DrawCircle(440, 130, 420, glow);
            c.Restore();
        }
        Text(c, Praise[k], 440, 128, 150, top, bottom, Hex(0x22124E), 12, 800, true, SKColors.White.WithAlpha(230));
        var rng = new Random(40 + k);
        // Longer clears get more sparkles, from 2 at k = 0 up to 7 at k = 5, where the count stops
        // growing.
        var count = 2 + Math.Min(k, 5);
        for (var i = 0; i < count; i++)
        {
            var x = 40 + (float)(rng.NextDouble() * 800);
            // Even steps go above the word, at 30 to 60, and odd ones below it, at 200 to 230.
            // Either branch uses one random number, so the sequence does not depend on the side.
            var y = i % 2 == 0 ? 30 + (float)(rng.NextDouble() * 30) : 200 + (float)(rng.NextDouble() * 30);
            Sparkle(c, x, y, 16 + (float)(rng.NextDouble() * 12));
        }
    }

    private static void TimeBar(SKCanvas c)
    {
        var r = new SKRect(2, 4, 502, 60);
        using (var p = Vertical(r.Top, r.Bottom, Hex(0x9CFFB0), Hex(0x2FD36A), Hex(0x17A04C)))
            c.DrawRoundRect(r, 28, 28, p);
        // The white gradient reaches zero alpha at half height, so the shine fades out before its
        // rounded shape ends.
        using (var g = Vertical(r.Top, r.MidY, SKColors.White.WithAlpha(150), SKColors.White.WithAlpha(0)))
            c.DrawRoundRect(new SKRect(12, 8, 492, 30), 12, 12, g);
    }

    private static void TimeBarBack(SKCanvas c)
    {
        var r = new SKRect(4, 4, 532, 92);
        using (var p = Vertical(r.Top, r.Bottom, Hex(0x0C0E2E), Hex(0x1C2058)))
            c.DrawRoundRect(r, 44, 44, p);
        using var e = Stroke(Hex(0x6C62E8), 5);
        c.DrawRoundRect(r, 44, 44, e);
    }
}
