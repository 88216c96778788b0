using System.Diagnostics;

namespace Tessaplex.App.Tests;

/// <summary>A termination signal ends the game as closing its window does: the game is saved and the exit code is 0.</summary>
public sealed class SignalTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("tessaplex-signal-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    [WindowFact]
    public void SigtermSavesTheGameInProgressAndExitsZero()
    {
        using var display = new VirtualDisplay();
        using var game = new GameProcess(["--data-dir", data, "--seed", "3", "--autoplay"], display.name);

        // Past the splash and the opening, so a game is in progress.
        string log = Path.Combine(data, "tessaplex.log");
        DateTime deadline = DateTime.UtcNow.AddSeconds(60);
        while (!(File.Exists(log) && File.ReadAllText(log).Contains(" info font: ", StringComparison.Ordinal)) && !game.hasExited && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(100);
        }

        Thread.Sleep(TimeSpan.FromSeconds(12));
        if (game.hasExited)
        {
            Assert.Fail("the game ended by itself: " + game.Output + game.Errors);
        }

        Assert.False(File.Exists(Path.Combine(data, "PlayerPrefs.txt")));

        Assert.Equal(0, Signal(game.id, "TERM"));
        Assert.Equal(0, game.WaitForExit());

        string store = File.ReadAllText(Path.Combine(data, "PlayerPrefs.txt"));
        Assert.Contains("MapData0808 : {", store, StringComparison.Ordinal);
        Assert.Contains(" info signal SIGTERM: saving and closing", File.ReadAllText(log), StringComparison.Ordinal);
    }

    private static int Signal(int pid, string signal)
    {
        using Process kill = Process.Start("kill", ["-" + signal, pid.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        return kill.ExitCode;
    }
}
