using System.Runtime.InteropServices;

namespace Tessaplex.Engine.Raylib;

/// <summary>
/// What the game does for a machine that draws with software GL (Mesa's llvmpipe, under Xvfb or with no GPU): fewer
/// rasterizer threads than it would start, and shown frames that copy only the part of the window that changed.
/// </summary>
internal static unsafe partial class SoftwareGl
{
    /// <summary>
    /// Rasterizer threads asked for when the player has set none. Each drawn frame wakes every one of them, and one
    /// per core (15 here) costs more than it draws: 4 keep bot play at 60 frames a second for far less; 1 cannot.
    /// </summary>
    public const int RasterizerThreads = 4;

    public const string ThreadsVariable = "LP_NUM_THREADS";

    private const int GlRenderer = 0x1F01;

    // The window's GL comes through GLVND's GLX library, or an older libGL: the one the window has already loaded, so
    // asking it costs no library of its own (libGL.so.1 beside libGLX would map half a megabyte more).
    private static readonly string[] GlxLibraries = ["libGLX.so.0", "libGL.so.1"];

    private static delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void> copySubBuffer;
    private static delegate* unmanaged<IntPtr> currentDrawable;
    private static IntPtr display;

    /// <summary>The thread count to ask for, or null to leave it: the player's own setting, or too few cores to matter.</summary>
    public static int? ThreadsToAsk(string? playerSetting, int cores) =>
        string.IsNullOrEmpty(playerSetting) && cores > RasterizerThreads ? RasterizerThreads : null;

    /// <summary>Before the window opens (llvmpipe reads the variable as its screen is made); other drivers ignore it.</summary>
    public static void ChooseThreads()
    {
        if (!OperatingSystem.IsLinux() || ThreadsToAsk(Environment.GetEnvironmentVariable(ThreadsVariable), Environment.ProcessorCount) is not int threads)
        {
            return;
        }

        // The native environment, which the driver reads: the runtime's own copy never reaches it.
        if (setenv(ThreadsVariable, threads.ToString(System.Globalization.CultureInfo.InvariantCulture), 0) == 0)
        {
            Environment.SetEnvironmentVariable(ThreadsVariable, threads.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// With the window's context current: whether frames may be shown a part at a time (a software renderer on GLX
    /// with GLX_MESA_copy_sub_buffer). A GPU shows a whole frame cheaply and is left as it is.
    /// </summary>
    public static bool OpenPartialShow()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        IntPtr glx = IntPtr.Zero;
        if (!GlxLibraries.Any(name => NativeLibrary.TryLoad(name, out glx)))
        {
            return false;
        }

        try
        {
            var procAddress = (delegate* unmanaged<byte*, IntPtr>)NativeLibrary.GetExport(glx, "glXGetProcAddressARB");
            var getString = (delegate* unmanaged<int, byte*>)Proc(procAddress, "glGetString");
            var currentDisplay = (delegate* unmanaged<IntPtr>)NativeLibrary.GetExport(glx, "glXGetCurrentDisplay");
            var queryExtensions = (delegate* unmanaged<IntPtr, int, byte*>)NativeLibrary.GetExport(glx, "glXQueryExtensionsString");
            currentDrawable = (delegate* unmanaged<IntPtr>)NativeLibrary.GetExport(glx, "glXGetCurrentDrawable");
            if (getString == null)
            {
                return false;
            }

            string renderer = Marshal.PtrToStringAnsi((IntPtr)getString(GlRenderer)) ?? "";
            display = currentDisplay();
            if (display == IntPtr.Zero || !(renderer.Contains("llvmpipe", StringComparison.Ordinal) || renderer.Contains("softpipe", StringComparison.Ordinal)))
            {
                return false;
            }

            string extensions = Marshal.PtrToStringAnsi((IntPtr)queryExtensions(display, XDefaultScreen(display))) ?? "";
            if (!extensions.Split(' ').Contains("GLX_MESA_copy_sub_buffer"))
            {
                return false;
            }

            copySubBuffer = (delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void>)Proc(procAddress, "glXCopySubBufferMESA");
            if (copySubBuffer == null)
            {
                return false;
            }

            Log.Info("window: " + renderer + ", " + (Environment.GetEnvironmentVariable(ThreadsVariable) ?? "default") + " rasterizer threads, frames shown a changed part at a time");
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Shows one rectangle of the drawn frame (window pixels, from the bottom left), flushing what is queued.</summary>
    public static void Show(int x, int y, int width, int height) => copySubBuffer(display, currentDrawable(), x, y, width, height);

    private static IntPtr Proc(delegate* unmanaged<byte*, IntPtr> procAddress, string name)
    {
        byte[] ascii = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* n = ascii)
        {
            return procAddress(n);
        }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(IntPtr display);
}
