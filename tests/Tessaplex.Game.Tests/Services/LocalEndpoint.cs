/*
 * Gives the tests an HTTP server whose answers they can delay or spoil. The constructor binds a
 * free port and starts a loop that numbers each request from 1 and runs its answer on a separate
 * task, so a held answer does not keep later requests waiting. Dispose stops the listener, which
 * also ends the loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tessaplex.Game.Tests.Services;

/// <summary>An HTTP server on 127.0.0.1 that answers every request with <see cref="answer"/>, counting the requests.</summary>
internal sealed class LocalEndpoint : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly Task loop;
    /// <summary>
    /// Raised on the loop's thread and read from the test's, hence Interlocked and Volatile.
    /// </summary>
    private int requestCount;

    public LocalEndpoint(Func<int, HttpListenerResponse, Task> answer)
    {
        int port = FreePort();
        address = "http://127.0.0.1:" + port + "/remote-config";
        listener.Prefixes.Add("http://127.0.0.1:" + port + "/");
        listener.Start();
        loop = Task.Run(async () =>
        {
            while (listener.IsListening)
            {
                HttpListenerContext context;
                try
                {
                    context = await listener.GetContextAsync();
                }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
                {
                    // Stopping the listener makes the pending GetContextAsync throw, so this is
                    // the normal way out of the loop.
                    return;
                }

                int n = Interlocked.Increment(ref requestCount);
                _ = Task.Run(async () =>
                {
                    try
                    {
                        await answer(n, context.Response);
                        context.Response.Close();
                    }
                    catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException or IOException)
                    {
                    }
                });
            }
        });
    }

    public string address { get; }

    public int requests => Volatile.Read(ref requestCount);

    public static Func<int, HttpListenerResponse, Task> Json(string body, int status = 200) => (_, r) => Write(r, body, status);

    public static async Task Write(HttpListenerResponse r, string body, int status = 200)
    {
        r.StatusCode = status;
        r.ContentType = "application/json";
        byte[] bytes = Encoding.UTF8.GetBytes(body);
        // Must be set before the body is written, and counts bytes, since UTF-8 can need more of
        // them than the text has characters.
        r.ContentLength64 = bytes.Length;
        await r.OutputStream.WriteAsync(bytes);
    }

    public void Dispose()
    {
        listener.Stop();
        listener.Close();
        loop.Wait(TimeSpan.FromSeconds(5));
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick a free port. The probe is released on return so that the
        // listener can bind it.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
