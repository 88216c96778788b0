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
    {
        root = Directory.CreateTempSubdirectory("tessaplex-hostile-content-").FullName;
        string real = HeadlessHost.FindContent();
        string folder = Path.GetDirectoryName(file) ?? "";
        LinkAllBut(real, root, folder.Length == 0 ? file : folder);
        if (folder.Length > 0)
        {
            Directory.CreateDirectory(Path.Combine(root, folder));
            LinkAllBut(Path.Combine(real, folder), Path.Combine(root, folder), Path.GetFileName(file));
        }

        path = Path.Combine(root, file);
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

        foreach (string d in Directory.EnumerateDirectories(root, "*", SearchOption.AllDirectories).Prepend(root))
        {
            if (new DirectoryInfo(d).LinkTarget == null)
            {
                Unprivileged.OpenToAll(d);
            }
        }
    }

    public string root { get; }

    /// <summary>The hostile file.</summary>
    public string path { get; }

    public void Dispose() => Directory.Delete(root, recursive: true);

    private static void LinkAllBut(string from, string to, string except)
    {
        foreach (string entry in Directory.EnumerateFileSystemEntries(from))
        {
            string name = Path.GetFileName(entry);
            if (name == except)
            {
                continue;
            }

            string link = Path.Combine(to, name);
            if (Directory.Exists(entry))
            {
                Directory.CreateSymbolicLink(link, entry);
            }
            else
            {
                File.CreateSymbolicLink(link, entry);
            }
        }
    }
}
