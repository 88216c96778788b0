using System.Collections.Concurrent;
using System.Diagnostics;

namespace Tessaplex.Server.Tests;

/// <summary>The built server run as a process of its own, as an operator starts it, with what it prints kept.</summary>
public sealed class ServerProcess : IDisposable
{
    private readonly Process process;
    private readonly ConcurrentQueue<string> output = new();
    private readonly ConcurrentQueue<string> errors = new();
    private bool disposed;

    private ServerProcess(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, e) => Keep(output, e.Data);
        process.ErrorDataReceived += (_, e) => Keep(errors, e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public IReadOnlyList<string> Output => output.ToArray();

    public IReadOnlyList<string> Errors => errors.ToArray();

    public bool HasExited => process.HasExited;

    public int ExitCode => process.ExitCode;

    /// <summary>Starts the server with <paramref name="args"/>; with <paramref name="descriptors"/>, under that many open files at most.</summary>
    public static ServerProcess Start(IEnumerable<string> args, int? descriptors = null)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Tessaplex.Server.dll");
        var info = new ProcessStartInfo("bash")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add((descriptors is int n ? "ulimit -n " + n + " && " : "") + "exec dotnet \"$0\" \"$@\"");
        info.ArgumentList.Add(dll);
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }

        return new ServerProcess(Process.Start(info)!);
    }

    /// <summary>A loopback port nobody listens on now.</summary>
    public static int FreePort()
    {
        using var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        return ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
    }

    public async Task WaitForOutputAsync(string text, TimeSpan within)
    {
        var clock = Stopwatch.StartNew();
        while (!output.Any(l => l.Contains(text, StringComparison.Ordinal)))
        {
            Assert.False(process.HasExited, "the server ended: " + string.Join("\n", Output.Concat(Errors)));
            Assert.True(clock.Elapsed < within, "no \"" + text + "\" within " + within + ": " + string.Join("\n", Output));
            await Task.Delay(50);
        }
    }

    /// <summary>Ends the server with SIGKILL, as a crash or the kernel's out-of-memory killer would: nothing runs on the way out.</summary>
    public void KillAbruptly()
    {
        process.Kill();
        process.WaitForExit();
    }

    public async Task<bool> WaitForExitAsync(TimeSpan within)
    {
        using var timeout = new CancellationTokenSource(within);
        try
        {
            await process.WaitForExitAsync(timeout.Token);
            process.WaitForExit(); // the last lines of output
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }

        process.Dispose();
    }

    private static void Keep(ConcurrentQueue<string> lines, string? line)
    {
        if (line != null)
        {
            lines.Enqueue(line);
        }
    }
}
