/*
 * Checks the life of the landing shadows and of the pool that lends them, and the markers for a
 * piece's only fit. The drag tests hold a piece, move it and count objects, to show that shadows
 * are reused while dragging and destroyed when a pause breaks the drag off. The pool tests call it
 * directly: a shadow is handed out, given back idle, and then handed out again or destroyed. The
 * pause flag is static, so tests that set it must clear it again.
 */
using Tessaplex.Engine;
using Tessaplex.Game.Board;
using Tessaplex.Game.Flow;
using static Tessaplex.Game.Tests.Preview.PreviewProbe;

namespace Tessaplex.Game.Tests.Preview;

[Collection("Game")]
public sealed class ShadowTests
{
    [Fact]
    public void A_hundred_anchor_changes_reuse_the_shadows_and_marks_of_the_first()
    {
        using var game = new GameHarness(8);
        GameHarness.SetBoard(PreviewProbe.RowBut(2, 3, 4, 5));
        game.SetTray([3, 0, 0], colour: 2);
        game.Hold(0, 2, 3);
        Block piece = GameHarness.Slot(0);
        // Counted once the first preview is up; any later growth would mean that moving the piece
        // makes new objects.
        int shadows = AllShadows().Count;
        int marks = AllMarks().Count;
        Assert.Equal(3, ShownShadows().Count);
        Assert.Equal(8, ShownMarks().Count);

        // Every other step completes row 2 again, so the marks go round as well.
        for (int step = 0; step < 100; step++)
        {
            if (step % 2 == 0)
            {
                // Rows run from 3 to 7 and columns from 0 to 5, so the three-wide piece always
                // fits; step 14 gives row 3 + 7 % 5 = 5 and column 1.
                MoveTo(game, piece, 3 + step / 2 % 5, step / 10 % 6);
            }
            else
            {
                MoveTo(game, piece, 2, 3);
            }
        }

        Assert.Equal(shadows, AllShadows().Count);
        Assert.Equal(marks, AllMarks().Count);
        // Step 99 is odd, so the walk ends over (2, 3) with three shadows on show.
        Assert.Equal(3, ShownShadows().Count);
        Assert.Equal(3, PreviewProbe.shadows.pooledObjectsSuggest.Count);
    }

    [Fact]
    public void A_move_while_paused_sends_the_piece_home_and_removes_every_shadow()
    {
        using var game = new GameHarness(8);
        GameHarness.SetBoard([]);
        game.SetTray(5, 0, 0);
        game.Hold(0, 4, 4);
        Block piece = GameHarness.Slot(0);
        Assert.Equal(4, ShownShadows().Count);
        try
        {
            Data.isPauseGame = true;
            MoveTo(game, piece, 3, 3);
            // The second frame lets the destruction take effect before the objects are counted.
            game.host.Frame();
            Assert.Empty(AllShadows());
            Assert.Empty(PreviewProbe.shadows.pooledObjects);
            Assert.Empty(PreviewProbe.shadows.pooledObjectsSuggest);
        }
        finally
        {
            Data.isPauseGame = false;
        }
    }

    [Fact]
    public void No_landing_shadows_are_laid_while_paused()
    {
        using var game = new GameHarness(8);
        GameHarness.SetBoard([]);
        try
        {
            Data.isPauseGame = true;
            // Called directly, without a drag, so the pause check has to be made by this call
            // itself.
            GameHarness.cells.SetSuggests(0.7f, [new BPoint(1, 1), new BPoint(1, 2)], 0);
            Assert.Empty(AllShadows());
        }
        finally
        {
            Data.isPauseGame = false;
        }
    }

    [Fact]
    public void The_pool_serves_only_its_template_and_hands_out_idle_shadows_first()
    {
        using var game = new GameHarness(8);
        PoolsCellShadown pool = PreviewProbe.shadows;
        Assert.Null(pool.GetObjectForType("Crack", false, true));
        // Nothing is idle yet, and onlyPooled forbids making a new shadow, so the answer is null.
        Assert.Null(pool.GetObjectForType("CellShadown", onlyPooled: true, isParent: true));

        CellShadown a = pool.GetObjectForType("CellShadown", false, true)!;
        pool.PoolObject(a, 0f);
        // Giving the same shadow back twice must not list it twice, or two later callers would
        // share one object.
        pool.PoolObject(a, 0f);
        Assert.Single(pool.pooledObjects);
        Assert.False(a.gameObject.activeSelf);

        Assert.Same(a, pool.GetObjectForType("CellShadown", true, true));
        Assert.True(a.gameObject.activeSelf);
        // The only idle shadow is in use again, so this request has to make another.
        Assert.NotSame(a, pool.GetObjectForType("CellShadown", false, true));
    }

    [Fact]
    public void Game_over_destroys_the_idle_shadows_only()
    {
        using var game = new GameHarness(8);
        PoolsCellShadown pool = PreviewProbe.shadows;
        CellShadown idle = pool.GetObjectForType("CellShadown", false, true)!;
        CellShadown shown = pool.GetObjectForType("CellShadown", false, true)!;
        pool.PoolObject(idle, 0f);

        pool.PoolObject();
        game.host.Frame();

        Assert.True(idle.gameObject.isDestroyed);
        Assert.False(shown.gameObject.isDestroyed);
        Assert.Empty(pool.pooledObjects);
    }

    [Fact]
    public void The_single_fit_markers_stay_through_a_refused_drop_and_go_with_the_next_accepted_one()
    {
        using var game = new GameHarness(8);
        // With just two separate cells free, only a single-cell piece fits, so slot 0 is refused
        // at (0, 0) and slot 2 is accepted at (4, 4).
        GameHarness.SetBoard(GameHarness.AllBut((4, 4), (0, 0)));
        game.SetTray(1, 1, 0);
        GameHarness.cells.SetUnique([new BPoint(4, 4)]);
        Assert.Single(GameHarness.cells.listUnique);
        GameObject marker = GameHarness.cells.listUnique[0];

        game.Drop(0, 0, 0);
        Assert.Single(GameHarness.cells.listUnique);
        Assert.False(marker.isDestroyed);

        game.Drop(2, 4, 4);
        game.host.Frame();
        Assert.Empty(GameHarness.cells.listUnique);
        Assert.True(marker.isDestroyed);
    }
}
