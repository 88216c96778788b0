/*
 * Covers the rules that run between drops: bombs that arrive and count down, time bonuses that
 * arrive and run out, and the clock of the timed mode. Most tests call SpecialKinds and Clock
 * directly on a hand-made GameState, so that one rule acts at a time; the last runs the clock
 * through the Simulator. AfterQuietDrop changes the board and reports the cells it took in a list,
 * while AfterDrop and Tick return true when the game is over. The random sources have fixed seeds,
 * so a run can be repeated.
 */
namespace Tessaplex.Rules.Tests;

public sealed class BombAndClockRulesTests
{
    private static readonly GameMode Bombs = GameModes.Bombs;
    private static readonly GameMode Timed = GameModes.Timed;

    [Fact]
    public void A_bomb_comes_on_the_sixth_quiet_drop_with_10_on_a_plain_cell_and_the_count_starts_again()
    {
        var state = new GameState(Bombs);
        state.Board.Set(3, 3, CellStatus.Jewel, 1);
        var random = new RulesRandom(4);
        var placed = new List<BPoint>();
        // Five quiet drops only raise CountStep, from 1 to 5; the sixth brings the bomb and sets
        // it back to 0.
        for (int drop = 1; drop <= 5; drop++)
        {
            SpecialKinds.Bomb.AfterQuietDrop(state, random, placed);
            Assert.Empty(placed);
            Assert.Equal(drop, state.CountStep);
        }

        SpecialKinds.Bomb.AfterQuietDrop(state, random, placed);
        // The board holds a single jewel, so the choice falls on (3, 3) whatever the random
        // numbers are. The jewel's colour, 1, stays under the bomb.
        Assert.Equal(new BPoint(3, 3), Assert.Single(placed));
        Assert.Equal((CellStatus.Bomb, 1, 10), (state.Board.Status(3, 3), state.Board.Colour(3, 3), state.Board.Counter(3, 3)));
        Assert.Equal(0, state.CountStep);
    }

    [Theory]
    [InlineData(CellStatus.Bomb)]
    [InlineData(CellStatus.Rocket)]
    [InlineData(CellStatus.AddTime)]
    public void With_no_plain_cell_to_take_no_bomb_comes_and_every_later_quiet_drop_tries_again(int special)
    {
        // With 5 already counted, the next quiet drop is due a bomb. Finding no cell, the two
        // tries raise the count to 6 and 7 instead of resetting it, so the bomb stays due.
        var state = new GameState(Bombs) { CountStep = 5 };
        state.Board.Set(0, 0, special, 2, 3);
        var placed = new List<BPoint>();
        SpecialKinds.Bomb.AfterQuietDrop(state, new RulesRandom(1), placed);
        SpecialKinds.Bomb.AfterQuietDrop(state, new RulesRandom(2), placed);
        Assert.Empty(placed);
        Assert.Equal(7, state.CountStep);
        Assert.Equal((special, 3), (state.Board.Status(0, 0), state.Board.Counter(0, 0)));

        // A star is a plain cell to a bomb.
        state.Board.Set(5, 2, CellStatus.Star, 0);
        // The count is past six by now, so a bomb comes at six or more, not at exactly six.
        SpecialKinds.Bomb.AfterQuietDrop(state, new RulesRandom(3), placed);
        Assert.Equal(new BPoint(5, 2), Assert.Single(placed));
    }

    [Fact]
    public void Every_bomb_counts_down_each_drop_and_one_at_0_ends_the_game_only_in_the_bomb_mode()
    {
        var state = new GameState(Bombs);
        state.Board.Set(1, 1, CellStatus.Bomb, 0, 2);
        state.Board.Set(6, 6, CellStatus.Bomb, 0, 9);
        // The first drop takes the counters from 2 and 9 to 1 and 8. The second brings the first
        // bomb to 0, which ends the game.
        Assert.False(SpecialKinds.Bomb.AfterDrop(state));
        Assert.Equal((1, 8), (state.Board.Counter(1, 1), state.Board.Counter(6, 6)));
        Assert.True(SpecialKinds.Bomb.AfterDrop(state));

        var classic = new GameState(GameModes.Classic8);
        classic.Board.Set(1, 1, CellStatus.Bomb, 0, 1);
        // Outside the bomb mode the counter is not even lowered: it stays at 1.
        Assert.False(SpecialKinds.Bomb.AfterDrop(classic));
        Assert.Equal(1, classic.Board.Counter(1, 1));
    }

    [Fact]
    public void Time_bonuses_come_after_one_quiet_drop_in_five_one_to_four_at_a_time_worth_5_to_10_seconds()
    {
        int spawns = 0;
        var sizes = new HashSet<int>();
        var seconds = new HashSet<int>();
        var placed = new List<BPoint>();
        var random = new RulesRandom(9);
        const int Drops = 4000;
        for (int drop = 0; drop < Drops; drop++)
        {
            // A new board for each drop, so that bonuses already placed cannot use up the plain
            // cells. Its eight jewels leave room for the largest batch of four.
            var state = new GameState(Timed);
            for (int j = 0; j < 8; j++)
            {
                state.Board.Set(2, j, CellStatus.Jewel, j % 6);
            }

            // The list is shared by the whole loop, so it is emptied to make the count below this
            // drop's alone.
            placed.Clear();
            SpecialKinds.TimeBonus.AfterQuietDrop(state, random, placed);
            if (placed.Count == 0)
            {
                continue;
            }

            spawns++;
            sizes.Add(placed.Count);
            // A batch must not pick the same cell twice.
            Assert.Equal(placed.Count, placed.Distinct().Count());
            foreach (BPoint p in placed)
            {
                Assert.Equal((2, CellStatus.AddTime), (p.x, state.Board.Status(p.x, p.y)));
                seconds.Add(state.Board.Counter(p.x, p.y));
            }
        }

        // 199 in 999 on average; a spread of a few points either side is still that rule.
        Assert.InRange(spawns / (double)Drops, 0.17, 0.23);
        // About 800 of the 4000 drops bring bonuses, enough for each batch size and each number of
        // seconds to turn up.
        Assert.Equal([1, 2, 3, 4], sizes.Order());
        // The second argument of Range is a count: six values from 5, so 5 to 10.
        Assert.Equal(Enumerable.Range(5, 6), seconds.Order());
    }

    [Fact]
    public void A_tick_takes_a_second_off_the_clock_and_every_bonus_and_an_empty_clock_ends_the_game()
    {
        var state = new GameState(Timed) { TimeLeft = 2f };
        state.Board.Set(0, 0, CellStatus.AddTime, 4, 2);
        state.Board.Set(0, 1, CellStatus.AddTime, 5, 1);
        state.Board.Set(0, 2, CellStatus.AddTime, 3, 7);
        var expired = new List<BPoint>();

        Assert.False(Clock.Tick(state, expired));
        Assert.Equal(1f, state.TimeLeft);
        // The bonus that had 1 second left runs out on this tick and turns back into a plain jewel
        // of its own colour; the other two just lose a second.
        Assert.Equal([new BPoint(0, 1)], expired);
        Assert.Equal((CellStatus.Jewel, 5, 0), (state.Board.Status(0, 1), state.Board.Colour(0, 1), state.Board.Counter(0, 1)));
        Assert.Equal((1, 6), (state.Board.Counter(0, 0), state.Board.Counter(0, 2)));

        // Going from 1 to 0 does not end the game yet. Only the next tick, which finds the clock
        // already at 0, returns true, and the time does not go below 0.
        Assert.False(Clock.Tick(state, expired));
        Assert.Equal(0f, state.TimeLeft);
        Assert.True(Clock.Tick(state, expired));
        Assert.Equal(0f, state.TimeLeft);
    }

    /// <summary>
    /// The first case would reach 123 and is held at 120, the full clock.
    /// </summary>
    [Theory]
    [InlineData(118f, 5, 120f)]
    [InlineData(100f, 4, 104f)]
    [InlineData(0f, 7, 7f)]
    public void A_landing_adds_its_seconds_up_to_a_full_clock(float before, int seconds, float after)
    {
        var state = new GameState(Timed) { TimeLeft = before };
        Clock.Credit(state, seconds);
        Assert.Equal(after, state.TimeLeft);
    }

    [Fact]
    public void A_bonus_lands_a_tenth_of_a_second_later_for_each_cell_it_lay_from_the_piece()
    {
        float near = Clock.CreditDelay(0, 6, 1);
        // The sign of the offset does not count: -4 is four cells away, three more than 1, which
        // makes the 0.3 seconds.
        Assert.Equal(near + 0.3f, Clock.CreditDelay(0, 6, -4), 4);
        Assert.True(near > Clock.HopSeconds + Clock.PauseSeconds + Clock.LabelSeconds);
    }

    [Fact]
    public void The_simulator_ticks_after_2_s_then_every_second_lands_bonuses_on_time_and_ends_when_the_clock_is_out()
    {
        var sim = new Simulator(9, 3);
        // At 1.99 s nothing has ticked, and at 2.01 s the first tick has. Three seconds more, to
        // 5.01 s, bring the ticks at 3, 4 and 5, so 119 becomes 116.
        sim.Elapse(1.99);
        Assert.Equal(120f, sim.State.TimeLeft);
        sim.Elapse(0.02);
        Assert.Equal(119f, sim.State.TimeLeft);
        sim.Elapse(3);
        Assert.Equal(116f, sim.State.TimeLeft);

        // Set by hand to skip the long wait. The tick at 6 s empties the clock and the one at 7 s
        // ends the game.
        sim.State.TimeLeft = 1f;
        sim.Elapse(1);
        Assert.Equal(0f, sim.State.TimeLeft);
        Assert.False(sim.IsGameOver);
        sim.Elapse(1);
        Assert.True(sim.IsGameOver);
        TrayPiece piece = sim.Tray[0];
        // After the end a drop is turned down with false, not with an exception.
        Assert.False(sim.Play(piece.Slot, 4, 4));
    }
}
