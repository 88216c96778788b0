/*
 * Checks raycasts against box colliders and the world bounds those boxes get from their
 * transforms. Tests place boxes through small helpers and query them directly, running a frame
 * only where a destroyed object must really be gone. A zero direction turns a raycast into a test
 * of whether a point lies in a box, and several tests use it that way. Expected numbers are worked
 * out from box edges: a unit box reaches 0.5 to each side of its centre.
 */
using System.Numerics;

namespace Tessaplex.Engine.Tests;

[Collection("Engine")]
public sealed class PhysicsTests : EngineTest
{
    /// <summary>
    /// The position is local to the parent, or the world position when there is none. The layer is
    /// an index, which masks address as 1 &lt;&lt; layer.
    /// </summary>
    private static BoxCollider2D Box(string name, float x, float y, int layer, Transform? parent = null, float size = 1f)
    {
        var obj = new GameObject(name, parent) { layer = layer };
        obj.transform.localPosition = new Vector3(x, y, 0f);
        BoxCollider2D box = obj.AddComponent<BoxCollider2D>();
        box.size = new Vector2(size, size);
        return box;
    }

    // A row of unit boxes: "near" at x 0 (layer 0), "mid" at x 3 (layer 1), "far" at x 6 (layer 2).
    private static void Row()
    {
        Box("near", 0f, 0f, 0);
        Box("mid", 3f, 0f, 1);
        Box("far", 6f, 0f, 2);
    }

    /// <summary>
    /// From x -5 to the left edge of "near" at -0.5 is 4.5. A direction of length 3 gives the same
    /// 4.5, so distances do not depend on its length. A limit of 4.5 still hits and 4.4 does not.
    /// The diagonal ray from -2,-2 meets the corner at -0.5,-0.5 after 1.5 times the root of 2,
    /// about 2.1213. Starting inside a box gives distance 0.
    /// </summary>
    public static TheoryData<float, float, float, float, float, int, string?, float> Rays => new()
    {
        // origin x, y; direction x, y; distance; mask; expected hit; expected distance
        { -5f, 0f, 1f, 0f, float.PositiveInfinity, Physics2D.AllLayers, "near", 4.5f },
        { -5f, 0f, 3f, 0f, float.PositiveInfinity, Physics2D.AllLayers, "near", 4.5f },
        { -5f, 0f, 1f, 0f, float.PositiveInfinity, ~(1 << 0), "mid", 7.5f },
        { -5f, 0f, 1f, 0f, float.PositiveInfinity, 1 << 2, "far", 10.5f },
        { -5f, 0f, 1f, 0f, float.PositiveInfinity, 1 << 5, null, 0f },
        { 10f, 0f, -1f, 0f, float.PositiveInfinity, Physics2D.AllLayers, "far", 3.5f },
        { -5f, 0f, 1f, 0f, 4.4f, Physics2D.AllLayers, null, 0f },
        { -5f, 0f, 1f, 0f, 4.5f, Physics2D.AllLayers, "near", 4.5f },
        { 1.5f, 0f, 1f, 0f, 1f, Physics2D.AllLayers, "mid", 1f },
        { -2f, -2f, 1f, 1f, float.PositiveInfinity, Physics2D.AllLayers, "near", 2.1213203f },
        { -5f, 0f, 0f, 1f, float.PositiveInfinity, Physics2D.AllLayers, null, 0f },
        { -5f, 0.6f, 1f, 0f, float.PositiveInfinity, Physics2D.AllLayers, null, 0f },
        { 0.2f, 0.1f, 1f, 0f, float.PositiveInfinity, Physics2D.AllLayers, "near", 0f },
        { 3.2f, -0.3f, 0f, 0f, float.PositiveInfinity, Physics2D.AllLayers, "mid", 0f },
        { 3.2f, -0.3f, 0f, 0f, float.PositiveInfinity, 1 << 0, null, 0f },
        { 1.5f, 0f, 0f, 0f, float.PositiveInfinity, Physics2D.AllLayers, null, 0f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void RaycastFindsTheNearestBoxOnTheMaskedLayers(float ox, float oy, float dx, float dy, float distance, int mask, string? expected, float expectedDistance)
    {
        Row();
        var origin = new Vector2(ox, oy);
        var direction = new Vector2(dx, dy);

        RaycastHit2D hit = Physics2D.Raycast(origin, direction, distance, mask);

        Assert.Equal(expected, hit.collider?.name);
        // The hit converts to bool, true only when something was hit, so callers can test it
        // without looking at the collider.
        Assert.Equal(expected != null, (bool)hit);
        if (expected != null)
        {
            Assert.Equal(expectedDistance, hit.distance, 4);
            // A zero vector cannot be normalised, as it would give NaN; for a point query the hit
            // point is the origin itself.
            Vector2 point = origin + (direction == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(direction) * expectedDistance);
            Assert.Equal(point.X, hit.point.X, 4);
            Assert.Equal(point.Y, hit.point.Y, 4);
        }
    }

    [Fact]
    public void HighestLayerWorksInMasks()
    {
        Box("top", 0f, 0f, 31);
        // 1 << 31 is the sign bit and makes the mask negative, so layer tests must compare with
        // "not zero" and not with "greater than zero".
        Assert.Equal("top", Physics2D.Raycast(Vector2.Zero, Vector2.Zero, 1f, 1 << 31).collider?.name);
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.Zero, 1f, ~(1 << 31)));
    }

    [Theory]
    [InlineData("object")]
    [InlineData("parent")]
    [InlineData("collider")]
    [InlineData("destroyed")]
    public void InactiveDisabledOrDestroyedBoxesAreNotHit(string how)
    {
        // The near box hangs under a holder so that one case can switch off the parent while the
        // box itself stays active.
        var holder = new GameObject("holder");
        BoxCollider2D near = Box("near", 0f, 0f, 0, holder.transform);
        Box("mid", 3f, 0f, 0);
        switch (how)
        {
            case "object":
                near.gameObject.SetActive(false);
                break;
            case "parent":
                holder.SetActive(false);
                break;
            case "collider":
                near.enabled = false;
                break;
            default:
                GameObject.Destroy(near.gameObject);
                // Destruction takes effect at the end of a frame, so one must run before the box
                // is really gone.
                host.Frame();
                break;
        }

        Assert.Equal("mid", Physics2D.Raycast(new Vector2(-5f, 0f), Vector2.UnitX).collider?.name);
        // A point query at the centre of "near" must find nothing, as "mid" only covers x from 2.5
        // to 3.5.
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.Zero));
    }

    /// <summary>
    /// In the second row the centre is 2 + 2 * 1 = 4 and 1 + 3 * 1 = 4, with half sizes 1 and 1.5,
    /// giving 3,2.5 to 5,5.5. The third row's offset of 0.5 is scaled as well and shifts x by 1. In
    /// the fourth, a scale of -2 puts the centre at x -3 with half size 2, and min must still be
    /// the smaller corner.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector2, Vector2, Vector2, Vector2> ScaledBounds => new()
    {
        // parent position, parent scale, child local position, size, offset → min, max
        { Vector3.Zero, Vector3.One, Vector3.Zero, new(1f, 1f), Vector2.Zero, new(-0.5f, -0.5f), new(0.5f, 0.5f) },
        { new(2f, 1f, 0f), new(2f, 3f, 1f), new(1f, 1f, 0f), new(1f, 1f), Vector2.Zero, new(3f, 2.5f), new(5f, 5.5f) },
        { new(2f, 1f, 0f), new(2f, 3f, 1f), new(1f, 1f, 0f), new(1f, 1f), new(0.5f, 0f), new(4f, 2.5f), new(6f, 5.5f) },
        { new(-1f, 0f, 0f), new(-2f, 0.5f, 1f), new(1f, 2f, 0f), new(2f, 2f), Vector2.Zero, new(-5f, 0.5f), new(-1f, 1.5f) },
        { Vector3.Zero, new(1.1f, 1.1f, 1f), Vector3.Zero, new(2f, 1f), Vector2.Zero, new(-1.1f, -0.55f), new(1.1f, 0.55f) },
    };

    [Theory]
    [MemberData(nameof(ScaledBounds))]
    public void BoundsFollowParentScaleAndPosition(Vector3 parentPos, Vector3 parentScale, Vector3 childPos, Vector2 size, Vector2 offset, Vector2 min, Vector2 max)
    {
        var parent = new GameObject("parent");
        parent.transform.localPosition = parentPos;
        parent.transform.localScale = parentScale;
        var child = new GameObject("child", parent.transform);
        child.transform.localPosition = childPos;
        BoxCollider2D box = child.AddComponent<BoxCollider2D>();
        box.size = size;
        box.offset = offset;

        (Vector2 bmin, Vector2 bmax) = box.bounds;

        AssertClose(min, bmin);
        AssertClose(max, bmax);
        Vector2 inside = (min + max) * 0.5f;
        // Raycasts must agree with the reported bounds: the centre and a point 0.01 inside the min
        // corner hit, while 0.01 beyond the max corner misses.
        Assert.True(Physics2D.Raycast(inside, Vector2.Zero));
        Assert.True(Physics2D.Raycast(min + new Vector2(0.01f, 0.01f), Vector2.Zero));
        Assert.False(Physics2D.Raycast(max + new Vector2(0.01f, 0.01f), Vector2.Zero));
    }

    /// <summary>
    /// Compares to four decimals, because scales such as 1.1 have no exact float value.
    /// </summary>
    private static void AssertClose(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
    }
}
