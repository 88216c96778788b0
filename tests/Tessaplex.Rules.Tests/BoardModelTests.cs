/*
 * Pins what BoardModel stores for a cell (status code, colour and counter) and how it treats the
 * edges of the board. The tests write through Set, SetStatus, SetCounter, Place, Empty and Clear
 * and read the cells back, partly through the text form.
 */
namespace Tessaplex.Rules.Tests;

public sealed class BoardModelTests
{
    [Fact]
    public void A_cell_keeps_its_code_colour_and_a_counter_only_while_it_carries_a_special()
    {
        var board = new BoardModel(8);
        // The 9 is dropped: a plain jewel reads back a counter of 0.
        board.Set(2, 5, CellStatus.Jewel, 4, counter: 9);
        Assert.Equal((CellStatus.Jewel, 4, 0), (board.Status(2, 5), board.Colour(2, 5), board.Counter(2, 5)));
        Assert.True(board.IsOccupied(2, 5));

        board.SetStatus(2, 5, CellStatus.Bomb);
        // The status goes first, because the cell must carry a special to hold the 6. Its colour,
        // 4, outlives both changes of status.
        board.SetCounter(2, 5, 6);
        Assert.Equal((CellStatus.Bomb, 4, 6), (board.Status(2, 5), board.Colour(2, 5), board.Counter(2, 5)));

        board.SetStatus(2, 5, CellStatus.Jewel);
        Assert.Equal(0, board.Counter(2, 5));

        board.Empty(2, 5);
        Assert.Equal((CellStatus.Empty, 0, 0), (board.Status(2, 5), board.Colour(2, 5), board.Counter(2, 5)));
        Assert.False(board.IsOccupied(2, 5));
        Assert.Equal(0, board.OccupiedCount());
    }

    /// <summary>
    /// If cells were found as i * 8 + j without a check, (0, 8) would quietly reach (1, 0), and (3,
    /// 9) would reach (4, 1).
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, -1)]
    [InlineData(8, 0)]
    [InlineData(0, 8)]
    [InlineData(3, 9)]
    public void A_cell_off_the_board_is_refused_not_wrapped_into_the_next_row(int i, int j)
    {
        var board = new BoardModel(8);
        Assert.False(board.Contains(i, j));
        Assert.Throws<ArgumentOutOfRangeException>(() => board.IsOccupied(i, j));
        Assert.Throws<ArgumentOutOfRangeException>(() => board.Set(i, j, CellStatus.Jewel, 0));
    }

    [Fact]
    public void A_piece_is_written_in_its_colour_and_the_board_clears()
    {
        var board = new BoardModel(10);
        board.Place(Boards.Cells((0, 0), (0, 1), (1, 0)), colour: 3);
        Assert.Equal(3, board.OccupiedCount());
        Assert.All(new[] { (0, 0), (0, 1), (1, 0) }, c => Assert.Equal((1, 3), (board.Status(c.Item1, c.Item2), board.Colour(c.Item1, c.Item2))));
        Assert.StartsWith(new string('.', 10) + "\n", board.ToString(), StringComparison.Ordinal);
        // Rows print from the highest i down, so row 0 with its two jewels comes last.
        Assert.EndsWith("\n11........\n", board.ToString(), StringComparison.Ordinal);
        board.Clear();
        Assert.Equal(0, board.OccupiedCount());
    }
}
