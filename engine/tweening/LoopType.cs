namespace Tessaplex.Engine;

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Back and forth: odd loops run from the end value to the start value.</summary>
    Yoyo,
}
