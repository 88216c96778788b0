using System.Net.Sockets;
using System.Text;
using Tessaplex.Engine;

namespace Tessaplex.App;

/// <summary>
/// How a second start reaches the game already running on the same data directory: a local socket beside the lock,
/// on which "raise" brings the running window to the front. Only the game holding the lock listens on it.
/// </summary>
internal sealed class InstanceChannel : IDisposable
{
    public const string FileName = "tessaplex.sock";

    private const string Request = "raise\n";
    private const string Answer = "ok\n";

    // A socket's path has room for about a hundred bytes; a deeper data directory gets one in the temporary folder.
    private const int MaxPathBytes = 100;

    private static readonly TimeSpan AnswerLimit = TimeSpan.FromSeconds(5);

    private readonly LocalListener listener;
    private readonly string path;
    private readonly Action raise;
    private readonly Thread thread;

    private InstanceChannel(LocalListener listener, string path, Action raise)
    {
        this.listener = listener;
        this.path = path;
        this.raise = raise;
        thread = new Thread(Serve) { IsBackground = true, Name = "instance channel" };
        thread.Start();
    }

    public static string PathFor(string dataDirectory)
    {
        string beside = Path.Combine(dataDirectory, FileName);
        if (Encoding.UTF8.GetByteCount(beside) <= MaxPathBytes)
        {
            return beside;
        }

        string hash = Convert.ToHexStringLower(Sha256.Hash(Encoding.UTF8.GetBytes(dataDirectory)))[..16];
        return Path.Combine(Path.GetTempPath(), "tessaplex-" + hash + ".sock");
    }

    /// <summary>
    /// Listens for later starts; <paramref name="raise"/> runs on the channel's thread and must hand over to the game
    /// thread. Null, logged, when the socket cannot be made: the game runs, a second start then only says it is running.
    /// </summary>
    public static InstanceChannel? Listen(string dataDirectory, Action raise)
    {
        string path = PathFor(dataDirectory);
        try
        {
            // Whoever made a socket file here has gone: this game holds the lock.
            File.Delete(path);
            return new InstanceChannel(LocalListener.Bind(path, 4), path, raise);
        }
        catch (Exception e) when (e is SocketException or IOException or UnauthorizedAccessException)
        {
            Log.Warning("instance channel not opened (" + path + "): " + e.Message);
            return null;
        }
    }

    /// <summary>Asks the game running on <paramref name="dataDirectory"/> to come to the front; true once it said it did.</summary>
    public static bool AskToRaise(string dataDirectory)
    {
        string path = PathFor(dataDirectory);
        if (!File.Exists(path))
        {
            return false;
        }

        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            socket.ReceiveTimeout = socket.SendTimeout = (int)AnswerLimit.TotalMilliseconds;
            socket.Connect(new UnixDomainSocketEndPoint(path));
            socket.Send(Encoding.ASCII.GetBytes(Request));
            var buffer = new byte[Answer.Length];
            int read = 0;
            while (read < buffer.Length)
            {
                int n = socket.Receive(buffer, read, buffer.Length - read, SocketFlags.None);
                if (n == 0)
                {
                    return false;
                }

                read += n;
            }

            return Encoding.ASCII.GetString(buffer) == Answer;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        listener.Dispose();
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("instance channel: " + path + " not removed: " + e.Message);
        }
    }

    private void Serve()
    {
        while (listener.Accept(AnswerLimit) is Stream client)
        {
            using (client)
            {
                try
                {
                    var buffer = new byte[Request.Length];
                    int read = 0;
                    int n;
                    while (read < buffer.Length && (n = client.Read(buffer, read, buffer.Length - read)) > 0)
                    {
                        read += n;
                    }

                    // Anything else on the socket is ignored: the only thing a caller can ask for is the window.
                    if (read == buffer.Length && Encoding.ASCII.GetString(buffer) == Request)
                    {
                        raise();
                        client.Write(Encoding.ASCII.GetBytes(Answer));
                    }
                }
                catch (IOException)
                {
                }
            }
        }
    }
}
