using System.Globalization;

namespace Tessaplex.Server;

/// <summary>
/// The default number of open connections: below the process's descriptor limit, so a flood of idle connections is
/// refused at the door instead of taking the descriptors the database, the log and the runtime need.
/// </summary>
public static class ConnectionCap
{
    /// <summary>The cap for a soft descriptor limit of <paramref name="descriptors"/>: a quarter kept back, at least 64.</summary>
    public static long For(long descriptors) => Math.Max(16, descriptors - Math.Max(64, descriptors / 4));

    /// <summary>The cap for this process, or null where its descriptor limit cannot be read or is unlimited.</summary>
    public static long? ForThisProcess() => SoftDescriptorLimit() is long n ? For(n) : null;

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
