using System.Diagnostics;

namespace Tessaplex.App.Tests;

/// <summary>A private Xvfb server for one test; it picks a free display number itself.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process server;
    private bool isEnded;

    public VirtualDisplay()
    {
        var info = new ProcessStartInfo(Program!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in new[] { "-displayfd", "1", "-screen", "0", "1024x1280x24", "-nolisten", "tcp" })
        {
            info.ArgumentList.Add(a);
        }

        server = Process.Start(info)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        Task<string?> line = server.StandardOutput.ReadLineAsync();
        Assert.True(line.Wait(TimeSpan.FromSeconds(30)) && line.Result != null, "Xvfb did not start");
        name = ":" + line.Result!.Trim();
    }

    /// <summary>The Xvfb executable, or null when it is not installed.</summary>
    public static string? Program { get; } = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);

    /// <summary>The DISPLAY value of this server.</summary>
    public string name { get; }

    /// <summary>The server's process, to freeze it (SIGSTOP) under a game.</summary>
    public int processId => server.Id;

    /// <summary>Ends the server (a test may end it under the game, then again when it is done).</summary>
    public void Dispose()
    {
        if (isEnded)
        {
            return;
        }

        isEnded = true;
        server.Kill();
        server.WaitForExit();
        server.Dispose();
    }
}
