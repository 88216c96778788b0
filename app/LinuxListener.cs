using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Tessaplex.App;

/// <summary>A Unix domain socket made, bound and accepted on with Linux's C library calls.</summary>
internal sealed partial class LinuxListener : LocalListener
{
    private const ushort AfUnix = 1;
    private const int SockStream = 1;
    private const int SockCloexec = 0x80000;
    private const int SolSocket = 1;
    private const int SoRcvtimeo = 20;
    private const int SoSndtimeo = 21;
    private const int ShutBoth = 2;
    private const int Eintr = 4;
    private const int Econnaborted = 103;

    // sockaddr_un: the family, then the path with its terminating zero.
    private const int PathRoom = 108;

    private int fd;

    public LinuxListener(string path, int backlog)
    {
        byte[] name = Encoding.UTF8.GetBytes(path);
        if (name.Length >= PathRoom)
        {
            throw new IOException("the socket path is too long: " + path);
        }

        byte[] address = new byte[sizeof(ushort) + PathRoom];
        BitConverter.TryWriteBytes(address, AfUnix);
        name.CopyTo(address, sizeof(ushort));
        fd = socket(AfUnix, SockStream | SockCloexec, 0);
        if (fd < 0)
        {
            throw Failure();
        }

        if (bind(fd, address, sizeof(ushort) + name.Length + 1) != 0 || listen(fd, backlog) != 0)
        {
            IOException failure = Failure();
            _ = close(fd);
            fd = -1;
            throw failure;
        }
    }

    public override Stream? Accept(TimeSpan limit)
    {
        while (true)
        {
            int client = accept4(Volatile.Read(ref fd), IntPtr.Zero, IntPtr.Zero, SockCloexec);
            if (client >= 0)
            {
                // The caller's reads and writes fail once the limit passes: a caller that says nothing holds no one up for long.
                nint[] time = [(nint)limit.TotalSeconds, limit.Milliseconds * 1000];
                _ = setsockopt(client, SolSocket, SoRcvtimeo, time, nint.Size * 2);
                _ = setsockopt(client, SolSocket, SoSndtimeo, time, nint.Size * 2);
                return new FileStream(new SafeFileHandle(client, ownsHandle: true), FileAccess.ReadWrite, bufferSize: 0);
            }

            // Closed (shut down, or the descriptor gone): the listening is over.
            if (Marshal.GetLastPInvokeError() is not (Eintr or Econnaborted))
            {
                return null;
            }
        }
    }

    // Shutting the socket down wakes a thread waiting in accept, which closing alone does not.
    public override void Dispose()
    {
        int open = Interlocked.Exchange(ref fd, -1);
        if (open >= 0)
        {
            _ = shutdown(open, ShutBoth);
            _ = close(open);
        }
    }

    private static IOException Failure() => new(Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()));

    [LibraryImport("libc", SetLastError = true)]
    private static partial int socket(int domain, int type, int protocol);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int bind(int fd, byte[] address, int length);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int listen(int fd, int backlog);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int accept4(int fd, IntPtr address, IntPtr length, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int setsockopt(int fd, int level, int name, nint[] value, int length);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int shutdown(int fd, int how);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int close(int fd);
}
