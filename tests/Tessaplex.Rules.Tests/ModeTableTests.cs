namespace Tessaplex.Rules.Tests;

public sealed class ModeTableTests
{
    [Theory]
    [InlineData(8, 8, 0.84f, -2.94f, -2.15f, 0.4f, 1f, "MapData0808", "BEST0808", "Tessaplex2DZentil", false, false, 0)]
    [InlineData(10, 10, 0.67f, -3.01f, -2.23f, 0.5f, 0.796f, "MapData", "BEST", "Brevanto", false, false, 0)]
    [InlineData(9, 8, 0.84f, -2.94f, -2.15f, 0.4f, 1f, "MapData0808R", "BEST0808R", "Tessaplex2DRZentil", true, false, 1)]
    [InlineData(11, 8, 0.84f, -2.94f, -2.15f, 0.4f, 1f, "MapData0808B", "BEST0808B", "Tessaplex2DBZentil", false, true, 2)]
    public void Each_mode_has_its_board_keys_and_features(
        int id, int size, float pitch, float left, float bottom, float trayScale, float boardScale,
        string keyGame, string keyBest, string name, bool clock, bool bombs, int caption)
    {
        GameMode m = GameModes.Get(id);
        Assert.Equal(id, m.Id);
        Assert.Equal((size, pitch, left, bottom, trayScale, boardScale), (m.Size, m.Pitch, m.Left, m.Bottom, m.TrayScale, m.BoardScale));
        Assert.Equal((keyGame, keyBest, name), (m.KeyGameData, m.KeyBestScore, m.NameGame));
        Assert.Equal((clock, bombs, caption), (m.HasClock, m.HasBombs, m.EndCaption));
        Assert.Contains(m, GameModes.All);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(12)]
    [InlineData(-1)]
    public void An_unknown_id_plays_as_the_bomb_mode(int id) => Assert.Same(GameModes.Bombs, GameModes.Get(id));
}
