namespace Tessaplex.Rules.Tests;

public sealed class FitTests
{
    private const int Played = Tutorial.Boards;

    [Theory]
    [InlineData(0, 7, 7, true)]     // single in the top-right corner
    [InlineData(3, 0, 5, true)]     // three in a row ending at the right edge
    [InlineData(3, 0, 6, false)]    // one cell over the edge
    [InlineData(4, 6, 0, false)]    // three in a column over the top
    [InlineData(6, 0, 0, false)]    // the corner anchored at its top reaches row −1
    [InlineData(6, 1, 0, true)]
    [InlineData(13, 1, 1, true)]    // the plus around its centre
    [InlineData(13, 0, 4, false)]
    [InlineData(10, 3, 3, false)]   // the T's stem would land on the taken (2, 3)
    [InlineData(11, 5, 5, true)]
    [InlineData(11, 5, 6, false)]
    public void A_piece_fits_where_every_cell_lands_free_on_the_board(int id, int i, int j, bool fits)
    {
        var board = new BoardModel(8);
        board.Set(2, 3, CellStatus.Jewel, 0);
        Assert.Equal(fits, Fit.Fits(board, PieceShapes.shapes[id], i, j));
        Assert.Equal(fits, Fit.FitsAt(board, PieceShapes.shapes[id], i, j, Played));
    }

    // Each board's own piece at its own target: refused anywhere else, and refused there too once a cell it would cover is taken.
    [Theory]
    [InlineData(0, 11, 5, 3)]
    [InlineData(1, 13, 6, 5)]
    [InlineData(2, 5, 5, 4)]
    public void A_scripted_tutorial_board_takes_its_own_anchor_only_and_never_over_a_taken_cell(int countHelp, int id, int i, int j)
    {
        IReadOnlyList<BPoint> shape = PieceShapes.shapes[id];
        var board = new BoardModel(8);
        board.Set(0, 0, CellStatus.Jewel, 0);
        Assert.True(Fit.FitsAt(board, shape, i, j, countHelp));
        Assert.False(Fit.FitsAt(board, PieceShapes.shapes[0], 1, 1, countHelp));
        Assert.True(Fit.FitsAt(board, PieceShapes.shapes[0], 1, 1, -1));
        Assert.False(Fit.FitsAt(board, PieceShapes.shapes[0], 0, 0, -1));
        Assert.False(Fit.FitsAt(board, PieceShapes.shapes[0], 0, 0, 3));
        Assert.True(Fit.FitsAt(board, PieceShapes.shapes[0], i, j, 3));

        foreach (BPoint p in shape)
        {
            var taken = new BoardModel(8);
            taken.Set(i + p.x, j + p.y, CellStatus.Jewel, 0);
            Assert.False(Fit.FitsAt(taken, shape, i, j, countHelp), "over the taken cell (" + (i + p.x) + ", " + (j + p.y) + ")");
        }
    }

    [Fact]
    public void Every_shape_has_its_anchor_first_and_no_cell_twice()
    {
        Assert.Equal(14, PieceShapes.shapes.Length);
        Assert.All(PieceShapes.shapes, shape =>
        {
            Assert.Equal(new BPoint(0, 0), shape[0]);
            Assert.Equal(shape.Count, shape.Distinct().Count());
        });
    }

    [Fact]
    public void Placements_are_scanned_over_free_anchors_bottom_row_first()
    {
        // Free: (0, 7), (3, 3) and (3, 4).
        var board = new BoardModel(8);
        for (int i = 0; i < 8; i++)
        {
            for (int j = 0; j < 8; j++)
            {
                if ((i, j) is not (0, 7) and not (3, 3) and not (3, 4))
                {
                    board.Set(i, j, CellStatus.Jewel, 0);
                }
            }
        }

        Assert.True(Placements.First(board, PieceShapes.shapes[0], Played, out int i0, out int j0));
        Assert.Equal((0, 7), (i0, j0));
        Assert.Equal(2, Placements.Count(board, PieceShapes.shapes[0], Played, 2, out int li, out int lj));
        Assert.Equal((3, 3), (li, lj));
        Assert.Equal(3, Placements.Count(board, PieceShapes.shapes[0], Played, 10, out li, out lj));
        Assert.Equal((3, 4), (li, lj));
        Assert.Equal(1, Placements.Count(board, PieceShapes.shapes[1], Played, 2, out li, out lj));
        Assert.Equal((3, 3), (li, lj));
        Assert.False(Placements.First(board, PieceShapes.shapes[2], Played, out i0, out j0));
        Assert.Equal((-1, -1), (i0, j0));
    }
}
