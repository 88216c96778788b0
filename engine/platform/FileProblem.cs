namespace Tessaplex.Engine;

/// <summary>Why <see cref="RegularFile"/> gave no content.</summary>
public enum FileProblem
{
    None,

    /// <summary>Nothing at the path: a first start, not damage.</summary>
    Missing,

    /// <summary>A directory, device or socket where a file belongs: damage.</summary>
    NotAFile,

    /// <summary>A named pipe where a file belongs: damage, and one that even an open to write would wait on.</summary>
    NamedPipe,

    /// <summary>Larger than the reader takes, or never ending: damage.</summary>
    TooLarge,

    /// <summary>The file is there but this user may not read it: not damage, and not to be replaced.</summary>
    Denied,

    /// <summary>Reading failed part way (an I/O error).</summary>
    Unreadable,
}
