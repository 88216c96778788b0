namespace Tessaplex.Engine;

/// <summary>
/// One game per data directory: the lock file "tessaplex.lock" is held open, exclusively, for the whole run, so a second
/// game on the same directory cannot erase the first one's saves. The operating system lets go when the process ends,
/// however it ends. Taking it also proves the directory can be written.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "tessaplex.lock";

    // What the runtime reports when another process holds the file exclusively: the error number of the refused
    // lock on Linux (EWOULDBLOCK), a sharing violation elsewhere.
    private const int WouldBlock = 11;
    private const int SharingViolation = unchecked((int)0x80070020);

    private readonly FileStream stream;

    private DataDirectoryLock(FileStream stream)
    {
        this.stream = stream;
    }

    /// <summary>
    /// The lock on <paramref name="directory"/> (created when missing), or null with <paramref name="isHeldElsewhere"/>
    /// set when another game holds it, or with the reason in <paramref name="problem"/> when the directory cannot be used.
    /// </summary>
    public static DataDirectoryLock? TryTake(string directory, out bool isHeldElsewhere, out string? problem)
    {
        isHeldElsewhere = false;
        problem = null;
        for (string? d = directory; d != null; d = Path.GetDirectoryName(d))
        {
            if (File.Exists(d))
            {
                problem = (d == directory ? "it" : d) + " is a file, not a directory";
                return null;
            }
        }

        FileStream? stream = null;
        try
        {
            Directory.CreateDirectory(directory);
            stream = new FileStream(Path.Combine(directory, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);

            // The lock file may have been there already: prove that new files (the store's temporary one) can be made.
            using (new FileStream(Path.Combine(directory, ".write-test-" + Environment.ProcessId), FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            return new DataDirectoryLock(stream);
        }
        catch (IOException e) when (e.HResult is WouldBlock or SharingViolation)
        {
            stream?.Dispose();
            isHeldElsewhere = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            stream?.Dispose();
            problem = e.Message;
            return null;
        }
    }

    public void Dispose() => stream.Dispose();
}
