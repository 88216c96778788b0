/*
 * Checks the camera's mapping between window pixels, counted from the top left, and world units,
 * whose Y grows upwards. The tests set the window with Resize and place cameras with MakeCamera,
 * both from EngineTest, then compare conversions with values worked out from position, size and
 * aspect. The later tests cover a camera under a parent, the choice of Camera.main and a touch
 * aimed at a world point, which need the host to run a frame before the result is read.
 */
using System.Numerics;

namespace Tessaplex.Engine.Tests;

[Collection("Engine")]
public sealed class CameraTests : EngineTest
{
    /// <summary>
    /// Crosses four windows with four cameras, 16 cases, including a landscape window and cameras
    /// away from the origin.
    /// </summary>
    public static TheoryData<int, int, float, float, float> Views
    {
        get
        {
            var data = new TheoryData<int, int, float, float, float>();
            (int, int)[] windows = [(540, 960), (720, 1280), (1080, 2400), (1280, 720)];
            (float, float, float)[] cameras = [(0f, 0f, 5f), (3.5f, -2f, 5f), (-10f, 40f, 8.25f), (0.25f, 0.75f, 2f)];
            foreach ((int w, int h) in windows)
            {
                foreach ((float x, float y, float size) in cameras)
                {
                    data.Add(w, h, x, y, size);
                }
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void ScreenAndWorldRoundTrip(int width, int height, float camX, float camY, float size)
    {
        Resize(width, height);
        Camera cam = MakeCamera(camX, camY, size);
        Vector2[] screens = [new(0f, 0f), new(width, height), new(width * 0.25f, height * 0.8f), new(17f, height - 3f)];
        foreach (Vector2 s in screens)
        {
            Vector2 back = cam.WorldToScreenPoint(cam.ScreenToWorldPoint(s));
            // Pixels are compared to two decimals and world units below to three, leaving room for
            // float rounding.
            Assert.Equal(s.X, back.X, 2);
            Assert.Equal(s.Y, back.Y, 2);
        }

        Vector3[] worlds = [new(camX, camY, 0f), new(camX + 1.5f, camY - 2.25f, 0f), new(camX - size, camY + size, 0f)];
        foreach (Vector3 w in worlds)
        {
            Vector3 back = cam.ScreenToWorldPoint(cam.WorldToScreenPoint(w));
            Assert.Equal(w.X, back.X, 3);
            Assert.Equal(w.Y, back.Y, 3);
        }
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void WindowCentreIsTheCameraAndYFlips(int width, int height, float camX, float camY, float size)
    {
        Resize(width, height);
        Camera cam = MakeCamera(camX, camY, size);

        Vector3 centre = cam.ScreenToWorldPoint(new Vector2(width / 2f, height / 2f));
        Assert.Equal(camX, centre.X, 4);
        Assert.Equal(camY, centre.Y, 4);

        // The window shows 2 × size world units of height, top edge above the camera.
        Vector3 top = cam.ScreenToWorldPoint(new Vector2(width / 2f, 0f));
        Vector3 bottom = cam.ScreenToWorldPoint(new Vector2(width / 2f, height));
        // With the camera at Y -2 and size 5, the top edge is at 3 and the bottom edge at -7.
        Assert.Equal(camY + size, top.Y, 3);
        Assert.Equal(camY - size, bottom.Y, 3);

        // Square pixels: the width shown follows the aspect.
        Vector3 right = cam.ScreenToWorldPoint(new Vector2(width, height / 2f));
        // Size is a float and multiplies first, so nothing is divided as integers: 5 × 540 / 960
        // gives 2.8125 units from centre to edge.
        Assert.Equal(camX + size * width / height, right.X, 3);

        Vector2 up = cam.WorldToScreenPoint(new Vector3(camX, camY + 1f, 0f));
        Assert.True(up.Y < height / 2f);
        // One unit up is pixelsPerUnit fewer pixels: at height 960 and size 5 that is 960 / 10 =
        // 96, so 480 becomes 384.
        Assert.Equal(height / 2f - cam.pixelsPerUnit, up.Y, 2);
    }

    [Fact]
    public void CameraMovesWithItsParent()
    {
        var rig = new GameObject("rig");
        rig.transform.position = new Vector3(2f, 3f, 0f);
        var obj = new GameObject("cam", rig.transform);
        Camera cam = obj.AddComponent<Camera>();

        // This pixel is the centre of a 720×1280 window, which the test relies on without calling
        // Resize; the camera has no offset of its own, so the centre must be the rig's position.
        Vector3 centre = cam.ScreenToWorldPoint(new Vector2(360f, 640f));
        Assert.Equal(2f, centre.X, 4);
        Assert.Equal(3f, centre.Y, 4);
    }

    [Fact]
    public void MainIsTheNewestLiveCamera()
    {
        Camera first = MakeCamera();
        Camera second = MakeCamera(1f, 1f);
        Assert.Same(second, Camera.main);

        GameObject.Destroy(second.gameObject);
        // The frame lets the destruction take effect before the older camera is expected back as
        // main.
        host.Frame();

        Assert.Same(first, Camera.main);
    }

    [Fact]
    public void TouchDownWorldLandsOnTheWorldPoint()
    {
        Resize(1080, 2400);
        MakeCamera(1f, -2f, 6f);
        // Off the camera's centre on both axes, so a lost offset or flipped sign shows: at 2400 /
        // 12 = 200 pixels a unit, the touch belongs at (840, 1600).
        var target = new Vector3(2.5f, -4f, 0f);

        host.TouchDownWorld(target);
        host.Frame();

        Vector3 world = runtime.ScreenToWorld(runtime.input.GetTouch(0).position);
        Assert.Equal(target.X, world.X, 3);
        Assert.Equal(target.Y, world.Y, 3);
    }
}
