/*
 * Answers HTTP requests on a loopback port with raw bytes chosen by a script, so a test can
 * produce odd, broken or missing responses. The constructor starts listening and leaves
 * AcceptAsync running; each connection gets its own ServeAsync, which reads the request head,
 * records the target and asks the script. A connection serves one request and is then closed, or
 * held open until Dispose when the script gives null.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tessaplex.Game.Tests.Leaderboard;

/// <summary>
/// A loopback HTTP/1.1 server that answers every request with the bytes a script gives for its path, or never answers:
/// the server's failures that the real one does not produce on demand.
/// </summary>
internal sealed class ScriptedHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, which is known only once the listener has started.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Func<string, byte[]?> script;
    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Silent connections, kept here so that they stay open until Dispose closes them; guarded by a
    /// lock on the list.
    /// </summary>
    private readonly List<TcpClient> held = new();

    /// <param name="script">The whole response for a request target; null keeps the connection open and silent.</param>
    public ScriptedHttpServer(Func<string, byte[]?> script)
    {
        this.script = script;
        listener.Start();
        _ = AcceptAsync();
    }

    public string address => "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port;

    /// <summary>
    /// Request targets in the order their heads were read. Serving tasks add under a lock on this
    /// list, and do so before the script runs.
    /// </summary>
    public List<string> targets { get; } = new();

    /// <summary>
    /// The length counts UTF-8 bytes, not characters: "é" counts as 2. Without it the body ends
    /// where the connection closes. Each line in extraHeaders must bring its own "\r\n".
    /// </summary>
    public static byte[] Response(int status, string body, bool withLength = true, string extraHeaders = "")
    {
        byte[] bytes = Encoding.UTF8.GetBytes(body);
        string head = "HTTP/1.1 " + status + " Scripted\r\nContent-Type: application/json\r\nConnection: close\r\n" + extraHeaders
            + (withLength ? "Content-Length: " + bytes.Length + "\r\n" : "") + "\r\n";
        return [.. Encoding.ASCII.GetBytes(head), .. bytes];
    }

    public void Dispose()
    {
        // Cancelling first ends pending accepts and reads, whose exceptions the two loops expect.
        stop.Cancel();
        listener.Stop();
        lock (held)
        {
            held.ForEach(c => c.Dispose());
        }

        stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            // Not awaited, so a connection that stays silent does not hold up the next one.
            _ = ServeAsync(client);
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        try
        {
            NetworkStream stream = client.GetStream();
            var head = new StringBuilder();
            var buffer = new byte[1];
            // Reads one byte at a time to stop exactly at the blank line that ends the head; a
            // client that closes early ends the loop with a read of 0.
            while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && await stream.ReadAsync(buffer, stop.Token) == 1)
            {
                head.Append((char)buffer[0]);
            }

            // "GET /a?b=1 HTTP/1.1" gives "/a?b=1"; an empty head gives "".
            string target = head.ToString().Split(' ') is { Length: > 1 } parts ? parts[1] : "";
            lock (targets)
            {
                targets.Add(target);
            }

            byte[]? response = script(target);
            if (response is null)
            {
                lock (held)
                {
                    held.Add(client);
                }

                return;
            }

            await stream.WriteAsync(response, stop.Token);
            client.Dispose();
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException)
        {
            client.Dispose();
        }
    }
}
