/*
 * Drives whole rounds through the moments when normal play stops: no move left, an offered
 * continue, a paused or empty clock. Most tests build a position from text, make one drop, then
 * move time on with Elapse and read the phase, verdict, clock and events. Time passes only through
 * Elapse, so steps of 0.01 s before and after an instant show exactly when something happens.
 */
namespace Tessaplex.Rules.Tests;

/// <summary>The continue, the clock's pauses and the end of a round.</summary>
public sealed class RoundFlowTests
{
    // A single's two cells and a 3 x 3 to place: the drop leaves the 3 x 3 with nowhere to go.
    private static readonly string[] NoMoves = ["########", "########", "########", "########", "########", "#.######", "########", "#.#.####"];

    /// <summary>
    /// Drops the single at (0, 1). Row 0 still has its gap at (0, 3) and column 1 its gap at (2,
    /// 1), so no line clears and the square has no room. The verdict is then an offer, or the end
    /// if the continue was already used.
    /// </summary>
    private static Round Stuck(int mode = 8, bool continueUsed = false, float clock = 120f, char fill = '#')
    {
        // Swapping the fill changes what the taken cells hold but not the gaps, so the position
        // stays stuck; '4' makes a board of rockets.
        string[] board = NoMoves.Select(r => r.Replace('#', fill)).ToArray();
        Round round = Rounds.From(mode, board, [Rounds.Single, Rounds.Square3], continueUsed: continueUsed, clock: clock);
        Assert.Equal(continueUsed ? VerdictKind.End : VerdictKind.Offer, round.Drop(0, 0, 1).Verdict.Kind);
        return round;
    }

    [Fact]
    public void The_continue_clears_the_block_the_stream_picks_and_play_goes_on_with_the_offer_used()
    {
        Round round = Stuck();
        Assert.Equal((RoundPhase.Offer, true), (round.Phase, round.ContinueUsed));
        Assert.False(round.Drop(1, 0, 3).Accepted);

        // Predicts the block before the round draws it: the saved stream state replaces seed 0 in
        // a separate generator, which then makes the same pick. This holds as long as the pick is
        // the first draw Continue makes.
        var stream = new RulesRandom(0);
        Assert.True(stream.SetState(round.Save().random));
        (int row, int col) = ContinueBlock.Pick(8, stream);
        var before = round.Board.ToString();
        int score = round.Score;

        Outcome o = round.Continue();
        Assert.True(o.Accepted);
        Assert.Equal((row, col), (o.BlockRow, o.BlockColumn));
        Rounds.AssertOccupied(round.Board, (i, j) =>
            !(i >= row && i < row + 5 && j >= col && j < col + 5) && before.Split('\n')[7 - i][j] != '.');
        Assert.Equal(score, round.Score);
        Assert.Equal((RoundPhase.Playing, VerdictKind.Single), (round.Phase, o.Verdict.Kind));
        // A second call is refused because the round is back in play and no offer is open.
        Assert.False(round.Continue().Accepted);
    }

    [Fact]
    public void With_the_continue_used_no_moves_ends_the_round_and_a_declined_offer_ends_it_too()
    {
        Round used = Stuck(continueUsed: true);
        Assert.Equal((RoundPhase.Over, EndCause.NoMoves), (used.Phase, used.EndCause));

        Round declined = Stuck();
        declined.Decline();
        Assert.Equal((RoundPhase.Over, EndCause.NoMoves), (declined.Phase, declined.EndCause));
        Assert.False(declined.Continue().Accepted);
    }

    /// <summary>
    /// The offer counts as used from the moment it opens, so the stuck round already has
    /// ContinueUsed set; the flag passed to Restart decides whether that survives.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_restart_from_the_settings_carries_the_offer_over_and_a_new_game_does_not(bool keepsOffer, bool used)
    {
        Round round = Stuck();
        round.Restart(7, keepsOffer);
        Assert.Equal((RoundPhase.Playing, used), (round.Phase, round.ContinueUsed));
    }

    // A board of rockets: those in the block fire at once, and their fliers and the chain they start take the rest.
    [Fact]
    public void Rockets_in_the_continue_block_fire_at_once_and_the_check_waits_for_them()
    {
        Round round = Stuck(fill: '4');
        Outcome o = round.Continue();

        // Each rocket cleared with the block sends out four fliers, so the count follows from the
        // cleared cells wherever the block falls.
        Assert.Equal(4 * o.Cleared.Count(c => c.Status == CellStatus.Rocket), o.Fliers.Count);
        Assert.NotEmpty(o.Fliers);
        Assert.All(o.Fliers, f => Assert.Equal(round.Now, f.Launch));
        // The fliers will still free cells, so whether the remaining piece fits can't be judged
        // until they are done.
        Assert.Equal(VerdictKind.WaitForFliers, o.Verdict.Kind);
        round.Elapse(5);
        Assert.Equal(0, round.Board.OccupiedCount());
        Assert.Equal(VerdictKind.Single, round.Verdict.Kind);
    }

    [Fact]
    public void The_clock_stands_while_the_offer_is_open_and_ticks_again_2_s_after_the_continue()
    {
        Round round = Stuck(mode: 9, clock: 50f);
        round.Elapse(10);
        Assert.Equal(50f, round.State.TimeLeft);

        round.Continue();
        // The ten seconds under the offer cost nothing, and the full first-tick delay runs from
        // the continue: 50 just before it ends, 49 just after.
        round.Elapse(Clock.FirstTickDelay - 0.01);
        Assert.Equal(50f, round.State.TimeLeft);
        round.Elapse(0.02);
        Assert.Equal(49f, round.State.TimeLeft);
    }

    // Steps in order, each followed by 4.5 s; the seconds the clock shows after each.
    [Theory]
    [InlineData("popup", new[] { 116f, 116f, 113f })]
    [InlineData("away", new[] { 116f, 116f, 113f })]
    [InlineData("popup then away", new[] { 116f, 116f, 116f, 116f, 113f })]
    public void A_popup_or_the_window_away_stands_the_clock_and_it_ticks_again_2_s_after_both_are_gone(string steps, float[] after)
    {
        var round = new Round(GameModes.Timed, 3);
        // The first action does nothing, so that entry 0 of the expected values is the running
        // clock before any pause.
        var actions = new List<Action> { () => { } };
        if (steps == "popup")
        {
            actions.AddRange([() => round.PauseClock(true), () => round.PauseClock(false)]);
        }
        else if (steps == "away")
        {
            actions.AddRange([() => round.SetAway(true), () => round.SetAway(false)]);
        }
        else
        {
            // The two pauses overlap, and closing the popup while the window is still away must
            // not start the clock; this is the fourth 116.
            actions.AddRange([() => round.PauseClock(true), () => round.SetAway(true), () => round.PauseClock(false), () => round.SetAway(false)]);
        }

        // Ticks at 2, 3, 4 and 5 s before the first step; after the last resume, three in 4.5 s.
        round.Elapse(0.5);
        for (int k = 0; k < actions.Count; k++)
        {
            actions[k]();
            // The first wait is longer so that 0.5 + 4.6 = 5.1 s is clearly past the tick at 5 s
            // instead of landing on it.
            round.Elapse(k == 0 ? 4.6 : 4.5);
            Assert.True(after[k] == round.State.TimeLeft, steps + ", step " + k + ": " + round.State.TimeLeft);
        }
    }

    [Fact]
    public void A_tick_that_finds_the_clock_empty_ends_the_round_and_drops_are_refused()
    {
        // A clock at 0 does not end the round by itself; play goes on until the first tick is due
        // and finds nothing left to take.
        Round round = Rounds.From(9, Rounds.Filled(8, '.'), [Rounds.Single, Rounds.Single], clock: 0f);
        round.Elapse(Clock.FirstTickDelay - 0.01);
        Assert.Equal(RoundPhase.Playing, round.Phase);
        IReadOnlyList<RoundEvent> events = round.Elapse(0.02);

        Assert.Equal(RoundEventKind.TimeUp, Assert.Single(events).Kind);
        Assert.Equal((RoundPhase.Over, EndCause.TimeUp), (round.Phase, round.EndCause));
        Assert.False(round.Drop(0, 0, 0).Accepted);
    }

    // A bonus cleared by the line flies to the clock and adds its seconds when it lands; one a flier takes adds none.
    [Fact]
    public void A_bonus_on_a_cleared_line_adds_its_seconds_when_it_lands_and_one_a_flier_takes_adds_nothing()
    {
        // The single at (0, 7) completes row 0, which holds a bonus at (0, 0) and a rocket at (0,
        // 2). The rocket's upward flier then takes the second bonus at (5, 2).
        string[] board = Rounds.Filled(8, '.', (0, 0, '5'), (0, 1, '#'), (0, 2, '4'), (0, 3, '#'), (0, 4, '#'), (0, 5, '#'), (0, 6, '#'), (5, 2, '5'));
        Round round = Rounds.From(9, board, [Rounds.Single, Rounds.Single, Rounds.Single], counter: 9, clock: 100f);
        round.Drop(0, 0, 7);
        double lands = Clock.CreditDelay(0, 0, 7);
        Assert.True(lands > Clock.FirstTickDelay);

        round.Elapse(lands - 0.01);
        // One tick has passed, so 100 is now 99. The bonus at (5, 2) is already gone, and a credit
        // for it would have shown here.
        Assert.Equal(99f, round.State.TimeLeft);
        Assert.False(round.Board.IsOccupied(5, 2));
        IReadOnlyList<RoundEvent> events = round.Elapse(0.02);
        RoundEvent credit = Assert.Single(events);
        Assert.Equal((RoundEventKind.Credit, 0, 0, 9), (credit.Kind, credit.I, credit.J, credit.Value));
        Assert.Equal(lands, credit.Time, 6);
        // The landing adds the saved count of 9 to 99.
        Assert.Equal(108f, round.State.TimeLeft);
    }
}
