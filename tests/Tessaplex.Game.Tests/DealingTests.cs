/*
 * Checks how the tray gets its pieces: which shapes the score allows, where new pieces appear, and
 * when a refill happens. ResetBlock and SpawBlock put new pieces to the right of their slots, and
 * BlocksIn then slides them into place over host time. The refill test goes through real drops
 * instead and sees the same steps follow from the last one.
 */
using Tessaplex.Game.Board;
using Tessaplex.Game.Flow;

namespace Tessaplex.Game.Tests;

[Collection("Game")]
public sealed class DealingTests
{
    /// <summary>
    /// The scores sit on both sides of each step: 12 shapes up to 2999, 13 from 3000, 14 from 5000.
    /// </summary>
    [Theory]
    [InlineData(0, 12)]
    [InlineData(2999, 12)]
    [InlineData(3000, 13)]
    [InlineData(4999, 13)]
    [InlineData(5000, 14)]
    [InlineData(120000, 14)]
    public void The_score_decides_how_many_shapes_can_be_dealt(int score, int shapes)
    {
        using var game = new GameHarness(8);
        Manager m = GameHarness.manager;
        var ids = new HashSet<int>();
        var colours = new HashSet<int>();
        for (int round = 0; round < 80; round++)
        {
            // A restart from the settings deals at the abandoned score's tier.
            m.score = score;
            m.round.Restart(round, keepsOffer: true);
            m.ResetBlock();
            m.SpawBlock();
            ids.UnionWith(m.blocks.Select(b => b.id));
            colours.UnionWith(m.blocks.Select(b => b.idSprite));
            game.host.Frame();
        }

        // The 80 deals are gathered in sets and compared with the full range, so a shape that is
        // never dealt fails just as one dealt too early does.
        Assert.Equal(Enumerable.Range(0, shapes), ids.Order());
        Assert.Equal(Enumerable.Range(0, 6), colours.Order());
    }

    [Fact]
    public void New_pieces_start_seven_units_right_of_their_slot_and_slide_in()
    {
        using var game = new GameHarness(10);
        Manager m = GameHarness.manager;
        m.ResetBlock();
        m.SpawBlock();
        Assert.Equal(new[] { 0, 1, 2 }, m.blocks.Select(b => b.idPosInBot));
        foreach (Block b in m.blocks)
        {
            Assert.Equal(Data.POS_BLOCK_BOT[b.idPosInBot] + 7f, b.transform.position.X, 4);
        }

        m.BlocksIn();
        game.host.Seconds(0.55f);
        foreach (Block b in m.blocks)
        {
            Assert.Equal(Data.POS_BLOCK_BOT[b.idPosInBot], b.transform.position.X, 4);
        }
    }

    [Fact]
    public void The_tray_is_refilled_only_when_its_last_piece_is_dropped()
    {
        using var game = new GameHarness(8);
        GameHarness.SetBoard([]);
        game.SetTray(0, 0, 0);
        Manager m = GameHarness.manager;

        game.Drop(0, 0, 0);
        // Pieces keep their slot numbers when a neighbour leaves; the gap is not closed.
        Assert.Equal(new[] { 1, 2 }, m.blocks.Select(b => b.idPosInBot).Order());
        game.host.Seconds(0.3f);
        game.Drop(2, 4, 4);
        Assert.Equal(new[] { 1 }, m.blocks.Select(b => b.idPosInBot));
        game.host.Seconds(0.3f);
        // Taken before the drop, because the slot holds a new piece as soon as the drop is done.
        Block last = GameHarness.Slot(1);
        game.Drop(1, 7, 7);

        Assert.Equal(new[] { (0, 0), (4, 4), (7, 7) }, GameHarness.OccupiedCells());
        Assert.Equal(3, m.blocks.Count);
        Assert.DoesNotContain(last, m.blocks);
        Assert.Equal(new[] { 0, 1, 2 }, m.blocks.Select(b => b.idPosInBot));
        // Looser than the exact 7 units, since the slide may have moved the pieces a little
        // already.
        Assert.All(m.blocks, b => Assert.True(b.transform.position.X > Data.POS_BLOCK_BOT[b.idPosInBot] + 6f));
        game.host.Seconds(0.55f);
        Assert.All(m.blocks, b => Assert.Equal(Data.POS_BLOCK_BOT[b.idPosInBot], b.transform.position.X, 3));
        // Three single cells, one point apiece, with no line cleared.
        Assert.Equal(3, m.score);
    }
}
