using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Tessaplex.Server.Tests;

/// <summary>Connections that never send a request: refused past the cap, closed after a short wait, never fatal.</summary>
public sealed class ConnectionLimitTests
{
    [Fact]
    public async Task A_flood_of_idle_connections_under_a_low_descriptor_limit_leaves_a_live_server_that_answers_once_it_ends()
    {
        string dir = Directory.CreateTempSubdirectory("tessaplex-server-flood-").FullName;
        int port = ServerProcess.FreePort();
        string url = "http://127.0.0.1:" + port;
        var server = ServerProcess.Start(
            ["--urls", url, "--Storage:DataDirectory", dir, "--RateLimit:PerDevicePerMinute", "0", "--RateLimit:PerAddressPerMinute", "0"],
            descriptors: 1024);
        try
        {
            await server.WaitForOutputAsync("Now listening on", TimeSpan.FromSeconds(30));
            using var http = new HttpClient { BaseAddress = new Uri(url), Timeout = TimeSpan.FromSeconds(5) };
            Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(ServerUnderTest.Path + ServerUnderTest.Query("a", 1))).StatusCode);

            // Three times what its descriptors allow, all silent, held for several seconds.
            List<Socket> flood = await OpenSilentAsync(port, 3000);
            Assert.True(flood.Count > 1024, "only " + flood.Count + " connections were made");
            await Task.Delay(TimeSpan.FromSeconds(6));
            Assert.False(server.HasExited, "the server died under the flood: " + string.Join("\n", server.Output.Concat(server.Errors).TakeLast(20)));
            int refused = flood.Count(ClosedByServer);
            foreach (Socket s in flood)
            {
                s.Dispose();
            }

            // Past the cap the server closes what it cannot serve; the flood over, it answers again at once.
            Assert.True(refused > 0, "no connection was refused");
            var clock = Stopwatch.StartNew();
            HttpStatusCode? status = null;
            while (status != HttpStatusCode.OK && clock.Elapsed < TimeSpan.FromSeconds(10))
            {
                try
                {
                    status = (await http.GetAsync(ServerUnderTest.Path + ServerUnderTest.Query("a", 2))).StatusCode;
                }
                catch (HttpRequestException)
                {
                    await Task.Delay(100);
                }
            }

            Assert.Equal(HttpStatusCode.OK, status);
            Assert.False(server.HasExited);
        }
        finally
        {
            server.Dispose();
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public async Task The_Kestrel_section_sets_the_cap_and_the_wait_for_a_first_request()
    {
        await using ServerUnderTest server = await ServerUnderTest.StartAsync(
            Backend.Sqlite, "--Kestrel:Limits:MaxConcurrentConnections", "2", "--Kestrel:Limits:KeepAliveTimeout", "00:00:01");
        int port = new Uri(server.address).Port;
        List<Socket> three = await OpenSilentAsync(port, 3);
        await Task.Delay(300);
        Assert.Equal(1, three.Count(ClosedByServer));

        // The two let in are closed too once they have stayed silent past the wait (Kestrel looks once a second).
        await Task.Delay(TimeSpan.FromSeconds(4));
        Assert.All(three, s => Assert.True(ClosedByServer(s)));
        foreach (Socket s in three)
        {
            s.Dispose();
        }

        Assert.Equal(1, (await server.SubmitAsync("a", 1)).Position);
    }

    [Theory]
    [InlineData(1024, 150, 490)]
    [InlineData(20000, 150, 17094)]
    [InlineData(256, 150, 16)]
    public void The_default_cap_leaves_room_for_what_the_server_itself_opens(long descriptors, long open, long cap) =>
        Assert.Equal(cap, ConnectionCap.For(descriptors, open));

    private static async Task<List<Socket>> OpenSilentAsync(int port, int count)
    {
        var open = new List<Socket>();
        for (int i = 0; i < count; i++)
        {
            var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(1));
            try
            {
                await s.ConnectAsync(new IPEndPoint(IPAddress.Loopback, port), timeout.Token);
                open.Add(s);
            }
            catch (Exception e) when (e is SocketException or OperationCanceledException)
            {
                s.Dispose(); // the listen queue is full: the kernel's refusal, not the server's
            }
        }

        return open;
    }

    // The server closed or reset it: a read returns at once with nothing, or fails.
    private static bool ClosedByServer(Socket s)
    {
        try
        {
            if (!s.Poll(0, SelectMode.SelectRead))
            {
                return false;
            }

            return s.Receive(new byte[1]) == 0;
        }
        catch (SocketException)
        {
            return true;
        }
    }
}
