using System.Globalization;
using System.Text;

namespace Tessaplex.Engine;

/// <summary>
/// The debug log: every line goes to the console and, once a data directory is known, to "tessaplex.log" in it.
/// Logging never throws: a console or file that cannot be written is skipped (the file is tried again later).
/// Control characters are written as escapes, so text from files cannot forge or break lines. A line that keeps
/// coming back (the same text but for its numbers) is written <see cref="RepeatLimit"/> times, then counted and
/// summarised when the log closes. The file is rotated past <see cref="MaxFileBytes"/>, keeping one old copy.
/// Tests read every line back through <see cref="Lines"/>.
/// </summary>
public static class Log
{
    public const string FileName = "tessaplex.log";

    /// <summary>The rotated copy: the file as it was before it last grew too large.</summary>
    public const string OldFileName = FileName + ".1";

    public const int RepeatLimit = 20;

    public const long MaxFileBytes = 4L << 20;

    /// <summary>Longer messages are cut, saying how much was left out.</summary>
    public const int MaxMessageLength = 2000;

    private const int MaxShapes = 4096;
    private static readonly TimeSpan RetryAfter = TimeSpan.FromSeconds(30);

    private static readonly List<string> recent = new();
    private static readonly Dictionary<string, Repeat> repeats = new(StringComparer.Ordinal);
    private static readonly object gate = new();
    private static StreamWriter? file;
    private static string? filePath;
    private static long fileBytes;
    private static DateTime retryAt;

    /// <summary>Lines written since the last <see cref="Clear"/>, newest last, each as "level: message".</summary>
    public static IReadOnlyList<string> Lines => recent;

    /// <summary>When false the console stays quiet (headless tests); the file and <see cref="Lines"/> still fill.</summary>
    public static bool ToConsole { get; set; } = true;

    public static void Info(string message) => Write("info", message, summarise: true);

    public static void Warning(string message) => Write("warn", message, summarise: true);

    public static void Error(string message) => Write("error", message, summarise: true);

    /// <summary>An error with the whole exception, its stack trace included, one log line per line of it.</summary>
    public static void Exception(string what, Exception exception)
    {
        Write("error", what + ": " + exception.GetType().FullName + ": " + exception.Message, summarise: false);
        foreach (string line in exception.ToString().Split('\n'))
        {
            Write("error", "  " + line.TrimEnd('\r'), summarise: false);
        }
    }

    /// <summary>Opens (appending) the log file in <paramref name="directory"/>; a failure leaves logging on the console.</summary>
    public static void OpenFile(string directory)
    {
        CloseFile();
        lock (gate)
        {
            filePath = Path.Combine(directory, FileName);
            try
            {
                Directory.CreateDirectory(directory);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Reported by the open below.
            }

            if (!TryOpen(out string? problem))
            {
                WriteLine("warn", "log file unavailable: " + problem);
            }
        }
    }

    /// <summary>Writes the summary of repeated lines and closes the file.</summary>
    public static void CloseFile()
    {
        lock (gate)
        {
            foreach (Repeat r in repeats.Values)
            {
                if (r.count > RepeatLimit)
                {
                    WriteLine(r.level, (r.count - RepeatLimit).ToString(CultureInfo.InvariantCulture) + " more lines like: " + r.first);
                }
            }

            repeats.Clear();
            DropFile();
            filePath = null;
        }
    }

    /// <summary>Forgets the lines kept for <see cref="Lines"/> and the repeat counts.</summary>
    public static void Clear()
    {
        lock (gate)
        {
            recent.Clear();
            repeats.Clear();
        }
    }

    /// <summary>The message as one safe line: control characters escaped, cut at <see cref="MaxMessageLength"/>.</summary>
    public static string Sanitize(string message)
    {
        int length = Math.Min(message.Length, MaxMessageLength);
        StringBuilder? b = null;
        for (int i = 0; i < length; i++)
        {
            char c = message[i];
            if (!char.IsControl(c) && c != '\u2028' && c != '\u2029')
            {
                b?.Append(c);
                continue;
            }

            b ??= new StringBuilder(message, 0, i, length + 16);
            b.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ => c < 0x100 ? "\\x" + ((int)c).ToString("x2", CultureInfo.InvariantCulture) : "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture),
            });
        }

        string safe = b?.ToString() ?? (length == message.Length ? message : message[..length]);
        return length == message.Length ? safe : safe + "… (" + (message.Length - length).ToString(CultureInfo.InvariantCulture) + " more characters)";
    }

    private static void Write(string level, string message, bool summarise)
    {
        string safe = Sanitize(message ?? "");
        lock (gate)
        {
            if (recent.Count >= 2000)
            {
                recent.RemoveRange(0, 1000);
            }

            recent.Add(level + ": " + safe);
            if (summarise && IsRepeatTooOften(level, safe))
            {
                return;
            }

            WriteLine(level, safe);
        }
    }

    // Lines that differ only in their numbers (an entry index, a count) are one kind of line.
    private static bool IsRepeatTooOften(string level, string message)
    {
        string shape = level + ":" + ShapeOf(message);
        if (!repeats.TryGetValue(shape, out Repeat? r))
        {
            if (repeats.Count < MaxShapes)
            {
                repeats[shape] = new Repeat(level, message);
            }

            return false;
        }

        r.count++;
        if (r.count == RepeatLimit + 1)
        {
            WriteLine(level, "lines like this one are now counted, not written: " + message);
        }

        return r.count > RepeatLimit;
    }

    private static string ShapeOf(string message)
    {
        var b = new StringBuilder(message.Length);
        bool inNumber = false;
        foreach (char c in message)
        {
            bool digit = char.IsAsciiDigit(c);
            if (!digit)
            {
                b.Append(c);
            }
            else if (!inNumber)
            {
                b.Append('#');
            }

            inNumber = digit;
        }

        return b.ToString();
    }

    private static void WriteLine(string level, string message)
    {
        string line = DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + level + " " + message;
        if (ToConsole)
        {
            try
            {
                Console.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // A closed or full console must not stop the game.
            }
        }

        if (file == null && (filePath == null || DateTime.UtcNow < retryAt || !TryOpen(out _)))
        {
            return;
        }

        try
        {
            file!.WriteLine(line);
            fileBytes += Encoding.UTF8.GetByteCount(line) + 1;
            if (fileBytes > MaxFileBytes)
            {
                Rotate();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            DropFile();
            retryAt = DateTime.UtcNow + RetryAfter;
            if (ToConsole)
            {
                try
                {
                    Console.WriteLine("log file not written, trying again later: " + Sanitize(e.Message));
                }
                catch (IOException)
                {
                }
            }
        }
    }

    private static bool TryOpen(out string? problem)
    {
        problem = null;

        // Opening a named pipe to write waits for a reader, for ever.
        using (RegularFile.Open(filePath!, long.MaxValue, bufferSize: 0, out FileProblem kind, out string reason))
        {
            if (kind == FileProblem.NamedPipe)
            {
                DropFile();
                retryAt = DateTime.UtcNow + RetryAfter;
                problem = filePath + " is " + reason;
                return false;
            }
        }

        try
        {
            FileMode mode = FileMode.Append;
            string? notKept = null;
            if (new FileInfo(filePath!) is { Exists: true, Length: > MaxFileBytes })
            {
                try
                {
                    File.Move(filePath!, Path.Combine(Path.GetDirectoryName(filePath)!, OldFileName), overwrite: true);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // A log that forgets its old lines is better than one that stops: the file starts over.
                    notKept = e.Message;
                    mode = FileMode.Create;
                }
            }

            var stream = new FileStream(filePath!, mode, FileAccess.Write, FileShare.ReadWrite);
            fileBytes = stream.CanSeek ? stream.Length : 0;
            file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            if (notKept != null)
            {
                string message = "the old log could not be kept as " + OldFileName + " (" + Sanitize(notKept) + "); the log starts over";
                recent.Add("warn: " + message);
                WriteLine("warn", message);
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            DropFile();
            retryAt = DateTime.UtcNow + RetryAfter;
            problem = e.Message;
            return false;
        }
    }

    private static void Rotate()
    {
        DropFile();
        if (!TryOpen(out string? problem) && ToConsole)
        {
            try
            {
                Console.WriteLine("log file not written, trying again later: " + Sanitize(problem!));
            }
            catch (IOException)
            {
            }
        }
    }

    private static void DropFile()
    {
        try
        {
            file?.Dispose();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // What the full disk kept in the buffer is lost; the game goes on.
        }

        file = null;
    }

    private sealed class Repeat(string level, string first)
    {
        public readonly string level = level;
        public readonly string first = first;
        public int count = 1;
    }
}
