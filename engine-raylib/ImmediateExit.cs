using System.Runtime.InteropServices;

namespace Tessaplex.Engine.Raylib;

/// <summary>
/// Ends the process at once, running nothing more (no exit handlers, no library destructors, which could touch a dead
/// display or wait on a stuck thread): for when the way out through the game thread is closed.
/// </summary>
public static partial class ImmediateExit
{
    public static void Now(int code) => _exit(code);

    [LibraryImport("libc", EntryPoint = "_exit")]
    private static partial void _exit(int code);
}
