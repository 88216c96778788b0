using System.Runtime.InteropServices;

namespace Tessaplex.Tests.Shared;

/// <summary>
/// Runs file access as an ordinary user, so that a file without read permission is really unreadable. As root the
/// calling thread's file-system identity is switched to nobody for the call (per thread on Linux: the rest of the test
/// run keeps its own), which also drops root's right to read any file. Files the call creates belong to nobody, so the
/// directories it writes in must be open to everyone (<see cref="OpenToAll"/>).
/// </summary>
internal static class Unprivileged
{
    private const uint Nobody = 65534;

    /// <summary>Null where a chmod 000 file can be shown unreadable here, else why not (the reason a test is skipped).</summary>
    public static readonly string? Unavailable = Probe();

    public static T Run<T>(Func<T> action)
    {
        if (!Environment.IsPrivilegedProcess)
        {
            return action();
        }

        _ = SetFileSystemGroup(Nobody);
        _ = SetFileSystemUser(Nobody);
        try
        {
            return action();
        }
        finally
        {
            _ = SetFileSystemUser(0);
            _ = SetFileSystemGroup(0);
        }
    }

    public static void Run(Action action) => Run(() =>
    {
        action();
        return 0;
    });

    /// <summary>Lets nobody read, write and walk <paramref name="directory"/> (a test's own temporary one).</summary>
    public static void OpenToAll(string directory)
    {
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(directory, (UnixFileMode)0x1FF);
        }
    }

    /// <summary>Takes every permission from <paramref name="file"/>.</summary>
    public static void Deny(string file)
    {
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(file, UnixFileMode.None);
        }
    }

    /// <summary>Gives <paramref name="file"/> back to its owner to read and write.</summary>
    public static void Allow(string file)
    {
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "file permissions are shown on Linux only";
        }

        string directory = Directory.CreateTempSubdirectory("tessaplex-denied-").FullName;
        try
        {
            OpenToAll(directory);
            string file = Path.Combine(directory, "locked");
            File.WriteAllText(file, "x");
            Deny(file);
            bool readable = Run(() =>
            {
                try
                {
                    File.ReadAllBytes(file);
                    return true;
                }
                catch (UnauthorizedAccessException)
                {
                    return false;
                }
            });
            return readable ? "a file without read permission is still readable here (no way to drop root's rights)" : null;
        }
        finally
        {
            Directory.Delete(directory, recursive: true);
        }
    }

    [DllImport("libc", EntryPoint = "setfsuid")]
    private static extern int SetFileSystemUser(uint uid);

    [DllImport("libc", EntryPoint = "setfsgid")]
    private static extern int SetFileSystemGroup(uint gid);
}
