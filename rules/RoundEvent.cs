namespace Tessaplex.Rules;

/// <summary>One happening of the timeline, at the round's time <see cref="Time"/>, on cell (I, J) where it has one.</summary>
public readonly record struct RoundEvent(RoundEventKind Kind, double Time, int I, int J, int Value);
