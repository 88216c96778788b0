using System.Runtime.InteropServices;

namespace Tessaplex.Engine.Raylib;

/// <summary>
/// Whether an X display can be opened. Raylib crashes inside window creation when it cannot, so the game asks first.
/// </summary>
internal static partial class X11Display
{
    /// <summary>Null when the display opens; else why not.</summary>
    public static string? Problem()
    {
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            return "no display to open the window on (DISPLAY is not set)";
        }

        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return "cannot open the display '" + name + "'";
            }

            _ = XCloseDisplay(display);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "cannot open a window: the X11 library (libX11.so.6) is missing";
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
