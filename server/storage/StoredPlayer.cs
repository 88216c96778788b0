namespace Tessaplex.Server.Storage;

/// <summary>A device's row for one game.</summary>
public sealed record StoredPlayer(string Name, int Avatar, int Score, long Key);
