using System.Diagnostics;

namespace Tessaplex.Tests.Shared;

/// <summary>
/// A named pipe planted where a file belongs, and a bounded wait for code that reads it: should that code block on
/// the pipe, the wait opens the pipe's other end to set it free and fails, so the test run never hangs.
/// </summary>
internal static class NamedPipe
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    public static void Make(string path)
    {
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo") { ArgumentList = { path }, UseShellExecute = false })!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary><paramref name="action"/>'s result, failing when it is still blocked after <see cref="Patience"/>.</summary>
    public static T WithinPatience<T>(string pipe, Func<T> action) => WithinPatience(() => pipe, action);

    /// <summary>The same, for a pipe whose path <paramref name="action"/> itself decides (<paramref name="pipe"/> is asked only on a time-out).</summary>
    public static T WithinPatience<T>(Func<string?> pipe, Func<T> action)
    {
        Task<T> run = Task.Factory.StartNew(action, TaskCreationOptions.LongRunning);
        if (!run.Wait(Patience))
        {
            string? path = pipe();
            if (path != null)
            {
                Release(path);
            }

            run.Wait(Patience);
            Assert.Fail("blocked on the named pipe " + path + " for " + Patience.TotalSeconds + " s");
        }

        return run.GetAwaiter().GetResult();
    }

    public static void WithinPatience(string pipe, Action action) => WithinPatience(pipe, () =>
    {
        action();
        return 0;
    });

    private static void Release(string pipe)
    {
        try
        {
            // Read and write: opening only the writing end would itself wait for a reader.
            using var writer = new FileStream(pipe, FileMode.Open, FileAccess.ReadWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not a pipe after all: nothing to set free.
        }
    }
}
