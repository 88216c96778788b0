namespace Tessaplex.Rules;

/// <summary>
/// The piece shapes by id, as offsets from the anchor cell (x = rows up, y = columns right); the first cell is the
/// anchor. Ids 0 … 11 are dealt from the start, 12 from 3000 points and 13 from 5000: the two late ones are the
/// hardest to place.
/// </summary>
public static class PieceShapes
{
    public static readonly IReadOnlyList<BPoint>[] shapes =
    {
        Shape((0, 0)),                                                   // 0 single
        Shape((0, 0), (0, 1)),                                           // 1 domino, lying
        Shape((0, 0), (1, 0)),                                           // 2 domino, standing
        Shape((0, 0), (0, 1), (0, 2)),                                   // 3 three in a row
        Shape((0, 0), (1, 0), (2, 0)),                                   // 4 three in a column
        Shape((0, 0), (0, 1), (1, 0), (1, 1)),                           // 5 2 × 2 square
        Shape((0, 0), (-1, 0), (-1, 1)),                                 // 6 small corner, anchored at its top
        Shape((0, 0), (0, 1), (0, 2), (0, 3)),                           // 7 four in a row
        Shape((0, 0), (1, 0), (2, 0), (3, 0)),                           // 8 four in a column
        Shape((0, 0), (1, 0), (2, 0), (0, 1)),                           // 9 L
        Shape((0, 0), (0, -1), (0, 1), (-1, 0)),                         // 10 T pointing down, anchored above its stem
        Shape((0, 0), (0, 1), (0, 2), (1, 0), (1, 1), (1, 2), (2, 0), (2, 1), (2, 2)), // 11 3 × 3 square
        Shape((0, 0), (0, 1), (0, 2), (0, 3), (0, 4)),                   // 12 five in a row
        Shape((0, 0), (-1, 0), (1, 0), (0, -1), (0, 1)),                 // 13 plus, anchored at its centre
    };

    private static BPoint[] Shape(params (int up, int right)[] cells) =>
        Array.ConvertAll(cells, c => new BPoint(c.up, c.right));
}
