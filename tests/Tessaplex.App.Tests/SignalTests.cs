using System.Diagnostics;

namespace Tessaplex.App.Tests;

/// <summary>
/// A termination signal ends the game as closing its window does: the game is saved and the exit code is 0, whatever
/// holds the window (a full-window ad) and even when the game thread is stuck. Losing the display does the same.
/// </summary>
public sealed class SignalTests : IDisposable
{
    // A player who has done the tutorial, so a game opens on its board.
    private const string Stored = "BlockZentilblock_zentil_help : 4 : System.Int32";

    private readonly string data = Directory.CreateTempSubdirectory("tessaplex-signal-").FullName;

    private string storeFile => Path.Combine(data, "PlayerPrefs.txt");

    private string logFile => Path.Combine(data, "tessaplex.log");

    public void Dispose() => Directory.Delete(data, recursive: true);

    [WindowFact]
    public void SigtermSavesTheGameInProgressAndExitsZero()
    {
        // The bot picks 8 × 8 in the menu and plays a game.
        File.WriteAllText(storeFile, Stored);
        using var display = new VirtualDisplay();
        using var game = new GameProcess(["--data-dir", data, "--seed", "3", "--autoplay"], display.name);

        // Past the splash, the menu and the opening, so a game is in progress.
        WaitForLog(game, " info font: ");
        Thread.Sleep(TimeSpan.FromSeconds(12));
        StillRunning(game);

        Assert.Equal(0, Signal(game.id, "TERM"));
        Assert.Equal(0, game.WaitForExit());

        Assert.Contains("MapData0808 : {", File.ReadAllText(storeFile), StringComparison.Ordinal);
        string log = File.ReadAllText(logFile);
        Assert.Contains(" info signal SIGTERM: saving and closing", log, StringComparison.Ordinal);
        Assert.DoesNotContain("did not close within", log, StringComparison.Ordinal);
    }

    // The interstitial comes over a game in progress (score 1288), the rewarded ad over the continue offer, where the
    // game is already over (its record deleted, the best of 2480 stored): either way the quit is taken under the ad,
    // saving what the game keeps, and not left to the watchdog. The rewarded ad is quit while it counts down and on
    // its "reward earned" screen, which stays until the player closes it.
    [WindowTheory]
    [InlineData("interstitial", "house-interstitial", 1.5, "MapData0808 : {\"score\"\\: 1288,")]
    [InlineData("rewarded", "house-rewarded", 1.5, "BEST0808 : 2480 : System.Int32")]
    [InlineData("rewarded", "house-rewarded", 7.0, "BEST0808 : 2480 : System.Int32")]
    public void SigtermUnderAFullWindowAdSavesAndExitsZeroAtOnce(string stage, string unit, double seconds, string saved)
    {
        File.WriteAllText(storeFile, Stored);
        using var display = new VirtualDisplay();
        using var game = new GameProcess(["--data-dir", data, "--authoring", "--stage", stage], display.name);

        WaitForLog(game, " info house ads: " + unit + " shows ");
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        StillRunning(game);

        var quit = Stopwatch.StartNew();
        Assert.Equal(0, Signal(game.id, "TERM"));
        Assert.Equal(0, game.WaitForExit());
        Assert.True(quit.Elapsed < QuitWatchdog.Limit, "the quit took " + quit.Elapsed.TotalSeconds + " s");

        string store = File.ReadAllText(storeFile).Replace("\n", "", StringComparison.Ordinal).Replace(" ", "", StringComparison.Ordinal);
        Assert.Contains(saved.Replace(" ", "", StringComparison.Ordinal), store, StringComparison.Ordinal);
        Assert.DoesNotContain("did not close within", File.ReadAllText(logFile), StringComparison.Ordinal);
    }

    // A close 0.7 s into an interstitial was once dropped; the countdown of its close button has not run out by then.
    [WindowTheory]
    [InlineData(0.7)]
    [InlineData(6.0)]
    public void AWindowCloseUnderTheInterstitialSavesAndExitsZero(double seconds)
    {
        File.WriteAllText(storeFile, Stored);
        using var display = new VirtualDisplay();
        using var game = new GameProcess(["--data-dir", data, "--authoring", "--stage", "interstitial"], display.name);

        WaitForLog(game, " info house ads: house-interstitial shows ");
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        StillRunning(game);

        var quit = Stopwatch.StartNew();
        WindowCloser.Close(display.name, "Tessaplex");
        Assert.Equal(0, game.WaitForExit());
        Assert.True(quit.Elapsed < QuitWatchdog.Limit, "the quit took " + quit.Elapsed.TotalSeconds + " s");
        string store = File.ReadAllText(storeFile).Replace("\n", "", StringComparison.Ordinal).Replace(" ", "", StringComparison.Ordinal);
        Assert.Contains("MapData0808:{\"score\"\\:1288,", store, StringComparison.Ordinal);
    }

    [WindowFact]
    public void LosingTheDisplayMidGameSavesTheGameAndExitsZero()
    {
        File.WriteAllText(storeFile, Stored);
        var display = new VirtualDisplay();
        using var game = new GameProcess(["--data-dir", data, "--seed", "3", "--autoplay"], display.name);
        try
        {
            WaitForLog(game, " info font: ");
            Thread.Sleep(TimeSpan.FromSeconds(10));
            StillRunning(game);
        }
        finally
        {
            // The X server ends under the game, as when a session ends its display first.
            display.Dispose();
        }

        Assert.Equal(0, game.WaitForExit());
        Assert.Contains("MapData0808 : {", File.ReadAllText(storeFile), StringComparison.Ordinal);
        Assert.Contains(" error display connection lost: saving and closing", File.ReadAllText(logFile), StringComparison.Ordinal);
    }

    [WindowFact]
    public void SigtermEndsAGameWhoseThreadIsStuckWithinTheWatchdogsLimit()
    {
        File.WriteAllText(storeFile, Stored);
        using var display = new VirtualDisplay();
        using var game = new GameProcess(["--data-dir", data, "--seed", "3", "--autoplay"], display.name);
        // The bot's drops have written the game.
        DateTime deadline = DateTime.UtcNow.AddSeconds(60);
        while (!File.ReadAllText(storeFile).Contains("MapData0808 : {", StringComparison.Ordinal) && !game.hasExited && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(200);
        }

        StillRunning(game);

        // A frozen X server: the game thread waits on it for ever, in its next frame or at the latest in closing the
        // window.
        Assert.Equal(0, Signal(display.processId, "STOP"));
        Thread.Sleep(TimeSpan.FromSeconds(1));
        var quit = Stopwatch.StartNew();
        Assert.Equal(0, Signal(game.id, "TERM"));
        Assert.Equal(0, game.WaitForExit(seconds: 15));
        Assert.InRange(quit.Elapsed, QuitWatchdog.Limit - TimeSpan.FromSeconds(0.5), QuitWatchdog.Limit + TimeSpan.FromSeconds(5));
        Assert.Contains(" warn the game did not close within 3 s of signal SIGTERM: leaving with the game as last saved", File.ReadAllText(logFile), StringComparison.Ordinal);

        // What the drops wrote stands whole.
        string store = File.ReadAllText(storeFile);
        Assert.Contains("MapData0808 : {", store, StringComparison.Ordinal);
        Assert.EndsWith("}", store[..store.IndexOf(" : System.String", store.IndexOf("MapData0808", StringComparison.Ordinal), StringComparison.Ordinal)], StringComparison.Ordinal);
    }

    // The output is there to read only once the game has ended.
    private static void StillRunning(GameProcess game)
    {
        if (game.hasExited)
        {
            Assert.Fail("the game ended by itself: " + game.Output + game.Errors);
        }
    }

    private static int Signal(int pid, string signal)
    {
        using Process kill = Process.Start("kill", ["-" + signal, pid.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        return kill.ExitCode;
    }

    private void WaitForLog(GameProcess game, string text)
    {
        DateTime deadline = DateTime.UtcNow.AddSeconds(60);
        while (!(File.Exists(logFile) && File.ReadAllText(logFile).Contains(text, StringComparison.Ordinal)) && !game.hasExited && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(100);
        }

        Assert.True(File.Exists(logFile) && File.ReadAllText(logFile).Contains(text, StringComparison.Ordinal), "the log never said \"" + text + "\"");
    }
}
