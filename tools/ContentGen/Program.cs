/*
 * Regenerates the game's sprites and sounds, or with --check tests whether the stored ones are
 * current. Both modes find the repository root, load the committed font into Paint.Face and build
 * the same definitions, which Generator.Write turns into files. A check writes to a temporary
 * directory and compares; a normal run writes the content and then the two documents. The exit
 * code is 0 for success, 1 for differences and 2 for a missing root or font.
 */
using SkiaSharp;
using Tessaplex.ContentGen;

var check = args.Contains("--check");
var outIndex = Array.IndexOf(args, "--out");
var root = FindRepoRoot();
if (root is null)
{
    Console.Error.WriteLine("Tessaplex.slnx not found in this directory or any parent.");
    return 2;
}

// A relative --out path is resolved against the current directory; --out as the last argument
// falls back to the default.
var contentDir = outIndex >= 0 && outIndex + 1 < args.Length ? Path.GetFullPath(args[outIndex + 1]) : Path.Combine(root, "content");

// Baked text uses the committed font, never a system one, so output cannot drift with the machine's fonts.
using var face = SKTypeface.FromFile(Path.Combine(root, "content", "Fonts", "Comfortaa-Bold.ttf"));
if (face is null)
{
    Console.Error.WriteLine("content/Fonts/Comfortaa-Bold.ttf is missing.");
    return 2;
}

Paint.Face = face;
var sprites = Generator.Sprites();
var sounds = Generator.Sounds();

if (check)
{
    var temp = Directory.CreateTempSubdirectory("tessaplex-content-");
    try
    {
        var fresh = Generator.Write(temp.FullName, sprites, sounds);
        var differing = ContentCheck.Compare(temp.FullName, contentDir, fresh);
        if (differing.Count == 0)
        {
            Console.WriteLine($"content is up to date ({fresh.Count} files).");
            return 0;
        }

        Console.Error.WriteLine($"{differing.Count} generated file(s) differ from {contentDir}:");
        foreach (var line in differing)
        {
            Console.Error.WriteLine("  " + line);
        }

        Console.Error.WriteLine("Run: dotnet run --project tools/ContentGen -- --out content");
        return 1;
    }
    finally
    {
        // Runs on both returns above and on exceptions, so the temporary copy does not pile up.
        temp.Delete(true);
    }
}

var written = Generator.Write(contentDir, sprites, sounds);
// The documents go under the root even when --out points elsewhere.
var docs = Path.Combine(root, "docs");
Directory.CreateDirectory(docs);
File.WriteAllBytes(Path.Combine(docs, "contact-sheet.png"), ContactSheet.Render(sprites));
File.WriteAllText(Path.Combine(docs, "content.md"), ContentDoc.Render(sprites, sounds));
Console.WriteLine($"wrote {written.Count} files under {contentDir}, and docs/contact-sheet.png, docs/content.md");
return 0;

static string? FindRepoRoot()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Tessaplex.slnx")))
        {
            return dir.FullName;
        }
    }

    return null;
}
