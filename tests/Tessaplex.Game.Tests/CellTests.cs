/*
 * Checks which values a board cell reports after SetActive and direct writes, and that none of
 * them reach the round's own board.
 */
using Tessaplex.Game.Board;

namespace Tessaplex.Game.Tests;

[Collection("Game")]
public sealed class CellTests
{
    [Fact]
    public void A_cell_keeps_its_occupancy_rules()
    {
        using var game = new GameHarness(8);
        Cell cell = GameHarness.cells.cells[2, 5];

        cell.SetActive(true, 4, Cell.Empty);
        Assert.Equal(Cell.Empty, cell.Status);
        Assert.True(cell.IsAbilityFull);
        cell.SetActive(false, 4, Cell.Empty);
        Assert.False(cell.IsAbilityFull);

        // With a jewel in an active cell, writing false to IsAbilityFull has no effect and it
        // still reads true.
        cell.SetActive(true, 2, Cell.Jewel);
        cell.IsAbilityFull = false;
        Assert.True(cell.IsAbilityFull);

        cell.SetActive(false, 2, Cell.Bomb);
        Assert.False(cell.gameObject.activeSelf);

        // What a cell shows is never what the rules hold: the round's board is untouched.
        Assert.False(GameHarness.cells.IsActiveCell(2, 5));
        // The cell was last set inactive, so a status written now reads back as Empty.
        cell.Status = Cell.Rocket;
        Assert.Equal(Cell.Empty, cell.Status);
    }
}
