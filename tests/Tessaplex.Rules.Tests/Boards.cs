/*
 * Builds boards for the rules tests from drawings, and point lists from pairs; the number of rows
 * drawn sets the board's size.
 */
namespace Tessaplex.Rules.Tests;

/// <summary>Boards drawn as text, top row first: '.' empty, '#' a jewel, a digit that status code.</summary>
internal static class Boards
{
    public static BoardModel Parse(params string[] rows)
    {
        var board = new BoardModel(rows.Length);
        for (int r = 0; r < rows.Length; r++)
        {
            int i = rows.Length - 1 - r;
            for (int j = 0; j < rows[r].Length; j++)
            {
                char ch = rows[r][j];
                if (ch != '.')
                {
                    // Each cell gets colour 0 and counter 7, though a plain jewel keeps no
                    // counter.
                    board.Set(i, j, ch == '#' ? CellStatus.Jewel : ch - '0', 0, 7);
                }
            }
        }

        return board;
    }

    public static BoardModel Empty(int size) => new(size);

    public static List<BPoint> Cells(params (int i, int j)[] cells) => cells.Select(c => new BPoint(c.i, c.j)).ToList();
}
