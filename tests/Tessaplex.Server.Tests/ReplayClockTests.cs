using Tessaplex.Rules;
using Tessaplex.Server.Verify;

namespace Tessaplex.Server.Tests;

/// <summary>
/// A timed game whose clock a popup and the window's absence stood: the replay stands it at the same moments, from
/// the log's clock entries, and gets the game's own score and end; without them, or with them out of order, it does not.
/// </summary>
public sealed class ReplayClockTests
{
    [Fact]
    public void The_replay_stands_the_clock_where_the_game_did()
    {
        (Round played, GameLog log) = PlayWithPauses(seed: 23);
        Assert.True(log.Clock!.Count >= 4);

        (int score, double end)? replayed = Replay.Run(GameModes.Timed, played.Seed, log, out string error);
        Assert.True(replayed is not null, error);
        Assert.Equal(played.Score, replayed.Value.score);
        Assert.InRange(replayed.Value.end, played.Now - 6, played.Now);

        // Without the stands the clock runs out sooner: the game does not replay as played.
        Assert.Equal(EndCause.TimeUp, played.EndCause);
        Assert.Null(Replay.Run(GameModes.Timed, played.Seed, With(log, clock: []), out string bare));
        Assert.Contains("after the game ended", bare, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("a drop", 0, "Drop")]
    [InlineData("an unknown action", 0, "Sleep")]
    [InlineData("a drop the log lacks", 1_000, "Pause")]
    [InlineData("back in time", -1, "Pause")]
    public void A_clock_entry_out_of_order_or_unknown_is_refused(string what, int change, string action)
    {
        (Round played, GameLog log) = PlayWithPauses(seed: 23);
        var clock = log.Clock!.ToList();
        LogClock first = clock[0];
        clock[0] = change switch
        {
            -1 => first with { Time = -5, Action = action },
            0 => first with { Action = action },
            _ => first with { After = change, Action = action },
        };

        Assert.Null(Replay.Run(GameModes.Timed, played.Seed, With(log, clock), out string error));
        Assert.True(error.StartsWith("clock entry", StringComparison.Ordinal), what + ": " + error);
    }

    // The bot plays a timed game slowly, six seconds a drop, until its clock runs out; after the fifth drop a popup stands the clock for 6 s, after the
    // tenth the window goes away for 4 s.
    private static (Round played, GameLog log) PlayWithPauses(int seed)
    {
        var round = new Round(GameModes.Timed, seed);
        var bot = new Bot();
        for (int drops = 0; round.Phase == RoundPhase.Playing;)
        {
            round.Elapse(6);
            if (drops == 5)
            {
                round.PauseClock(true);
                round.Elapse(6);
                round.PauseClock(false);
            }
            else if (drops == 10)
            {
                round.SetAway(true);
                round.Elapse(4);
                round.SetAway(false);
            }

            if (round.Phase == RoundPhase.Playing && bot.Choose(round.Board, round.Tray, round.CountHelp, out int slot, out int i, out int j))
            {
                Assert.True(round.Drop(slot, i, j).Accepted);
                drops++;
            }
        }

        round.Decline();
        var moves = new List<LogMove>();
        var clock = new List<LogClock>();
        foreach (LoggedAction a in round.Log)
        {
            if (a.Action == RoundAction.Drop)
            {
                moves.Add(new LogMove(a.Time, a.Slot, a.I, a.J));
            }
            else if (a.Action != RoundAction.Decline)
            {
                clock.Add(new LogClock(a.Time, moves.Count, a.Action.ToString()));
            }
        }

        return (round, new GameLog { Token = "", Mode = GameModes.Timed.Id, Score = round.Score, Name = "Ann", Avatar = 0, Moves = moves, Clock = clock });
    }

    private static GameLog With(GameLog log, IReadOnlyList<LogClock> clock) => new()
    {
        Token = log.Token,
        Mode = log.Mode,
        Score = log.Score,
        Name = log.Name,
        Avatar = log.Avatar,
        Moves = log.Moves,
        Clock = clock,
    };
}
