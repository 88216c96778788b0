/*
 * Checks what Log keeps in memory, writes to its file and prints on the console. Log is static, so
 * its lines, console switch and open file outlive a test: the constructor resets the first two and
 * Dispose closes the file. Tests open the log on a temporary directory, write, call CloseFile and
 * only then read the file back. In memory a line starts with its level and a colon; in the file a
 * time comes first and the level has no colon.
 */
using System.Text;

namespace Tessaplex.Engine.Tests.Core;

[Collection("Engine")]
public sealed class LogTests : IDisposable
{
    private readonly string directory = Directory.CreateTempSubdirectory("tessaplex-log-").FullName;

    public LogTests()
    {
        Log.ToConsole = false;
        Log.Clear();
    }

    private string LogFile => Path.Combine(directory, Log.FileName);

    public void Dispose()
    {
        // Runs after tests that have closed the file themselves and after one that never opened
        // it, so CloseFile must accept both.
        Log.CloseFile();
        Directory.Delete(directory, recursive: true);
    }

    [Theory]
    [InlineData("a\nb", "a\\nb")]
    [InlineData("cr\r\nlf", "cr\\r\\nlf")]
    [InlineData("tab\there", "tab\\there")]
    [InlineData("\u001b[31mred", "\\x1b[31mred")]
    [InlineData("nul\0del\u007fc1\u0085", "nul\\x00del\\x7fc1\\x85")]
    [InlineData("sep\u2028par\u2029", "sep\\u2028par\\u2029")]
    [InlineData("plain text, accents é and \"quotes\"", "plain text, accents é and \"quotes\"")]
    public void ControlCharactersFromFilesAreWrittenAsEscapesOnOneLine(string message, string written)
    {
        Log.OpenFile(directory);
        Log.Warning("key: " + message);
        Log.CloseFile();

        Assert.Equal("warn: key: " + written, Assert.Single(Log.Lines));
        string line = Assert.Single(File.ReadAllLines(LogFile));
        Assert.EndsWith(" warn key: " + written, line, StringComparison.Ordinal);
    }

    [Fact]
    public void AVeryLongMessageIsCutSayingHowMuchIsLeftOut()
    {
        // The limit counts the kept text only: the ellipsis and the count of 500 come on top of
        // it.
        Log.Info(new string('x', Log.MaxMessageLength + 500));

        Assert.Equal("info: " + new string('x', Log.MaxMessageLength) + "… (500 more characters)", Assert.Single(Log.Lines));
    }

    [Fact]
    public void AnExceptionReachesTheFileWithItsStackTrace()
    {
        Log.OpenFile(directory);
        try
        {
            // The exception has to be really thrown, as one merely constructed has no stack trace.
            ThrowFromHere();
        }
        catch (InvalidOperationException e)
        {
            Log.Exception("unhandled", e);
        }

        Log.CloseFile();
        string[] lines = File.ReadAllLines(LogFile);
        // The line break inside the message is escaped, while the stack frames get lines of their
        // own, each with the level repeated.
        Assert.EndsWith(" error unhandled: System.InvalidOperationException: broken\\nline", lines[0], StringComparison.Ordinal);
        Assert.Contains(lines, l => l.Contains(" error      at " + typeof(LogTests).FullName + "." + nameof(ThrowFromHere), StringComparison.Ordinal));
    }

    [Fact]
    public void LinesThatKeepComingBackAreCountedAndSummarised()
    {
        Log.OpenFile(directory);
        for (int i = 0; i < 1000; i++)
        {
            // These messages differ only in their number, yet count as the same line.
            Log.Warning("entry " + i + " skipped");
        }

        Log.Warning("something else");
        Log.CloseFile();

        string[] lines = File.ReadAllLines(LogFile);
        // The first 20 entries are written, then one notice, the unrelated warning and the summary
        // added on closing: 20 + 3 = 23 lines. The summary counts 1000 - 20 = 980.
        Assert.Equal(Log.RepeatLimit + 3, lines.Length);
        Assert.EndsWith("warn entry 19 skipped", lines[Log.RepeatLimit - 1], StringComparison.Ordinal);
        Assert.EndsWith("warn lines like this one are now counted, not written: entry 20 skipped", lines[Log.RepeatLimit], StringComparison.Ordinal);
        Assert.EndsWith("warn something else", lines[^2], StringComparison.Ordinal);
        Assert.EndsWith("warn 980 more lines like: entry 0 skipped", lines[^1], StringComparison.Ordinal);
        // The limit on repeats holds for the file only; memory keeps all 1000 entries and the
        // other warning.
        Assert.Equal(1001, Log.Lines.Count);
    }

    [Fact]
    public void TheFileIsRotatedKeepingOneOldCopy()
    {
        // Already over the limit when opened, so OpenFile itself rotates it; the line break makes
        // the 10 extra bytes 11.
        File.WriteAllText(LogFile, new string('o', (int)Log.MaxFileBytes + 10) + "\n");
        Log.OpenFile(directory);
        Assert.Equal(Log.MaxFileBytes + 11, new FileInfo(Path.Combine(directory, Log.OldFileName)).Length);
        Assert.Equal(0, new FileInfo(LogFile).Length);

        // Ten characters short of the limit, leaving room for the letters in front, so no message
        // is cut.
        string filler = new('y', Log.MaxMessageLength - 10);
        // Writes about twice the file limit, enough for another rotation, whose old copy must
        // replace the one full of "o".
        for (int i = 0; i < 2 * Log.MaxFileBytes / Log.MaxMessageLength + 10; i++)
        {
            Log.Info(Letters(i) + filler);
        }

        Log.CloseFile();
        Assert.Equal([Log.FileName, Log.OldFileName], Directory.GetFiles(directory).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.InRange(new FileInfo(LogFile).Length, 1, Log.MaxFileBytes);
        // The file is rotated once it has reached the limit, so the old copy may run over it, here
        // by at most two messages' length.
        Assert.InRange(new FileInfo(Path.Combine(directory, Log.OldFileName)).Length, Log.MaxFileBytes, Log.MaxFileBytes + (2 * Log.MaxMessageLength));
        Assert.DoesNotContain("ooo", File.ReadAllText(Path.Combine(directory, Log.OldFileName)), StringComparison.Ordinal);
    }

    // Before, a rename that failed left the file log off for good, without a word.
    [Fact]
    public void ARotationThatCannotKeepTheOldCopyStartsTheLogOverAndSaysWhy()
    {
        string old = Path.Combine(directory, Log.OldFileName);
        Directory.CreateDirectory(old);
        // A directory with something in it can neither be renamed over nor removed by a plain
        // delete, so the old copy cannot be put there.
        File.WriteAllText(Path.Combine(old, "in the way"), "x");
        // With its line break this is 99 bytes under the limit, so the rotation falls to the
        // messages written below and not to the opening.
        File.WriteAllText(LogFile, new string('o', (int)Log.MaxFileBytes - 100) + "\n");
        Log.OpenFile(directory);

        string filler = new('y', Log.MaxMessageLength - 10);
        for (int i = 0; i < 3; i++)
        {
            Log.Info(Letters(i) + filler);
        }

        Log.Info("still written");
        Log.CloseFile();

        string[] lines = File.ReadAllLines(LogFile);
        Assert.DoesNotContain("ooo", lines[0], StringComparison.Ordinal);
        Assert.Matches("^[0-9:.]+ warn the old log could not be kept as " + Log.OldFileName.Replace(".", "\\.", StringComparison.Ordinal) + " \\(.+\\); the log starts over$", lines[0]);
        Assert.EndsWith(" info still written", lines[^1], StringComparison.Ordinal);
        // Three long messages follow, but the failure is reported once.
        Assert.Single(Log.Lines, l => l.StartsWith("warn: the old log could not be kept", StringComparison.Ordinal));
        Assert.True(Directory.Exists(old));
    }

    // Before, opening a named pipe to write waited for a reader: the game hung before its first line.
    [Fact]
    public void ANamedPipeInPlaceOfTheLogLeavesLoggingOnTheConsole()
    {
        Tessaplex.Tests.Shared.NamedPipe.Make(LogFile);
        TextWriter console = Console.Out;
        var seen = new StringWriter();
        // Console.Out belongs to the whole process, so the finally block must put the real writer
        // back even when the test fails.
        Console.SetOut(seen);
        Log.ToConsole = true;
        try
        {
            Tessaplex.Tests.Shared.NamedPipe.WithinPatience(LogFile, () =>
            {
                Log.OpenFile(directory);
                Log.Info("on the console");
            });
        }
        finally
        {
            Log.ToConsole = false;
            Console.SetOut(console);
        }

        Assert.Contains("warn log file unavailable: " + LogFile + " is a named pipe, not a file", seen.ToString(), StringComparison.Ordinal);
        Assert.Contains("info on the console", seen.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void AFullDiskNeverMakesLoggingThrow()
    {
        // The Linux device /dev/full can be opened, but each write to it fails as on a full disk.
        File.CreateSymbolicLink(LogFile, "/dev/full");
        TextWriter console = Console.Out;
        var seen = new StringWriter();
        Console.SetOut(seen);
        Log.ToConsole = true;
        try
        {
            Log.OpenFile(directory);
            for (int i = 0; i < 50; i++)
            {
                // Letters keeps the 50 messages distinct; numbered ones would be counted as
                // repeats after the twentieth.
                Log.Warning("disk full " + Letters(i));
            }

            Log.CloseFile();
        }
        finally
        {
            Log.ToConsole = false;
            Console.SetOut(console);
        }

        // Exactly the 50 messages: the notice about the failed write goes to the console and not
        // into Lines.
        Assert.Equal(50, Log.Lines.Count);
        Assert.Contains("warn disk full b", seen.ToString(), StringComparison.Ordinal);
        Assert.Contains("log file not written, trying again later: No space left on device", seen.ToString(), StringComparison.Ordinal);
    }

    private static void ThrowFromHere() => throw new InvalidOperationException("broken\nline");

    // Distinct text without digits, so no two lines look like repeats.
    private static string Letters(int n)
    {
        // Base 26 with the lowest digit first: 0 gives "a", 25 gives "z" and 26 gives "ab". The
        // loop body runs before the test, so 0 still yields a letter.
        var b = new StringBuilder();
        do
        {
            b.Append((char)('a' + (n % 26)));
            n /= 26;
        }
        while (n > 0);
        return b.ToString();
    }
}
