/*
 * Checks what is left on a cell once it is cleared, through the shadow pool and the cell's sprite
 * mask. One test clears with delta 0 and expects both gone at once, the other clears with a delta
 * of 3 either way and steps the clock past the moment they go.
 */
using Tessaplex.Engine;
using Tessaplex.Game.Board;
using static Tessaplex.Game.Tests.Preview.PreviewProbe;

namespace Tessaplex.Game.Tests.Preview;

[Collection("Game")]
public sealed class ClearEffectTests
{
    [Fact]
    public void A_cell_cleared_with_delta_0_leaves_no_shadow_and_its_mask_goes_at_once()
    {
        using var game = new GameHarness(8);
        GameHarness.SetBoard([(3, 3)], colour: 2);
        Cell cell = GameHarness.cells.cells[3, 3];
        cell.SetSpriteMask(true);

        GameHarness.cells.EatCells(3, 3);

        Assert.Empty(ShownShadows());
        Assert.Single(PreviewProbe.shadows.pooledObjects);
        Assert.False(cell.spriteMask!.enabled);
        // A full second passes so that a late second return or a destruction of the shadow would
        // change the count of one.
        game.host.Seconds(1f);
        Assert.Single(PreviewProbe.shadows.pooledObjects);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-3)]
    public void A_cleared_cell_keeps_its_jewel_in_full_colour_for_a_tenth_of_a_second_per_unit_of_delta(int delta)
    {
        using var game = new GameHarness(8);
        GameHarness.SetBoard([(3, 3)], colour: 2);
        Cell cell = GameHarness.cells.cells[3, 3];
        cell.SetSpriteMask(true);

        // The colour passed is 5 while the board holds 2, so the sprite below proves that the
        // shadow takes the argument's colour.
        GameHarness.cells.EatCell(3, 3, delta, 5);

        CellShadown shadow = Assert.Single(ShownShadows());
        Assert.Equal((3, 3), CellOf(shadow));
        Assert.Equal(Color.white, shadow.spr.color);
        Assert.Same(Presentation.MyResources.instance!.spriteCellFront[5], shadow.spr.Sprite);
        Assert.Equal(1f, shadow.transform.lossyScale.X, 4);

        // Both deltas give 3 × 0.1 = 0.3 s, so the looks at 0.25 s and 0.35 s fall on either side
        // of the end.
        game.host.Seconds(0.25f);
        Assert.False(shadow.gameObject.isDestroyed);
        Assert.True(cell.spriteMask!.enabled);

        game.host.Seconds(0.1f);
        Assert.True(shadow.gameObject.isDestroyed);
        Assert.False(cell.spriteMask.enabled);
        Assert.Empty(PreviewProbe.shadows.pooledObjects);
    }
}
