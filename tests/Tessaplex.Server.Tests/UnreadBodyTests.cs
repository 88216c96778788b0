using System.Globalization;
using System.Net.Sockets;
using System.Text;
using Microsoft.Extensions.DependencyInjection;
using Tessaplex.Server.Verify;

namespace Tessaplex.Server.Tests;

/// <summary>
/// Logs answered before their body is read: the connection is closed at once instead of the rest of the body being
/// read and thrown away, so a refused flood costs its bytes only until its answer.
/// </summary>
public sealed class UnreadBodyTests
{
    private const string Device = "device-body";

    // Kestrel gives a body it was left to read away 5 s to arrive before it closes; a close within this is no waiting.
    private static readonly TimeSpan AtOnce = TimeSpan.FromSeconds(3);

    /// <summary>Each way a log is answered before its body is read, and the status it gets.</summary>
    public static TheoryData<string, int> Early => new()
    {
        { "busy", 503 },
        { "declared longer than a log may be", 413 },
        { "chunked past the bound", 413 },
        { "no install secret", 403 },
        { "over the address's rate limit", 429 },
    };

    [Theory]
    [MemberData(nameof(Early))]
    public async Task A_log_answered_before_its_body_is_read_is_answered_with_the_connection_closed(string why, int status)
    {
        await using ServerUnderTest server = await ServerUnderTest.StartAsync(
            Backend.Sqlite, "--Verify:SeedKey", BotGame.Key, "--Verify:ReplaysAtOnce", "1", "--RateLimit:PerAddressPerMinute", why.StartsWith("over", StringComparison.Ordinal) ? "1" : "0");
        ReplayGate gate = server.app.Services.GetRequiredService<ReplayGate>();
        if (why == "busy")
        {
            Assert.True(gate.TryEnter());
        }

        if (why.StartsWith("over", StringComparison.Ordinal))
        {
            await server.SubmitAsync("a", 1); // the one request the address has a minute
        }

        string secret = why == "no install secret" ? "" : InstallSecret.Header + ": " + Secret + "\r\n";
        string head = why == "chunked past the bound"
            ? Head(secret, "Transfer-Encoding: chunked")
            : Head(secret, "Content-Length: " + (why.StartsWith("declared", StringComparison.Ordinal) ? VerifyEndpoint.MaxBodyBytes + 1 : 600_000).ToString(CultureInfo.InvariantCulture));

        // What is sent is all read, so that closing resets nothing and the answer arrives: a declared body is not sent
        // at all, and a chunked one only one byte past the bound.
        byte[] sent = why == "chunked past the bound"
            ? Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("10000\r\n" + new string(' ', 0x10000) + "\r\n", VerifyEndpoint.MaxBodyBytes / 0x10000)) + "1\r\n \r\n")
            : [];

        using var socket = await ConnectAsync(server);
        await socket.SendAsync(Encoding.ASCII.GetBytes(head).Concat(sent).ToArray());
        (int got, string headers, bool closed) = await AnswerAsync(socket);
        Assert.Equal(status, got);
        Assert.Contains("Connection: close", headers, StringComparison.OrdinalIgnoreCase);
        Assert.True(closed, "the server waited for the rest of the body before closing: " + headers);
        if (why == "busy")
        {
            gate.Leave();
        }
    }

    [Fact]
    public async Task A_log_read_to_its_end_keeps_the_connection_for_the_next_request_even_when_refused()
    {
        await using ServerUnderTest server = await ServerUnderTest.StartAsync(Backend.Sqlite, "--Verify:SeedKey", BotGame.Key);
        BotGame g = BotGame.Play(8, 1234);
        byte[] body = Encoding.UTF8.GetBytes(BotGame.Json(g.Log(g.Token(Device, TimeSpan.FromDays(1)), score: g.Score + 1)));
        string head = Head(InstallSecret.Header + ": " + Secret + "\r\n", "Content-Length: " + body.Length.ToString(CultureInfo.InvariantCulture));

        using var socket = await ConnectAsync(server);
        await socket.SendAsync(Encoding.ASCII.GetBytes(head).Concat(body).ToArray());
        (int got, string headers, _) = await AnswerAsync(socket, untilClosed: false);
        Assert.Equal(422, got);
        Assert.DoesNotContain("Connection: close", headers, StringComparison.OrdinalIgnoreCase);

        await socket.SendAsync(Encoding.ASCII.GetBytes("GET " + ServerUnderTest.Path + ServerUnderTest.Query("a", 1) + " HTTP/1.1\r\nHost: x\r\n\r\n"));
        Assert.Equal(200, (await AnswerAsync(socket, untilClosed: false)).status);
    }

    private static string Secret => System.Buffers.Text.Base64Url.EncodeToString(new byte[32]);

    private static string Head(string secret, string length) =>
        "POST " + VerifyEndpoint.Path + "?ime=" + Device + " HTTP/1.1\r\nHost: x\r\nContent-Type: application/json\r\n" + secret + length + "\r\n\r\n";

    private static async Task<Socket> ConnectAsync(ServerUnderTest server)
    {
        var uri = new Uri(server.address);
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        await socket.ConnectAsync(uri.Host, uri.Port);
        return socket;
    }

    // The answer's status and head, and whether the server then closed the connection within AtOnce. Without
    // untilClosed, reads only up to the end of the answer's head and body.
    private static async Task<(int status, string headers, bool closed)> AnswerAsync(Socket socket, bool untilClosed = true)
    {
        using var timeout = new CancellationTokenSource(AtOnce);
        var got = new List<byte>();
        byte[] buffer = new byte[4096];
        bool closed = false;
        try
        {
            while (untilClosed || !WholeAnswer(got))
            {
                int n = await socket.ReceiveAsync(buffer, SocketFlags.None, timeout.Token);
                if (n == 0)
                {
                    closed = true;
                    break;
                }

                got.AddRange(buffer.AsSpan(0, n));
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (SocketException)
        {
            closed = true; // reset: the body's rest was never read
        }

        string text = Encoding.ASCII.GetString(got.ToArray());
        int end = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        Assert.True(end > 0, "no answer came: " + text);
        return (int.Parse(text.Split(' ')[1], CultureInfo.InvariantCulture), text[..end], closed);
    }

    private static bool WholeAnswer(List<byte> got)
    {
        string text = Encoding.ASCII.GetString(got.ToArray());
        int end = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        if (end < 0)
        {
            return false;
        }

        string head = text[..end];
        if (head.Contains("Transfer-Encoding: chunked", StringComparison.OrdinalIgnoreCase))
        {
            return text.EndsWith("0\r\n\r\n", StringComparison.Ordinal);
        }

        string? length = head.Split("\r\n").FirstOrDefault(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase));
        return length is not null && text.Length - end - 4 >= int.Parse(length["Content-Length:".Length..].Trim(), CultureInfo.InvariantCulture);
    }
}
