/*
 * Runs the game as a separate process and judges it from outside: by exit code, output, log, saved
 * settings and, under X, by what xdotool and xprop report of its window. The data directory ties a
 * test together, since the game writes its log and settings there and the helpers read them back.
 * Tests that open a window first poll the log through WaitFor, because a started process has no
 * window yet. Those that check saved settings end the game with Signal and wait for its exit
 * before reading them.
 */
using System.Diagnostics;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Tessaplex.App.Tests;

/// <summary>The game among the desktop's other programs: one window per data directory, its place kept, its failures told.</summary>
public sealed partial class DesktopTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so no test meets the log, settings or running
    /// game of another.
    /// </summary>
    private readonly string data = Directory.CreateTempSubdirectory("tessaplex-desktop-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    /// <summary>
    /// Read anew at each use, so a polling condition sees lines added since; empty until the log
    /// exists, which lets polling begin right after the start.
    /// </summary>
    private string LogText => File.Exists(Path.Combine(data, "tessaplex.log")) ? File.ReadAllText(Path.Combine(data, "tessaplex.log")) : "";

    [Fact]
    public void TheVersionShownIsTheOneTheBuildSets()
    {
        string props = File.ReadAllText(Path.Combine(RepoRoot(), "Directory.Build.props"));
        string set = VersionElement().Match(props).Groups[1].Value;
        // A failed match leaves the group empty, so a props file without a version stops here and
        // not at a puzzling comparison below.
        Assert.NotEmpty(set);

        using var game = new GameProcess(["--version"]);
        Assert.Equal(0, game.WaitForExit());
        Assert.Equal("Tessaplex " + set + Environment.NewLine, game.Output);
    }

    [WindowFact]
    public void ASecondStartRaisesTheRunningWindowAndExitsZero()
    {
        using var display = new VirtualDisplay();
        using var first = new GameProcess(["--data-dir", data], display.name);
        // The second start must come after this, or it could be the one that takes the data
        // directory.
        WaitFor(first, () => LogText.Contains(" info first frame shown", StringComparison.Ordinal), "the first window");

        using var second = new GameProcess(["--data-dir", data, "--frames", "5"], display.name);
        Assert.Equal(0, second.WaitForExit());
        Assert.Equal("Tessaplex: already running on " + data + "; brought its window to the front" + Environment.NewLine, second.Output);
        Assert.Equal("", second.Errors);

        // Both processes were given the same directory, so this log is the first one's; its line
        // may land after the second has exited, hence the poll.
        WaitFor(first, () => LogText.Contains(" info window raised: the game was started again", StringComparison.Ordinal), "the raise");
        Assert.False(first.hasExited);

        // One game per data directory still: the second stopped before the log and the window.
        Assert.Single(Regex.Matches(LogText, " info data directory: "));
    }

    [XToolsFact]
    public void FullScreenSizeAndPositionSurviveARestart()
    {
        using var display = new VirtualDisplay();
        using (var game = new GameProcess(["--data-dir", data], display.name))
        {
            WaitFor(game, () => LogText.Contains(" info first frame shown", StringComparison.Ordinal), "the window");
            string window = Xdotool(display, "search", "--name", "^Tessaplex$").Trim();
            Xdotool(display, "windowmove", window, "37", "51", "windowsize", window, "600", "700");
            // The X server applies a move after xdotool has returned, so the geometry is polled,
            // not read once.
            WaitFor(game, () => Geometry(display, window) == "37,51,600,700", "the move");

            // The keys go to the window under the pointer (no window manager).
            Xdotool(display, "mousemove", "300", "300", "key", "F11");
            WaitFor(game, () => Geometry(display, window) == "0,0,1024,1280", "full screen");
            Signal(game.id);
            Assert.Equal(0, game.WaitForExit());
        }

        // The rectangle saved is the windowed one, not 0,0,1024,1280, with ",full" as a separate
        // mark; otherwise leaving full screen after a restart would have no size to go back to.
        Assert.Equal("37,51,600,700,full", SavedWindow());

        using (var again = new GameProcess(["--data-dir", data], display.name))
        {
            WaitFor(again, () => LogText.Contains(" info window: restored 37,51,600,700,full", StringComparison.Ordinal), "the restore");
            // A new process has a new window, so the id from the first run is of no use here.
            string window = Xdotool(display, "search", "--name", "^Tessaplex$").Trim();
            WaitFor(again, () => Geometry(display, window) == "0,0,1024,1280", "full screen again");

            // Leaving full screen goes back to the window it had.
            Xdotool(display, "mousemove", "300", "300", "keydown", "alt", "key", "Return", "keyup", "alt");
            WaitFor(again, () => Geometry(display, window) == "37,51,600,700", "back in the window");
            Signal(again.id);
            Assert.Equal(0, again.WaitForExit());
        }

        Assert.Equal("37,51,600,700", SavedWindow());
    }

    [XToolsFact]
    public void TheWindowCarriesTheIconAndTheClassTheMenuEntryNames()
    {
        using var display = new VirtualDisplay();
        using var game = new GameProcess(["--data-dir", data], display.name);
        WaitFor(game, () => LogText.Contains(" info first frame shown", StringComparison.Ordinal), "the window");
        string window = Xdotool(display, "search", "--name", "^Tessaplex$").Trim();

        var info = new ProcessStartInfo(XToolsFactAttribute.Xprop!) { RedirectStandardOutput = true, UseShellExecute = false };
        info.Environment["DISPLAY"] = display.name;
        foreach (string a in new[] { "-id", window, "WM_CLASS", "_NET_WM_ICON" })
        {
            info.ArgumentList.Add(a);
        }

        using Process xprop = Process.Start(info)!;
        // Read before waiting: the icon dump can fill the pipe, and xprop would then never exit.
        string props = xprop.StandardOutput.ReadToEnd();
        xprop.WaitForExit();

        // StartupWMClass of the .desktop file: how a taskbar ties the window to its menu entry and icon.
        Assert.Contains("WM_CLASS(STRING) = \"Tessaplex\", \"Tessaplex\"", props, StringComparison.Ordinal);
        Assert.Contains("Icon (128 x 128):", props, StringComparison.Ordinal);
        string desktop = File.ReadAllText(Path.Combine(RepoRoot(), "release", "linux", "com.tessaplex.game.desktop"));
        // The newlines on both sides demand the whole line, so a longer class name that merely
        // begins the same fails.
        Assert.Contains("\nStartupWMClass=Tessaplex\n", desktop, StringComparison.Ordinal);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void AStartThatFailsWithoutADisplayTellsTheDesktopToo()
    {
        string bin = Path.Combine(data, "bin");
        Directory.CreateDirectory(bin);
        string said = Path.Combine(data, "notified.txt");
        File.WriteAllText(Path.Combine(bin, "notify-send"), "#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\"; done >> '" + said + "'\n");
        File.SetUnixFileMode(Path.Combine(bin, "notify-send"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // The stub's folder goes first to hide a real notify-send; the rest of PATH stays for the
        // other programs.
        var path = new Dictionary<string, string?> { ["PATH"] = bin + ":" + Environment.GetEnvironmentVariable("PATH") };

        using (var game = new GameProcess(["--data-dir", Path.Combine(data, "game")], environment: path))
        {
            Assert.Equal(2, game.WaitForExit());
            Assert.Equal("Tessaplex: no display to open the window on (DISPLAY is not set)" + Environment.NewLine, game.Errors);
        }

        // A second cause of failure, met before any display matters: a plain file where the
        // directory should be.
        string blocker = Path.Combine(data, "a-file");
        File.WriteAllText(blocker, "");
        using (var game = new GameProcess(["--data-dir", blocker], environment: path))
        {
            Assert.Equal(2, game.WaitForExit());
        }

        // Five arguments for each of two failed starts, in order: an extra, missing or repeated
        // notification changes the lines and fails.
        Assert.Equal(
            [
                "--app-name=Tessaplex", "--icon=tessaplex", "--urgency=critical", "Tessaplex could not start", "no display to open the window on (DISPLAY is not set)",
                "--app-name=Tessaplex", "--icon=tessaplex", "--urgency=critical", "Tessaplex could not start", "Cannot use the data directory " + blocker + ": it is a file, not a directory",
            ],
            File.ReadAllLines(said));
    }

    [GeneratedRegex("<Version>([^<]+)</Version>")]
    private static partial Regex VersionElement();

    /// <summary>
    /// Climbs from the test binaries' folder to the one holding the solution file; past the root
    /// the parent is null and the loop ends in the exception.
    /// </summary>
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tessaplex.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("Tessaplex.slnx not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Null when the settings have no "Window" member; a missing settings file throws.
    /// </summary>
    private string? SavedWindow() =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "engine-settings.json"))).RootElement.TryGetProperty("Window", out JsonElement w) ? w.GetString() : null;

    /// <summary>
    /// Gives up as soon as the game has exited, not after the full minute, and puts the log in the
    /// failure message.
    /// </summary>
    private void WaitFor(GameProcess game, Func<bool> done, string what)
    {
        DateTime deadline = DateTime.UtcNow.AddSeconds(60);
        while (!done())
        {
            if (game.hasExited || DateTime.UtcNow > deadline)
            {
                Assert.Fail("waited in vain for " + what + "; log:\n" + LogText);
            }

            Thread.Sleep(100);
        }
    }

    private static string Geometry(VirtualDisplay display, string window)
    {
        string shell = Xdotool(display, "getwindowgeometry", "--shell", window);
        // Anchored to a whole line: "X=37" gives "37", and a minus sign is allowed for a window
        // off the left or top edge. A missing key gives an empty string, so the joined text
        // matches no expected geometry and polling goes on.
        string Value(string key) => Regex.Match(shell, "^" + key + "=(-?\\d+)$", RegexOptions.Multiline).Groups[1].Value;
        return string.Join(',', Value("X"), Value("Y"), Value("WIDTH"), Value("HEIGHT"));
    }

    /// <summary>
    /// Returns after xdotool has exited, with its output untrimmed; callers trim a window id before
    /// passing it on.
    /// </summary>
    private static string Xdotool(VirtualDisplay display, params string[] args)
    {
        var info = new ProcessStartInfo(XToolsFactAttribute.Xdotool ?? "xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.Environment["DISPLAY"] = display.name;
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }

        using Process p = Process.Start(info)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }

    /// <summary>
    /// SIGTERM lets the game save and exit with 0, where Process.Kill would end it at once. This
    /// waits only for the kill command, so callers wait for the game themselves.
    /// </summary>
    private static void Signal(int pid)
    {
        using Process kill = Process.Start("kill", ["-TERM", pid.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }
}
