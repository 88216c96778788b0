namespace Tessaplex.Engine.Raylib;

/// <summary>No window could be opened (no display, or no GL on it): the game cannot run at all.</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
