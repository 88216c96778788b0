namespace Tessaplex.Rules;

/// <summary>A cell carrying a special, with its status code and counter (a bomb's countdown, a time bonus's seconds).</summary>
public readonly record struct SpecialCell(int I, int J, int Status, int Counter);
