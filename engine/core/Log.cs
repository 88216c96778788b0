using System.Globalization;

namespace Tessaplex.Engine;

/// <summary>
/// The debug log: every line goes to the console and, once a data directory is known,
/// to "tessaplex.log" in it. Tests can read the lines back through <see cref="Lines"/>.
/// </summary>
public static class Log
{
    public const string FileName = "tessaplex.log";

    private static readonly List<string> recent = new();
    private static StreamWriter? file;

    /// <summary>Lines written since the last <see cref="Clear"/>, newest last (kept for tests and diagnostics).</summary>
    public static IReadOnlyList<string> Lines => recent;

    /// <summary>When false the console stays quiet (headless tests); the file and <see cref="Lines"/> still fill.</summary>
    public static bool ToConsole { get; set; } = true;

    public static void Info(string message) => Write("info", message);

    public static void Warning(string message) => Write("warn", message);

    public static void Error(string message) => Write("error", message);

    /// <summary>Opens (appending) the log file in <paramref name="directory"/>; a failure leaves logging on the console.</summary>
    public static void OpenFile(string directory)
    {
        CloseFile();
        try
        {
            Directory.CreateDirectory(directory);
            file = new StreamWriter(Path.Combine(directory, FileName), append: true) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file = null;
            Write("warn", "log file unavailable: " + e.Message);
        }
    }

    public static void CloseFile()
    {
        file?.Dispose();
        file = null;
    }

    public static void Clear() => recent.Clear();

    private static void Write(string level, string message)
    {
        if (recent.Count >= 2000)
        {
            recent.RemoveRange(0, 1000);
        }

        recent.Add(level + ": " + message);
        string line = DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + level + " " + message;
        if (ToConsole)
        {
            Console.WriteLine(line);
        }

        file?.WriteLine(line);
    }
}
