/*
 * Compares two frames' draw lists with `Damage.Find` and checks which window areas it reports.
 * Each test builds a scene, takes a snapshot, changes something, takes a second one and hands both
 * to `Find`. A true result means the areas in `found` hold the whole change, even when there are
 * none; false means the whole frame must be shown. The last test checks `DrawGeometry.TryBounds`,
 * the box of a single item, on its own.
 */
using System.Numerics;

namespace Tessaplex.Engine.Tests;

/// <summary>A frame that changes in a few places is drawn and shown only there; other changes show the whole frame.</summary>
[Collection("Engine")]
public sealed class DamageTests : EngineTest
{
    // 720 × 1280 window, orthographic size 5: 128 window pixels per world unit, the origin at (360, 640).
    private static readonly Sprite Square = new("square", "square.png", 200, 200);
    private static readonly Sprite Jewel = new("jewel", "jewel.png", 200, 200);

    /// <summary>
    /// One instance serves several `Find` calls in a test, and `found` then holds the areas of the
    /// latest call only.
    /// </summary>
    private readonly Damage damage = new();

    /// <summary>
    /// Sorting is by z, with larger z farther away and drawn earlier, so z decides where the new
    /// item lands in the list.
    /// </summary>
    private static SpriteRenderer Sprite(string name, float x, float y, float z = 0f)
    {
        var obj = new GameObject(name);
        obj.transform.localPosition = new Vector3(x, y, z);
        SpriteRenderer r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = Square;
        return r;
    }

    /// <summary>
    /// The copy keeps this frame comparable whatever the next `host.Draw()` does to the list it
    /// returns.
    /// </summary>
    private DrawList Snapshot()
    {
        var copy = new DrawList();
        copy.CopyFrom(host.Draw());
        return copy;
    }

    /// <summary>
    /// World y grows upwards and window y downwards, so the upper world edge gives `min.Y`. The
    /// cell at (-2, 0) spans (40, 576) to (168, 704).
    /// </summary>
    private static (Vector2 min, Vector2 max) CellBox(float x, float y) =>
        (new Vector2(360f + (x - 0.5f) * 128f, 640f - (y + 0.5f) * 128f), new Vector2(360f + (x + 0.5f) * 128f, 640f - (y - 0.5f) * 128f));

    /// <summary>
    /// Touching edges count as inside, and `slack` widens the outer box on all four sides.
    /// </summary>
    private static bool Inside((Vector2 min, Vector2 max) inner, (Vector2 min, Vector2 max) outer, float slack = 0f) =>
        inner.min.X >= outer.min.X - slack && inner.min.Y >= outer.min.Y - slack && inner.max.X <= outer.max.X + slack && inner.max.Y <= outer.max.Y + slack;

    // A board of three jewel cells in a row, and a long turned band of light seen only through them (as the light sweep).
    private SpriteRenderer LitBoard()
    {
        MakeCamera();
        // The window shows 5.625 × 10 units, so this 20 × 20 sprite fills it; at z 5 it is drawn
        // first.
        SpriteRenderer back = Sprite("back", 0f, 0f, 5f);
        back.size = new Vector2(20f, 20f);
        foreach (float x in new[] { -2f, 0f, 2f })
        {
            Sprite("cell", x, 0f);
            var m = new GameObject("mask");
            m.transform.localPosition = new Vector3(x, 0f, 0f);
            m.AddComponent<SpriteMask>().sprite = Jewel;
        }

        // The band lies on the line x + y = -2. It passes about 0.7 units from the nearest corner
        // of the middle mask, more than its half width of 0.2, so it crosses the left cell alone.
        SpriteRenderer band = Sprite("band", -2f, 0f, -1f);
        band.size = new Vector2(0.4f, 18f);
        band.transform.localEulerAngles = new Vector3(0f, 0f, 45f);
        band.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        return band;
    }

    [Fact]
    public void ABandMovingOverTheCellsChangesOnlyTheCellItCrosses()
    {
        SpriteRenderer band = LitBoard();
        DrawList before = Snapshot();
        // A step of 12.8 pixels leaves the band crossing the same cell.
        band.transform.position += new Vector3(0.1f, 0f, 0f);
        DrawList after = Snapshot();

        Assert.True(damage.Find(before, after, 1));
        Assert.NotEmpty(damage.found);
        foreach ((Vector2 min, Vector2 max) area in damage.found)
        {
            Assert.True(Inside(area, CellBox(-2f, 0f), Damage.Margin + 0.01f), $"{area} outside the crossed cell");
        }

        // Past the cells it lights nothing: the frame differs (its cut pieces move), yet no pixel does.
        band.transform.position = new Vector3(1f, 3f, -1f);
        // A new first snapshot keeps the jump to this place out of the comparison.
        before = Snapshot();
        band.transform.position += new Vector3(0.05f, 0f, 0f);
        after = Snapshot();
        Assert.False(before.SameLook(after));
        Assert.True(damage.Find(before, after, 1));
        Assert.Empty(damage.found);
    }

    /// <summary>
    /// Each case is a change applied between two snapshots. Recolouring "back" touches the full
    /// window, and a text has no box to report, as the last test shows. An unchanged frame also
    /// gives false, not true with no areas.
    /// </summary>
    public static TheoryData<string, Action<DamageTests>> WholeFrames => new()
    {
        { "a text changed", t => new GameObject("label").AddComponent<TextLabel>().text = "12" },
        { "the window resized", t => t.Resize(800, 1280) },
        { "most of the window changed", t => t.runtime.allObjects.First(o => o.name == "back").GetComponent<SpriteRenderer>()!.color = Color.black },
        { "nothing changed", t => { } },
    };

    [Theory]
    [MemberData(nameof(WholeFrames))]
    public void OtherChangesShowTheWholeFrame(string change, Action<DamageTests> apply)
    {
        LitBoard();
        DrawList before = Snapshot();
        apply(this);
        DrawList after = Snapshot();

        Assert.False(damage.Find(before, after, 0), change);
        Assert.Empty(damage.found);
    }

    /// <summary>
    /// At z 0.5 the new sprite enters the list between the background and the cells, so the items
    /// after it shift by one place. They must be matched up again and not reported as changed.
    /// </summary>
    [Fact]
    public void AnItemAddedOrTakenAwayChangesItsBoxAloneWhateverComesAfterIt()
    {
        LitBoard();
        DrawList before = Snapshot();
        SpriteRenderer added = Sprite("added", 1f, 3f, 0.5f);
        DrawList after = Snapshot();
        (Vector2 min, Vector2 max) box = CellBox(1f, 3f);

        Assert.True(damage.Find(before, after, 1));
        Assert.Equal([(box.min - new Vector2(Damage.Margin), box.max + new Vector2(Damage.Margin))], damage.found);

        // Swapping the snapshots turns the addition into a removal, which must give the same box.
        Assert.True(damage.Find(after, before, 1));
        Assert.Equal([(box.min - new Vector2(Damage.Margin), box.max + new Vector2(Damage.Margin))], damage.found);
    }

    [Fact]
    public void ScatteredChangesAreJoinedIntoAFewAreasThatCoverThemAll()
    {
        MakeCamera();
        var small = new List<SpriteRenderer>();
        for (int i = 0; i < 12; i++)
        {
            // Four columns from x -2.5 to 2.6 and three rows from y -4 to 3 keep the dots wholly
            // within the window.
            SpriteRenderer r = Sprite("dot", -2.5f + (i % 4) * 1.7f, -4f + (i / 4) * 3.5f);
            r.size = new Vector2(0.2f, 0.2f);
            small.Add(r);
        }

        DrawList before = Snapshot();
        foreach (SpriteRenderer r in small)
        {
            r.color = Color.black;
        }

        DrawList after = Snapshot();

        Assert.True(damage.Find(before, after, 0));
        Assert.InRange(damage.found.Count, 1, Damage.MaxAreas);
        foreach (ref readonly DrawItem item in after.Items)
        {
            // One area alone must hold the whole dot; being covered by two areas together would
            // not pass.
            Assert.True(DrawGeometry.TryBounds(in item, out Vector2 min, out Vector2 max));
            Assert.Contains(damage.found, a => Inside((min, max), a));
        }
    }

    [Fact]
    public void ATurnedSpriteCutToARectangleCoversOnlyWhereBothMeet()
    {
        var item = new DrawItem
        {
            kind = DrawKind.Sprite,
            center = new Vector2(100f, 100f),
            size = new Vector2(20f, 400f),
            rotation = 45f,
            uvMax = Vector2.One,
            clipped = true,
            clipMin = new Vector2(90f, 90f),
            clipMax = new Vector2(130f, 130f),
        };

        // The strip is about x + y = 200, 14.1 to either side along an axis. Inside the rectangle
        // it runs from 90 to about 124.1 on both axes, hence a box wider than 30 yet smaller than
        // the 40 of the clip.
        Assert.True(DrawGeometry.TryBounds(in item, out Vector2 min, out Vector2 max));
        Assert.True(Inside((min, max), (item.clipMin, item.clipMax)));
        Assert.True(max.X - min.X > 30f && max.Y - min.Y > 30f, $"{min} … {max}");

        // Moved off along its width, it misses the rectangle and covers nothing.
        item.center = new Vector2(150f, 150f);
        // The sprite's plain bounding box would still overlap the rectangle here, so the turned
        // shape itself must be cut. An empty result is still true, with max not above min on some
        // axis; false is kept for items without a known box.
        Assert.True(DrawGeometry.TryBounds(in item, out min, out max));
        Assert.True(max.X <= min.X || max.Y <= min.Y, $"{min} … {max}");

        item.kind = DrawKind.Text;
        Assert.False(DrawGeometry.TryBounds(in item, out _, out _));
    }
}
