/*
 * Checks which full rows and columns a piece completes, in what order they are listed, and when a
 * rocket among them delays the continue check. Boards are drawn as text with the highest row
 * first, and the piece is given as board cells. One Lines object is filled by Find and reused
 * between calls, so each call has to replace what the last one left.
 */
namespace Tessaplex.Rules.Tests;

public sealed class LineFinderTests
{
    /// <summary>
    /// The last string is row 0: "##...###" there is completed by cells (0, 2) to (0, 4). The two
    /// arrays at the end of a case are the expected rows and columns.
    /// </summary>
    public static TheoryData<string, string[], (int i, int j)[], int[], int[]> Cases => new()
    {
        {
            "one row, the piece in its middle",
            new[] { "........", "........", "........", "........", "........", "........", "........", "##...###" },
            new[] { (0, 2), (0, 3), (0, 4) }, new[] { 0 }, Array.Empty<int>()
        },
        {
            "a row and a column through one piece cell",
            new[] { "...#....", "...#....", "...#....", "...#....", "###.####", "...#....", "...#....", "...#...." },
            new[] { (3, 3) }, new[] { 3 }, new[] { 3 }
        },
        {
            "a 3 × 3 square completing only the row whose other cells are taken",
            new[] { "...#####", "...#####", "...#####", "...#####", "...#####", "...#####", "........", "........" },
            new[] { (0, 0), (0, 1), (0, 2), (1, 0), (1, 1), (1, 2), (2, 0), (2, 1), (2, 2) }, new[] { 2 }, Array.Empty<int>()
        },
        {
            "rows and columns not through the piece are never looked at",
            new[] { "########", "........", "........", "........", "........", "........", "........", "........" },
            new[] { (0, 0) }, Array.Empty<int>(), Array.Empty<int>()
        },
        {
            "a line one cell short stays",
            new[] { "........", "........", "........", "........", "........", "........", "........", "#.#..###" },
            new[] { (0, 3), (0, 4) }, Array.Empty<int>(), Array.Empty<int>()
        },
    };

    // Before the piece is written (preview, bot) and after (clear), the same lines.
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_lines_a_drop_completes_are_the_same_before_and_after_the_piece_is_written(
        string because, string[] rows, (int i, int j)[] piece, int[] fullRows, int[] fullColumns)
    {
        BoardModel board = Boards.Parse(rows);
        List<BPoint> cells = Boards.Cells(piece);
        var lines = new Lines();

        // The piece is not on the board yet, so Find has to count its cells as taken; the return
        // value is rows plus columns.
        int before = LineFinder.Find(board, cells, lines);
        Assert.True(fullRows.SequenceEqual(lines.Rows), because);
        Assert.True(fullColumns.SequenceEqual(lines.Columns), because);
        Assert.Equal(fullRows.Length + fullColumns.Length, before);

        // Writing the piece makes its cells occupied like the rest, and the second search must
        // still reach the same count and rows.
        board.Place(cells, 1);
        Assert.Equal(before, LineFinder.Find(board, cells, lines));
        Assert.True(fullRows.SequenceEqual(lines.Rows), because);
    }

    [Fact]
    public void The_square_of_nine_finds_six_lines_in_order_of_the_piece_cells()
    {
        var board = new BoardModel(8);
        for (int i = 0; i < 8; i++)
        {
            for (int j = 0; j < 8; j++)
            {
                // Fills rows 0 to 2 and columns 0 to 2 except for the 3 × 3 corner where they
                // cross, so the square completes all six lines at once.
                if ((i < 3 || j < 3) && !(i < 3 && j < 3))
                {
                    board.Set(i, j, CellStatus.Jewel, 0);
                }
            }
        }

        var lines = new Lines();
        // The cells are shuffled on purpose: (2, 2) comes first, then (0, 0), then (1, 1), so both
        // lists must read 2, 0, 1 and not ascending.
        List<BPoint> square = Boards.Cells((2, 2), (0, 0), (1, 1), (0, 1), (1, 0), (0, 2), (1, 2), (2, 0), (2, 1));
        Assert.Equal(6, LineFinder.Find(board, square, lines));
        Assert.Equal(new[] { 2, 0, 1 }, lines.Rows);
        Assert.Equal(new[] { 2, 0, 1 }, lines.Columns);
    }

    [Theory]
    [InlineData(CellStatus.Rocket, true)]
    [InlineData(CellStatus.Bomb, false)]
    [InlineData(CellStatus.AddTime, false)]
    [InlineData(CellStatus.Star, false)]
    public void A_rocket_on_a_full_line_holds_back_the_continue_check(int special, bool defers)
    {
        BoardModel board = Boards.Parse("....", "....", "....", "##.#");
        // Row 0 is "##.#", so the cell at (0, 2) completes it, with the special at (0, 3) on the
        // full line.
        board.SetStatus(0, 3, special);
        var lines = new Lines();
        Assert.Equal(1, LineFinder.Find(board, Boards.Cells((0, 2)), lines));
        Assert.Equal(defers, lines.DefersContinueCheck);

        // A rocket on a line that stays does not.
        BoardModel other = Boards.Parse("....", "....", "....", "#..#");
        other.SetStatus(0, 3, special);
        // Row 0 keeps a gap at (0, 1), so no line is full. The same Lines object is passed again,
        // so a flag left set by the rocket case above would show here.
        Assert.Equal(0, LineFinder.Find(other, Boards.Cells((0, 2)), lines));
        Assert.False(lines.DefersContinueCheck);
    }
}
