namespace Tessaplex.Engine;

public enum DrawKind
{
    /// <summary>A sprite, or a filled rectangle when the sprite is null.</summary>
    Sprite,
    Text,
}
