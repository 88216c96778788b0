/*
 * Paints button glyphs straight onto a canvas the caller supplies. Lengths are fractions of s, so
 * one argument scales a whole glyph, stroke widths included. Y grows downwards, and angles run
 * clockwise from the right, so -90 is the top. The methods share no state and stand alone, except
 * that Video draws its triangle through Play. Those that rotate the canvas save and restore it,
 * leaving the caller's transform as it was.
 */
using SkiaSharp;
using static Tessaplex.ContentGen.Paint;

namespace Tessaplex.ContentGen;

/// <summary>Flat white glyphs for buttons, each drawn in a square of side s centred on (x, y).</summary>
internal static class Icons
{
    public static void Trophy(SKCanvas c, float x, float y, float s, SKColor col)
    {
        using var p = Fill(col);
        using var st = Stroke(col, s * 0.08f);
        using var cup = new SKPath();
        cup.MoveTo(x - (s * 0.3f), y - (s * 0.38f));
        cup.LineTo(x + (s * 0.3f), y - (s * 0.38f));
        // The two curves mirror each other about x, and the second ends at the starting point,
        // which closes the cup. A change to one side needs the same change on the other.
        cup.CubicTo(x + (s * 0.3f), y + (s * 0.05f), x + (s * 0.12f), y + (s * 0.12f), x, y + (s * 0.12f));
        cup.CubicTo(x - (s * 0.12f), y + (s * 0.12f), x - (s * 0.3f), y + (s * 0.05f), x - (s * 0.3f), y - (s * 0.38f));
        c.DrawPath(cup, p);
        // Sweeping 180 degrees from 90 draws the left half of the circle, bottom to top; the right
        // handle starts at -90 for the opposite half. Both end near the cup's sides at 0.3 s.
        c.DrawArc(Rect(x - (s * 0.46f), y - (s * 0.34f), s * 0.3f, s * 0.3f), 90, 180, false, st);
        c.DrawArc(Rect(x + (s * 0.16f), y - (s * 0.34f), s * 0.3f, s * 0.3f), -90, 180, false, st);
        // The stem spans 0.1 s to 0.28 s below the centre, overlapping the cup's bottom at 0.12 s
        // and the base's top at 0.26 s so that no seam shows.
        c.DrawRect(Rect(x - (s * 0.06f), y + (s * 0.1f), s * 0.12f, s * 0.18f), p);
        c.DrawRoundRect(Rect(x - (s * 0.24f), y + (s * 0.26f), s * 0.48f, s * 0.13f), s * 0.04f, s * 0.04f, p);
    }

    public static void StarGlyph(SKCanvas c, float x, float y, float s, SKColor col)
    {
        using var path = Star(x, y + (s * 0.03f), s * 0.46f, s * 0.2f, 5);
        using var p = Fill(col);
        using var round = Stroke(col, s * 0.06f);
        c.DrawPath(path, p);
        // Stroking the filled outline adds half the line width, 0.03 s, all round.
        c.DrawPath(path, round);
    }

    public static void Share(SKCanvas c, float x, float y, float s, SKColor col)
    {
        using var p = Fill(col);
        using var st = Stroke(col, s * 0.08f);
        // Two dots on the right and one at middle left. The lines run from centre to centre, and
        // the dots, drawn afterwards, cover their ends.
        SKPoint a = new(x + (s * 0.24f), y - (s * 0.28f)), b = new(x - (s * 0.24f), y), d = new(x + (s * 0.24f), y + (s * 0.28f));
        c.DrawLine(a, b, st);
        c.DrawLine(b, d, st);
        foreach (var pt in new[] { a, b, d })
        {
            c.DrawCircle(pt, s * 0.13f, p);
        }
    }

    public static void Gear(SKCanvas c, float x, float y, float s, SKColor col, SKColor hole)
    {
        using var p = Fill(col);
        for (var i = 0; i < 8; i++)
        {
            // Without the save and restore the turns would add up, to 0, 45, 135 and so on,
            // instead of spacing eight teeth evenly.
            c.Save();
            c.RotateDegrees(i * 45, x, y);
            c.DrawRoundRect(Rect(x - (s * 0.08f), y - (s * 0.46f), s * 0.16f, s * 0.2f), s * 0.03f, s * 0.03f, p);
            c.Restore();
        }

        // The disc's radius of 0.32 s covers the inner ends of the teeth, which begin 0.26 s from
        // the centre.
        c.DrawCircle(x, y, s * 0.32f, p);
        // The hole is painted over the disc, not cut out, so its colour should match what lies
        // behind the gear; a transparent one leaves the disc solid.
        using var h = Fill(hole);
        c.DrawCircle(x, y, s * 0.13f, h);
    }

    public static void Speaker(SKCanvas c, float x, float y, float s, SKColor col, bool waves)
    {
        using var p = Fill(col);
        using var path = new SKPath();
        path.MoveTo(x - (s * 0.4f), y - (s * 0.13f));
        path.LineTo(x - (s * 0.22f), y - (s * 0.13f));
        path.LineTo(x + (s * 0.02f), y - (s * 0.34f));
        path.LineTo(x + (s * 0.02f), y + (s * 0.34f));
        path.LineTo(x - (s * 0.22f), y + (s * 0.13f));
        path.LineTo(x - (s * 0.4f), y + (s * 0.13f));
        path.Close();
        c.DrawPath(path, p);
        if (waves)
        {
            using var st = Stroke(col, s * 0.07f);
            // Both arcs cover 50 degrees either side of straight right. Their centres lie at 0.08
            // s and 0.14 s and their radii are 0.2 s and 0.36 s, so the outer one reaches x + 0.5
            // s before its line width is added.
            c.DrawArc(Rect(x - (s * 0.12f), y - (s * 0.2f), s * 0.4f, s * 0.4f), -50, 100, false, st);
            c.DrawArc(Rect(x - (s * 0.22f), y - (s * 0.36f), s * 0.72f, s * 0.72f), -50, 100, false, st);
        }
    }

    public static void Note(SKCanvas c, float x, float y, float s, SKColor col)
    {
        using var p = Fill(col);
        c.Save();
        // Each head is tilted about its own centre, and the restore keeps the stems upright.
        c.RotateDegrees(-20, x - (s * 0.22f), y + (s * 0.26f));
        c.DrawOval(x - (s * 0.22f), y + (s * 0.26f), s * 0.15f, s * 0.11f, p);
        c.Restore();
        c.Save();
        c.RotateDegrees(-20, x + (s * 0.22f), y + (s * 0.18f));
        c.DrawOval(x + (s * 0.22f), y + (s * 0.18f), s * 0.15f, s * 0.11f, p);
        c.Restore();
        // The stems end level with the centres of their heads: -0.3 + 0.56 = 0.26 and -0.38 + 0.56
        // = 0.18. Moving a head means moving its stem too.
        c.DrawRect(Rect(x - (s * 0.12f), y - (s * 0.3f), s * 0.07f, s * 0.56f), p);
        c.DrawRect(Rect(x + (s * 0.32f), y - (s * 0.38f), s * 0.07f, s * 0.56f), p);
        using var beam = new SKPath();
        beam.MoveTo(x - (s * 0.12f), y - (s * 0.3f));
        // Ends at 0.39 s, the right edge of the second stem (0.32 + 0.07).
        beam.LineTo(x + (s * 0.39f), y - (s * 0.42f));
        beam.LineTo(x + (s * 0.39f), y - (s * 0.28f));
        beam.LineTo(x - (s * 0.12f), y - (s * 0.16f));
        beam.Close();
        c.DrawPath(beam, p);
    }

    public static void Slash(SKCanvas c, float x, float y, float s)
    {
        // The wider dark line goes down first and shows as a rim of (0.17 - 0.11) / 2 = 0.03 s on
        // each side of the red one.
        using var back = Stroke(Hex(0x7A1020), s * 0.17f);
        using var fore = Stroke(Hex(0xFF4D5E), s * 0.11f);
        c.DrawLine(x - (s * 0.38f), y - (s * 0.38f), x + (s * 0.38f), y + (s * 0.38f), back);
        c.DrawLine(x - (s * 0.38f), y - (s * 0.38f), x + (s * 0.38f), y + (s * 0.38f), fore);
    }

    public static void Home(SKCanvas c, float x, float y, float s, SKColor col, SKColor door)
    {
        using var p = Fill(col);
        using var st = Stroke(col, s * 0.07f);
        using var roof = new SKPath();
        roof.MoveTo(x - (s * 0.44f), y - (s * 0.02f));
        roof.LineTo(x, y - (s * 0.42f));
        roof.LineTo(x + (s * 0.44f), y - (s * 0.02f));
        // The roof is an open path that is only stroked, so the space between it and the house
        // stays unpainted.
        c.DrawPath(roof, st);
        using var house = new SKPath();
        house.AddRoundRect(Rect(x - (s * 0.3f), y - (s * 0.1f), s * 0.6f, s * 0.48f), s * 0.05f, s * 0.05f);
        c.DrawPath(house, p);
        using var dp = Fill(door);
        // The door ends at 0.12 + 0.26 = 0.38 s, level with the bottom of the house.
        c.DrawRoundRect(Rect(x - (s * 0.08f), y + (s * 0.12f), s * 0.16f, s * 0.26f), s * 0.04f, s * 0.04f, dp);
    }

    public static void Replay(SKCanvas c, float x, float y, float s, SKColor col)
    {
        // Butt ends stop the line exactly at the arc's angles; other caps would eat into the gap.
        using var st = new SKPaint { Color = col, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.12f, StrokeCap = SKStrokeCap.Butt };
        // Runs from -60 to 230 degrees, leaving a 70-degree gap at the upper left.
        c.DrawArc(Rect(x - (s * 0.32f), y - (s * 0.32f), s * 0.64f, s * 0.64f), -60, 290, false, st);
        using var p = Fill(col);
        // The arrowhead sits on the arc's start, so this angle and the 0.32 s radius must match
        // the arc above. At -60 degrees the point is x + 0.16 s, y - 0.277 s.
        var a = -60 * MathF.PI / 180;
        var tip = new SKPoint(x + (s * 0.32f * MathF.Cos(a)), y + (s * 0.32f * MathF.Sin(a)));
        using var head = new SKPath();
        head.MoveTo(tip.X - (s * 0.2f), tip.Y - (s * 0.1f));
        head.LineTo(tip.X + (s * 0.16f), tip.Y - (s * 0.16f));
        head.LineTo(tip.X + (s * 0.06f), tip.Y + (s * 0.2f));
        head.Close();
        c.DrawPath(head, p);
    }

    public static void Play(SKCanvas c, float x, float y, float s, SKColor col)
    {
        using var p = Fill(col);
        using var st = Stroke(col, s * 0.08f);
        using var tri = new SKPath();
        tri.MoveTo(x - (s * 0.22f), y - (s * 0.32f));
        tri.LineTo(x + (s * 0.34f), y);
        tri.LineTo(x - (s * 0.22f), y + (s * 0.32f));
        tri.Close();
        c.DrawPath(tri, p);
        // The outline in the same colour widens the triangle by 0.04 s on each side.
        c.DrawPath(tri, st);
    }

    public static void Cross(SKCanvas c, float x, float y, float s, SKColor col)
    {
        using var st = Stroke(col, s * 0.15f);
        c.DrawLine(x - (s * 0.27f), y - (s * 0.27f), x + (s * 0.27f), y + (s * 0.27f), st);
        c.DrawLine(x + (s * 0.27f), y - (s * 0.27f), x - (s * 0.27f), y + (s * 0.27f), st);
    }

    public static void Tick(SKCanvas c, float x, float y, float s, SKColor col)
    {
        using var st = Stroke(col, s * 0.15f);
        // One path for both strokes lets the corner be drawn as a join, not as two separate line
        // ends.
        using var path = new SKPath();
        path.MoveTo(x - (s * 0.32f), y + (s * 0.02f));
        path.LineTo(x - (s * 0.1f), y + (s * 0.25f));
        path.LineTo(x + (s * 0.34f), y - (s * 0.24f));
        c.DrawPath(path, st);
    }

    public static void Power(SKCanvas c, float x, float y, float s, SKColor col)
    {
        using var st = Stroke(col, s * 0.1f);
        // The arc's centre is 0.04 s below y. It runs from -60 to 240 degrees, so the 60-degree
        // gap is centred on the top, where the upright bar passes through.
        c.DrawArc(Rect(x - (s * 0.32f), y - (s * 0.28f), s * 0.64f, s * 0.64f), -60, 300, false, st);
        c.DrawLine(x, y - (s * 0.42f), x, y - (s * 0.02f), st);
    }

    public static void Shield(SKCanvas c, float x, float y, float s, SKColor col, SKColor mark)
    {
        using var p = Fill(col);
        using var path = new SKPath();
        path.MoveTo(x, y - (s * 0.42f));
        path.LineTo(x + (s * 0.34f), y - (s * 0.28f));
        path.CubicTo(x + (s * 0.34f), y + (s * 0.1f), x + (s * 0.2f), y + (s * 0.32f), x, y + (s * 0.44f));
        // Mirrors the right-hand curve with its control points in reverse order; keep the two in
        // step to hold the shield symmetrical.
        path.CubicTo(x - (s * 0.2f), y + (s * 0.32f), x - (s * 0.34f), y + (s * 0.1f), x - (s * 0.34f), y - (s * 0.28f));
        path.Close();
        c.DrawPath(path, p);
        using var tick = Stroke(mark, s * 0.08f);
        c.DrawLine(x - (s * 0.14f), y, x - (s * 0.02f), y + (s * 0.13f), tick);
        c.DrawLine(x - (s * 0.02f), y + (s * 0.13f), x + (s * 0.17f), y - (s * 0.12f), tick);
    }

    public static void Clock(SKCanvas c, float x, float y, float s, SKColor ring, SKColor face, bool hands)
    {
        using var rp = Fill(ring);
        c.DrawRoundRect(Rect(x - (s * 0.09f), y - (s * 0.5f), s * 0.18f, s * 0.14f), s * 0.03f, s * 0.03f, rp);
        // The dial is lowered by 0.06 s to leave room for the button: its top lies at 0.06 - 0.42
        // = -0.36 s, where the button ends.
        c.DrawCircle(x, y + (s * 0.06f), s * 0.42f, rp);
        using var fp = Fill(face);
        // The smaller face leaves a ring 0.09 s wide. Both hands start from this same lowered
        // centre.
        c.DrawCircle(x, y + (s * 0.06f), s * 0.33f, fp);
        if (hands)
        {
            using var hp = Stroke(ring, s * 0.07f);
            c.DrawLine(x, y + (s * 0.06f), x, y - (s * 0.16f), hp);
            c.DrawLine(x, y + (s * 0.06f), x + (s * 0.15f), y + (s * 0.12f), hp);
        }
    }

    public static void Video(SKCanvas c, float x, float y, float s, SKColor col, SKColor inner)
    {
        using var p = Fill(col);
        c.DrawRoundRect(Rect(x - (s * 0.44f), y - (s * 0.3f), s * 0.88f, s * 0.6f), s * 0.1f, s * 0.1f, p);
        // Play gets half the side, so its triangle reaches 0.16 s above and below the centre,
        // before its outline, within a body that reaches 0.3 s.
        Play(c, x + (s * 0.03f), y, s * 0.5f, inner);
    }

    public static void Pencil(SKCanvas c, float x, float y, float s, SKColor col)
    {
        c.Save();
        // The pencil is laid out upright with its tip down; the clockwise turn swings the tip to
        // the lower left.
        c.RotateDegrees(45, x, y);
        using var p = Fill(col);
        c.DrawRoundRect(Rect(x - (s * 0.1f), y - (s * 0.42f), s * 0.2f, s * 0.6f), s * 0.03f, s * 0.03f, p);
        using var tip = new SKPath();
        // The tip starts at 0.22 s while the body ends at 0.18 s, which leaves a thin gap between
        // them.
        tip.MoveTo(x - (s * 0.1f), y + (s * 0.22f));
        tip.LineTo(x + (s * 0.1f), y + (s * 0.22f));
        tip.LineTo(x, y + (s * 0.42f));
        tip.Close();
        c.DrawPath(tip, p);
        c.Restore();
    }

    public static void Grid(SKCanvas c, float x, float y, float s, int n, SKColor col)
    {
        // The n by n cells fill 0.9 s, centred by starting at -0.45 s; for n = 3 a cell is 0.3 s.
        // With n = 0 the loops do not run and nothing is drawn.
        var cell = s * 0.9f / n;
        var start = -s * 0.45f;
        using var p = Fill(col);
        for (var i = 0; i < n; i++)
        {
            for (var j = 0; j < n; j++)
            {
                // Every third diagonal is opaque: for n = 3, cells (0,0), (1,2) and (2,1). This
                // alpha replaces the one in col.
                var a = (byte)((i + j) % 3 == 0 ? 255 : 150);
                p.Color = col.WithAlpha(a);
                // An inset of 0.08 cell on each side leaves 0.16 cell between neighbours.
                c.DrawRoundRect(Rect(x + start + (j * cell) + (cell * 0.08f), y + start + (i * cell) + (cell * 0.08f), cell * 0.84f, cell * 0.84f), cell * 0.2f, cell * 0.2f, p);
            }
        }
    }
}
