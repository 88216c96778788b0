namespace Tessaplex.Rules;

/// <summary>A cell a clear emptied: its distance along the cleared line from the piece cell (0 when cleared at once) and the special it carried, with its counter.</summary>
public readonly record struct ClearedCell(int I, int J, int Delta, int Status, int Counter);
