using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tessaplex.Engine.Raylib;

/// <summary>
/// Whether an X display can be opened. Raylib crashes inside window creation when it cannot, so the game asks first,
/// and holds that connection until the window has its own: an X server with no client left (Xvfb, a kiosk) resets
/// itself, and the window would wait for the reset.
/// </summary>
internal sealed partial class X11Display : IDisposable
{
    private IntPtr display;

    private X11Display(IntPtr display) => this.display = display;

    /// <summary>An open connection to the display, or null and why it cannot be opened.</summary>
    public static X11Display? Open(out string? problem)
    {
        problem = null;
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            problem = "no display to open the window on (DISPLAY is not set)";
            return null;
        }

        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                problem = "cannot open the display '" + name + "'";
                return null;
            }

            return new X11Display(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = "cannot open a window: the X11 library (libX11.so.6) is missing";
            return null;
        }
    }

    /// <summary>
    /// Calls <paramref name="lost"/> on the thread whose X call found the connection to the display broken (the server
    /// ended or crashed, the client was killed from outside). Xlib ends the process with 1 when the handler returns, so
    /// <paramref name="lost"/> must end it itself.
    /// </summary>
    public static unsafe void OnConnectionLost(Action lost)
    {
        connectionLost = lost;
        _ = XSetIOErrorHandler(&ConnectionBroken);
    }

    public void Dispose()
    {
        if (display != IntPtr.Zero)
        {
            _ = XCloseDisplay(display);
            display = IntPtr.Zero;
        }
    }

    private static Action? connectionLost;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int ConnectionBroken(IntPtr display)
    {
        connectionLost?.Invoke();
        return 0;
    }

    [LibraryImport("libX11.so.6")]
    private static unsafe partial IntPtr XSetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
