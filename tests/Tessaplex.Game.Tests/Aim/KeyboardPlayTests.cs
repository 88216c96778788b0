/*
 * Plays the board by keyboard: digits and Tab pick a piece, arrows or WASD step it a cell, Enter
 * or Space drops it and Escape puts it back. The tests read the held piece and its aimed cell from
 * PieceAim, and the preview from the shadows and crack marks shown. Several compare this with
 * finger play or mix the two, since only one of them may hold a piece at a time. Cells are (row,
 * column), with row 0 at the bottom. Moves are animated, so time is run before positions are
 * compared.
 */
using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Board;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Tessaplex.Rules;
using static Tessaplex.Game.Tests.Aim.AimDriver;
using Tessaplex.Game.Tests.Popups;
using static Tessaplex.Game.Tests.Preview.PreviewProbe;

namespace Tessaplex.Game.Tests.Aim;

[Collection("Game")]
public sealed class KeyboardPlayTests
{
    [Fact]
    public void A_picked_piece_starts_over_the_first_cell_where_it_fits_with_the_drag_preview_there()
    {
        using var game = new GameHarness(8);

        // The top row is full but for its last two cells: a lying domino fits first at (7, 6).
        GameHarness.SetBoard(RowBut(7, 6, 7));
        game.SetTray(1, 0, 0);

        // Digits count from one and slots from zero, so Digit1 picks slot 0.
        game.Press(Key.Digit1);
        game.host.Seconds(0.15f);

        Assert.Same(GameHarness.Slot(0), aim.heldBlock);
        Assert.Equal((7, 6), AimedCell());
        Assert.Equal([(7, 6), (7, 7)], ShownShadows().Select(CellOf).Order().ToList());

        // Row 7 would be full: its cells show the crack marks as under a finger.
        Assert.Equal(8, ShownMarks().Count);
        Assert.All(ShownMarks(), m => Assert.Equal(7, CellOf(m).i));

        // The piece stands nearest the cells it aims at, as under a finger, a little off them so the shadows show.
        Block piece = GameHarness.Slot(0);
        // The piece is drawn off its cell, yet by less than would make its position map to another
        // one.
        Assert.Equal(new BPoint(7, 6, 1), Data.PosToMatrix(piece.trans[0].position));
        Assert.NotEqual(Data.MatrixToPos(7, 6).X, piece.trans[0].position.X, 2);
    }

    /// <summary>
    /// Rows grow upward, so Up adds one to i and Down takes one away.
    /// </summary>
    [Theory]
    [InlineData(Key.Up, 1, 0)]
    [InlineData(Key.W, 1, 0)]
    [InlineData(Key.Down, -1, 0)]
    [InlineData(Key.S, -1, 0)]
    [InlineData(Key.Right, 0, 1)]
    [InlineData(Key.D, 0, 1)]
    [InlineData(Key.Left, 0, -1)]
    [InlineData(Key.A, 0, -1)]
    public void Arrows_and_WASD_move_the_piece_a_cell_and_the_preview_follows(Key key, int di, int dj)
    {
        using var game = new GameHarness(8);
        GameHarness.SetBoard([(0, 0)]);
        game.SetTray(5, 0, 0);
        game.Press(Key.Digit1);
        // Two steps down and two right bring the square from (6, 0) to (4, 2), where it has room
        // to move in all four directions.
        game.Press(Key.Down);
        game.Press(Key.Down);
        game.Press(Key.Right);
        game.Press(Key.Right);

        // The square started at (6, 0), the top row it can take.
        Assert.Equal((4, 2), AimedCell());
        game.Press(key);

        (int i, int j) = (4 + di, 2 + dj);
        Assert.Equal((i, j), AimedCell());
        // The anchor is the square's lower left cell. After Up it stands at (5, 2), so the shadows
        // are (5, 2), (5, 3), (6, 2) and (6, 3).
        Assert.Equal([(i, j), (i, j + 1), (i + 1, j), (i + 1, j + 1)], ShownShadows().Select(CellOf).Order().ToList());
    }

    [Fact]
    public void The_piece_stops_at_the_board_edge_with_every_cell_on_the_board()
    {
        using var game = new GameHarness(8);
        GameHarness.SetBoard([]);

        // The T reaches a column left and right of its anchor and a row below it.
        game.SetTray(10, 0, 0);
        game.Press(Key.Digit1);
        // Column 0 would push the T's left cell off the board, so the first fit in the top row has
        // its anchor in column 1.
        Assert.Equal((7, 1), AimedCell());
        game.Press(Key.Up);
        game.Press(Key.Left);
        Assert.Equal((7, 1), AimedCell());
        // Ten presses each way are more than the board is wide, so the last ones push against the
        // edge.
        for (int k = 0; k < 10; k++)
        {
            game.Press(Key.Down);
            game.Press(Key.Right);
        }

        // The limits come from the piece's shape: an anchor in row 0 would put a cell in row -1,
        // and one in column 7 would put a cell in column 8.
        Assert.Equal((1, 6), AimedCell());
        Assert.Equal(4, ShownShadows().Count);
    }

    [Fact]
    public void A_keyboard_drop_lands_scores_and_sounds_as_a_finger_drop_on_the_same_cell()
    {
        (List<(int, int)> board, int score, List<string> sounds) Play(bool keys)
        {
            // Each run has its own harness, disposed before the next run starts, so the two share
            // no board or score.
            using var game = new GameHarness(8);
            // Row 3 lacks columns 2 to 4, which the three-cell piece fills exactly, so the drop
            // also clears the row.
            GameHarness.SetBoard(RowBut(3, 2, 3, 4));
            game.SetTray(3, 0, 0);
            // Sounds made while the game was set up are left out of the comparison.
            int before = game.host.sounds.Count;
            if (keys)
            {
                game.Press(Key.Digit1);
                game.SteerAndDrop(3, 2);
            }
            else
            {
                game.Drop(0, 3, 2);
            }

            // Lets the clear finish before the board, score and sounds are read.
            game.host.Seconds(1.5f);
            return (GameHarness.OccupiedCells(), GameHarness.manager.score, game.host.sounds.Skip(before).Select(s => s.name).ToList());
        }

        var finger = Play(keys: false);
        var keyboard = Play(keys: true);
        Assert.Empty(finger.board);
        // More than the three cells laid, so the cleared row has been scored too. Without this and
        // the empty board, two runs that both did nothing would pass as equal.
        Assert.True(finger.score > 3);
        Assert.Equal(finger.board, keyboard.board);
        Assert.Equal(finger.score, keyboard.score);
        Assert.Equal(finger.sounds, keyboard.sounds);
    }

    [Fact]
    public void Space_drops_too_and_a_drop_where_the_piece_does_not_fit_sends_it_home_as_a_missed_release()
    {
        using var game = new GameHarness(8);
        GameHarness.SetBoard([(6, 1)]);
        game.SetTray(0, 5, 0);
        game.Press(Key.Digit2);
        // The block at (6, 1) rules out anchors (6, 0) and (6, 1), so (6, 2) is the first fit in
        // the highest row the square can take.
        Assert.Equal((6, 2), AimedCell());
        // Keys may aim where the piece does not fit; the square now overlaps (6, 1) and the
        // preview goes out.
        game.Press(Key.Left);
        Assert.Empty(ShownShadows());

        game.Press(Key.Space);
        game.host.Seconds(0.3f);
        Assert.Null(aim.heldBlock);
        Assert.Single(game.Sounds("move_bad"));
        Block square = GameHarness.Slot(1);
        // Compared to three decimals, as the piece has travelled back to its place.
        Assert.Equal(square.HomePosition.X, square.transform.position.X, 3);
        Assert.Equal([(6, 1)], GameHarness.OccupiedCells());

        // A new pick looks for the first fit again instead of going back to the last aim, so this
        // drop lands at (6, 2).
        game.Press(Key.Digit2);
        game.Press(Key.Space);
        game.host.Seconds(0.1f);
        Assert.Equal([(6, 1), (6, 2), (6, 3), (7, 2), (7, 3)], GameHarness.OccupiedCells().Order().ToList());
    }

    [Fact]
    public void Tab_and_the_digits_pick_the_pieces_in_the_tray_and_the_last_picked_goes_home()
    {
        using var game = new GameHarness(8);
        GameHarness.SetBoard([]);
        game.SetTray(0, 1, 2);
        Block first = GameHarness.Slot(0);

        // With nothing held, Tab starts at the first slot.
        game.Press(Key.Tab);
        Assert.Same(first, aim.heldBlock);
        game.Press(Key.Tab);
        Assert.Same(GameHarness.Slot(1), aim.heldBlock);
        game.Press(Key.Digit3);
        Assert.Same(GameHarness.Slot(2), aim.heldBlock);
        // Tab goes on from the piece in hand, here slot 2, and wraps round to slot 0.
        game.Press(Key.Tab);
        Assert.Same(first, aim.heldBlock);

        // Slot 2 emptied: Tab skips it.
        game.SteerAndDrop(7, 0);
        // The drop used up slot 0, so from slot 1 Tab goes to slot 2 and then straight back to
        // slot 1.
        game.Press(Key.Digit2);
        game.Press(Key.Tab);
        Assert.Same(GameHarness.Slot(2), aim.heldBlock);
        game.Press(Key.Tab);
        Assert.Same(GameHarness.Slot(1), aim.heldBlock);
        // Pieces go home over a short time, so the place and scale of the one let go are read
        // after 0.3 s.
        game.host.Seconds(0.3f);
        Block third = GameHarness.Slot(2);
        Assert.Equal(third.HomePosition, third.transform.position);
        Assert.Equal(Block.HomeScale, third.transform.localScale);
    }

    [Fact]
    public void Escape_puts_the_held_piece_back_first_then_opens_the_settings()
    {
        using var game = new GameHarness(8);
        GameHarness.SetBoard([]);
        game.SetTray(5, 0, 0);
        game.Press(Key.Digit1);
        Assert.Equal(4, ShownShadows().Count);

        // A held piece takes the first Escape, so no popup opens yet.
        game.Press(Key.Escape);
        Assert.Null(aim.heldBlock);
        Assert.Equal(0, Data.idPopup);
        Assert.Empty(ShownShadows());
        game.host.Seconds(0.3f);
        Block square = GameHarness.Slot(0);
        Assert.Equal(square.HomePosition, square.transform.position);
        // Putting a piece back on purpose is not a missed release and makes no bad-move sound.
        Assert.Empty(game.Sounds("move_bad"));

        game.Press(Key.Escape);
        Assert.Equal(1, Data.idPopup);
        Assert.True(Data.isPauseGame);

        // With the settings up the keys walk its buttons, not the tray.
        game.Press(Key.Digit1);
        Assert.Null(aim.heldBlock);
    }

    [Fact]
    public void A_popup_that_opens_over_a_held_piece_sends_it_home()
    {
        using var game = new GameHarness(8);
        GameHarness.SetBoard([]);
        game.SetTray(5, 0, 0);
        game.Press(Key.Digit1);
        // Opens the settings by their click handler, not by Escape, which would put the piece back
        // by itself and prove nothing about the popup.
        GamePlayUI.instance!.SettingClick();
        game.host.Seconds(0.3f);

        Assert.Null(aim.heldBlock);
        Assert.Empty(ShownShadows());
        Block square = GameHarness.Slot(0);
        Assert.Equal(square.HomePosition, square.transform.position);
    }

    [Fact]
    public void A_touch_takes_over_from_the_keys_and_a_key_from_the_finger()
    {
        using var game = new GameHarness(8);
        GameHarness.SetBoard([]);
        game.SetTray(5, 5, 0);

        // Keys hold slot 0; a finger picks slot 1: the keys' piece goes home and the finger's drag plays on.
        game.Press(Key.Digit1);
        // The finger holds slot 1 over (2, 2), without letting go.
        game.Hold(1, 2, 2);
        Assert.Null(aim.heldBlock);
        Assert.Same(GameHarness.Slot(1), GameHarness.manager.blockTouched);
        Assert.Equal([(2, 2), (2, 3), (3, 2), (3, 3)], ShownShadows().Select(CellOf).Order().ToList());
        game.host.Seconds(0.2f);
        Assert.Equal(GameHarness.Slot(0).HomePosition, GameHarness.Slot(0).transform.position);

        // A key while the finger is still down: the keys hold that piece from where it is, and lifting the finger drops nothing.
        game.Press(Key.Right);
        Assert.Same(GameHarness.Slot(1), aim.heldBlock);
        // The keys carry on from the finger's cell: one step right of (2, 2), not the first fit in
        // the top row.
        Assert.Equal((2, 3), AimedCell());
        // The finger moves on towards (5, 5), but the piece is no longer its own and the aim
        // stays.
        game.host.TouchMoveWorld(GameHarness.FingerFor(GameHarness.Slot(1), 5, 5));
        game.host.Frame();
        Assert.Equal((2, 3), AimedCell());
        game.host.TouchUp();
        game.host.Seconds(0.2f);
        // An empty board shows that neither the finger's last place nor the aimed cell was filled
        // when it lifted.
        Assert.Empty(GameHarness.OccupiedCells());

        // The piece is still held by the keys after the finger has gone, so Enter drops it at the
        // aimed cell.
        game.Press(Key.Enter);
        Assert.Equal([(2, 3), (2, 4), (3, 3), (3, 4)], GameHarness.OccupiedCells().Order().ToList());
    }

    [Fact]
    public void A_piece_picked_by_key_while_a_finger_holds_another_sends_the_finger_piece_home()
    {
        using var game = new GameHarness(8);
        GameHarness.SetBoard([]);
        game.SetTray(5, 5, 0);
        game.Hold(1, 2, 2);

        game.Press(Key.Digit1);
        Assert.Same(GameHarness.Slot(0), aim.heldBlock);
        // The finger must lose its piece at the moment of the pick, or lifting it would drop a
        // second piece.
        Assert.Null(GameHarness.manager.blockTouched);
        // Four shadows are those of one square; the finger piece's preview has gone.
        Assert.Equal(4, ShownShadows().Count);
        game.host.TouchUp();
        game.host.Seconds(0.3f);
        Block other = GameHarness.Slot(1);
        Assert.Equal(other.HomePosition, other.transform.position);
        Assert.Empty(GameHarness.OccupiedCells());
    }

    [Fact]
    public void Keys_do_nothing_during_the_opening_or_after_the_game_is_over()
    {
        // The harness normally skips the opening; here it runs, so the presses fall inside it.
        using var game = new GameHarness(8, skipOpening: false);
        game.Press(Key.Digit1);
        game.Press(Key.Enter);
        Assert.Null(aim.heldBlock);
        // Waits out the opening, so that the next check is about the game being over and nothing
        // else.
        game.host.Seconds(GameHarness.OpeningSeconds);

        game.EndGame(400);
        game.Press(Key.Tab);
        Assert.Null(aim.heldBlock);
    }
}
