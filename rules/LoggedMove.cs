namespace Tessaplex.Rules;

/// <summary>One drop of a game's log: the round's time it was made at, the tray slot and the anchor cell.</summary>
public readonly record struct LoggedMove(double Time, int Slot, int I, int J);
