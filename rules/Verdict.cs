namespace Tessaplex.Rules;

/// <summary>
/// The continue check's answer: what it decided, which tray slots hold a piece that fits (bit per slot, after any
/// redeal), and for a single fitting piece its slot and, when it has exactly one, that placement.
/// </summary>
public readonly record struct Verdict(VerdictKind Kind, int FitMask, int SingleSlot, int SingleI, int SingleJ)
{
    public static Verdict Of(VerdictKind kind) => new(kind, 0, -1, -1, -1);

    public bool Fits(int slot) => (FitMask & (1 << slot)) != 0;
}
