using System.Runtime.InteropServices;

namespace Tessaplex.Engine.Raylib;

/// <summary>
/// How the C allocator under Raylib and software GL hands memory back. Decoding art allocates megabyte images that
/// live for a moment; by default glibc raises its threshold for mapping large blocks each time one is freed, so later
/// ones come from the heap and stay counted against the game. A fixed threshold gives every large block back at once.
/// </summary>
internal static partial class NativeHeap
{
    private const int MmapThreshold = -3; // M_MMAP_THRESHOLD
    private const int TrimThreshold = -1; // M_TRIM_THRESHOLD
    private const int LargeBlock = 128 << 10; // glibc's own starting threshold

    public static void ReturnLargeBlocks()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = mallopt(MmapThreshold, LargeBlock);
            _ = mallopt(TrimThreshold, LargeBlock);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl has no such knobs): its own policy stands.
        }
    }

    [LibraryImport("libc")]
    private static partial int mallopt(int param, int value);
}
