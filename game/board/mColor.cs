namespace Tessaplex.Game.Board;

/// <summary>The six jewel colours; the number is the colour index of cells, pieces, bursts and labels.</summary>
public enum mColor
{
    skyblue = 0,
    green = 1,
    pink = 2,
    red = 3,
    purple = 4,
    orange = 5,
}
