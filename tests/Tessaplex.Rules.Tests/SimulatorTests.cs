/*
 * Plays whole games through the Simulator, which deals a tray from a seed and takes moves either
 * from its bot or from the caller. PlayBot makes one move and returns false once the game is over,
 * while ChooseBot only names a move that Play then carries out. The tests compare games with equal
 * seeds and check score, tray and board around single moves.
 */
namespace Tessaplex.Rules.Tests;

public sealed class SimulatorTests
{
    [Theory]
    [InlineData(8)]
    [InlineData(10)]
    [InlineData(9)]
    [InlineData(11)]
    public void A_seed_and_the_bot_play_the_same_game_to_its_end(int mode)
    {
        var a = new Simulator(mode, 3);
        var b = new Simulator(mode, 3);
        Assert.Equal(GameModes.Get(mode).Size, a.Board.Size);
        Assert.Equal(new[] { 0, 1, 2 }, a.Tray.Select(p => p.Slot));
        // The second game follows the first move by move, so a difference shows at the move where
        // it arises; its refusal after the loop proves that both games have the same length.
        while (a.PlayBot())
        {
            Assert.True(b.PlayBot());
            Assert.Equal(a.Board.ToString(), b.Board.ToString());
            Assert.Equal(a.Tray, b.Tray);
            Assert.Equal(a.Score, b.Score);
        }

        Assert.True(a.IsGameOver);
        Assert.False(b.PlayBot());
        Assert.True(a.Moves > 10);

        // Game over means what it says: nothing in the tray fits anywhere.
        Assert.All(a.Tray, p => Assert.False(Placements.First(a.Board, p.Shape, Tutorial.Boards, out _, out _)));
        Assert.False(a.Play(a.Tray[0].Slot, 0, 0));
    }

    [Fact]
    public void Reset_with_the_seed_replays_the_game_and_another_seed_deals_another()
    {
        var sim = new Simulator(8, 11);
        var first = sim.Tray.ToList();
        for (int k = 0; k < 5; k++)
        {
            sim.PlayBot();
        }

        sim.Reset(11);
        Assert.Equal(first, sim.Tray);
        Assert.Equal((0, 0, 0), (sim.Score, sim.Moves, sim.Board.OccupiedCount()));
        Assert.NotEqual(first, new Simulator(8, 12).Tray);
    }

    [Fact]
    public void A_move_that_does_not_fit_or_names_an_empty_slot_changes_nothing()
    {
        var sim = new Simulator(8, 5);
        TrayPiece piece = sim.Tray[0];
        string board = sim.Board.ToString();
        // Column 8 lies just outside the board of 8, so no shape can have its anchor there.
        Assert.False(sim.Play(piece.Slot, 7, 7 + 1));
        Assert.False(sim.Play(7, 0, 0));
        Assert.Equal(board, sim.Board.ToString());
        Assert.Equal(3, sim.Tray.Count);

        // The second placement is tried only if the first is refused, so exactly one piece is
        // placed. It completes no line on the empty board, and the score is its cell count.
        Assert.True(sim.Play(piece.Slot, 0, 0) || sim.Play(piece.Slot, 3, 3));
        Assert.Equal(piece.Shape.Count, sim.Score);
        Assert.False(sim.Play(piece.Slot, 4, 4));
        Assert.DoesNotContain(sim.Tray, p => p.Slot == piece.Slot);
    }

    [Fact]
    public void Each_move_scores_its_cells_plus_its_lines_and_the_tray_is_dealt_again_when_empty()
    {
        var sim = new Simulator(10, 21);
        int lines = 0;
        for (int move = 0; move < 60 && !sim.IsGameOver; move++)
        {
            int before = sim.Score;
            int trayBefore = sim.Tray.Count;
            Assert.True(sim.ChooseBot(out int slot, out int i, out int j));
            // Read before Play, which takes the piece out of the tray.
            int cells = sim.Tray.First(p => p.Slot == slot).Shape.Count;
            int occupied = sim.Board.OccupiedCount();
            Assert.True(sim.Play(slot, i, j));
            Assert.Equal(before + cells + Scoring.LinePoints(sim.LastLines), sim.Score);
            Assert.Equal(trayBefore == 1 ? 3 : trayBefore - 1, sim.Tray.Count);
            if (sim.LastLines == 0)
            {
                Assert.Equal(occupied + cells, sim.Board.OccupiedCount());
            }
            else
            {
                // An upper bound, as crossing lines share cells: one line on this board of 10
                // removes 10 cells, a row with a column 19.
                Assert.True(sim.Board.OccupiedCount() <= occupied + cells - sim.Board.Size);
            }

            lines += sim.LastLines;
        }

        // Makes sure the branch for cleared lines was taken at least once.
        Assert.True(lines > 0);
    }
}
