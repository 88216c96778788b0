namespace Tessaplex.Game.Scenes;

/// <summary>
/// The piece shapes by id, as (row up, column right) cells; the first cell is the anchor. Ids 0 … 11 are dealt
/// from the start, 12 from 3000 points and 13 from 5000: the two late ones are the hardest to place.
/// </summary>
public static class PieceShapes
{
    public static readonly (int row, int col)[][] shapes =
    {
        new[] { (0, 0) },                                           // 0 single
        new[] { (0, 0), (0, 1) },                                   // 1 domino, lying
        new[] { (0, 0), (1, 0) },                                   // 2 domino, standing
        new[] { (0, 0), (0, 1), (0, 2) },                           // 3 three in a row
        new[] { (0, 0), (1, 0), (2, 0) },                           // 4 three in a column
        new[] { (0, 0), (0, 1), (1, 0), (1, 1) },                   // 5 2 × 2 square
        new[] { (1, 0), (0, 0), (0, 1) },                           // 6 small corner, anchored at its top
        new[] { (0, 0), (0, 1), (0, 2), (0, 3) },                   // 7 four in a row
        new[] { (0, 0), (1, 0), (2, 0), (3, 0) },                   // 8 four in a column
        new[] { (0, 0), (1, 0), (2, 0), (0, 1) },                   // 9 L
        new[] { (1, 1), (1, 0), (1, 2), (0, 1) },                   // 10 T pointing down, anchored above its stem
        new[] { (0, 0), (0, 1), (0, 2), (1, 0), (1, 1), (1, 2), (2, 0), (2, 1), (2, 2) }, // 11 3 × 3 square
        new[] { (0, 0), (0, 1), (0, 2), (0, 3), (0, 4) },           // 12 five in a row
        new[] { (1, 1), (0, 1), (2, 1), (1, 0), (1, 2) },           // 13 plus, anchored at its centre
    };
}
