/*
 * Checks the preview of a line clear while a piece is held: the board's cells lose their jewels,
 * crack marks cover the line, and faint shadows show where the piece would land. Most tests start
 * by holding a purple three-in-a-row over the gap in green row 2, then move, pause or release it
 * and read the result through the PreviewProbe helpers. The marks come from a pool, so the tests
 * also follow them from shown to idle to reused or destroyed. Board, pools and pause flag are
 * shared static state, which is why each test builds its own harness.
 */
using Tessaplex.Engine;
using Tessaplex.Game.Board;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using static Tessaplex.Game.Tests.Preview.PreviewProbe;

namespace Tessaplex.Game.Tests.Preview;

[Collection("Game")]
public sealed class LinePreviewTests
{
    private const int Purple = 4;
    private const int Green = 1;

    // Row 2 full but for columns 3 … 5, in green; a purple three-in-a-row over (2, 3) would complete it.
    private static Block HoldOverOpenRow(GameHarness game)
    {
        // The board is set before the piece is held, because the preview is worked out against the
        // cells that are filled at that time.
        GameHarness.SetBoard(RowBut(2, 3, 4, 5), colour: Green);
        game.SetTray([3, 0, 0], colour: Purple);
        game.Hold(0, 2, 3);
        return GameHarness.Slot(0);
    }

    [Fact]
    public void A_drop_that_would_clear_a_row_shows_it_cracked_in_the_pieces_colour_and_moving_away_restores_it()
    {
        using var game = new GameHarness(8);
        Block piece = HoldOverOpenRow(game);

        // All eight cells must show the empty face: the five green ones, whose jewels the preview
        // hides, and the three open ones.
        for (int j = 0; j < 8; j++)
        {
            Assert.True(ShowsEmptyFace(2, j), $"cell (2, {j}) keeps its jewel");
        }

        List<CrackController> marks = ShownMarks();
        Assert.Equal(Enumerable.Range(0, 8).Select(j => (2, j)), marks.Select(CellOf).Order());
        Assert.All(marks, m => Assert.Equal("purple", m.mSkeletonGraphic.currentAnimation));
        // Marks stand at -0.2 and landing shadows at -0.1, so the two layers never share a depth
        // on the cells where both are shown.
        Assert.All(marks, m => Assert.Equal(-0.2f, m.transform.position.Z, 4));

        List<CellShadown> shadows = ShownShadows();
        Assert.Equal(new[] { (2, 3), (2, 4), (2, 5) }, shadows.Select(CellOf).Order());
        Assert.All(shadows, s =>
        {
            Assert.Same(MyResources.instance!.spriteCellFront[Purple], s.spr.Sprite);
            Assert.Equal(Color.FromBytes(255, 255, 255, 111), s.spr.color);
            Assert.Equal(0.7f, s.transform.lossyScale.X, 4);
            Assert.Equal(-0.1f, s.transform.position.Z, 4);
        });

        // At (5, 2) the piece covers (5, 2) to (5, 4) and completes nothing, so row 2 must go back
        // to its own look.
        MoveTo(game, piece, 5, 2);

        foreach (int j in new[] { 0, 1, 2, 6, 7 })
        {
            Assert.True(ShowsJewel(2, j, Green), $"cell (2, {j}) lost its jewel");
        }

        // The open cells must still be free in the model too: a preview changes only what is
        // drawn.
        foreach (int j in new[] { 3, 4, 5 })
        {
            Assert.True(ShowsEmptyFace(2, j));
            Assert.False(GameHarness.cells.cells[2, j].IsAbilityFull);
        }

        Assert.Empty(ShownMarks());
        Assert.Empty(PreviewProbe.cracks.currentObjects);
        Assert.Equal(new[] { (5, 2), (5, 3), (5, 4) }, ShownShadows().Select(CellOf).Order());
    }

    [Fact]
    public void Where_a_row_and_a_column_would_clear_the_crossing_cell_carries_two_marks()
    {
        using var game = new GameHarness(8);
        var filled = new List<(int, int)>();
        // Fills row 2 but for column 3 and column 3 but for row 2, 14 cells in all, so the single
        // free cell (2, 3) completes both lines.
        for (int k = 0; k < 8; k++)
        {
            if (k != 3)
            {
                filled.Add((2, k));
            }

            if (k != 2)
            {
                filled.Add((k, 3));
            }
        }

        GameHarness.SetBoard(filled);
        game.SetTray([0, 0, 0], colour: 5);
        game.Hold(0, 2, 3);
        Assert.Equal((2, 3), (GameHarness.Slot(0).bPointFirst.x, GameHarness.Slot(0).bPointFirst.y));
        Assert.Equal((2, 3), CellOf(Assert.Single(ShownShadows())));

        List<(int i, int j)> marked = ShownMarks().Select(CellOf).ToList();
        // Row and column give 8 + 8 = 16 marks on 15 different cells, as (2, 3) is counted once
        // for each line.
        Assert.Equal(16, marked.Count);
        Assert.Equal(2, marked.Count(c => c == (2, 3)));
        Assert.All(marked, c => Assert.True(c.i == 2 || c.j == 3));
        Assert.All(ShownMarks(), m => Assert.Equal("orange", m.mSkeletonGraphic.currentAnimation));
    }

    /// <summary>
    /// The piece is three cells wide: from (5, 3) it reaches the jewel at (5, 4), from (4, 6) it
    /// would need column 8, and row -1 does not exist.
    /// </summary>
    public static TheoryData<string, int, int> NoFit => new()
    {
        { "onto a jewel", 5, 3 },
        { "over the right edge", 4, 6 },
        { "below the board", -1, 3 },
    };

    [Theory]
    [MemberData(nameof(NoFit))]
    public void Where_the_piece_does_not_fit_nothing_is_shown_and_the_last_preview_is_gone(string where, int i, int j)
    {
        using var game = new GameHarness(8);
        Block piece = HoldOverOpenRow(game);
        // The jewel is added after the hold, so the preview of row 2 is still up when the piece
        // moves and there is something to remove.
        GameHarness.cells.SetActiveCell(true, Green, Cell.Jewel, 5, 4);
        Assert.NotEmpty(ShownMarks());

        MoveTo(game, piece, i, j);

        Assert.True(ShownShadows().Count == 0, "shadows shown " + where);
        Assert.Empty(ShownMarks());
        Assert.True(ShowsJewel(2, 0, Green));
        Assert.All(new[] { 3, 4, 5 }, c => Assert.False(GameHarness.cells.cells[2, c].IsAbilityFull));
    }

    [Fact]
    public void Marks_idled_between_previews_are_handed_out_again()
    {
        using var game = new GameHarness(8);
        GameHarness.SetBoard(RowBut(2, 3, 4, 5).Concat(RowBut(6, 3, 4, 5)), colour: Green);
        game.SetTray([3, 0, 0], colour: Purple);
        game.Hold(0, 2, 3);
        Block piece = GameHarness.Slot(0);
        List<CrackController> first = ShownMarks();

        // With false the pool takes the marks back as idle objects and keeps them, unlike the call
        // without an argument, which destroys the idle ones.
        PreviewProbe.cracks.PoolObject(false);
        Assert.Empty(ShownMarks());
        Assert.Equal(first.Count, PreviewProbe.cracks.pooledObjects.Count);

        MoveTo(game, piece, 6, 3);

        List<CrackController> second = ShownMarks();
        Assert.Equal(Enumerable.Range(0, 8).Select(j => (6, j)), second.Select(CellOf).Order());
        // Compared as sets, because the order in which the pool hands marks out does not matter,
        // only that they are the same objects.
        Assert.Equal(first.ToHashSet(), second.ToHashSet());
        Assert.Equal(first.Count, AllMarks().Count);
    }

    [Fact]
    public void Game_over_destroys_the_idle_marks_and_the_next_preview_makes_new_ones()
    {
        using var game = new GameHarness(8);
        Block piece = HoldOverOpenRow(game);
        List<CrackController> first = ShownMarks();
        // Moving off the row turns the marks idle first; the pool's clean-up below works on idle
        // marks.
        MoveTo(game, piece, 5, 2);

        PreviewProbe.cracks.PoolObject();
        game.host.Frame();
        Assert.All(first, m => Assert.True(m.gameObject.isDestroyed));
        Assert.Empty(PreviewProbe.cracks.pooledObjects);

        // The pool is empty now, so completing row 2 again has to make eight marks, none of them
        // among the destroyed ones.
        MoveTo(game, piece, 2, 3);
        Assert.Equal(8, ShownMarks().Count);
        Assert.Empty(ShownMarks().Intersect(first));
    }

    [Fact]
    public void Releasing_the_piece_destroys_the_marks_in_use()
    {
        using var game = new GameHarness(8);
        HoldOverOpenRow(game);
        game.host.TouchUp();
        game.host.Frame();

        Assert.Empty(AllMarks());
        // Landing shadows have alpha 111 of 255, while those left by the clear are fully opaque
        // and may still be on show, so only faint ones count as a leftover.
        Assert.DoesNotContain(ShownShadows(), s => s.spr.color.a < 1f);
        Assert.DoesNotContain(GameHarness.OccupiedCells(), c => c.i == 2);
    }

    // A pause that catches the drag on a move, and one that lasts until the release.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pause_during_a_drag_removes_the_whole_line_preview(bool releasedWhilePaused)
    {
        using var game = new GameHarness(8);
        Block piece = HoldOverOpenRow(game);
        Assert.NotEmpty(ShownMarks());
        // The pause flag is static and would leak into later tests if an assertion failed, so it
        // is reset in the finally block.
        try
        {
            Data.isPauseGame = true;
            if (releasedWhilePaused)
            {
                game.host.TouchUp();
            }
            else
            {
                MoveTo(game, piece, 2, 4);
            }

            game.host.Frame();
            Assert.Empty(ShownMarks());
            // Columns 0 to 2 and 6 to 7 stay filled and 3 to 5 stay free, so the piece was not
            // placed, even when released during the pause.
            Assert.All(Enumerable.Range(0, 8), j => Assert.Equal(j is < 3 or > 5, GameHarness.cells.cells[2, j].IsAbilityFull));
            Assert.All(new[] { 0, 1, 2, 6, 7 }, j => Assert.True(ShowsJewel(2, j, Green), $"cell (2, {j}) lost its jewel"));
        }
        finally
        {
            Data.isPauseGame = false;
        }

        // After the pause the same piece held over the other open row shows that row alone.
        game.host.TouchUp();
        game.host.Frames(30);
        Assert.DoesNotContain(GameHarness.OccupiedCells(), c => c.i == 2 && c.j is >= 3 and <= 5);
        piece = GameHarness.Slot(0);
        GameHarness.SetBoard(RowBut(2, 3, 4, 5).Concat(RowBut(6, 3, 4, 5)), colour: Green);
        game.Hold(0, 6, 3);
        Assert.Equal(Enumerable.Range(0, 8).Select(j => (6, j)), ShownMarks().Select(CellOf).Order());
        Assert.All(new[] { 0, 1, 2, 6, 7 }, j => Assert.True(ShowsJewel(2, j, Green)));
        // The tray still holds the three-in-a-row, so the interrupted drag did not use the piece
        // up.
        Assert.Equal(3, piece.id);
    }
}
