using System.Runtime.InteropServices;

namespace Tessaplex.App.Tests;

/// <summary>
/// Under software GL the window shows the light sweep a changed part at a time: once it has passed, what the window
/// holds is exactly the whole frame, with nothing of the band left behind.
/// </summary>
public sealed partial class PartialShowTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("tessaplex-partial-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    [WindowFact]
    public void AfterASweepShownInPartsTheWindowHoldsTheWholeFrame()
    {
        File.WriteAllText(Path.Combine(data, "PlayerPrefs.txt"), "BlockZentilblock_zentil_help : 4 : System.Int32");
        using var display = new VirtualDisplay();
        using var game = new GameProcess(["--data-dir", data, "--seed", "7", "--authoring", "--stage", "jewels", "--frames", "3600"], display.name);

        // The board's text loads the font as the board scene opens; its first sweep runs from 4 s to 8 s after that.
        string log = Path.Combine(data, "tessaplex.log");
        DateTime deadline = DateTime.UtcNow.AddSeconds(60);
        while (!(File.Exists(log) && File.ReadAllText(log).Contains(" info font: ", StringComparison.Ordinal)) && !game.hasExited && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(100);
        }

        Thread.Sleep(TimeSpan.FromSeconds(10));
        Assert.False(game.hasExited, "the game ended by itself");
        Assert.Contains("frames shown a changed part at a time", File.ReadAllText(log), StringComparison.Ordinal);

        IntPtr x = XOpenDisplay(display.name);
        Assert.NotEqual(IntPtr.Zero, x);
        try
        {
            IntPtr window = GameWindow(x);
            uint[] shown = Grab(x, window);

            // The pointer leaving the window makes the game show its next frame whole.
            _ = XWarpPointer(x, IntPtr.Zero, XDefaultRootWindow(x), 0, 0, 0, 0, 1000, 1200);
            _ = XFlush(x);
            Thread.Sleep(TimeSpan.FromSeconds(1));
            uint[] whole = Grab(x, window);

            int differ = shown.Zip(whole).Count(p => p.First != p.Second);
            Assert.True(shown.Distinct().Count() > 100, "the window shows no picture");
            Assert.Equal(0, differ);
        }
        finally
        {
            _ = XCloseDisplay(x);
        }
    }

    // With no window manager the game's window is the top one under the root.
    private static IntPtr GameWindow(IntPtr x)
    {
        Assert.NotEqual(0, XQueryTree(x, XDefaultRootWindow(x), out _, out _, out IntPtr children, out uint count));
        Assert.True(count > 0, "no window on the display");
        IntPtr top = Marshal.ReadIntPtr(children, (int)(count - 1) * IntPtr.Size);
        _ = XFree(children);
        return top;
    }

    private static uint[] Grab(IntPtr x, IntPtr window)
    {
        const int Width = 540;
        const int Height = 960;
        IntPtr image = XGetImage(x, window, 0, 0, Width, Height, ulong.MaxValue, 2);
        Assert.NotEqual(IntPtr.Zero, image);
        var pixels = new uint[Width * Height];
        for (int py = 0; py < Height; py++)
        {
            for (int px = 0; px < Width; px++)
            {
                pixels[py * Width + px] = (uint)(XGetPixel(image, px, py) & 0xFFFFFF);
            }
        }

        XDestroyImage(image);
        return pixels;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XGetImage(IntPtr display, IntPtr drawable, int x, int y, uint width, uint height, ulong planes, int format);

    [LibraryImport("libX11.so.6")]
    private static partial ulong XGetPixel(IntPtr image, int x, int y);

    // XDestroyImage is a macro: for an image from XGetImage it frees the pixels and the image.
    private static void XDestroyImage(IntPtr image)
    {
        _ = XFree(Marshal.ReadIntPtr(image, 16));
        _ = XFree(image);
    }

    [LibraryImport("libX11.so.6")]
    private static partial int XWarpPointer(IntPtr display, IntPtr source, IntPtr destination, int sourceX, int sourceY, uint sourceWidth, uint sourceHeight, int x, int y);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);
}
