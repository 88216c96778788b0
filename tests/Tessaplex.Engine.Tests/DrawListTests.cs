/*
 * Checks what `host.Draw()` puts into the draw list for a scene: which items, in which order, and
 * with what window position, size and image part. Tests build objects through the `Sprite` helper,
 * draw once or twice and read the items or, through `Drawn`, just their names. World positions are
 * in units with y up, while items are in window pixels with y down, so expected values are
 * converted by hand or through the camera. The subjects run from sorting and scaling through masks
 * to culling, hidden renderers and the UI layer.
 */
using System.Numerics;

namespace Tessaplex.Engine.Tests;

[Collection("Engine")]
public sealed class DrawListTests : EngineTest
{
    // 720 × 1280 window, orthographic size 5: 128 window pixels per world unit.
    private const float Ppu = 128f;

    private static readonly Sprite Square = new("square", "square.png", 200, 200);

    /// <summary>
    /// The position is local: under a `parent`, the parent's place and scale come on top. Creation
    /// order matters too, as it breaks ties in sorting.
    /// </summary>
    private static SpriteRenderer Sprite(string name, float x, float y, float z = 0f, int order = 0, Transform? parent = null)
    {
        var obj = new GameObject(name, parent);
        obj.transform.localPosition = new Vector3(x, y, z);
        SpriteRenderer r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = Square;
        r.sortingOrder = order;
        return r;
    }

    /// <summary>
    /// Names in drawing order, so the last one ends up on top.
    /// </summary>
    private string[] Drawn() => host.Draw().Items.ToArray().Select(i => i.source!.name).ToArray();

    /// <summary>
    /// Depth outranks sorting order: "back" at z 2 comes first in spite of its order 100. At z 0
    /// the orders run -1, 0, 0, 2, 5, the two zeros keep their creation order, and the label is
    /// sorted among the sprites.
    /// </summary>
    [Fact]
    public void FartherFirstThenSortingOrderThenCreation()
    {
        MakeCamera();
        Sprite("front5", 0f, 0f, 0f, 5);
        Sprite("frontA", 0.1f, 0f);
        Sprite("back", 0.2f, 0f, 2f, 100);
        Sprite("frontB", 0.3f, 0f);
        Sprite("middle", 0.4f, 0f, 1f, -3);
        Sprite("frontNeg", 0.5f, 0f, 0f, -1);
        TextLabel label = new GameObject("label").AddComponent<TextLabel>();
        label.text = "hi";
        label.sortingOrder = 2;

        Assert.Equal(["back", "middle", "frontNeg", "frontA", "frontB", "label", "front5"], Drawn());
    }

    /// <summary>
    /// The grouped sprite stands at world z 3 - 1 = 2, farther than "near" at 1, and so is drawn
    /// first. Sorting by local z alone would reverse the two.
    /// </summary>
    [Fact]
    public void ChildZAddsToItsParents()
    {
        MakeCamera();
        var far = new GameObject("farGroup");
        far.transform.position = new Vector3(0f, 0f, 3f);
        Sprite("inFarGroup", 0f, 0f, -1f, 50, far.transform);
        Sprite("near", 0f, 0f, 1f);

        Assert.Equal(["inFarGroup", "near"], Drawn());
    }

    /// <summary>
    /// The parent's scale also moves the child, from (1, 1) to (2, 0.5) in the world, which is
    /// (616, 576) in the window. The flip shows only as a negative width.
    /// </summary>
    [Fact]
    public void SpriteSizeFollowsWorldScaleAndFlips()
    {
        MakeCamera();
        var parent = new GameObject("parent");
        parent.transform.localScale = new Vector3(2f, 0.5f, 1f);
        SpriteRenderer r = Sprite("s", 1f, 1f, parent: parent.transform);
        r.flipX = true;

        DrawItem item = host.Draw()[0];

        Assert.Equal(new Vector2(-2f * Ppu, 0.5f * Ppu), item.size);
        Assert.Equal(new Vector2(360f + 2f * Ppu, 640f - 0.5f * Ppu), item.center);
        Assert.Same(Square, item.sprite);
    }

    /// <summary>
    /// In the second row the mask covers x -1.5 to -0.5 and y 0.5 to 1.5, so a 0.5 × 0.5 corner of
    /// the sprite remains. That is a quarter of its 2 units, hence uv 0 to 0.25; v counts from the
    /// top, so the upper corner begins at 0.
    /// </summary>
    public static TheoryData<Vector3, Vector2, Vector2, Vector2, Vector2, Vector2> Masks => new()
    {
        // mask position, mask size → drawn centre (world), drawn size (world), uvMin, uvMax; the sprite is 2 × 2 at the origin
        { new(0.5f, 0f, 0f), new(1f, 1f), new(0.5f, 0f), new(1f, 1f), new(0.5f, 0.25f), new(1f, 0.75f) },
        { new(-1f, 1f, 0f), new(1f, 1f), new(-0.75f, 0.75f), new(0.5f, 0.5f), new(0f, 0f), new(0.25f, 0.25f) },
        { Vector3.Zero, new(4f, 4f), Vector2.Zero, new(2f, 2f), Vector2.Zero, Vector2.One },
        { new(0f, -0.5f, 0f), new(4f, 1f), new(0f, -0.5f), new(2f, 1f), new(0f, 0.5f), new(1f, 1f) },
    };

    /// <summary>
    /// A turned sprite cannot be cropped by shrinking its rectangle and uv, so each overlapping
    /// mask yields one item with the full size and its own clip rectangle.
    /// </summary>
    [Fact]
    public void TurnedMaskedSpriteIsDrawnWholeAndClippedToEachMaskItOverlaps()
    {
        Camera cam = MakeCamera();
        SpriteRenderer r = Sprite("band", 0f, 0f);
        r.size = new Vector2(0.5f, 4f);
        r.transform.localEulerAngles = new Vector3(0f, 0f, 30f);
        r.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        foreach (float x in new[] { 0f, 0.6f, 3f })
        {
            var maskObj = new GameObject("mask" + x);
            maskObj.transform.position = new Vector3(x, 0f, 0f);
            maskObj.AddComponent<SpriteMask>().size = new Vector2(0.5f, 0.5f);
        }

        DrawList list = host.Draw();

        // The turned band reaches x ±(0.25 cos 30° + 2 sin 30°) ≈ ±1.22: the mask at x 3 is out of reach.
        Assert.Equal(2, list.count);
        for (int k = 0; k < 2; k++)
        {
            DrawItem item = list[k];
            float x = k == 0 ? 0f : 0.6f;
            Assert.True(item.clipped);
            // A counterclockwise turn in the world, where y is up, becomes a negative angle in the
            // window, where y is down.
            Assert.Equal(-30f, item.rotation, 3);
            AssertClose(new Vector2(0.5f, 4f) * Ppu, item.size);
            AssertClose(cam.WorldToScreenPoint(Vector3.Zero), item.center);
            // `clipMin` is the upper left corner, so it comes from the higher world y. For the
            // mask at x 0.6 the clip runs from (404.8, 608) to (468.8, 672).
            AssertClose(cam.WorldToScreenPoint(new Vector3(x - 0.25f, 0.25f, 0f)), item.clipMin);
            AssertClose(cam.WorldToScreenPoint(new Vector3(x + 0.25f, -0.25f, 0f)), item.clipMax);
        }
    }

    // A mask with a picture hands it on with its whole window, for a cropped and for a turned sprite; one without, nothing.
    [Theory]
    [InlineData(0f, true)]
    [InlineData(30f, true)]
    [InlineData(0f, false)]
    [InlineData(30f, false)]
    public void ShapedMaskHandsOnItsPictureAndWholeWindow(float turn, bool shaped)
    {
        Camera cam = MakeCamera();
        SpriteRenderer r = Sprite("band", 0f, 0f);
        r.size = new Vector2(0.5f, 4f);
        r.transform.localEulerAngles = new Vector3(0f, 0f, turn);
        r.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        var maskObj = new GameObject("mask");
        maskObj.transform.position = new Vector3(0.2f, 1f, 0f);
        SpriteMask mask = maskObj.AddComponent<SpriteMask>();
        // The mask spans x -0.3 to 0.7 while the unturned band spans only -0.25 to 0.25, so the
        // mask's window and the drawn part differ.
        mask.size = new Vector2(1f, 0.5f);
        mask.sprite = shaped ? Square : null;

        DrawItem item = Assert.Single(host.Draw().Items.ToArray());

        if (!shaped)
        {
            Assert.Null(item.maskSprite);
            return;
        }

        // The window handed on is the mask's own rectangle, not its overlap with the sprite;
        // otherwise the picture would be squeezed into the visible part.
        Assert.Same(Square, item.maskSprite);
        AssertClose(cam.WorldToScreenPoint(new Vector3(-0.3f, 1.25f, 0f)), item.maskMin);
        AssertClose(cam.WorldToScreenPoint(new Vector3(0.7f, 0.75f, 0f)), item.maskMax);
    }

    [Theory]
    [MemberData(nameof(Masks))]
    public void MaskedSpriteIsCroppedToTheMask(Vector3 maskPosition, Vector2 maskSize, Vector2 centre, Vector2 size, Vector2 uvMin, Vector2 uvMax)
    {
        // Expected values are in world units: the centre goes through the camera, the size is
        // multiplied by `Ppu`.
        Camera cam = MakeCamera();
        SpriteRenderer r = Sprite("masked", 0f, 0f);
        r.size = new Vector2(2f, 2f);
        r.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        var maskObj = new GameObject("mask");
        maskObj.transform.position = maskPosition;
        maskObj.AddComponent<SpriteMask>().size = maskSize;

        DrawList list = host.Draw();

        Assert.Equal(1, list.count);
        DrawItem item = list[0];
        AssertClose(cam.WorldToScreenPoint(new Vector3(centre, 0f)), item.center);
        AssertClose(size * Ppu, item.size);
        AssertClose(uvMin, item.uvMin);
        AssertClose(uvMax, item.uvMax);
    }

    [Theory]
    [InlineData(false, false, 0.5f, 0f, 1f, 0.5f)]
    [InlineData(true, false, 0f, 0f, 0.5f, 0.5f)]
    [InlineData(false, true, 0.5f, 0.5f, 1f, 1f)]
    [InlineData(true, true, 0f, 0.5f, 0.5f, 1f)]
    public void FlippedMaskedSpriteShowsTheMirroredPartOfItsImage(bool flipX, bool flipY, float u0, float v0, float u1, float v1)
    {
        // The mask uncovers the top-right quarter of the drawn picture: for a mirrored picture that is another part of the file.
        MakeCamera();
        SpriteRenderer r = Sprite("masked", 0f, 0f);
        r.size = new Vector2(2f, 2f);
        r.flipX = flipX;
        r.flipY = flipY;
        r.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        var maskObj = new GameObject("mask");
        maskObj.transform.position = new Vector3(1f, 1f, 0f);
        maskObj.AddComponent<SpriteMask>().size = new Vector2(2f, 2f);

        DrawItem item = host.Draw()[0];

        // `uvMin` stays below `uvMax` on both axes even for a mirrored picture, and the sign of
        // `size` carries the mirroring. With `flipX` the drawn right half, u 0.5 to 1, comes from
        // u 0 to 0.5 of the file.
        AssertClose(new Vector2(u0, v0), item.uvMin);
        AssertClose(new Vector2(u1, v1), item.uvMax);
        AssertClose(new Vector2(flipX ? -Ppu : Ppu, flipY ? -Ppu : Ppu), item.size);
    }

    [Theory]
    [InlineData("none")]
    [InlineData("disabled")]
    [InlineData("apart")]
    [InlineData("another group")]
    public void MaskedSpriteWithoutACoveringMaskIsNotDrawn(string how)
    {
        MakeCamera();
        SpriteRenderer r = Sprite("masked", 0f, 0f);
        r.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        // An unmasked sprite at the same place proves that the frame was drawn and only the masked
        // one left out.
        Sprite("plain", 0f, 0f);
        if (how != "none")
        {
            var maskObj = new GameObject("mask");
            SpriteMask mask = maskObj.AddComponent<SpriteMask>();
            // Each case spoils one condition and leaves the others met: no mask, a disabled one,
            // one 2 units away, or one of group 1 while the sprite keeps its default group.
            maskObj.transform.position = how == "apart" ? new Vector3(2f, 0f, 0f) : Vector3.Zero;
            mask.enabled = how != "disabled";
            mask.group = how == "another group" ? 1 : 0;
        }

        Assert.Equal(["plain"], Drawn());
    }

    // Under two covering masks of different groups a masked sprite is drawn once, shaped by the mask of its own group:
    // a sprite kept inside one frame does not show again inside masks made for something else.
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    public void MaskedSpriteIsDrawnOnlyInsideTheMasksOfItsGroup(float turn)
    {
        MakeCamera();
        SpriteRenderer r = Sprite("masked", 0f, 0f);
        r.transform.localEulerAngles = new Vector3(0f, 0f, turn);
        r.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        r.maskGroup = 1;
        Sprite frame = new("frame", "frame.png", 200, 200);
        // All three masks cover the sprite fully, so only the group can tell them apart. Just the
        // one of group 1 has a picture, which makes it recognisable in the item.
        foreach ((int group, Sprite? picture) in new[] { (0, (Sprite?)null), (1, frame), (2, null) })
        {
            var maskObj = new GameObject("mask" + group);
            SpriteMask mask = maskObj.AddComponent<SpriteMask>();
            mask.size = new Vector2(4f, 4f);
            mask.group = group;
            mask.sprite = picture;
        }

        // A single item also rules out one copy for each covering mask.
        DrawItem item = Assert.Single(host.Draw().Items.ToArray());
        Assert.Same(frame, item.maskSprite);
    }

    [Theory]
    [InlineData(0f, 0f, 1f, true)]
    [InlineData(3f, 0f, 1f, true)]
    [InlineData(-3f, 5.2f, 1f, true)]
    [InlineData(20f, 0f, 1f, false)]
    [InlineData(-20f, 0f, 1f, false)]
    [InlineData(0f, 9f, 1f, false)]
    [InlineData(0f, -9f, 1f, false)]
    [InlineData(8f, 0f, 10f, true)]
    public void OffScreenSpritesAreCulled(float x, float y, float scale, bool drawn)
    {
        // The window reaches 2.8125 units sideways and 5 up and down. A sprite at x 3 starts at
        // 2.5 and still shows. The one scaled by 10 at x 8 starts at 3, slightly outside, and is
        // expected in the list too, so culling need not be exact at the edge.
        MakeCamera();
        SpriteRenderer r = Sprite("s", x, y);
        r.transform.localScale = new Vector3(scale, scale, 1f);

        Assert.Equal(drawn ? 1 : 0, host.Draw().count);
    }

    [Fact]
    public void CullingFollowsTheCamera()
    {
        Camera cam = MakeCamera();
        Sprite("s", 20f, 0f);
        Assert.Equal(0, host.Draw().count);

        // Only the camera moves between the two draws, so visibility must be worked out anew from
        // its current position.
        cam.transform.position = new Vector3(20f, 0f, -10f);
        Assert.Equal(1, host.Draw().count);
    }

    [Fact]
    public void HiddenRenderersAreLeftOut()
    {
        MakeCamera();
        Sprite("inactive", 0f, 0f).gameObject.SetActive(false);
        Sprite("disabled", 0f, 0f).enabled = false;
        // A fully transparent sprite gets no item at all, though its object and component are both
        // active.
        Sprite("clear", 0f, 0f).color = Color.white.WithAlpha(0f);
        Sprite("shown", 0f, 0f);

        Assert.Equal(["shown"], Drawn());
    }

    /// <summary>
    /// The scale in these cases is the window width over 720, such as 1080 / 720 = 1.5; the height
    /// of 2400 does not enter.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 1f)]
    [InlineData(540, 960, 0.75f)]
    [InlineData(1080, 2400, 1.5f)]
    public void UiIsDrawnAfterTheWorld(int width, int height, float scale)
    {
        Resize(width, height);
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = new GameObject("panel", canvas.transform);
        panel.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(100f, 100f), Vector2.Zero);
        panel.AddComponent<Image>();
        MakeCamera();
        // This sprite is as near and as highly ordered as it can help, and is created after the
        // panel, yet the UI must still come later.
        Sprite("world", 0f, 0f, -5f, 1000);

        Assert.Equal(["world", "panel"], Drawn());
        DrawItem ui = host.Draw()[1];
        AssertClose(new Vector2(width / 2f, height / 2f), ui.center);
        AssertClose(new Vector2(100f * scale, 100f * scale), ui.size);
    }

    [Fact]
    public void UiIsDrawnWithoutACamera()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = new GameObject("panel", canvas.transform);
        panel.AddComponent<RectTransform>();
        panel.AddComponent<Image>();
        // Without a camera the world sprite has no place in the window and is left out, while the
        // canvas needs none.
        Sprite("world", 0f, 0f);

        Assert.Equal(["panel"], Drawn());
    }

    /// <summary>
    /// Compares to three decimals, because turned and scaled positions carry float rounding that an
    /// exact comparison would reject.
    /// </summary>
    private static void AssertClose(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }
}
