/*
 * Checks the static Data class: the conversion between cells and world positions, the constants
 * picked for each mode, and the first start on empty storage. Init reads idTypeGame, so a test
 * sets the mode first and calls Init before using any position or constant. Rows run along y and
 * columns along x.
 */
using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Board;
using Tessaplex.Game.Flow;
using Utilities;

namespace Tessaplex.Game.Tests;

[Collection("Game")]
public sealed class DataTests
{
    /// <summary>
    /// Mode 8 has a pitch of 0.84, so column 7 lies at -2.94 + 7 × 0.84 = 2.94 and row 7 at -2.15 +
    /// 5.88 = 3.73.
    /// </summary>
    [Theory]
    [InlineData(8, 0, 0, -2.94f, -2.15f)]
    [InlineData(8, 7, 7, 2.94f, 3.73f)]
    [InlineData(10, 0, 0, -3.01f, -2.23f)]
    [InlineData(10, 9, 9, 3.02f, 3.80f)]
    [InlineData(9, 7, 0, -2.94f, 3.73f)]
    [InlineData(11, 0, 7, 2.94f, -2.15f)]
    public void MatrixToPos_gives_the_cell_centre(int mode, int i, int j, float x, float y)
    {
        Data.idTypeGame = mode;
        Data.Init();
        Vector3 p = Data.MatrixToPos(i, j);
        Assert.Equal(x, p.X, 3);
        Assert.Equal(y, p.Y, 3);
        Assert.Equal(0f, p.Z);
    }

    [Theory]
    [InlineData(8)]
    [InlineData(10)]
    public void PosToMatrix_undoes_MatrixToPos_on_every_cell(int mode)
    {
        Data.idTypeGame = mode;
        Data.Init();
        for (int i = 0; i < Data.MATRIX_N; i++)
        {
            for (int j = 0; j < Data.MATRIX_N; j++)
            {
                // The added depth of 7 must not change the cell found.
                BPoint p = Data.PosToMatrix(Data.MatrixToPos(i, j) + new Vector3(0f, 0f, 7f));
                Assert.Equal((i, j, 1), (p.x, p.y, p.status));
            }
        }
    }

    // A pitch of 0.5 from the origin makes the halfway points exact in binary floating point.
    [Theory]
    [InlineData(0.25f, 0.75f, 2, 0)]
    [InlineData(1.25f, 0.25f, 0, 2)]
    [InlineData(0.75f, 1.25f, 2, 2)]
    [InlineData(-0.25f, -0.75f, -2, 0)]
    [InlineData(0.26f, 0.74f, 1, 1)]
    public void PosToMatrix_sends_halves_to_the_even_cell(float x, float y, int row, int column)
    {
        // Worked through: x 0.25 / 0.5 = 0.5 rounds to column 0, and y 0.75 / 0.5 = 1.5 rounds to
        // row 2. Rounding halves upwards would give column 1.
        BPoint p = new BoardLayout(0.5f, 0f, 0f, 1f, 1f).PosToMatrix(new Vector3(x, y, 0f));
        Assert.Equal((row, column), (p.x, p.y));
    }

    [Fact]
    public void PosToMatrix_below_the_board_gives_a_negative_row()
    {
        Data.idTypeGame = 8;
        Data.Init();
        // (-5 + 2.15) / 0.84 is about -3.39, which rounds to -3. The result is not clamped to the
        // board, so code that indexes with it needs its own range check.
        BPoint p = Data.PosToMatrix(new Vector3(0f, -5f, 0f));
        Assert.Equal(-3, p.x);
    }

    /// <summary>
    /// Modes 8, 9 and 11 share their sizes but not their keys, which keeps their saved games and
    /// best scores apart. Mode 3 gets the same values as 11.
    /// </summary>
    [Theory]
    [InlineData(8, 8, 0.84f, 0.4f, 1f, "MapData0808", "BEST0808", "Tessaplex2DZentil")]
    [InlineData(10, 10, 0.67f, 0.5f, 0.796f, "MapData", "BEST", "Brevanto")]
    [InlineData(9, 8, 0.84f, 0.4f, 1f, "MapData0808R", "BEST0808R", "Tessaplex2DRZentil")]
    [InlineData(11, 8, 0.84f, 0.4f, 1f, "MapData0808B", "BEST0808B", "Tessaplex2DBZentil")]
    [InlineData(3, 8, 0.84f, 0.4f, 1f, "MapData0808B", "BEST0808B", "Tessaplex2DBZentil")]
    public void Init_sets_the_constants_of_the_mode(int mode, int n, float pitch, float trayScale, float boardScale, string keyGame, string keyBest, string name)
    {
        Data.idTypeGame = mode;
        Data.Init();
        Assert.Equal(n, Data.MATRIX_N);
        Assert.Equal(pitch, Data.DISTANCE_BLOCK);
        Assert.Equal(trayScale, Data.SCALE_BOT);
        Assert.Equal(boardScale, Data.scaleBlockTypeGame);
        Assert.Equal(keyGame, Data.KEY_GAME_DATA);
        Assert.Equal(keyBest, Data.KEY_BEST_SCORE);
        Assert.Equal(name, Data.NAME_GAME);
    }

    [Fact]
    public void InitStatic_on_a_fresh_install_turns_sound_on_and_keeps_one_generated_name()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tessaplex-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            PlayerPrefs.Configure(dir, new HeadlessHost(dir, seed: 5).runtime.platform.deviceUniqueIdentifier);
            // Both flags start out true, so finding them false proves that InitStatic resets them.
            Data.isPauseGame = true;
            Data.isGameOver = true;
            Data.InitStatic();
            Assert.False(Data.isPauseGame);
            Assert.False(Data.isGameOver);
            Assert.Equal((1, 1, 0, false, false), (Data.isSound, Data.isMusic, Data.countHelp, Data.isTipBoomb, Data.isTipTime));
            string name = Data.namePlayer;
            Assert.Matches("^Player[0-9]{3,4}$", name);
            // The pattern alone would accept numbers such as 2000, so the digits after the prefix
            // are also held to 100 to 1999.
            Assert.InRange(int.Parse(name["Player".Length..], System.Globalization.CultureInfo.InvariantCulture), 100, 1999);

            // A later start (a new process on the same data) keeps the name.
            PlayerPrefs.Configure(dir, new HeadlessHost(dir, seed: 6).runtime.platform.deviceUniqueIdentifier);
            // This host has seed 6 and not 5, so an equal name points to the stored one and not to
            // a repeated random draw.
            Data.InitStatic();
            Assert.Equal(name, Data.namePlayer);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
