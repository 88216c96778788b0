/*
 * Closes a window by speaking to the X server through libX11. Close opens a connection of its own,
 * has Find look the window up by exact title, fills in a client message byte by byte and sends it,
 * closing the connection even on failure. A display, window or send that fails ends the calling
 * test through an assertion.
 */
using System.Runtime.InteropServices;

namespace Tessaplex.App.Tests;

/// <summary>Asks a window to close as a window manager's close button does: the WM_DELETE_WINDOW message of its protocols.</summary>
internal static unsafe partial class WindowCloser
{
    private const int ClientMessage = 33;
    /// <summary>
    /// Xlib's XEvent is a union padded to 24 longs, 24 × 8 = 192 bytes on a 64-bit system; the
    /// whole of it must be there, though only part is filled in.
    /// </summary>
    private const int XEventSize = 192;

    /// <summary>Sends the close to the top-level window named <paramref name="title"/> on <paramref name="display"/>.</summary>
    public static void Close(string display, string title)
    {
        IntPtr d = XOpenDisplay(display);
        Assert.True(d != IntPtr.Zero, "cannot open the display " + display);
        try
        {
            ulong window = Find(d, title);
            // The last argument, 0, has the atom made if no client has named it yet, instead of
            // returning none.
            ulong protocols = XInternAtom(d, "WM_PROTOCOLS", 0);
            ulong delete = XInternAtom(d, "WM_DELETE_WINDOW", 0);

            // XClientMessageEvent on a 64-bit system: type, serial, send_event, display, window, message_type, format, data.
            byte* e = stackalloc byte[XEventSize];
            // Stack memory may hold leftovers; the fields not set below must be zero.
            new Span<byte>(e, XEventSize).Clear();
            *(int*)e = ClientMessage;
            *(ulong*)(e + 32) = window;
            *(ulong*)(e + 40) = protocols;
            *(int*)(e + 48) = 32;
            *(long*)(e + 56) = (long)delete;
            // With an empty event mask the event goes to the client that created the window,
            // whatever events it selected.
            Assert.NotEqual(0, XSendEvent(d, window, 0, 0, e));
            _ = XFlush(d);
        }
        finally
        {
            _ = XCloseDisplay(d);
        }
    }

    /// <summary>
    /// Looks only at direct children of the root window, so a window placed inside a window
    /// manager's frame would not be found.
    /// </summary>
    private static ulong Find(IntPtr d, string title)
    {
        Assert.NotEqual(0, XQueryTree(d, XDefaultRootWindow(d), out _, out _, out IntPtr children, out uint count));
        try
        {
            for (uint k = 0; k < count; k++)
            {
                ulong w = ((ulong*)children)[k];
                if (XFetchName(d, w, out IntPtr name) != 0 && name != IntPtr.Zero)
                {
                    string? text = Marshal.PtrToStringUTF8(name);
                    // The text is already copied to a managed string, so Xlib's buffer is freed
                    // before the comparison can return.
                    _ = XFree(name);
                    if (text == title)
                    {
                        return w;
                    }
                }
            }
        }
        finally
        {
            if (children != IntPtr.Zero)
            {
                _ = XFree(children);
            }
        }

        Assert.Fail("no window named " + title);
        return 0;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial ulong XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryTree(IntPtr display, ulong window, out ulong root, out ulong parent, out IntPtr children, out uint count);

    [LibraryImport("libX11.so.6")]
    private static partial int XFetchName(IntPtr display, ulong window, out IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(IntPtr display, ulong window, int propagate, long mask, byte* e);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);
}
