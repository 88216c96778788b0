namespace Tessaplex.Rules;

/// <summary>The occupancy codes of a board cell, as the saved game and the tutorial boards store them; any code but 0 is occupied.</summary>
public static class CellStatus
{
    public const int Empty = 0;
    public const int Jewel = 1;
    public const int Star = 2;
    public const int Bomb = 3;
    public const int Rocket = 4;
    public const int AddTime = 5;

    /// <summary>The highest code a cell can hold.</summary>
    public const int Last = AddTime;
}
