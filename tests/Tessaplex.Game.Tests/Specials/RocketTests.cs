/*
 * Follows rockets from the drop that spawns them to the landing of their fliers, mostly through
 * simulated touches. A test lays out the board, puts a rocket on a cell, drops a piece or clears
 * the cell directly, and then moves time on while it watches PoolsRocket, the occupied cells and
 * the sounds. Clearing a rocket's cell fires it, after a delay that grows with the distance from
 * the dropped piece, and four fliers then clear its row and column. Data.isHaveRocketFly stays set
 * until the last flier is gone, and the check for a dead end waits for that.
 */
using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Board;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Specials;
using Tessaplex.Rules;
using static Tessaplex.Game.Tests.SavedGame.SavedGameSetup;

namespace Tessaplex.Game.Tests.Specials;

/// <summary>Rockets through the touch path: spawned by a quiet drop, fired by a clear, flying, chaining, landing, saved.</summary>
[Collection("Game")]
public sealed class RocketTests
{
    /// <summary>
    /// pooledObjects holds the rockets waiting on cells, rocketFlyObjects the fliers in the air.
    /// Firing takes one rocket out of the first list and adds four fliers to the second, so the
    /// tests tell the stages apart by the two counts.
    /// </summary>
    private static PoolsRocket pool => PoolsRocket.instance!;

    [Theory]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(11)]
    public void A_quiet_drop_may_spawn_rockets_on_occupied_cells_in_every_mode(int mode)
    {
        using var game = GameHarness.WithTipsSeen(mode);
        int n = GameHarness.N;

        // Both diagonals free, so the single dropped on (0, 0) completes nothing; the rules' stream is set to spawn.
        var free = Enumerable.Range(0, n).SelectMany(k => new[] { (k, k), (k, n - 1 - k) }).ToArray();
        // The board is laid in colour 2 while the dropped single has colour 3, so the colour check
        // below shows that a rocket keeps the colour of the cell it was put on.
        GameHarness.SetBoard(GameHarness.AllBut(free), colour: 2);
        game.SetTray(0, 0, 0);
        int seed = SeedSpawning(out int expected);
        // Reseeded last before the drop, so that the draws SeedSpawning tried out are the ones the
        // drop makes. Anything that draws in between would shift the stream and make the expected
        // count wrong.
        GameHarness.manager.round.Reseed(seed);
        game.Drop(0, 0, 0);

        List<Rocket> rockets = pool.pooledObjects;
        Assert.Equal(expected, rockets.Count);
        foreach (Rocket rocket in rockets)
        {
            (int i, int j) = (rocket.IRocket, rocket.JRocket);
            Assert.Equal(Cell.Rocket, GameHarness.cells.cells[i, j].Status);
            Assert.Equal((i, j) == (0, 0) ? 3 : 2, GameHarness.cells.board.Colour(i, j));
            Assert.Equal(200f / 255f, GameHarness.cells.cells[i, j].sprFront.color.a, 3);
            // The rocket sits exactly on its cell, with a z 0.3 lower.
            Vector3 cell = GameHarness.cells.transformsCells[i, j].position;
            Assert.Equal(cell - new Vector3(0f, 0f, 0.3f), rocket.transform.position);
        }

        // Counts the cells rather than the objects: two rockets on one cell, or a rocket cell
        // without an object, would make the numbers differ.
        Assert.Equal(expected, GameHarness.OccupiedCells().Count(c => GameHarness.cells.cells[c.i, c.j].IsRocket()));

        // They pop up to the board's scale.
        Assert.True(rockets[0].transform.localScale.X < 0.9f * Data.scaleBlockTypeGame);
        game.host.Seconds(0.6f);
        Assert.All(rockets, r => Assert.Equal(Data.scaleBlockTypeGame, r.transform.localScale.X, 3));
    }

    [Fact]
    public void A_drop_that_clears_a_line_spawns_no_rocket()
    {
        using var game = GameHarness.WithTipsSeen(8);
        // Row 0 lacks only (0, 7), so the single completes it. Column 3 is full as well, but the
        // drop does not touch it.
        GameHarness.SetBoard(GameHarness.AllBut((0, 7), (1, 7)).Where(c => c.i == 0 || c.j == 3));
        game.SetTray(0, 0, 0);
        // The seed is one that makes a quiet drop spawn rockets, so the empty pool is owed to the
        // cleared line and not to the draw.
        GameHarness.manager.round.Reseed(SeedSpawning(out _));
        game.Drop(0, 0, 7);
        Assert.Empty(pool.pooledObjects);
    }

    // Row 0 short of columns 2 … 4, a rocket at (0, 6); column 6 full of jewels, and a jewel off both lines.
    [Theory]
    [InlineData(8)]
    [InlineData(10)]
    public void Clearing_a_rockets_line_fires_it_and_its_fliers_clear_its_column_and_score_nothing(int mode)
    {
        using var game = GameHarness.WithTipsSeen(mode);
        int n = GameHarness.N;
        var filled = Enumerable.Range(0, n).Where(j => j is < 2 or > 4).Select(j => (0, j))
            .Concat(Enumerable.Range(1, n - 1).Select(i => (i, 6)))
            .Append((3, 1));
        // Piece 3 is three cells wide and fills columns 2 to 4 of row 0. The jewel at (3, 1) lies
        // off row 0 and column 6 and must be the only one left at the end.
        GameHarness.SetBoard(filled, colour: 1);
        GameHarness.LayRocket(0, 6);
        game.SetTray(3, 0, 0);
        int before = GameHarness.manager.score;
        game.Drop(0, 0, 2);

        // Its cell is cleared at once; it fires 0.4 s later (four cells from the piece's first cell).
        Assert.True(Data.isHaveRocketFly);
        // The flag is already set while the rocket waits to fire, before there is a flier. Column
        // 6 is still standing then, because the drop clears row 0 alone.
        Assert.False(GameHarness.Occupied(0, 6));
        Assert.Single(pool.pooledObjects);
        Assert.True(GameHarness.Occupied(1, 6));
        game.host.Seconds(0.3f);
        Assert.Empty(game.Sounds("RocketsFlight"));
        game.host.Seconds(0.15f);
        Assert.Equal([0.6f], game.Sounds("RocketsFlight"));
        Assert.Empty(pool.pooledObjects);
        // One flier for each direction, in a fixed order of quarter turns. The first, at 0
        // degrees, goes up, and the check of the climb below relies on finding it at index 0.
        Assert.Equal([0f, 90f, 180f, 270f], pool.rocketFlyObjects.Select(f => f.transform.localEulerAngles.Z));
        Assert.All(pool.rocketFlyObjects, f => Assert.Equal(-4.3f, f.transform.position.Z, 3));

        // The upward flier climbs the column, clearing it cell by cell.
        game.host.Seconds(0.2f);
        RocketFly up = pool.rocketFlyObjects[0];
        // Taken from the flier's position, so the check does not depend on its exact speed: the
        // cell just below it must be empty and the top of the column still full.
        int row = Data.PosToMatrix(up.transform.position).x;
        Assert.InRange(row, 2, n - 2);
        Assert.False(GameHarness.Occupied(row - 1, 6));
        Assert.True(GameHarness.Occupied(n - 1, 6));

        game.host.Seconds(1f);
        Assert.Empty(pool.rocketFlyObjects);
        Assert.False(Data.isHaveRocketFly);
        Assert.Equal([(3, 1)], GameHarness.OccupiedCells());
        // Only the drop and its row score. The total is the same on boards of 8 and 10, though the
        // fliers clear seven further jewels on one and nine on the other.
        Assert.Equal(before + 3 + 72, GameHarness.manager.score);
    }

    // The fliers keep their flight past the board's edges, but what they and their bursts draw stays inside the frame:
    // each drawn part is shaped by the frame's picture and lies within its rectangle, and a flier wholly past it draws nothing.
    [Fact]
    public void Fliers_and_their_bursts_are_drawn_only_inside_the_boards_frame()
    {
        using var game = GameHarness.WithTipsSeen(8);
        GameHarness.SetBoard(Enumerable.Range(0, 8).Where(j => j is < 2 or > 4).Select(j => (0, j)).Concat([(4, 0), (7, 6)]), colour: 1);
        GameHarness.LayRocket(0, 6);
        game.SetTray(3, 0, 0);
        game.Drop(0, 0, 2);

        SpriteRenderer frame = GameHarness.manager.board.gameObject.Find("Frame")!.GetComponent<SpriteRenderer>()!;
        Camera cam = GameHarness.manager.cameraMain;
        Vector3 f = frame.transform.position;
        Vector2 half = frame.size * 0.5f;
        // Screen Y grows downwards, so the corner with the higher world Y gives the smaller screen
        // Y. That is why the top left serves as the lower bound in the checks below.
        Vector2 topLeft = cam.WorldToScreenPoint(new Vector3(f.X - half.X, f.Y + half.Y, 0f));
        Vector2 bottomRight = cam.WorldToScreenPoint(new Vector3(f.X + half.X, f.Y - half.Y, 0f));
        int fliersSeen = 0, burstsSeen = 0, fliersOutside = 0;
        for (int frameCount = 0; frameCount < 90; frameCount++)
        {
            game.host.Frame();
            foreach (RocketFly flier in pool.rocketFlyObjects)
            {
                Vector2 at = cam.WorldToScreenPoint(flier.transform.position);
                // The margin of 80 pixels makes sure that the whole picture of the flier is past
                // the edge and not just its centre. From there on it must not appear among the
                // drawn items.
                if (at.X < topLeft.X - 80f || at.X > bottomRight.X + 80f || at.Y < topLeft.Y - 80f || at.Y > bottomRight.Y + 80f)
                {
                    fliersOutside++;
                    Assert.DoesNotContain(game.host.Draw().Items.ToArray(), d => d.source?.gameObject == flier.gameObject);
                }
            }

            foreach (DrawItem item in game.host.Draw().Items)
            {
                bool isFlier = item.source?.GetComponent<RocketFly>() != null;
                // A burst has no component to ask for here, so it is recognised by its parent, the
                // pools' transform, and by its name of a single character. Renaming the bursts
                // would make burstsSeen stay 0.
                bool isBurst = item.source?.transform.parent == Presentation.Pools.instance!.transform && item.source.gameObject.name.Length == 1;
                if (!isFlier && !isBurst)
                {
                    continue;
                }

                fliersSeen += isFlier ? 1 : 0;
                burstsSeen += isBurst ? 1 : 0;
                Assert.Same(frame.Sprite, item.maskSprite);
                (Vector2 lo, Vector2 hi) = item.clipped
                    ? (item.clipMin, item.clipMax)
                    : (item.center - (Vector2.Abs(item.size) * 0.5f), item.center + (Vector2.Abs(item.size) * 0.5f));
                Assert.True(lo.X >= topLeft.X - 0.5f && lo.Y >= topLeft.Y - 0.5f && hi.X <= bottomRight.X + 0.5f && hi.Y <= bottomRight.Y + 0.5f, $"{item.source!.gameObject.name} drawn over {lo} … {hi}, outside the frame {topLeft} … {bottomRight}");
            }
        }

        // Guards against an empty pass: if no flier or burst had been drawn, or no flier had left
        // the frame, the checks in the loop would have tested nothing.
        Assert.True(fliersSeen > 0 && burstsSeen > 0 && fliersOutside > 0, $"fliers {fliersSeen}, bursts {burstsSeen}, fliers past the frame {fliersOutside}");
    }

    [Fact]
    public void A_flier_that_reaches_another_rocket_fires_it_at_once()
    {
        using var game = GameHarness.WithTipsSeen(8);

        // Rockets at (0, 6) and (5, 6); row 5 holds jewels at both ends, which only the second rocket's fliers reach.
        var filled = Enumerable.Range(0, 8).Where(j => j is < 2 or > 4).Select(j => (0, j)).Concat([(5, 0), (5, 7), (2, 2)]);
        GameHarness.SetBoard(filled, colour: 4);
        GameHarness.cells.SetActiveCell(true, 4, Cell.Jewel, 5, 6);
        GameHarness.LayRocket(0, 6);
        GameHarness.LayRocket(5, 6);
        game.SetTray(3, 0, 0);
        game.Drop(0, 0, 2);

        // The first rocket is four columns from the piece's first cell and fires after 0.4 s. Its
        // fliers have not reached row 5 yet, so (5, 0) still stands.
        game.host.Seconds(0.45f);
        Assert.Single(game.Sounds("RocketsFlight"));
        Assert.Equal(4, pool.rocketFlyObjects.Count);
        Assert.True(GameHarness.Occupied(5, 0));

        // Five cells up at about 9 units a second: the second rocket fires within half a second.
        game.host.Seconds(0.5f);
        Assert.Equal(2, game.Sounds("RocketsFlight").Count);
        Assert.Empty(pool.pooledObjects);
        // The first four fliers are still in flight when the second rocket adds its own, which
        // makes eight.
        Assert.Equal(8, pool.rocketFlyObjects.Count);

        game.host.Seconds(1.2f);
        Assert.Empty(pool.rocketFlyObjects);
        Assert.Equal([(2, 2)], GameHarness.OccupiedCells());
        Assert.False(Data.isHaveRocketFly);
    }

    // A flier clears what it finds on a cell when it gets there: a piece dropped ahead of it, into its column while it
    // climbs, is cleared when it arrives; one dropped on a cell it has passed stays.
    [Fact]
    public void A_flier_clears_a_piece_dropped_ahead_of_it_and_leaves_one_dropped_behind_it()
    {
        using var game = GameHarness.WithTipsSeen(8);
        GameHarness.SetBoard([(4, 0)], colour: 1);
        GameHarness.LayRocket(0, 3);
        game.SetTray(0, 0, 0);
        // A quiet drop may spawn rockets, so the stream gets a fixed seed. The check for an empty
        // pool further down confirms that neither drop spawned one.
        GameHarness.manager.round.Reseed(0);
        // Seconds from the launch until the upward flier reaches (6, 3) and (1, 3), six cells and
        // one cell from the rocket. The drops are timed against these.
        double aheadReached = RocketFlight.ReachSeconds(Data.mode, 0, 3, 0, 6);
        double behindReached = RocketFlight.ReachSeconds(Data.mode, 0, 3, 0, 1);

        // The piece is held over (6, 3) before the rocket is fired, so that letting go takes only
        // 0.1 s and the piece lands ahead of the flier.
        game.Hold(0, 6, 3);
        float launched = game.host.runtime.time.time;
        GameHarness.ClearAsFlier(0, 3);
        game.host.Seconds(0.1f);
        game.host.TouchUp();
        game.host.Frame();
        Assert.True(game.host.runtime.time.time - launched < aheadReached);
        Assert.True(GameHarness.Occupied(6, 3));

        game.Drop(1, 1, 3);
        // The second piece must land after the flier has passed row 1. Any earlier, and the flier
        // would clear it and the test would prove nothing.
        Assert.True(game.host.runtime.time.time - launched > behindReached);
        Assert.True(GameHarness.Occupied(1, 3));
        Assert.Empty(pool.pooledObjects);

        game.host.Seconds(1.2f);
        Assert.Empty(pool.rocketFlyObjects);
        // The piece at (6, 3) is gone, the one at (1, 3) stays, and (4, 0) was never on the
        // rocket's lines. Sorting makes the comparison independent of the order of the cells.
        Assert.Equal([(1, 3), (4, 0)], GameHarness.OccupiedCells().Order());
    }

    // The whole board is full but for (0, 7) and column 0 above row 0; a rocket sits at (0, 1). The single on (0, 7)
    // clears row 0 and column 7; only once the rocket has cleared column 1 is there room for a 2 × 2 square.
    [Theory]
    [InlineData(5, false)]
    [InlineData(11, true)]
    public void The_continue_check_waits_for_the_last_landing_and_sees_the_board_the_rockets_left(int second, bool ends)
    {
        using var game = GameHarness.WithTipsSeen(8);
        var free = Enumerable.Range(1, 7).Select(i => (i, 0)).Append((0, 7)).ToArray();
        GameHarness.SetBoard(GameHarness.AllBut(free), colour: 5);
        GameHarness.LayRocket(0, 1);
        game.SetTray(0, second, 11);
        game.Drop(0, 0, 7);

        // Nothing in the tray fits yet: a check now would end the game.
        Assert.True(Data.isHaveRocketFly);
        Assert.False(Data.isGameOver);
        Assert.True(GameHarness.Slot(2).isVisible);
        // The rocket is six columns from (0, 7) and fires after about 0.6 s, so at 1 s its fliers
        // are in the air and the check is still held back.
        game.host.Seconds(1f);
        Assert.False(Data.isGameOver);
        Assert.NotEmpty(pool.rocketFlyObjects);

        game.host.Seconds(1f);
        Assert.Empty(pool.rocketFlyObjects);
        Assert.False(Data.isHaveRocketFly);
        Assert.All(Enumerable.Range(0, 8), i => Assert.False(GameHarness.Occupied(i, 1)));
        Assert.Equal(ends, Data.isGameOver);
        Assert.False(GameHarness.Slot(2).isVisible);
        // Piece 5 is the 2 × 2 square, which fits once columns 0 and 1 are both free. Piece 11
        // fits in neither case, so with 11 in both slots the check ends the game.
        Assert.Equal(!ends, GameHarness.Slot(1).isVisible);
    }

    [Theory]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(11)]
    public void A_rocket_survives_a_save_and_a_load_on_its_cell_and_still_fires(int mode)
    {
        using var game = GameHarness.WithTipsSeen(mode);
        PlaceCells(Enumerable.Range(0, GameHarness.N).Where(j => j is < 2 or > 4).Select(j => (0, j, 3, Cell.Jewel)).Append((4, 5, 1, Cell.Jewel)).ToArray());
        GameHarness.LayRocket(0, 5);
        // Slot 0 gets the piece three cells wide that will complete row 0 after the load, so the
        // loaded rocket can be fired by an ordinary drop.
        DealTray(game, (3, 0, 0), (0, 1, 0));
        GameHarness.manager.SaveGameData();
        GameData.CellData saved = GameData.FromJson(StoredRecord()!, out _)!.cells.Single(c => (c.i, c.j) == (0, 5));
        // A rocket is saved as its colour and status alone. The fields for a count and for added
        // time stay 0.
        Assert.Equal((3, Cell.Rocket, 0, 0), (saved.idSprite, saved.status, saved.count, saved.addTime));

        game.Reopen(mode, skipOpening: false);
        Data.isTipTime = true;
        Data.isTipBoomb = true;
        game.host.Seconds(GameHarness.OpeningSeconds);
        Rocket rocket = Assert.Single(pool.pooledObjects);
        Assert.Equal((0, 5), (rocket.IRocket, rocket.JRocket));
        Assert.Equal((3, Cell.Rocket), (GameHarness.cells.board.Colour(0, 5), GameHarness.cells.cells[0, 5].Status));
        Assert.Equal(200f / 255f, GameHarness.cells.cells[0, 5].sprFront.color.a, 3);
        Assert.Equal(GameHarness.cells.transformsCells[0, 5].position.X, rocket.transform.position.X, 3);

        game.host.Seconds(0.6f);
        game.Drop(0, 0, 2);
        game.host.Seconds(2f);
        Assert.Single(game.Sounds("RocketsFlight"));
        // Row 0 goes with the drop, and (4, 5) can only have been cleared by the flier going up
        // column 5, which shows that the loaded rocket really fired.
        Assert.Empty(GameHarness.OccupiedCells());
    }

    [Fact]
    public void A_rocket_spins_while_its_line_is_previewed_and_rests_when_the_mark_goes()
    {
        using var game = GameHarness.WithTipsSeen(8);
        GameHarness.SetBoard(Enumerable.Range(0, 8).Where(j => j is < 2 or > 4).Select(j => (0, j)));
        GameHarness.LayRocket(0, 6);
        game.SetTray(3, 0, 0);
        game.Hold(0, 0, 2);
        game.host.Seconds(0.5f);
        Rocket rocket = pool.pooledObjects[0];
        Assert.True(rocket.isShake);
        // Angles wrap round at 360, so the range leaves out 30 degrees on either side of upright
        // and accepts any clear turn.
        Assert.InRange(rocket.transform.localEulerAngles.Z, 30f, 330f);

        // Over (4, 2) the piece completes no line. The mark on row 0 goes, and the rocket must
        // stop and stand upright at once.
        PreviewMove(game, 4, 2);
        Assert.False(rocket.isShake);
        Assert.Equal(0f, rocket.transform.localEulerAngles.Z);
        game.host.TouchUp();
        game.host.Frame();
        Assert.Single(pool.pooledObjects);
    }

    // At the engine's longest frame a flier moves about two cells a step; it still clears every cell it passes.
    [Fact]
    public void Long_frames_make_a_flier_skip_no_cell()
    {
        using var game = GameHarness.WithTipsSeen(10);
        GameHarness.SetBoard(Enumerable.Range(0, 10).Select(i => (i, 4)).Concat(Enumerable.Range(0, 10).Select(j => (9, j))), colour: 0);
        GameHarness.LayRocket(0, 4);
        GameHarness.ClearAsFlier(0, 4);
        for (int k = 0; k < 20; k++)
        {
            game.host.runtime.Step(EngineTime.MaxFrameStep);
        }

        Assert.Empty(pool.rocketFlyObjects);
        // Column 4 is empty up to its last cell at (9, 4), while the rest of row 9 stands. A
        // skipped cell would show up here as an extra entry.
        Assert.Equal(Enumerable.Range(0, 10).Where(j => j != 4).Select(j => (9, j)), GameHarness.OccupiedCells());
    }

    [Fact]
    public void The_game_over_destroys_waiting_rockets_unfired_and_a_later_landing_leaves_the_ending_alone()
    {
        using var game = GameHarness.WithTipsSeen(8);
        GameHarness.SetBoard([(3, 3), (6, 6)]);
        GameHarness.LayRocket(3, 3);
        GameHarness.LayRocket(6, 6);
        // Fires the first rocket without a drop. Its fliers keep to row 3 and column 3, so the one
        // at (6, 6) is still waiting when the ending starts.
        GameHarness.ClearAsFlier(3, 3);
        game.SetTray(11, 11, 11);

        // As after a bomb: the ending starts while the fliers are in the air.
        GameHarness.manager.GameOverFunction();
        Assert.Empty(pool.pooledObjects);
        Assert.Equal(4, pool.rocketFlyObjects.Count);
        game.host.Seconds(1.2f);
        Assert.Empty(pool.rocketFlyObjects);
        // One flight sound means the waiting rocket was destroyed without firing. One "over"
        // sound, now and 3 s later, means the landing did not start the ending again.
        Assert.Single(game.Sounds("RocketsFlight"));
        Assert.Single(game.Sounds("over"));
        game.host.Seconds(3f);
        Assert.Equal(2, Data.idPopup);
        Assert.Single(game.Sounds("over"));
    }

    // Both clear with delta 0: the rocket fires the moment its cell goes, and its fliers reach beyond the cleared cells.
    [Theory]
    [InlineData("continue")]
    [InlineData("restart")]
    public void The_continue_and_the_restart_fire_the_rockets_they_clear_at_once(string clear)
    {
        using var game = GameHarness.WithTipsSeen(8);
        IEnumerable<(int i, int j)> left = [];
        if (clear == "continue")
        {
            // A full board with points: the round offers the continue, with a rocket inside the block it will clear.
            GameHarness.SetBoard(GameHarness.AllBut(), colour: 3);
            (int row, int column) = GameHarness.manager.round.PeekContinueBlock();
            (int ri, int rj) = (row + 2, column + 2);
            GameHarness.LayRocket(ri, rj);
            GameHarness.manager.SetScore(10);
            GameHarness.manager.CheckAbilitiContinue();
            GameHarness.manager.SaveMeEat();
            // The block is cleared some time between 1.5 s and 1.85 s after the continue is taken.
            // The rocket must be silent before that and have fired by the end of it.
            game.host.Seconds(1.5f);
            Assert.Empty(game.Sounds("RocketsFlight"));
            game.host.Seconds(0.35f);
            bool inBlock((int i, int j) c) => c.i >= row && c.i < row + 5 && c.j >= column && c.j < column + 5;
            // What remains is each cell outside the block that is in neither the rocket's row nor
            // its column. After a restart nothing remains, so left keeps its empty start value
            // there.
            left = GameHarness.AllBut().Where(c => !inBlock(c) && c.i != ri && c.j != rj).ToList();
        }
        else
        {
            GameHarness.SetBoard([(0, 0), (2, 7), (7, 2), (6, 6)], colour: 3);
            GameHarness.cells.SetActiveCell(true, 3, Cell.Jewel, 2, 2);
            GameHarness.LayRocket(2, 2);
            GameHarness.manager.ResetButton();
        }

        Assert.Single(game.Sounds("RocketsFlight"));
        Assert.Empty(pool.pooledObjects);
        Assert.Equal(4, pool.rocketFlyObjects.Count);
        game.host.Seconds(1.2f);
        Assert.Empty(pool.rocketFlyObjects);
        Assert.Equal(left, GameHarness.OccupiedCells());
        Assert.Equal(3, GameHarness.manager.blocks.Count);
    }

    /// <summary>
    /// Moves a piece that is already held, so Hold has to come first: without it blockTouched is
    /// null. The frame that follows lets the game take in the touch and redraw the preview.
    /// </summary>
    private static void PreviewMove(GameHarness game, int i, int j)
    {
        Block held = GameHarness.manager.blockTouched!;
        game.host.TouchMoveWorld(GameHarness.FingerFor(held, i, j));
        game.host.Frame();
    }

    // A seed whose first draws spawn rockets, and how many.
    private static int SeedSpawning(out int count)
    {
        // Tries seeds from 0 up and returns the first that fits, so the result is the same on each
        // run. There is no other way out of the loop.
        for (int seed = 0; ; seed++)
        {
            var probe = new RulesRandom(seed);
            // Repeats the draws a quiet drop makes, in the same order: first whether rockets
            // spawn, then how many. A first draw of 203 leaves 3 and passes, one of 250 leaves 50
            // and fails. If the rules change their draws, this has to follow.
            if (probe.Range(1, 1000) % 100 <= 4)
            {
                count = probe.Range(1, 5);
                // At least two rockets are asked for, so that the test also sees whether they go
                // to different cells.
                if (count >= 2)
                {
                    return seed;
                }
            }
        }
    }
}
