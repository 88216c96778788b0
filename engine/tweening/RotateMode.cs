namespace Tessaplex.Engine;

public enum RotateMode
{
    /// <summary>The shortest way to the target angle (at most 180° per axis).</summary>
    Fast,

    /// <summary>Literally from the current angles to the target ones, so 720 turns twice.</summary>
    FastBeyond360,
}
