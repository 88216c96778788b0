/*
 * Checks where a piece may be placed and what a drop does to the board, the tray, the score and
 * the sounds. Each test starts a GameHarness, fills the board before laying the tray, then either
 * asks the piece directly about an anchor cell or plays a touch drag through the host. Cells are
 * (row, column) with row 0 at the bottom, and a piece is placed by its first cell, the anchor. The
 * harness reaches the game through static singletons, so a test has to create it before touching
 * the board.
 */
using System.Numerics;
using Tessaplex.Game.Board;
using Tessaplex.Game.Flow;

namespace Tessaplex.Game.Tests;

[Collection("Game")]
public sealed class FitTests
{
    // Shapes: 0 single, 3 three in a row, 10 T pointing down (anchor above the stem), 12 five in a row, 13 plus (anchor at the centre).
    public static TheoryData<int, int, int, int, string, bool> Cases => new()
    {
        { 8, 0, 0, 0, "", true },
        { 8, 0, 7, 7, "", true },
        { 8, 0, 8, 0, "", false },
        { 8, 0, 0, -1, "", false },
        { 8, 0, 3, 3, "3,3", false },
        { 8, 3, 0, 5, "", true },
        { 8, 3, 0, 6, "", false },
        { 8, 3, 2, 2, "2,4", false },
        { 8, 3, 2, 2, "3,3", true },
        { 8, 10, 1, 1, "", true },
        { 8, 10, 0, 1, "", false },
        { 8, 10, 1, 0, "", false },
        { 8, 10, 7, 6, "", true },
        { 8, 10, 7, 7, "", false },
        { 8, 10, 4, 4, "3,4", false },
        { 8, 13, 1, 1, "", true },
        { 8, 13, 0, 1, "", false },
        { 8, 13, 6, 6, "", true },
        { 8, 13, 7, 6, "", false },
        { 8, 13, 6, 6, "7,6", false },
        { 8, 13, 6, 6, "7,7", true },
        { 10, 12, 9, 5, "", true },
        { 10, 12, 9, 6, "", false },
        { 10, 0, 9, 9, "", true },
        { 10, 0, 10, 9, "", false },
    };

    /// <summary>
    /// Columns are board mode, shape, anchor row, anchor column, filled cells and the expected
    /// answer. Shape 3 at (2,2) covers (2,2), (2,3) and (2,4), so a jewel at (2,4) blocks it and
    /// one at (3,3) does not. The plus at (6,6) ignores (7,7), because a corner of its bounding
    /// square is not one of its cells.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_piece_fits_only_where_every_cell_is_on_the_board_and_free(int mode, int shape, int i, int j, string filled, bool fits)
    {
        using var game = new GameHarness(mode);
        GameHarness.SetBoard(Parse(filled));
        game.SetTray(shape);
        Assert.Equal(fits, GameHarness.Slot(0).CheckAbilitiInMatrixBlock(i, j));
    }

    [Theory]
    [InlineData(0, 5, 3)]
    [InlineData(1, 6, 5)]
    [InlineData(2, 5, 4)]
    public void A_tutorial_board_accepts_only_its_scripted_anchor_and_never_over_taken_cells(int countHelp, int i, int j)
    {
        using var game = new GameHarness(8);

        // The 2 × 2 square with its anchor on the target, and one more column to its right, are all that is free.
        GameHarness.SetBoard(GameHarness.AllBut((i, j), (i, j + 1), (i + 1, j), (i + 1, j + 1), (i, j + 2), (i + 1, j + 2)));
        game.SetTray(5);
        // The harness marks the tutorial as done for a returning player, so the step under test is
        // put back by hand.
        Data.countHelp = countHelp;
        Block piece = GameHarness.Slot(0);
        Assert.True(piece.CheckAbilitiInMatrixBlock(i, j));
        // The square would fit here too, since its cells in columns j + 1 and j + 2 are free. Only
        // the tutorial's script can refuse it, whereas (0, 0) in the next check is also filled.
        Assert.False(piece.CheckAbilitiInMatrixBlock(i, j + 1));
        Assert.False(piece.CheckAbilitiInMatrixBlock(0, 0));

        // On a full board the target takes nothing: the jewels there are never drawn over.
        GameHarness.SetBoard(GameHarness.AllBut());
        Assert.False(piece.CheckAbilitiInMatrixBlock(i, j));
    }

    /// <summary>
    /// Offsets are flattened (row, column) pairs in the piece's own cell order. The T reads anchor,
    /// left arm, right arm, then the stem at row −1, so anchored at (4,4) its stem lands on (3,4).
    /// </summary>
    [Theory]
    [InlineData(8, 10, new[] { 0, 0, 0, -1, 0, 1, -1, 0 })]
    [InlineData(10, 13, new[] { 0, 0, -1, 0, 1, 0, 0, -1, 0, 1 })]
    [InlineData(10, 6, new[] { 0, 0, -1, 0, -1, 1 })]
    public void The_anchor_is_the_first_cell_and_offsets_below_or_left_of_it_are_negative(int mode, int shape, int[] offsets)
    {
        using var game = new GameHarness(mode);
        game.SetTray(shape);
        List<BPoint> local = GameHarness.Slot(0).matrixLocal;
        Assert.Equal(offsets, local.SelectMany(p => new[] { p.x, p.y }));
    }

    [Theory]
    [InlineData(8, 5, 2, 3, new[] { 2, 3, 2, 4, 3, 3, 3, 4 })]
    [InlineData(8, 10, 4, 4, new[] { 4, 4, 4, 3, 4, 5, 3, 4 })]
    [InlineData(10, 13, 8, 1, new[] { 8, 1, 7, 1, 9, 1, 8, 0, 8, 2 })]
    [InlineData(10, 12, 0, 5, new[] { 0, 5, 0, 6, 0, 7, 0, 8, 0, 9 })]
    public void A_drop_that_fits_writes_the_piece_into_the_board(int mode, int shape, int i, int j, int[] cellsCovered)
    {
        using var game = new GameHarness(mode);
        GameHarness.SetBoard([]);
        // Colour 4 differs from the defaults of SetBoard (0) and SetTray (3), so finding it in a
        // cell shows that it came from this piece.
        game.SetTray([shape, 0, 0], colour: 4);
        Block piece = GameHarness.Slot(0);
        game.Drop(0, i, j);

        // Sorting puts the pairs in the row-then-column order in which OccupiedCells scans: the
        // T's cells become (3,4), (4,3), (4,4), (4,5).
        var expected = cellsCovered.Chunk(2).Select(c => (c[0], c[1])).Order().ToList();
        Assert.Equal(expected, GameHarness.OccupiedCells());
        Assert.All(expected, c => Assert.Equal(4, GameHarness.cells.cells[c.Item1, c.Item2].IdSprite));
        Assert.All(expected, c => Assert.Equal(Cell.Jewel, GameHarness.cells.cells[c.Item1, c.Item2].Status));
        // One point per cell covered: the T scores 4 and the row of five scores 5. None of these
        // drops completes a line.
        Assert.Equal(expected.Count, GameHarness.manager.score);
        Assert.Equal(new[] { 0.8f }, game.Sounds("move"));
        Assert.Empty(game.Sounds("move_bad"));
        Assert.DoesNotContain(piece, GameHarness.manager.blocks);
        Assert.True(piece.gameObject.isDestroyed);
    }

    [Theory]
    [InlineData(5, 3, 7, "")]       // the square's right column would be column 8
    [InlineData(5, 3, 3, "4,4")]    // its top-right cell is taken
    [InlineData(10, 0, 4, "")]      // the T's stem would be row −1
    [InlineData(13, 4, 4, "4,5")]   // the plus's right arm is taken
    public void A_drop_that_does_not_fit_changes_nothing_and_the_piece_flies_home(int shape, int i, int j, string filled)
    {
        using var game = new GameHarness(8);
        List<(int, int)> board = Parse(filled).ToList();
        GameHarness.SetBoard(board);
        game.SetTray(shape, 0, 0);
        Block piece = GameHarness.Slot(0);
        // Read only after SetTray has let the pieces slide in, so this is the resting place in the
        // slot.
        Vector3 home = piece.transform.position;
        game.Drop(0, i, j);

        Assert.Equal(board, GameHarness.OccupiedCells());
        Assert.Equal(0, GameHarness.manager.score);
        Assert.Equal(new[] { 0.8f }, game.Sounds("move_bad"));
        Assert.Empty(game.Sounds("move"));
        Assert.Contains(piece, GameHarness.manager.blocks);
        game.host.Seconds(0.15f);
        Assert.True(Vector3.Distance(home, piece.transform.position) < 1e-3f);
        Assert.Equal(Data.SCALE_BOT, piece.transform.localScale.X, 4);
    }

    [Fact]
    public void A_release_during_the_lift_sends_the_piece_home()
    {
        using var game = new GameHarness(8);
        GameHarness.SetBoard([]);
        game.SetTray(0, 0, 0);
        Block piece = GameHarness.Slot(1);
        game.host.TouchDownWorld(piece.transform.position);
        // Two frames are fewer than the eight that Hold waits for the lift, so the finger leaves
        // while the piece is still rising.
        game.host.Frames(2);
        game.host.TouchUp();
        game.host.Frame();
        Assert.Empty(GameHarness.OccupiedCells());
        Assert.Single(game.Sounds("move_bad"));
        Assert.Equal(3, GameHarness.manager.blocks.Count);
    }

    /// <summary>
    /// Reads "row,column" pairs separated by spaces, so "3,3 4,4" gives (3,3) and (4,4). Text of
    /// length zero needs its own branch, because Split would return one empty entry and int.Parse
    /// would throw on it.
    /// </summary>
    private static IEnumerable<(int, int)> Parse(string cells) => cells.Length == 0
        ? []
        : cells.Split(' ').Select(c => c.Split(',')).Select(p => (int.Parse(p[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture)));
}
