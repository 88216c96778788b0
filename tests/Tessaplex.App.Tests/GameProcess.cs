using System.Diagnostics;

namespace Tessaplex.App.Tests;

/// <summary>The real game as a child process: the same executable a player starts, with its output captured.</summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process process;
    private readonly Task<string> stdout;
    private readonly Task<string> stderr;

    /// <summary>
    /// Starts the game; <paramref name="environment"/> sets variables for it (a null value removes one), and
    /// <paramref name="program"/> names another copy of the game to run than the one built beside the tests.
    /// </summary>
    public GameProcess(IEnumerable<string> args, string? display = null, IReadOnlyDictionary<string, string?>? environment = null, string? program = null)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(program ?? typeof(AppOptions).Assembly.Location);
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }

        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("TESSAPLEX_DATA_DIR");
        if (display != null)
        {
            info.Environment["DISPLAY"] = display;
        }

        foreach ((string name, string? value) in environment ?? new Dictionary<string, string?>())
        {
            info.Environment[name] = value;
        }

        process = Process.Start(info)!;
        stdout = process.StandardOutput.ReadToEndAsync();
        stderr = process.StandardError.ReadToEndAsync();
    }

    public int id => process.Id;

    public bool hasExited => process.HasExited;

    /// <summary>Waits for the exit; the exit code, or fails when it takes longer than <paramref name="seconds"/>.</summary>
    public int WaitForExit(int seconds = 60)
    {
        if (!process.WaitForExit(TimeSpan.FromSeconds(seconds)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not exit within " + seconds + " s; output: " + stdout.Result + stderr.Result);
        }

        return process.ExitCode;
    }

    public string Output => stdout.Result;

    public string Errors => stderr.Result;

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }

        process.Dispose();
    }
}
