namespace Tessaplex.Rules;

/// <summary>
/// Something on its way when the round was saved: a bonus flying to the clock ("Credit", value its seconds), a rocket
/// about to fire ("Fire"), a flier reaching a cell ("Reach") or landing ("Land", j its direction); due in seconds
/// after the save.
/// </summary>
public sealed class SavedEvent
{
    public string kind = "";
    public double due;
    public int i;
    public int j;
    public int value;
}
