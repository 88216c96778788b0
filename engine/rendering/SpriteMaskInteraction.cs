namespace Tessaplex.Engine;

public enum SpriteMaskInteraction
{
    None,

    /// <summary>Drawn only where an enabled <see cref="SpriteMask"/> covers it.</summary>
    VisibleInsideMask,
}
