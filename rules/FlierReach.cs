namespace Tessaplex.Rules;

/// <summary>A cell on a flier's way and the round's time at which the flier is over it.</summary>
public readonly record struct FlierReach(int I, int J, double Time);
