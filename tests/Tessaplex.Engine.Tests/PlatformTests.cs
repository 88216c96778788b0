/*
 * Drives the engine's platform services through the runtime and headless host that EngineTest
 * supplies: opening addresses, waiting for the end of a frame, capturing the screen, saving
 * settings on pause and animating UI images. Tests act on the runtime, step it with host.Frame
 * where time matters, and then look at what the host, the log or the disk received. Decode is a
 * minimal PNG reader for the captures and for PngWriter's output.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;

namespace Tessaplex.Engine.Tests;

[Collection("Engine")]
public sealed class PlatformTests : EngineTest
{
    /// <summary>
    /// An address needs the http or https scheme in any letter case and a host, and must carry no
    /// user name, password or line break.
    /// </summary>
    [Theory]
    [InlineData("https://store.example/details?id=com.a.b", true)]
    [InlineData("http://127.0.0.1:5080/x", true)]
    [InlineData("HTTPS://Store.Example/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:someone@example.com", false)]
    [InlineData("/details?id=x", false)]
    [InlineData("", false)]
    [InlineData("https://", false)]
    [InlineData("https://user:pw@store.example/", false)]
    [InlineData("https://store.example/\n", false)]
    public void OnlyPlainWebAddressesAreOpened(string url, bool opened)
    {
        Log.Clear();
        runtime.platform.OpenURL(url);

        Assert.Equal(opened ? 1 : 0, host.openedUrls.Count);
        // Exactly one of the two happens, opening or warning. The warning holds the sanitized
        // address, so the expected line has to be built the same way.
        Assert.Equal(!opened, Log.Lines.Contains("warn: not opened (only http and https addresses are): " + Log.Sanitize(url)));
    }

    [Fact]
    public void AnAddressIsHandedOnInItsEscapedForm()
    {
        runtime.platform.OpenURL("https://store.example/a b?q=<x>");

        Assert.Equal(["https://store.example/a%20b?q=%3Cx%3E"], host.openedUrls);
    }

    [Fact]
    public void WorkWaitingForTheEndOfTheFrameResumesAfterTheFrameIsDrawn()
    {
        var obj = new GameObject("Square");
        obj.AddComponent<SpriteRenderer>().Sprite = new Sprite("s", "s.png", 10, 10);
        MakeCamera();
        // Starting at -1 tells a wait that never resumed from a frame that drew nothing.
        int drawnItems = -1;
        async Task Capture()
        {
            await runtime.WaitForEndOfFrame();
            drawnItems = runtime.drawn.count;
        }

        // An async method runs at once up to its first incomplete await, so the wait is registered
        // before the frame begins.
        Task task = Capture();
        Assert.False(task.IsCompleted);

        host.Frame();

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(1, drawnItems);
        Assert.False(runtime.hasEndOfFrameWaiters);
    }

    [Fact]
    public void TheHeadlessCaptureIsAnRgbPngOfTheWindowSize()
    {
        Resize(300, 200);
        string path = Path.Combine(runtime.platform.temporaryCachePath, "capture.png");

        Assert.True(runtime.platform.CaptureScreen(path));

        (int w, int h, byte[] pixels) = Decode(File.ReadAllBytes(path));
        Assert.Equal((300, 200), (w, h));
        Assert.Equal(300 * 200 * 3, pixels.Length);
    }

    [Fact]
    public void PngPixelsReadBackExactly()
    {
        // Since 7 is odd, the 45 values all differ even after wrapping at 256, so any misplaced
        // byte shows.
        byte[] rgb = Enumerable.Range(0, 5 * 3 * 3).Select(i => (byte)(i * 7)).ToArray();

        (int w, int h, byte[] pixels) = Decode(PngWriter.EncodeRgb(5, 3, rgb));

        Assert.Equal((5, 3), (w, h));
        Assert.Equal(rgb, pixels);
    }

    [Fact]
    public void SettingsReachTheFileWhenTheAppLeavesAndOnlyWhenChanged()
    {
        // The settings file lies in the parent of the cache folder.
        string file = Path.Combine(Path.GetDirectoryName(runtime.platform.temporaryCachePath)!, EngineSettings.FileName);
        runtime.NotifyApplicationPause(true);
        Assert.False(File.Exists(file));

        runtime.settings.SetInt("Flag", 1);
        runtime.NotifyApplicationPause(true);
        Assert.Equal(1, new EngineSettings(Path.GetDirectoryName(file)!).GetInt("Flag"));

        // With the file deleted, a further save would be seen by its return. Setting Flag to the
        // value it already has must not count as a change.
        File.Delete(file);
        runtime.settings.SetInt("Flag", 1);
        runtime.NotifyApplicationPause(false);
        runtime.NotifyApplicationPause(true);
        Assert.False(File.Exists(file));
    }

    [Fact]
    public void FrameAnimationsPlayOnUiImagesToo()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var obj = new GameObject("Video", canvas.transform);
        Image image = obj.AddComponent<Image>();
        SkeletonAnimation anim = obj.AddComponent<SkeletonAnimation>();
        Sprite[] frames = Enumerable.Range(0, 3).Select(i => new Sprite("f" + i, "f.png", 4, 4)).ToArray();
        anim.framesPerSecond = 10f;
        anim.AddAnimation("clip", frames);
        anim.SetAnimation(0, "clip", loop: true);

        var seen = new List<string>();
        for (int i = 0; i < 24; i++)
        {
            host.Frame();
            seen.Add(image.sprite!.name);
        }

        Assert.Equal(["f0", "f1", "f2"], seen.Distinct().Order());
        // Finding f0 after the first f2 proves the clip looped. The assertion above has to come
        // first, since without any f2 the start index would be -1 and IndexOf would throw.
        Assert.True(seen.IndexOf("f0", seen.IndexOf("f2")) > 0);
    }

    /// <summary>
    /// Reads only what these tests need: 8-bit RGB with unfiltered rows, which it asserts. Chunk
    /// checksums are passed over without being checked.
    /// </summary>
    private static (int w, int h, byte[] pixels) Decode(byte[] png)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        // The signature takes 8 bytes and the first chunk's length and type another 8, so width is
        // at 16, height at 20, bit depth at 24 and colour type at 25.
        int w = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16));
        int h = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20));
        Assert.Equal((8, 2), (png[24], png[25]));
        using var data = new MemoryStream();
        for (int at = 8; at < png.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            if (type == "IDAT")
            {
                data.Write(png, at + 8, length);
            }

            // Besides its body a chunk has 4 bytes each of length, type and checksum.
            at += 12 + length;
        }

        // Writing left the position at the end, so without this the decompressor would find no
        // data.
        data.Position = 0;
        using var z = new ZLibStream(data, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        byte[] rows = raw.ToArray();
        var pixels = new List<byte>();
        for (int y = 0; y < h; y++)
        {
            // Each row is one filter byte and then w * 3 colour bytes; at a width of 5, row 1
            // starts at byte 16. The filter must be 0 because the bytes are copied as they stand.
            Assert.Equal(0, rows[y * (w * 3 + 1)]);
            pixels.AddRange(rows.AsSpan(y * (w * 3 + 1) + 1, w * 3).ToArray());
        }

        return (w, h, pixels.ToArray());
    }
}
