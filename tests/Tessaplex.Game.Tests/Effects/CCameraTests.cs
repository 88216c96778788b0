using Tessaplex.Engine;
using Tessaplex.Game.Presentation;
using Tessaplex.Game.Scenes;

namespace Tessaplex.Game.Tests.Effects;

[Collection("Game")]
public sealed class CCameraTests : IDisposable
{
    private readonly string directory = Path.Combine(Path.GetTempPath(), "tessaplex-camera-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;

    public CCameraTests()
    {
        Directory.CreateDirectory(directory);
        host = new HeadlessHost(directory);
    }

    public void Dispose() => Directory.Delete(directory, recursive: true);

    // Design half-sizes (px at 200 per unit), window, then the orthographic size and the fitted width and height.
    public static TheoryData<bool, float[], int, int, float, float, float> Fits => new()
    {
        // portrait, the game's own design: 9:16 and wider keep the height, taller windows keep the width
        { false, [720, 960, 1280, 1280], 720, 1280, 6.4f, 3.6f, 6.4f },
        { false, [720, 960, 1280, 1280], 960, 1280, 6.4f, 4.8f, 6.4f },
        { false, [720, 960, 1280, 1280], 1280, 1280, 6.4f, 4.8f, 6.4f },
        { false, [720, 960, 1280, 1280], 1080, 2400, 8f, 3.6f, 6.4f },
        // portrait matching the width: the height follows the aspect inside the clamps, then grows past them
        { false, [720, 720, 1280, 1600], 720, 1280, 6.4f, 3.6f, 6.4f },
        { false, [720, 720, 1280, 1600], 540, 1080, 7.2f, 3.6f, 7.2f },
        { false, [720, 720, 1280, 1600], 1000, 2444, 8.8f, 3.6f, 8f },
        { false, [720, 720, 1280, 1600], 1000, 1000, 6.4f, 3.6f, 6.4f },
        // landscape keeping the height: narrower than the clamp shows more height
        { true, [1280, 1600, 720, 720], 1280, 720, 3.6f, 6.4f, 3.6f },
        { true, [1280, 1600, 720, 720], 2400, 1080, 3.6f, 8f, 3.6f },
        { true, [1280, 1600, 720, 720], 1024, 768, 4.8f, 6.4f, 3.6f },
        // landscape matching the width
        { true, [1280, 1280, 720, 720], 1280, 720, 3.6f, 6.4f, 3.6f },
        { true, [1280, 1280, 720, 720], 1024, 768, 4.8f, 6.4f, 3.6f },
        { true, [1280, 1280, 720, 720], 2400, 1080, 3.6f, 6.4f, 3.6f },
        // crossed bounds (the lower aspect above the upper) clamp to the upper one instead of failing
        { true, [1280, 1280, 720, 540], 1600, 800, 3.2f, 6.4f, 3.6f },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void The_camera_fits_the_window(bool landscape, float[] design, int width, int height, float size, float w, float h)
    {
        Resize(width, height);
        CCamera fit = MakeCamera(landscape, design);

        Assert.Equal(design[0] == design[1], fit.matchWidth);
        Assert.Equal(size, fit.cam.orthographicSize, 2);
        Assert.Equal(w, fit.GetWidth(), 2);
        Assert.Equal(h, fit.GetHeight(), 2);
        Assert.Equal(fit.cam.orthographicSize * 200f, fit.virtualHeight, 2);
        float aspect = landscape ? width / (float)height : height / (float)width;
        Assert.Equal(landscape ? fit.virtualHeight * aspect : fit.virtualHeight / aspect, fit.virtualWidth, 1);
    }

    [Fact]
    public void A_resized_window_is_refitted_on_the_next_frame_and_only_then()
    {
        Resize(720, 1280);
        CCamera fit = MakeCamera(false, [GamePlayScene.DesignMinWidth, GamePlayScene.DesignMaxWidth, GamePlayScene.DesignHeight, GamePlayScene.DesignHeight]);
        int calls = 0;
        fit.onScreenSizeChanged = () => calls++;
        host.Frames(3);
        Assert.Equal(0, calls);

        Resize(1080, 2400);
        Assert.Equal(6.756f, fit.cam.orthographicSize, 3);
        host.Frame();
        Assert.Equal(8.444f, fit.cam.orthographicSize, 3);
        Assert.Equal((1080, 2400), (fit.screenWidth, fit.screenHeight));
        host.Frames(3);
        Assert.Equal(1, calls);

        Resize(1280, 720);
        host.Frame();
        Assert.Equal(6.4f, fit.cam.orthographicSize, 3);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void The_game_scene_shows_the_design_area_in_a_9_16_window_and_more_height_in_a_taller_one()
    {
        // 7.6 units wide at 9:16: the 7.2 board frame keeps 0.2 units clear at each side.
        Resize(540, 960);
        GameSetup.Register(host.runtime.scenes);
        GameSetup.StartMode(8);
        host.Frames(2);
        Camera cam = Camera.main!;
        Assert.Equal(6.756f, cam.orthographicSize, 3);
        Assert.Equal(3.8f, cam.orthographicSize * cam.aspect, 3);

        Resize(1080, 2400);
        host.Frame();
        Assert.Equal(8.444f, cam.orthographicSize, 3);
        Assert.Equal(3.8f, cam.orthographicSize * cam.aspect, 3);
        host.runtime.scenes.Register("Empty", static () => { });
        host.runtime.scenes.LoadScene("Empty");
        host.Frame();
    }

    // The background keeps its picture's shape: it covers the view of a wide, a 9:16 and a tall window.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(540, 960)]
    [InlineData(1080, 2400)]
    public void The_game_background_covers_the_window_without_stretching(int width, int height)
    {
        Resize(width, height);
        GameSetup.Register(host.runtime.scenes);
        GameSetup.StartMode(8);
        host.Frames(2);
        Camera cam = Camera.main!;
        SpriteRenderer bg = host.runtime.Find("Background")!.GetComponent<SpriteRenderer>()!;
        Sprite sprite = bg.Sprite!;
        Assert.Equal(sprite.width / (float)sprite.height, bg.size.X / bg.size.Y, 3);
        Assert.True(bg.size.X >= 2f * cam.orthographicSize * cam.aspect - 1e-3f);
        Assert.True(bg.size.Y >= 2f * cam.orthographicSize - 1e-3f);
        Assert.True(bg.size.X <= 2f * cam.orthographicSize * cam.aspect + 1e-3f || bg.size.Y <= 2f * cam.orthographicSize + 1e-3f);
        host.runtime.scenes.Register("Empty", static () => { });
        host.runtime.scenes.LoadScene("Empty");
        host.Frame();
    }

    private void Resize(int width, int height)
    {
        host.screenWidth = width;
        host.screenHeight = height;
    }

    // Built as a template, so the design sizes are in place when the component wakes.
    private static CCamera MakeCamera(bool landscape, float[] design) => new Template("Camera", root =>
    {
        root.AddComponent<Camera>();
        CCamera c = root.AddComponent<CCamera>();
        c.landscape = landscape;
        c.minWidth = design[0];
        c.maxWidth = design[1];
        c.minHeight = design[2];
        c.maxHeight = design[3];
    }).Instantiate<CCamera>();
}
