using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tessaplex.Engine;

/// <summary>
/// Opens the files the game reads only when they are ordinary files of a bounded size. A named pipe would block the
/// open until something writes to it (for ever, with the game frozen and deaf to a quit), and a device or a link to
/// /dev/zero never ends. On Linux the file is opened without blocking and its type is read from the open handle, so
/// nothing can be swapped in between the check and the read.
/// </summary>
public static class RegularFile
{
    /// <summary>What the stores and small content files read at most.</summary>
    public const long DefaultMaxBytes = 16L << 20;

    private const int ReadOnly = 0;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;
    private const int EmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const uint StatxSize = 0x200;
    private const int StatxBytes = 256;
    private const int StatxModeOffset = 28;
    private const int StatxSizeOffset = 40;

    /// <summary>
    /// The file opened for reading, or null with the <paramref name="problem"/> and a short <paramref name="reason"/>
    /// for the log ("missing", "a named pipe, not a file", "larger than 16 MB", "permission denied", …).
    /// </summary>
    public static FileStream? Open(string path, long maxBytes, int bufferSize, out FileProblem problem, out string reason)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        try
        {
            return OperatingSystem.IsLinux()
                ? OpenWithoutBlocking(path, maxBytes, bufferSize, out problem, out reason)
                : OpenChecked(path, maxBytes, bufferSize, out problem, out reason);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            (problem, reason) = e is UnauthorizedAccessException ? (FileProblem.Denied, "permission denied") : (FileProblem.Unreadable, "unreadable: " + e.Message);
            return null;
        }
    }

    /// <summary>The whole file, or null as <see cref="Open"/> gives it; a file that grows past the limit while read is too large.</summary>
    public static byte[]? Read(string path, long maxBytes, out FileProblem problem, out string reason)
    {
        using FileStream? file = Open(path, maxBytes, bufferSize: 0, out problem, out reason);
        if (file == null)
        {
            return null;
        }

        try
        {
            // A file may say it is empty and still hold text (as /proc does), or grow while read: read to its end, bounded.
            byte[] buffer = new byte[(int)Math.Min(Math.Max(file.Length, 4096), maxBytes) + 1];
            int filled = 0;
            while (true)
            {
                if (filled == buffer.Length)
                {
                    if (buffer.Length > maxBytes)
                    {
                        (problem, reason) = (FileProblem.TooLarge, TooLargeReason(maxBytes));
                        return null;
                    }

                    Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, maxBytes + 1));
                }

                int n = file.Read(buffer, filled, buffer.Length - filled);
                if (n == 0)
                {
                    break;
                }

                filled += n;
            }

            return buffer[..filled];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            (problem, reason) = (FileProblem.Unreadable, "unreadable: " + e.Message);
            return null;
        }
    }

    private static FileStream? OpenWithoutBlocking(string path, long maxBytes, int bufferSize, out FileProblem problem, out string reason)
    {
        int fd = NativeOpen(path, ReadOnly | NonBlocking | CloseOnExec);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            (problem, reason) = errno switch
            {
                2 or 20 => (FileProblem.Missing, "missing"),
                1 or 13 => (FileProblem.Denied, "permission denied"),
                6 => (FileProblem.NotAFile, "a socket or device, not a file"),
                40 => (FileProblem.NotAFile, "a loop of links, not a file"),
                _ => (FileProblem.Unreadable, "unreadable: " + Marshal.GetPInvokeErrorMessage(errno)),
            };
            return null;
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        byte[] status = new byte[StatxBytes];
        if (NativeStatx(fd, "", EmptyPath, StatxType | StatxSize, status) != 0)
        {
            string message = Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
            handle.Dispose();
            (problem, reason) = (FileProblem.Unreadable, "unreadable: " + message);
            return null;
        }

        int type = BinaryPrimitives.ReadUInt16LittleEndian(status.AsSpan(StatxModeOffset)) & 0xF000;
        long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(status.AsSpan(StatxSizeOffset));
        (problem, reason) = type switch
        {
            0x8000 when size > maxBytes => (FileProblem.TooLarge, TooLargeReason(maxBytes)),
            0x8000 => (FileProblem.None, ""),
            0x4000 => (FileProblem.NotAFile, "a directory, not a file"),
            0x1000 => (FileProblem.NamedPipe, "a named pipe, not a file"),
            0x2000 or 0x6000 => (FileProblem.NotAFile, "a device, not a file"),
            _ => (FileProblem.NotAFile, "not a file"),
        };

        if (problem != FileProblem.None)
        {
            handle.Dispose();
            return null;
        }

        return new FileStream(handle, FileAccess.Read, bufferSize);
    }

    // Where there are no named pipes to block on, the file system's own answers will do.
    private static FileStream? OpenChecked(string path, long maxBytes, int bufferSize, out FileProblem problem, out string reason)
    {
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            (problem, reason) = Directory.Exists(path) ? (FileProblem.NotAFile, "a directory, not a file") : (FileProblem.Missing, "missing");
            return null;
        }

        if (info.Length > maxBytes)
        {
            (problem, reason) = (FileProblem.TooLarge, TooLargeReason(maxBytes));
            return null;
        }

        try
        {
            (problem, reason) = (FileProblem.None, "");
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            (problem, reason) = (FileProblem.Missing, "missing");
            return null;
        }
    }

    private static string TooLargeReason(long maxBytes) =>
        maxBytes >= 1 << 20 && maxBytes % (1 << 20) == 0
            ? "larger than " + (maxBytes >> 20).ToString(CultureInfo.InvariantCulture) + " MB"
            : "larger than " + maxBytes.ToString(CultureInfo.InvariantCulture) + " bytes";

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int NativeOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int NativeStatx(int directory, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] status);
}
