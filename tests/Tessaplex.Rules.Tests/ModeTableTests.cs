/*
 * Pins the table of game modes: board size, storage keys, clock and bomb features, the end caption
 * and the fallback for an unknown id. The keys are compared as exact text, because a changed key
 * would no longer find what was stored under the old one.
 */
namespace Tessaplex.Rules.Tests;

public sealed class ModeTableTests
{
    [Theory]
    [InlineData(8, 8, "MapData0808", "BEST0808", "Tessaplex2DZentil", false, false, 0)]
    [InlineData(10, 10, "MapData", "BEST", "Brevanto", false, false, 0)]
    [InlineData(9, 8, "MapData0808R", "BEST0808R", "Tessaplex2DRZentil", true, false, 1)]
    [InlineData(11, 8, "MapData0808B", "BEST0808B", "Tessaplex2DBZentil", false, true, 2)]
    public void Each_mode_has_its_board_keys_and_features(
        int id, int size, string keyGame, string keyBest, string name, bool clock, bool bombs, int caption)
    {
        GameMode m = GameModes.Get(id);
        Assert.Equal(id, m.Id);
        Assert.Equal(size, m.Size);
        Assert.Equal((keyGame, keyBest, name), (m.KeyGameData, m.KeyBestScore, m.NameGame));
        Assert.Equal((clock, bombs, caption), (m.HasClock, m.HasBombs, m.EndCaption));
        Assert.Contains(m, GameModes.All);
    }

    // A flier that stopped short of an edge would reach the cells beyond its end only as it lands.
    [Fact]
    public void Every_flier_ends_past_its_edge_of_the_board()
    {
        foreach (GameMode m in GameModes.All)
        {
            // Cells are centred on whole indices, so an 8-wide board spans −0.5 to 7.5. Ends 0 and
            // 3 must lie beyond the high edge, ends 1 and 2 beyond the low one.
            float edge = m.Size - 0.5f;
            Assert.True(m.FlierEnds[0] > edge && m.FlierEnds[1] < -0.5f && m.FlierEnds[2] < -0.5f && m.FlierEnds[3] > edge, "mode " + m.Id);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(12)]
    [InlineData(-1)]
    public void An_unknown_id_plays_as_the_bomb_mode(int id) => Assert.Same(GameModes.Bombs, GameModes.Get(id));
}
