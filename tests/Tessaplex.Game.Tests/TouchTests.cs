/*
 * Plays the tray pieces through simulated touches. A test fills the board and tray through
 * GameHarness, sends a touch to game.host and then runs a frame, since touches take effect when a
 * frame is processed. It then checks the piece's transform, the manager's touch state, the
 * occupied cells or the sounds played. Board, tray and pause state are reached through statics, so
 * a test sets what it needs after creating its harness.
 */
using Tessaplex.Rules;
using System.Numerics;
using Tessaplex.Game.Board;
using Tessaplex.Game.Flow;

namespace Tessaplex.Game.Tests;

[Collection("Game")]
public sealed class TouchTests
{
    [Fact]
    public void A_held_piece_hangs_above_the_finger_at_the_held_scale()
    {
        using var game = new GameHarness(8);
        GameHarness.SetBoard([]);
        game.SetTray(5, 0, 0);
        game.Hold(0, 4, 4);
        Block piece = GameHarness.Slot(0);
        Vector3 finger = GameHarness.FingerFor(piece, 4, 4);
        Assert.Equal(finger.X, piece.transform.position.X, 3);
        // The piece floats above the finger by a fixed lift, so the finger does not cover it. The
        // last argument is the number of decimals compared, as positions are computed in floats.
        Assert.Equal(finger.Y + Block.LiftAboveFinger, piece.transform.position.Y, 3);
        Assert.Equal(Data.SCALE_MOVE, piece.transform.localScale.X, 4);
        Assert.Equal((4, 4), (piece.bPointFirst.x, piece.bPointFirst.y));
        Assert.True(GameHarness.manager.isBlockTouched);
    }

    [Fact]
    public void Cells_hanging_off_the_board_are_tracked_on_its_edge_and_the_release_sends_the_piece_home()
    {
        using var game = new GameHarness(8);
        GameHarness.SetBoard([]);
        game.SetTray(10, 0, 0);
        game.Hold(0, 0, 4);
        Block piece = GameHarness.Slot(0);
        Assert.Equal((0, 4), (piece.bPointFirst.x, piece.bPointFirst.y));
        // Four cells share three places: the one hanging over the edge is pulled back to (0, 4),
        // where another already is. Such a pulled-in cell must not count as a fit, which is why
        // the release below places nothing.
        Assert.Equal(new[] { (0, 4), (0, 3), (0, 5), (0, 4) }, piece.matrixWorld.Select(p => (p.x, p.y)));

        game.host.TouchUp();
        game.host.Frame();
        Assert.Empty(GameHarness.OccupiedCells());
        Assert.Single(game.Sounds("move_bad"));
    }

    [Fact]
    public void Only_the_first_touch_moves_pieces()
    {
        using var game = new GameHarness(8);
        GameHarness.SetBoard([]);
        game.SetTray(0, 0, 0);
        Block second = GameHarness.Slot(2);
        Vector3 secondHome = second.transform.position;

        // Held low at the left, so the touch ray to the other piece does not pass the held one.
        game.Hold(0, 2, 1);
        game.host.TouchDownWorld(secondHome, id: 1);
        game.host.Frame();
        // The second finger moves up 4 units in five steps, far enough that a piece obeying it
        // would clearly have left its home.
        for (int s = 1; s <= 5; s++)
        {
            game.host.TouchMoveWorld(secondHome + new Vector3(0f, 0.8f * s, 0f), id: 1);
            game.host.Frame();
        }

        Assert.Same(GameHarness.Slot(0), GameHarness.manager.blockTouched);
        Assert.True(Vector3.Distance(secondHome, second.transform.position) < 1e-4f);

        // The fingers lift in separate frames: the first release drops the held piece at (2, 1),
        // and the second must neither place nor move anything.
        game.host.TouchUp(0);
        game.host.Frame();
        game.host.TouchUp(1);
        game.host.Frame();
        Assert.Equal(new[] { (2, 1) }, GameHarness.OccupiedCells());
        Assert.True(Vector3.Distance(secondHome, second.transform.position) < 1e-4f);
        Assert.False(GameHarness.manager.isBlockTouched);
    }

    [Fact]
    public void A_drag_under_way_when_the_pause_starts_goes_home_and_places_nothing()
    {
        using var game = new GameHarness(8);
        GameHarness.SetBoard([]);
        game.SetTray(5, 0, 0);
        Block piece = GameHarness.Slot(0);
        Vector3 home = piece.transform.position;
        game.Hold(0, 3, 3);

        Data.isPauseGame = true;
        // The pause flag is raised in mid-drag, and the next frame must already have the piece
        // back at home and at tray scale, even though the finger is still moving.
        game.host.TouchMoveWorld(GameHarness.FingerFor(piece, 3, 4));
        game.host.Frame();
        Assert.True(Vector3.Distance(home, piece.transform.position) < 1e-4f);
        Assert.Equal(Data.SCALE_BOT, piece.transform.localScale.X, 4);

        game.host.TouchUp();
        game.host.Frame();
        // Gives a late placement or a leftover flight time to show itself before the final checks.
        game.host.Seconds(0.2f);
        Assert.Empty(GameHarness.OccupiedCells());
        Assert.Contains(piece, GameHarness.manager.blocks);
        Assert.True(Vector3.Distance(home, piece.transform.position) < 1e-4f);
        Assert.Empty(game.Sounds("move"));
        Assert.Equal(0, GameHarness.manager.score);
    }

    [Fact]
    public void A_touch_that_begins_during_the_pause_picks_up_nothing()
    {
        using var game = new GameHarness(8);
        GameHarness.SetBoard([]);
        game.SetTray(0, 0, 0);
        // The flag is set before the finger goes down, so this covers the pick-up itself, not the
        // cancelling of a drag.
        Data.isPauseGame = true;
        Block piece = GameHarness.Slot(2);
        game.host.TouchDownWorld(piece.transform.position);
        game.host.Frame();
        Assert.False(GameHarness.manager.isBlockTouched);
        Assert.Null(GameHarness.manager.blockTouched);
    }

    [Fact]
    public void A_touch_on_the_settings_button_picks_up_no_piece()
    {
        using var game = new GameHarness(8);
        var button = Engine.Runtime.Current.Find("ButtonSetting")!;
        game.host.TouchDownWorld(button.transform.position);
        game.host.Frame();
        Assert.False(GameHarness.manager.isBlockTouched);
        Assert.Single(game.Sounds("btn"));
        // The button growing past its normal size, with a single click sound, shows that it took
        // the touch and the tray did not.
        Assert.True(button.transform.localScale.X > 1f);
    }

    // Below the tray, beside it and between its slots: the ray from above crosses a piece's box but ends outside it.
    [Theory]
    [InlineData(-2.2f, -6.0f)]
    [InlineData(0f, -5.6f)]
    [InlineData(2.2f, -6.0f)]
    [InlineData(3.45f, -4.04f)]
    [InlineData(-1.1f, -4.6f)]
    public void A_press_on_the_background_round_the_tray_picks_up_nothing(float x, float y)
    {
        using var game = new GameHarness(8);
        GameHarness.SetBoard([]);
        game.SetTray(0, 0, 0);
        List<Vector3> homes = GameHarness.manager.blocks.Select(b => b.transform.position).ToList();
        game.host.TouchDownWorld(new Vector3(x, y, 0f));
        game.host.Frame();
        // Dragging towards the board would carry along any piece taken by mistake, so the
        // comparison of homes below would catch it.
        game.host.TouchMoveWorld(new Vector3(0f, 1f, 0f));
        game.host.Frame();
        Assert.False(GameHarness.manager.isBlockTouched);
        Assert.Equal(homes, GameHarness.manager.blocks.Select(b => b.transform.position));
    }

    /// <summary>
    /// The offsets reach 0.75 units from the slot's centre on both axes, so a player need not hit
    /// the drawn cells, which are small in the tray.
    /// </summary>
    [Theory]
    [InlineData(0, -0.75f, -0.75f)]
    [InlineData(1, 0.75f, 0.75f)]
    [InlineData(2, 0.75f, -0.75f)]
    public void A_press_near_the_corner_of_a_slot_picks_up_its_piece(int slot, float dx, float dy)
    {
        using var game = new GameHarness(8);
        GameHarness.SetBoard([]);
        game.SetTray(0, 0, 0);
        Block piece = GameHarness.Slot(slot);
        game.host.TouchDownWorld(piece.transform.position + new Vector3(dx, dy, 0f));
        game.host.Frame();
        Assert.Same(piece, GameHarness.manager.blockTouched);
    }

    // Taken 0.1 s into the slide into the tray, and 0.05 s into the flight home after a drop that did not fit.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_piece_taken_while_it_moves_follows_the_finger_and_lands_where_it_is_drawn(bool flyingHome)
    {
        using var game = new GameHarness(8);
        GameHarness.SetBoard([]);
        if (flyingHome)
        {
            game.SetTray(5, 0, 0);
            // Filling (7, 0) makes the drop there fail, which starts the flight home that the
            // piece is then caught in.
            GameHarness.SetBoard([(7, 0)]);
            game.Hold(0, 7, 0);
            game.host.TouchUp();
            game.host.Frame();
            game.host.Frames(3);
        }
        else
        {
            Manager m = GameHarness.manager;
            // The tray is rebuilt by hand in this order, clear, choose, spawn, slide in, so that
            // the test can stop 0.1 s into the slide.
            m.ResetBlock();
            m.round.SetTray([new TrayPiece(5, 0, 3)]);
            m.SpawBlock();
            m.BlocksIn();
            game.host.Seconds(0.1f);
        }

        Block piece = GameHarness.Slot(0);
        // Guards the test itself: if the piece had already arrived, the rest would not exercise a
        // moving piece.
        Assert.True(Vector3.Distance(piece.transform.position, piece.HomePosition) > 0.05f);
        game.Hold(0, 3, 3);
        // Forty frames give the interrupted movement time to run on; if taking the piece had not
        // ended it, it would pull the piece away from the finger.
        game.host.Frames(40);
        Vector3 finger = GameHarness.FingerFor(piece, 3, 3);
        Assert.Equal(finger.X, piece.transform.position.X, 3);
        Assert.Equal(finger.Y + Block.LiftAboveFinger, piece.transform.position.Y, 3);

        game.host.TouchUp();
        game.host.Frame();
        // Looks for one cell instead of comparing the whole board, because the flying case also
        // has (7, 0) filled.
        Assert.Contains((3, 3), GameHarness.OccupiedCells());
    }
}
