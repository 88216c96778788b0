namespace Tessaplex.Rules;

/// <summary>A log entry as the record keeps it: the round's time, the action's name, and for a drop its slot and cell.</summary>
public sealed class SavedAction
{
    public double t;
    public string action = "";
    public int slot;
    public int i;
    public int j;
}
