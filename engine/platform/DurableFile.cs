using System.Globalization;

namespace Tessaplex.Engine;

/// <summary>
/// File steps that must never lose the player's data: a write goes through a temporary file beside the target,
/// so a crash or a full disk leaves the old file or the new one, never a cut one. <c>owner</c> names the writer in the log.
/// </summary>
public static class DurableFile
{
    private const string TemporarySuffix = ".tmp";

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="content"/>; with <paramref name="keepOld"/>
    /// the file it replaces stays beside it under a dated name. False when nothing was replaced.
    /// </summary>
    public static bool TryReplace(string path, byte[] content, bool keepOld, string owner)
    {
        string temporary = path + TemporarySuffix;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }

            if (!keepOld || !File.Exists(path) || !TryReplaceKeeping(temporary, path, owner))
            {
                File.Move(temporary, path, overwrite: true);
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDeleteQuietly(temporary);
            return false;
        }
    }

    /// <summary>Removes <paramref name="path"/> if it exists, or with <paramref name="keepOld"/> renames it to a dated name.</summary>
    public static bool TryRemove(string path, bool keepOld, string owner)
    {
        try
        {
            if (!File.Exists(path))
            {
                return true;
            }

            if (keepOld)
            {
                string copy = DatedName(path);
                File.Move(path, copy);
                Log.Warning(owner + ": kept the old " + path + " as " + copy);
            }
            else
            {
                File.Delete(path);
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(owner + ": removing " + path + " failed: " + e.Message);
            return false;
        }
    }

    // The old file is linked or copied to the dated name while the target never goes missing.
    private static bool TryReplaceKeeping(string temporary, string path, string owner)
    {
        string copy = DatedName(path);
        try
        {
            File.Replace(temporary, path, copy);
            Log.Warning(owner + ": kept the old " + path + " as " + copy);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(owner + ": could not keep a copy of " + path + ", replacing it anyway: " + e.Message);
            return false;
        }
    }

    private static string DatedName(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string name = path + "." + stamp + ".bak";
        for (int n = 2; File.Exists(name); n++)
        {
            name = path + "." + stamp + "-" + n + ".bak";
        }

        return name;
    }

    private static void TryDeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale temporary file is harmless: the next write truncates it.
        }
    }
}
