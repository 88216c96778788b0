/*
 * Drives a Round through single turns on small boards drawn as text and checks what came of them.
 * The tests load a position, through Rounds.From or Round.Load, call Drop and read the Outcome it
 * returns, then compare that with the round's own score, board, tray and verdict. The Outcome
 * tells of the moment of the drop, while fliers from a rocket act later, as Elapse moves the
 * round's time on. Checks on the immediate result therefore come before the call to Elapse, and
 * checks on the settled board after it.
 */
namespace Tessaplex.Rules.Tests;

/// <summary>Whole turns from fixture boards: a board and a tray, one drop, then what the round did and left.</summary>
public sealed class RoundTurnTests
{
    /// <summary>
    /// The score loaded before the drop, so that a turn's points show as an addition. It must stay
    /// equal to the default score of Rounds.From, because the test of refused drops loads without a
    /// score and still expects this value.
    /// </summary>
    private const int Start = 100;

    /// <summary>One turn: after the drop, the board once every flier has landed ('.' empty, else the status digit).</summary>
    public sealed record Turn(
        string Name, int Mode, string[] Board, int[] Tray, (int slot, int i, int j) Drop,
        int Points, int[] Rows, int[] Columns, int Praise, VerdictKind AtDrop, VerdictKind Settled, string[] After)
    {
        /// <summary>
        /// Names the case in the test output, where the record's generated text would show only
        /// type names for the arrays.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Boards are drawn with the highest row first, so the last string is row 0: a drop at (0, 7)
    /// fills the right end of the bottom string. Points are written as the piece's cells plus the
    /// line points, which here are 72 for one line, 216 for two and 432 for three. AtDrop and
    /// Settled differ only in the rocket case, where the verdict has to wait for the fliers.
    /// </summary>
    public static readonly TheoryData<Turn> Turns = new()
    {
        new Turn("a row", 8,
            ["........", "........", "........", "........", "........", "........", "........", "#######."],
            [Rounds.Single, Rounds.Single, Rounds.Single], (0, 0, 7),
            1 + 72, [0], [], 0, VerdictKind.Plays, VerdictKind.Plays,
            ["........", "........", "........", "........", "........", "........", "........", "........"]),

        // The crossing cell counts for both lines.
        new Turn("a row and a column", 8,
            [".......#", ".......#", ".......#", ".......#", ".......#", "......##", ".......#", "#######."],
            [Rounds.Single, Rounds.Single], (1, 0, 7),
            1 + 216, [0], [7], 1, VerdictKind.Single, VerdictKind.Single,
            ["........", "........", "........", "........", "........", "......1.", "........", "........"]),

        new Turn("three rows under a 3 x 3", 8,
            ["........", "........", "........", "........", "........", "...#####", "...#####", "...#####"],
            [Rounds.Square3, Rounds.Single, Rounds.Single], (0, 0, 0),
            9 + 432, [0, 1, 2], [], 2, VerdictKind.Plays, VerdictKind.Plays,
            ["........", "........", "........", "........", "........", "........", "........", "........"]),

        // No line: the piece's cells score and the spawn rules run (this seed spawns nothing here).
        new Turn("a quiet drop", 10,
            ["..........", "..........", "..........", "..........", "..........", "..........", "..........", "..........", "..........", "#........."],
            [Rounds.DominoLying, Rounds.Single, Rounds.Single], (0, 4, 4),
            2, [], [], 0, VerdictKind.Plays, VerdictKind.Plays,
            ["..........", "..........", "..........", "..........", "..........", "....11....", "..........", "..........", "..........", "1........."]),

        // A bomb on the line is taken away before the countdown; the other one goes down to 6.
        new Turn("a bomb on the line", 11,
            ["........", "........", "........", "...3....", "........", "........", "........", "3######."],
            [Rounds.Single, Rounds.Single, Rounds.Single], (0, 0, 7),
            1 + 72, [0], [], 0, VerdictKind.Plays, VerdictKind.Plays,
            ["........", "........", "........", "...3....", "........", "........", "........", "........"]),

        // The rocket fires 0.4 s after the drop; its fliers take its column, the rest of the board stays.
        new Turn("a rocket on the line", 8,
            ["...#....", "...#....", "........", "...#...#", "........", "........", "...#....", "###4###."],
            [Rounds.Single, Rounds.Single, Rounds.Single], (0, 0, 7),
            1 + 72, [0], [], 0, VerdictKind.WaitForFliers, VerdictKind.Plays,
            ["........", "........", "........", ".......1", "........", "........", "........", "........"]),

        // Five cells free, none completing a line with the drop: the domino has one placement left, the 3 x 3 none.
        new Turn("one piece with one placement", 8,
            ["#####..#", "########", "########", "########", "########", "#.######", "########", "#.#.####"],
            [Rounds.Single, Rounds.DominoLying, Rounds.Square3], (0, 0, 1),
            1, [], [], 0, VerdictKind.Single, VerdictKind.Single,
            ["11111..1", "11111111", "11111111", "11111111", "11111111", "1.111111", "11111111", "111.1111"]),

        // A single's cells left, and a 3 x 3 to place.
        new Turn("no moves left", 8,
            ["########", "########", "########", "########", "########", "#.######", "########", "#.#.####"],
            [Rounds.Single, Rounds.Square3], (0, 0, 1),
            1, [], [], 0, VerdictKind.Offer, VerdictKind.Offer,
            ["11111111", "11111111", "11111111", "11111111", "11111111", "1.111111", "11111111", "111.1111"]),
    };

    /// <summary>
    /// Plays one case of the table: first the Outcome against the expected turn, then, once time
    /// has passed, the verdict and board that are left.
    /// </summary>
    [Theory]
    [MemberData(nameof(Turns))]
    public void A_drop_does_the_whole_turn_in_order(Turn turn)
    {
        Round round = Rounds.From(turn.Mode, turn.Board, turn.Tray, score: Start);
        int before = round.Board.OccupiedCount();
        Outcome o = round.Drop(turn.Drop.slot, turn.Drop.i, turn.Drop.j);

        Assert.True(o.Accepted);
        Assert.Equal(turn.Tray[turn.Drop.slot], o.Piece.Id);
        Assert.Equal(o.Piece.Shape.Count, o.Landing.Count);
        Assert.Equal(turn.Points, o.PiecePoints + o.LinePoints);
        Assert.Equal(Start + turn.Points, round.Score);
        Assert.Equal(turn.Rows, o.Rows);
        Assert.Equal(turn.Columns, o.Columns);
        Assert.Equal(turn.Praise, o.Praise);
        Assert.Equal(turn.AtDrop, o.Verdict.Kind);

        // Every cleared cell was on a full line, once, its distance taken from the first piece cell whose row or column
        // runs through it.
        Assert.Equal(o.Cleared.Count, o.Cleared.Select(c => (c.I, c.J)).Distinct().Count());
        // This balance holds only before time moves on, since cells taken by fliers are not in
        // Cleared. In the rocket case 12 cells plus 1 dropped less 8 on the row leave 5, and the
        // fliers take 4 of those later.
        Assert.Equal(before + o.Landing.Count - o.Cleared.Count, round.Board.OccupiedCount());
        foreach (ClearedCell c in o.Cleared)
        {
            Assert.True(o.Rows.Contains(c.I) || o.Columns.Contains(c.J), "cell " + c);
            // Delta is signed, piece cell minus cleared cell along the shared line. With a single
            // dropped at (0, 7), the cell (0, 2) has 7 - 2 = 5 and the cell (3, 7) has 0 - 3 = -3.
            Assert.Contains(o.Landing, p => (p.x == c.I && p.y - c.J == c.Delta) || (p.y == c.J && p.x - c.I == c.Delta));
        }

        // The one mode 11 case starts with two bombs and loses one with row 0, which leaves one to
        // count down. Another case in that mode with a different number of surviving bombs would
        // need its own expected count.
        Assert.Equal(turn.Mode == 11 ? 1 : 0, o.Countdown.Count);
        // Long enough for the rocket case's fliers to launch at 0.4 s, cross the board and land,
        // so the verdict read next is the final one.
        round.Elapse(3);
        Assert.Equal(turn.Settled, round.Verdict.Kind);
        // The board's text ends its last row with a line break too, hence the one added after the
        // join.
        Assert.Equal(string.Join("\n", turn.After) + "\n", round.Board.ToString());
    }

    [Fact]
    public void The_verdict_names_the_fitting_slots_and_the_one_placement()
    {
        Round round = Rounds.From(8, ["#####..#", "########", "########", "########", "########", "#.######", "########", "#.#.####"],
            [Rounds.Single, Rounds.DominoLying, Rounds.Square3]);
        Outcome o = round.Drop(0, 0, 1);
        // The mask has one bit per slot, so 0b010 is slot 1 alone: slot 0 has just been emptied
        // and the 3 x 3 in slot 2 has no room. The last three values are the only placement, slot
        // 1 at row 7, column 5, where the two free cells of the top row lie side by side.
        Assert.Equal(new Verdict(VerdictKind.Single, 0b010, 1, 7, 5), o.Verdict);
        Assert.Equal([false, true, false], new[] { 0, 1, 2 }.Select(o.Verdict.Fits));
    }

    [Fact]
    public void A_bomb_at_1_explodes_on_the_next_drop_and_the_round_refuses_more()
    {
        // The bomb stands at (5, 5) with its counter at 1, away from the drop at (0, 0), so no
        // line removes it before the countdown takes it to 0.
        Round round = Rounds.From(11, Rounds.Filled(8, '.', (5, 5, '3')), [Rounds.Single, Rounds.Single], counter: 1);
        Outcome o = round.Drop(0, 0, 0);

        Assert.True(o.Exploded);
        Assert.Equal([new SpecialCell(5, 5, CellStatus.Bomb, 0)], o.Countdown);
        Assert.Equal((RoundPhase.Over, EndCause.Bomb, VerdictKind.End), (round.Phase, round.EndCause, o.Verdict.Kind));
        // Slot 1 still holds a single and (2, 2) is empty, so only the end of the game can be the
        // reason for the refusal.
        Assert.False(round.Drop(1, 2, 2).Accepted);
    }

    [Fact]
    public void The_fliers_paths_run_from_the_rocket_to_each_edge_at_rising_times()
    {
        Round round = Rounds.From(10, Rounds.Filled(10, '.', (0, 3, '4'), (0, 0, '#'), (0, 1, '#'), (0, 2, '#'), (0, 4, '#'), (0, 5, '#'), (0, 6, '#'), (0, 7, '#'), (0, 8, '#')),
            [Rounds.Single, Rounds.Single]);
        Outcome o = round.Drop(0, 0, 9);

        Assert.Equal([0, 1, 2, 3], o.Fliers.Select(f => f.Direction));
        // The launch waits 0.1 s for each cell between the drop and the rocket: column 9 to column
        // 3 is 6 cells, so 0.6 s. The other rocket boards agree, with 4 cells giving 0.4 s and 3
        // cells 0.3 s.
        Assert.All(o.Fliers, f => Assert.Equal(0.6, f.Launch, 9));
        int[] lengths = o.Fliers.Select(f => f.Count).ToArray();
        // Counts include the rocket's own cell at (0, 3): 10 rows up, columns 3 to 0 on the left,
        // only itself below, and columns 3 to 9 on the right.
        Assert.Equal([10, 4, 1, 7], lengths);
        foreach (FlierPath f in o.Fliers)
        {
            // The paths share one flat list of reaches, and First and Count mark the slice that
            // belongs to a flier.
            FlierReach[] way = o.Reaches.Skip(f.First).Take(f.Count).ToArray();
            Assert.Equal(new FlierReach(0, 3, f.Launch), way[0]);
            // Neighbouring reaches are compared in pairs, so the downward path, with its single
            // reach, has none to check.
            Assert.True(way.Zip(way.Skip(1)).All(w => w.Second.Time > w.First.Time && w.Second.Time < f.Lands), "direction " + f.Direction);
        }
    }

    // The up flier leaves row 0 of column 4 at 0.3 s: a piece it has passed stays, one ahead of it goes when it gets there.
    [Fact]
    public void A_piece_dropped_while_fliers_fly_is_cleared_only_where_a_flier_is_still_to_come()
    {
        Round round = Rounds.From(8, ["........", "........", "........", "........", "........", "........", "........", "####4##."],
            [Rounds.Single, Rounds.Single, Rounds.Single]);
        round.Drop(0, 0, 7);
        double launch = 0.3;
        double row2 = launch + RocketFlight.ReachSeconds(GameModes.Classic8, 0, 4, 0, 2);
        double row7 = launch + RocketFlight.ReachSeconds(GameModes.Classic8, 0, 4, 0, 7);

        // Just past row 2 the up flier has left row 1 behind and has row 7 still ahead, which is
        // what sets the next two drops apart.
        round.Elapse(row2 + 0.01);
        Assert.True(round.IsFlying);
        Assert.Equal(VerdictKind.WaitForFliers, round.Drop(1, 1, 4).Verdict.Kind);
        Assert.Equal(VerdictKind.WaitForFliers, round.Drop(2, 7, 4).Verdict.Kind);
        // Stops just short of row 7. The flier crosses rows 3 to 6 in this span, and as they are
        // empty no Reached event is expected.
        Assert.DoesNotContain(round.Elapse(row7 - round.Now - 0.01), e => e.Kind == RoundEventKind.Reached);
        Assert.True(round.Board.IsOccupied(7, 4));

        IReadOnlyList<RoundEvent> later = round.Elapse(2);
        // Taking the time from the first event also demands that nothing happens before the flier
        // reaches the piece at (7, 4).
        Assert.Contains(new RoundEvent(RoundEventKind.Reached, later[0].Time, 7, 4, CellStatus.Jewel), later);
        Assert.Equal("........\n........\n........\n........\n........\n........\n....1...\n........\n", round.Board.ToString());
        Assert.Equal(RoundEventKind.Landed, later[^1].Kind);
        Assert.Equal(VerdictKind.Plays, round.Verdict.Kind);
    }

    [Fact]
    public void Drops_are_refused_off_the_board_on_filled_cells_and_from_an_empty_slot_and_change_nothing()
    {
        Round round = Rounds.From(8, Rounds.Filled(8, '.', (3, 3, '#')), [Rounds.DominoLying, Rounds.Single]);
        string board = round.Board.ToString();
        // In order: the domino runs past the last column, the domino's second cell lands on the
        // filled (3, 3), the single lands on it, slot 2 holds nothing, the row is below the board,
        // and the row is above it.
        foreach ((int slot, int i, int j) in new[] { (0, 0, 7), (0, 3, 2), (1, 3, 3), (2, 0, 0), (0, -1, 0), (1, 8, 0) })
        {
            Assert.False(round.Drop(slot, i, j).Accepted, "slot " + slot + " at (" + i + ", " + j + ")");
        }

        Assert.Equal(board, round.Board.ToString());
        Assert.Equal((Start, 2), (round.Score, round.Tray.Count));
    }

    /// <summary>
    /// The tray is loaded with a single piece, so this drop empties it and the new deal must appear
    /// in the same Outcome, in slot order, and match the round's tray.
    /// </summary>
    [Fact]
    public void The_last_piece_deals_three_new_ones_into_the_outcome()
    {
        Round round = Rounds.From(8, Rounds.Filled(8, '.'), [Rounds.Single]);
        Outcome o = round.Drop(0, 4, 4);
        Assert.Equal([0, 1, 2], o.Dealt.Select(p => p.Slot));
        Assert.Equal(o.Dealt, round.Tray);
    }

    [Fact]
    public void On_a_tutorial_board_only_its_anchor_is_taken_no_points_are_given_and_the_counter_moves_on()
    {
        // Built by hand because Rounds.From has no parameter for countHelp, and a countHelp of 0
        // is what puts this round on a tutorial board.
        var round = new Round(GameModes.Classic8, 1, countHelp: 0);
        Assert.Null(round.Load(Rounds.Record(Rounds.Filled(8, '.'), [Rounds.Single], score: 0), 1));

        // The cell (0, 0) is empty and would take a single in an ordinary round; here only (5, 3)
        // is accepted.
        Assert.False(round.Drop(0, 0, 0).Accepted);
        Outcome o = round.Drop(0, 5, 3);
        Assert.True(o.Accepted);
        Assert.Equal((0, 1, VerdictKind.Tutorial), (round.Score, round.CountHelp, o.Verdict.Kind));
        // Unlike in an ordinary round, emptying the tray brings no new deal into it.
        Assert.Empty(round.Tray);
    }
}
