namespace Tessaplex.Tests.Shared;

/// <summary>What a damaged or hostile data directory puts where the game expects one of its files.</summary>
public enum Hostile
{
    /// <summary>A named pipe: opening it for reading waits for a writer.</summary>
    Pipe,

    /// <summary>A link to /dev/zero: a file that never ends.</summary>
    Endless,

    /// <summary>An ordinary file far over the size the game reads (sparse, so it costs no disk).</summary>
    Huge,

    /// <summary>A directory.</summary>
    Directory,

    /// <summary>A good file that this user may not read (needs <see cref="DeniedTheoryAttribute"/>).</summary>
    Denied,
}
