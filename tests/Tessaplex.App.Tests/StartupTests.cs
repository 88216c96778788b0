/*
 * Exercises the checks made before the window opens on two levels: by calling
 * ScreenshotTarget.Problem and DataDirectoryLock.TryTake directly, and by starting the game as a
 * GameProcess and comparing its exit code and error output. Each test works in a fresh temporary
 * directory, which Dispose deletes with what was left in it. Attribute arguments must be
 * constants, so theory rows carry {dir} and {file}, replaced with the real paths before the call
 * and in the expected text.
 */
using Tessaplex.Engine;

namespace Tessaplex.App.Tests;

/// <summary>Paths and the data-directory lock are checked before the window opens, with one clear line and an exit code.</summary>
public sealed class StartupTests : IDisposable
{
    private readonly string directory = Directory.CreateTempSubdirectory("tessaplex-app-").FullName;

    public void Dispose() => Directory.Delete(directory, recursive: true);

    /// <summary>
    /// Writes the file on each read, always at the same path, so the tests read it once into a
    /// local before using the path.
    /// </summary>
    private string AFile
    {
        get
        {
            string file = Path.Combine(directory, "plain-file");
            File.WriteAllText(file, "x");
            return file;
        }
    }

    [Fact]
    public void AWritableScreenshotPathPassesAndLeavesNoFile()
    {
        string shot = Path.Combine(directory, "new", "shot.png");
        // The parent "new" does not exist yet, and a missing parent is no problem: null means the
        // path is usable.
        Assert.Null(ScreenshotTarget.Problem(shot));
        Assert.False(File.Exists(shot));
    }

    [Theory]
    [InlineData("{dir}", "the file name must end in .png")]
    [InlineData("{dir}/shot.jpg", "the file name must end in .png")]
    [InlineData("{dir}/folder.png", "it is a directory")]
    [InlineData("{file}/shot.png", "{file} is a file, not a directory")]
    [InlineData("/proc/shot.png", "Could not find file '/proc/shot.png'.")]
    public void AScreenshotPathThatCannotBeWrittenIsNamed(string path, string problem)
    {
        string file = AFile;
        // A directory whose name ends in .png gets past the extension rule and reaches the
        // directory check.
        Directory.CreateDirectory(Path.Combine(directory, "folder.png"));
        Assert.Equal(problem.Replace("{file}", file, StringComparison.Ordinal), ScreenshotTarget.Problem(path.Replace("{dir}", directory, StringComparison.Ordinal).Replace("{file}", file, StringComparison.Ordinal)));
    }

    [Fact]
    public void TheLockIsHeldUntilDisposedAndTheDirectoryIsMadeWhenMissing()
    {
        string data = Path.Combine(directory, "data");
        using (DataDirectoryLock? first = DataDirectoryLock.TryTake(data, out bool held, out string? problem))
        {
            Assert.NotNull(first);
            Assert.False(held);
            Assert.Null(problem);
            // A null result has two meanings, told apart by the out values: held true with no
            // problem means somebody has the lock, held false with a text means the path is
            // unusable.
            Assert.Null(DataDirectoryLock.TryTake(data, out held, out problem));
            Assert.True(held);
            Assert.Null(problem);
        }

        using DataDirectoryLock? again = DataDirectoryLock.TryTake(data, out _, out _);
        Assert.NotNull(again);
        Assert.Equal([DataDirectoryLock.FileName], Directory.GetFiles(data).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("{file}", "it is a file, not a directory")]
    [InlineData("{file}/data", "{file} is a file, not a directory")]
    [InlineData("/proc/sys", "Could not find file '/proc/sys/tessaplex.lock'.")]
    public void ADataDirectoryThatCannotBeWrittenIsNamed(string path, string expected)
    {
        string file = AFile;
        Assert.Null(DataDirectoryLock.TryTake(path.Replace("{file}", file, StringComparison.Ordinal), out bool held, out string? problem));
        Assert.False(held);
        Assert.Equal(expected.Replace("{file}", file, StringComparison.Ordinal), problem);
    }

    [Fact]
    public void ASecondGameOnTheSameDataDirectorySaysSoAndTouchesNothing()
    {
        // Taking the lock also makes the data directory, so it must come before the preferences
        // file is written there.
        string data = Path.Combine(directory, "data");
        using DataDirectoryLock? first = DataDirectoryLock.TryTake(data, out _, out _);
        File.WriteAllText(Path.Combine(data, "PlayerPrefs.txt"), "BEST0808 : 10 : System.Int32");
        DateTime before = File.GetLastWriteTimeUtc(Path.Combine(data, "PlayerPrefs.txt"));

        using var second = new GameProcess(["--data-dir", data, "--frames", "5"]);
        Assert.Equal(3, second.WaitForExit());

        Assert.Equal("Tessaplex: another Tessaplex is already running on " + data + "; close it first" + Environment.NewLine, second.Errors);
        // Ordinal order puts the capital P before the lower-case name of the lock file.
        Assert.Equal(["PlayerPrefs.txt", DataDirectoryLock.FileName], Directory.GetFiles(data).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal(before, File.GetLastWriteTimeUtc(Path.Combine(data, "PlayerPrefs.txt")));
    }

    [Theory]
    [InlineData("--data-dir", "{file}", "Tessaplex: cannot use the data directory {file}: it is a file, not a directory")]
    [InlineData("--screenshot", "{file}/shot.png", "Tessaplex: cannot write the screenshot {file}/shot.png: {file} is a file, not a directory")]
    public void ABadPathEndsTheStartWithOneLineAndCode2(string option, string value, string line)
    {
        string file = AFile;
        string data = Path.Combine(directory, "data");
        // In the screenshot case the data directory is a usable one, so the screenshot path is the
        // only thing to complain about.
        string[] args = option == "--data-dir" ? [option, value.Replace("{file}", file, StringComparison.Ordinal)] : ["--data-dir", data, option, value.Replace("{file}", file, StringComparison.Ordinal)];
        using var game = new GameProcess(args);

        Assert.Equal(2, game.WaitForExit());
        Assert.Equal(line.Replace("{file}", file, StringComparison.Ordinal) + Environment.NewLine, game.Errors);
        // A refused screenshot path must stop the start before the data directory is made.
        Assert.False(Directory.Exists(data));
    }
}
