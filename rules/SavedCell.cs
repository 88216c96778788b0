namespace Tessaplex.Rules;

/// <summary>One occupied cell of a saved round; <see cref="count"/> is a bomb's countdown, <see cref="addTime"/> a time bonus's seconds.</summary>
public sealed class SavedCell
{
    public int i;
    public int j;
    public int idSprite;
    public int status;
    public int count;
    public int addTime;
}
