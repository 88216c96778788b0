namespace Tessaplex.App;

/// <summary>Checks a --screenshot path at start, so a run does not draw all its frames only to fail at the end.</summary>
public static class ScreenshotTarget
{
    /// <summary>Why a PNG cannot be written at <paramref name="path"/>, or null when it can (its folder is made if missing).</summary>
    public static string? Problem(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                return "the file name must end in .png";
            }

            if (Directory.Exists(full))
            {
                return "it is a directory";
            }

            string folder = Path.GetDirectoryName(full)!;
            if (File.Exists(folder))
            {
                return folder + " is a file, not a directory";
            }

            Directory.CreateDirectory(folder);
            if (File.Exists(full))
            {
                using (new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite))
                {
                }
            }
            else
            {
                using (new FileStream(full, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
                {
                }
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }
}
