namespace Tessaplex.Tests.Shared;

/// <summary>Plants a <see cref="Hostile"/> file and runs the code that meets it, bounded in time and, for a denied file, as an ordinary user.</summary>
internal static class HostileFile
{
    public const long HugeBytes = 1L << 30;

    /// <summary>Puts <paramref name="kind"/> at <paramref name="path"/>; a denied file holds <paramref name="content"/>.</summary>
    public static void Plant(string path, Hostile kind, string content = "")
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case Hostile.Pipe:
                NamedPipe.Make(path);
                break;
            case Hostile.Endless:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case Hostile.Huge:
                using (var huge = new FileStream(path, FileMode.Create, FileAccess.Write))
                {
                    huge.SetLength(HugeBytes);
                }

                break;
            case Hostile.Directory:
                Directory.CreateDirectory(path);
                break;
            case Hostile.Denied:
                File.WriteAllText(path, content);
                Unprivileged.Deny(path);
                break;
        }
    }

    /// <summary>
    /// Runs <paramref name="action"/> against the planted file at <paramref name="path"/>: it fails rather than hangs
    /// on a pipe, and meets a denied file as an ordinary user (every folder it writes in must be open to all).
    /// </summary>
    public static T Meet<T>(Hostile kind, string path, Func<T> action) => Meet(kind, () => path, action);

    /// <summary>The same, for a file that <paramref name="action"/> plants itself.</summary>
    public static T Meet<T>(Hostile kind, Func<string?> path, Func<T> action) =>
        NamedPipe.WithinPatience(path, () => kind == Hostile.Denied ? Unprivileged.Run(action) : action());

    public static void Meet(Hostile kind, string path, Action action) => Meet(kind, path, () =>
    {
        action();
        return 0;
    });

    public static TheoryData<Hostile> Damaging => new() { Hostile.Pipe, Hostile.Endless, Hostile.Huge, Hostile.Directory };
}
