using Tessaplex.Engine;
using Tessaplex.Tests.Shared;

namespace Tessaplex.Game.Tests.Files;

/// <summary>
/// A content folder that is the repository's but for one hostile file: every other entry is a link to the real one,
/// so making it costs nothing. Open to every user, so that a denied file can be met as an ordinary user.
/// </summary>
internal sealed class HostileContent : IDisposable
{
    public HostileContent(string file, Hostile kind)
        : this(Path.GetDirectoryName(file) ?? "", name => name == Path.GetFileName(file), copy: kind == Hostile.Denied)
    {
        path = Path.Combine(root, file);
        string real = HeadlessHost.FindContent();
        string original = Path.Combine(real, file);
        if (kind == Hostile.Denied)
        {
            File.Copy(original, path);
            Unprivileged.Deny(path);
        }
        else
        {
            HostileFile.Plant(path, kind);
        }
    }

    /// <summary>The content without the files of <paramref name="folder"/> ("" for the top) whose names <paramref name="missing"/> picks.</summary>
    public HostileContent(string folder, Predicate<string> missing)
        : this(folder, missing, copy: false)
    {
    }

    // With copy, the files beside the hostile one are copies, not links: a read as nobody cannot follow a link into a
    // checkout that nobody may walk.
    private HostileContent(string folder, Predicate<string> missing, bool copy)
    {
        root = Directory.CreateTempSubdirectory("tessaplex-hostile-content-").FullName;
        Unprivileged.OpenToAll(root);
        path = "";
        string real = HeadlessHost.FindContent();
        if (folder.Length == 0)
        {
            LinkAllBut(real, root, missing, copy);
            return;
        }

        LinkAllBut(real, root, name => name == folder, copyFiles: false);
        Directory.CreateDirectory(Path.Combine(root, folder));
        Unprivileged.OpenToAll(Path.Combine(root, folder));
        LinkAllBut(Path.Combine(real, folder), Path.Combine(root, folder), missing, copy);
    }

    public string root { get; }

    /// <summary>The hostile file ("" when files were only left out).</summary>
    public string path { get; }

    public void Dispose() => Directory.Delete(root, recursive: true);

    private static void LinkAllBut(string from, string to, Predicate<string> except, bool copyFiles)
    {
        foreach (string entry in Directory.EnumerateFileSystemEntries(from))
        {
            string name = Path.GetFileName(entry);
            if (except(name))
            {
                continue;
            }

            string link = Path.Combine(to, name);
            if (Directory.Exists(entry))
            {
                Directory.CreateSymbolicLink(link, entry);
            }
            else if (copyFiles)
            {
                File.Copy(entry, link);
            }
            else
            {
                File.CreateSymbolicLink(link, entry);
            }
        }
    }
}
