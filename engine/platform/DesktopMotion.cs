namespace Tessaplex.Engine;

/// <summary>Whether the desktop asks for reduced motion, where it says so in a file: GTK's settings.ini with animations off.</summary>
public static class DesktopMotion
{
    /// <summary>True when gtk-3.0/ or gtk-4.0/settings.ini under <paramref name="configDirectory"/> turns animations off; false for no directory, no file or a file that cannot be read.</summary>
    public static bool AsksReducedMotion(string? configDirectory)
    {
        if (string.IsNullOrEmpty(configDirectory))
        {
            return false;
        }

        foreach (string gtk in (string[])["gtk-4.0", "gtk-3.0"])
        {
            string path = Path.Combine(configDirectory, gtk, "settings.ini");
            try
            {
                if (File.Exists(path) && AnimationsOff(File.ReadLines(path)))
                {
                    return true;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("desktop settings not read: " + e.Message);
            }
        }

        return false;
    }

    private static bool AnimationsOff(IEnumerable<string> lines)
    {
        foreach (string raw in lines)
        {
            string line = raw.Trim();
            int eq = line.IndexOf('=');
            if (eq < 0 || line.StartsWith('#') || !line[..eq].Trim().Equals("gtk-enable-animations", StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }

            string value = line[(eq + 1)..].Trim();
            return value is "0" || value.Equals("false", StringComparison.OrdinalIgnoreCase);
        }

        return false;
    }
}
