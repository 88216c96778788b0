using System.Globalization;

namespace Tessaplex.Server;

/// <summary>
/// The default number of open connections: below the process's descriptor limit (which the runtime raises to the hard
/// limit at start), so a flood of idle connections is refused at the door instead of taking the descriptors the
/// database, the log and the runtime need. Out of descriptors, the server stops answering and runs out of memory.
/// </summary>
public static class ConnectionCap
{
    // Descriptors that the runtime's later assembly loads, the database's connections and files and the log may still
    // need: a server that has answered a few requests holds some 220 descriptors before any connection.
    private const long Reserve = 256;

    /// <summary>
    /// The cap for a soft descriptor limit of <paramref name="descriptors"/> with <paramref name="open"/> open already:
    /// what is left after <see cref="Reserve"/> and an eighth of the limit, at least 16.
    /// </summary>
    public static long For(long descriptors, long open) => Math.Max(16, descriptors - open - Reserve - descriptors / 8);

    /// <summary>The cap for this process, or null where its descriptor limit cannot be read or is unlimited.</summary>
    public static long? ForThisProcess() => SoftDescriptorLimit() is long n ? For(n, OpenDescriptors()) : null;

    private static long OpenDescriptors()
    {
        try
        {
            return Directory.EnumerateFileSystemEntries("/proc/self/fd").LongCount();
        }
        catch (IOException)
        {
            return 0;
        }
    }

    // Linux says it in /proc/self/limits: "Max open files  <soft>  <hard>  files".
    private static long? SoftDescriptorLimit()
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/self/limits"))
            {
                if (line.StartsWith("Max open files", StringComparison.Ordinal))
                {
                    string[] parts = line["Max open files".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    return parts.Length > 0 && long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long soft) ? soft : null;
                }
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }

        return null;
    }
}
