namespace Tessaplex.Engine.Raylib;

/// <summary>Which TTF the window draws text with: content/Fonts first, else a system font, else none (Raylib's own).</summary>
internal static class FontSource
{
    private static readonly string[] SystemFolders = ["/usr/share/fonts", "/usr/local/share/fonts"];

    public static string? Find(string contentDirectory)
    {
        string fonts = Path.Combine(contentDirectory, "Fonts");
        string? own = FirstTtf(fonts);
        if (own != null)
        {
            return own;
        }

        foreach (string folder in SystemFolders)
        {
            // A sans face reads best at small sizes; take any TTF if there is none.
            string? found = FirstTtf(folder, "*Sans-Bold.ttf") ?? FirstTtf(folder);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    private static string? FirstTtf(string folder, string pattern = "*.ttf")
    {
        if (!Directory.Exists(folder))
        {
            return null;
        }

        var walk = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true };
        foreach (string file in Directory.EnumerateFiles(folder, pattern, walk).Order(StringComparer.Ordinal))
        {
            // The native font loader trusts every offset in the file: a damaged font is passed over, never loaded.
            if (ContentCheck.Font(file) is string problem)
            {
                Log.Warning("font not used (" + problem + "): " + file);
                continue;
            }

            return file;
        }

        return null;
    }
}
