using System.Net.Sockets;

namespace Tessaplex.App;

/// <summary>
/// A local socket listening at a path, handing out each caller as a stream. On Linux it is made with the C library's
/// own calls: the runtime's sockets load their assemblies and start their telemetry, about 10 ms and over a megabyte
/// before the window opens, for a channel that is almost never called.
/// </summary>
internal abstract class LocalListener : IDisposable
{
    /// <summary>Listening at <paramref name="path"/>, which must not exist; throws <see cref="IOException"/> or <see cref="SocketException"/> when it cannot.</summary>
    public static LocalListener Bind(string path, int backlog) =>
        OperatingSystem.IsLinux() ? new LinuxListener(path, backlog) : new SocketListener(path, backlog);

    /// <summary>The next caller, whose reads and writes fail after <paramref name="limit"/>; null once the listener is closed.</summary>
    public abstract Stream? Accept(TimeSpan limit);

    public abstract void Dispose();
}
