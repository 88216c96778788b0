namespace Tessaplex.Engine;

/// <summary>One screen of the desktop, in desktop pixels.</summary>
public readonly record struct ScreenArea(int x, int y, int width, int height);
