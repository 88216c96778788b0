namespace Tessaplex.Rules.Tests;

/// <summary>
/// A whole game played with a continue taken, drops made while fliers are in the air, a popup opened and closed, and
/// saved mid-way and played on from the record in another round: its seed and its log (with the game's times) played
/// through a fresh round end in the same score and board.
/// </summary>
public sealed class RoundReplayTests
{
    private enum Entry
    {
        Drop,
        Continue,
        Popup,
        PopupClosed,

        // The game was saved and reopened here: the fresh round sees the window go away and come back.
        Resumed,
    }

    // A resume's slot: the record was saved with fliers in the air.
    private const int InFlight = 1;

    private readonly record struct Logged(double Time, Entry Entry, int Slot = 0, int I = 0, int J = 0);

    [Theory]
    [InlineData(8, 17)]
    [InlineData(10, 17)]
    [InlineData(9, 23)]
    [InlineData(11, 16)]
    public void A_finished_game_replayed_from_its_seed_and_log_ends_in_the_same_score(int mode, int seed)
    {
        GameMode m = GameModes.Get(mode);
        var log = new List<Logged>();
        Round played = Play(m, seed, log);

        Assert.Equal(RoundPhase.Over, played.Phase);
        Assert.Contains(log, e => e.Entry == Entry.Continue);
        Assert.Contains(log, e => e.Entry == Entry.Resumed && e.Slot == InFlight);
        Assert.True(log.Count(e => e.Entry == Entry.Drop) > 20);

        Round replay = Replay(m, seed, log);
        Assert.Equal(played.Score, replay.Score);
        Assert.Equal(played.Board.ToString(), replay.Board.ToString());
        Assert.Equal((played.EndCause, played.State.TimeLeft), (replay.EndCause, replay.State.TimeLeft));

        // The round's own log, carried through its record across the reopening, replays the same game.
        var fromLog = new Round(m, seed);
        Assert.True(fromLog.Replay(played.Log));
        Settle(fromLog);
        Assert.Equal(played.Score, fromLog.Score);
        Assert.Equal(played.Board.ToString(), fromLog.Board.ToString());
        Assert.Equal((played.EndCause, played.State.TimeLeft), (fromLog.EndCause, fromLog.State.TimeLeft));
    }

    // The bot plays without waiting for fliers to land, at uneven times; the round it plays in is replaced by one
    // loaded from its record once, mid-game, with fliers in the air where the game gives such a moment.
    private static Round Play(GameMode mode, int seed, List<Logged> log)
    {
        var round = new Round(mode, seed);
        var gaps = new RulesRandom(seed + 1);
        var bot = new Bot();
        int drops = 0;
        bool resumed = false;
        bool whileFlying = false;
        for (int step = 0; step < 5000 && round.Phase != RoundPhase.Over; step++)
        {
            double Time() => round.Now;
            if (round.Phase == RoundPhase.Offer)
            {
                round.Elapse(gaps.Range(0.1f, 3f));
                log.Add(new Logged(Time(), Entry.Continue));
                Assert.True(round.Continue().Accepted);
                continue;
            }

            round.Elapse(gaps.Range(0.02f, 1.2f));
            if (round.Phase != RoundPhase.Playing)
            {
                continue;
            }

            if (drops == 6 && mode.HasClock)
            {
                log.Add(new Logged(Time(), Entry.Popup));
                round.PauseClock(true);
                round.Elapse(4.3);
                log.Add(new Logged(Time(), Entry.PopupClosed));
                round.PauseClock(false);
            }

            if (!bot.Choose(round.Board, round.Tray, round.CountHelp, out int slot, out int i, out int j))
            {
                continue;
            }

            whileFlying |= round.IsFlying;
            Assert.True(round.Drop(slot, i, j).Accepted);
            log.Add(new Logged(Time(), Entry.Drop, slot, i, j));
            drops++;

            if (!resumed && ((drops >= 5 && round.IsFlying) || drops >= 60))
            {
                int flying = round.IsFlying ? InFlight : 0;
                // The round's time goes on across the reopening.
                SavedRound record = round.Save();
                round = new Round(mode, seed + 7);
                Assert.Null(round.Load(record, 0));
                log.Add(new Logged(round.Now, Entry.Resumed, flying));
                resumed = true;
            }
        }

        Assert.True(whileFlying, "no drop was made while fliers flew");
        return round;
    }

    private static Round Replay(GameMode mode, int seed, List<Logged> log)
    {
        var round = new Round(mode, seed);
        foreach (Logged e in log)
        {
            round.Elapse(e.Time - round.Now);
            switch (e.Entry)
            {
                case Entry.Drop:
                    Assert.True(round.Drop(e.Slot, e.I, e.J).Accepted, "drop at " + e.Time);
                    break;
                case Entry.Continue:
                    Assert.True(round.Continue().Accepted, "continue at " + e.Time);
                    break;
                case Entry.Popup:
                    round.PauseClock(true);
                    break;
                case Entry.PopupClosed:
                    round.PauseClock(false);
                    break;
                case Entry.Resumed:
                    round.SetAway(true);
                    round.SetAway(false);
                    break;
            }
        }

        Settle(round);
        return round;
    }

    // After its last move the game runs to its end as the played one did.
    private static void Settle(Round round)
    {
        for (int k = 0; k < 600 && round.Phase != RoundPhase.Over; k++)
        {
            round.Elapse(0.5);
        }
    }
}
