using SkiaSharp;

namespace Tessaplex.ContentGen;

/// <summary>One sprite file: its pixel size, the size the game draws it at, and how to paint it.</summary>
internal sealed record SpriteDef(string Name, int Width, int Height, string Drawn, string Purpose, Action<SKCanvas> Draw);
