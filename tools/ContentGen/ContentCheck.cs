/*
 * Reports how a content directory departs from a fresh generation, without changing either.
 * Compare first looks up the listed paths and compares bytes, then walks the generated folders for
 * files the list does not name. An empty result means that neither pass found a difference.
 */
namespace Tessaplex.ContentGen;

/// <summary>Compares a fresh generation with the committed content, byte for byte.</summary>
internal static class ContentCheck
{
    /// <summary>Lines naming each file that is missing, different, or present in content but no longer generated.</summary>
    public static IReadOnlyList<string> Compare(string freshDir, string contentDir, IReadOnlyList<string> fresh)
    {
        var result = new List<string>();
        foreach (var rel in fresh)
        {
            var committed = Path.Combine(contentDir, rel);
            if (!File.Exists(committed))
            {
                result.Add($"missing   {rel}");
            }
            else if (!File.ReadAllBytes(committed).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(freshDir, rel))))
            {
                result.Add($"differs   {rel}");
            }
        }

        // Matching is case-sensitive and expects forward slashes, the form Generator.Write
        // returns.
        var expected = fresh.ToHashSet(StringComparer.Ordinal);
        foreach (var folder in new[] { "Sprites", "Sounds", AppIcon.Folder })
        {
            var dir = Path.Combine(contentDir, folder);
            // An absent folder holds nothing stale; the first loop has already reported its
            // missing files.
            if (!Directory.Exists(dir))
            {
                continue;
            }

            // Sorted because the file system promises no order.
            foreach (var file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var rel = Path.GetRelativePath(contentDir, file).Replace('\\', '/');
                if (!expected.Contains(rel))
                {
                    result.Add($"stale     {rel}");
                }
            }
        }

        return result;
    }
}
