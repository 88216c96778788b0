/*
 * Loads the tutorial boards 0 to 3 and checks, without playing them, that each saved record is in
 * range and that its single piece can be laid at the board's target.
 */
using Tessaplex.Game.Board;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Scenes;

namespace Tessaplex.Game.Tests.Tutorial;

public sealed class ShippedBoardTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_shipped_board_is_a_saved_game_record_whose_piece_fits_its_target(int board)
    {
        GameData record = TutorialBoards.Read(board);
        // Filled while the cells are checked and read again when the piece is laid, so the cells
        // must come first. Add returns false for a pair already held, which is how a repeated cell
        // fails.
        var taken = new HashSet<(int, int)>();
        Assert.All(record.cells, c =>
        {
            Assert.InRange(c.i, 0, 7);
            Assert.InRange(c.j, 0, 7);
            Assert.InRange(c.status, Cell.Jewel, Cell.AddTime);
            Assert.InRange(c.idSprite, 0, Manager.JewelColours - 1);
            Assert.True(taken.Add((c.i, c.j)), "a cell named twice");
        });

        GameData.BlockData piece = Assert.Single(record.blocks);
        Assert.InRange(piece.id, 0, PieceShapes.shapes.Length - 1);
        Assert.InRange(piece.idTypeJewel, 0, Manager.JewelColours - 1);
        Assert.Equal(1, piece.idPosInBot);

        // The shape's first cell is its anchor: every cell lands on a free cell of the board.
        (int i, int j) = TutorialBoards.Targets[board];
        (int row, int col)[] shape = PieceShapes.shapes[piece.id];
        // With target (3, 4), shape[0] at (0, 1) and another cell at (1, 1), that cell lands on
        // (4, 4).
        Assert.All(shape, s =>
        {
            (int ci, int cj) = (i + s.row - shape[0].row, j + s.col - shape[0].col);
            Assert.InRange(ci, 0, 7);
            Assert.InRange(cj, 0, 7);
            Assert.DoesNotContain((ci, cj), taken);
        });
    }
}
