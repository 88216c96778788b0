/*
 * Wraps the runtime's Unix domain socket as a LocalListener: the constructor binds and listens,
 * Accept hands out callers one at a time, and Dispose ends the listening.
 */
using System.Net.Sockets;

namespace Tessaplex.App;

/// <summary>The runtime's own Unix domain socket, where the C library's calls are not the ones <see cref="LinuxListener"/> knows.</summary>
internal sealed class SocketListener : LocalListener
{
    private readonly Socket socket = new(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);

    public SocketListener(string path, int backlog)
    {
        try
        {
            socket.Bind(new UnixDomainSocketEndPoint(path));
            socket.Listen(backlog);
        }
        catch
        {
            // A constructor that throws leaves its caller no object to dispose, so the socket is
            // closed here.
            socket.Dispose();
            throw;
        }
    }

    public override Stream? Accept(TimeSpan limit)
    {
        try
        {
            Socket client = socket.Accept();
            client.ReceiveTimeout = client.SendTimeout = (int)limit.TotalMilliseconds;
            return new NetworkStream(client, ownsSocket: true);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            return null;
        }
    }

    /// <summary>
    /// Closing makes a waiting Accept throw, which it turns into null.
    /// </summary>
    public override void Dispose() => socket.Dispose();
}
