using System.Net.Sockets;
using System.Text;

namespace Tessaplex.App.Tests;

/// <summary>The running game's channel: a later start's "raise" reaches it, anything else is ignored, and closing it ends it.</summary>
public sealed class InstanceChannelTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("tessaplex-channel-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    [Fact]
    public void A_raise_is_answered_after_callers_that_ask_for_nothing_or_go_early()
    {
        int raised = 0;
        using (InstanceChannel? channel = InstanceChannel.Listen(data, () => Interlocked.Increment(ref raised)))
        {
            Assert.NotNull(channel);
            Assert.True(InstanceChannel.AskToRaise(data));

            Assert.Equal("", Call("hello\n"));
            Assert.Equal("", Call("rai"));
            Assert.Equal("ok\n", Call("raise\n"));
            Assert.True(InstanceChannel.AskToRaise(data));
            Assert.Equal(3, raised);
        }

        Assert.False(File.Exists(InstanceChannel.PathFor(data)));
        Assert.False(InstanceChannel.AskToRaise(data));
    }

    // Closing wakes the channel's thread from its wait for a caller: it ends, and the next game's channel is the one called.
    [Fact]
    public void A_closed_channel_ends_its_thread_and_the_next_one_is_called()
    {
        int before = ChannelThreads();
        int first = 0, second = 0;
        InstanceChannel? closed = InstanceChannel.Listen(data, () => Interlocked.Increment(ref first));
        Assert.Equal(before + 1, ChannelThreads());
        closed!.Dispose();
        DateTime deadline = DateTime.UtcNow.AddSeconds(10);
        while (ChannelThreads() > before && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(20);
        }

        Assert.Equal(before, ChannelThreads());
        using InstanceChannel? again = InstanceChannel.Listen(data, () => Interlocked.Increment(ref second));
        Assert.True(InstanceChannel.AskToRaise(data));
        Assert.Equal((0, 1), (first, second));
    }

    // The runtime's socket stands in where the C library's calls are not known; both must behave alike.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Either_listener_passes_bytes_both_ways_and_closing_ends_a_waiting_accept(bool linux)
    {
        string path = Path.Combine(data, "listener.sock");
        using LocalListener listener = linux ? new LinuxListener(path, 4) : new SocketListener(path, 4);
        var served = Task.Run(() =>
        {
            using Stream client = listener.Accept(TimeSpan.FromSeconds(10))!;
            int b = client.ReadByte();
            client.WriteByte((byte)(b + 1));
        });

        using (var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified) { ReceiveTimeout = 10_000 })
        {
            socket.Connect(new UnixDomainSocketEndPoint(path));
            socket.Send([41]);
            var answer = new byte[1];
            Assert.Equal(1, socket.Receive(answer));
            Assert.Equal(42, answer[0]);
        }

        await served.WaitAsync(TimeSpan.FromSeconds(10));
        var waiting = Task.Run(() => listener.Accept(TimeSpan.FromSeconds(1)));
        await Task.Delay(100);
        listener.Dispose();
        Assert.Null(await waiting.WaitAsync(TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public void A_socket_that_cannot_be_made_leaves_the_game_without_a_channel()
    {
        string file = Path.Combine(data, "file");
        File.WriteAllText(file, "");
        Assert.Null(InstanceChannel.Listen(Path.Combine(file, "below"), () => { }));
    }

    // Threads of this process named as the channel names its own (the kernel keeps 15 characters of a name).
    private static int ChannelThreads() =>
        Directory.GetDirectories("/proc/self/task").Count(task => File.Exists(Path.Combine(task, "comm"))
            && File.ReadAllText(Path.Combine(task, "comm")).TrimEnd('\n') == "instance channe");

    // What the channel sends back to a caller that writes these bytes and then stops writing.
    private string Call(string request)
    {
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified) { ReceiveTimeout = 10_000 };
        socket.Connect(new UnixDomainSocketEndPoint(InstanceChannel.PathFor(data)));
        socket.Send(Encoding.ASCII.GetBytes(request));
        socket.Shutdown(SocketShutdown.Send);
        var answer = new MemoryStream();
        var buffer = new byte[16];
        for (int n; (n = socket.Receive(buffer)) > 0;)
        {
            answer.Write(buffer, 0, n);
        }

        return Encoding.ASCII.GetString(answer.ToArray());
    }
}
