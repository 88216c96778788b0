namespace Tessaplex.Rules;

/// <summary>One entry of a round's log: the round's time, what it was told, and for a drop the tray slot and anchor cell.</summary>
public readonly record struct LoggedAction(double Time, RoundAction Action, int Slot = 0, int I = 0, int J = 0);
