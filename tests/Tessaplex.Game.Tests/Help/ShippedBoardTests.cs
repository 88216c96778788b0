/*
 * Reads each of the four tutorial board files as a plain record, without starting a game, and
 * checks that its cells are distinct and inside the 8 × 8 board and that its single piece fits at
 * the anchor TutorialBoards.Targets lists for it.
 */
using Tessaplex.Game.Board;
using Tessaplex.Game.Flow;
using Tessaplex.Rules;

namespace Tessaplex.Game.Tests.Help;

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
        var taken = new HashSet<(int, int)>();
        Assert.All(record.cells, c =>
        {
            Assert.InRange(c.i, 0, 7);
            Assert.InRange(c.j, 0, 7);
            Assert.InRange(c.status, Cell.Jewel, Cell.AddTime);
            Assert.InRange(c.idSprite, 0, Manager.JewelColours - 1);
            // Add returns false for a pair already in the set, which fails the test.
            Assert.True(taken.Add((c.i, c.j)), "a cell named twice");
        });

        GameData.BlockData piece = Assert.Single(record.blocks);
        Assert.InRange(piece.id, 0, PieceShapes.shapes.Length - 1);
        Assert.InRange(piece.idTypeJewel, 0, Manager.JewelColours - 1);
        // Slot 1, because TutorialBoards.Play and the tests drop the tutorial piece from that
        // slot.
        Assert.Equal(1, piece.idPosInBot);

        // The rules' own fit test on the board the record lays out.
        var model = new BoardModel(8);
        foreach (GameData.CellData c in record.cells)
        {
            model.Set(c.i, c.j, c.status, c.idSprite);
        }

        (int i, int j) = TutorialBoards.Targets[board];
        Assert.True(Fit.Fits(model, PieceShapes.shapes[piece.id], i, j));
    }
}
