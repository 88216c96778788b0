using System.Globalization;
using Tessaplex.Rules;

namespace Tessaplex.Server.Verify;

/// <summary>
/// Plays a sent log again on the rules' own round: every drop must be one the round accepts at its time, the game must
/// be over after the last one (time running out, a bomb, no moves with the continue declined or used), and the score
/// is the round's, whatever the log claims.
/// </summary>
public static class Replay
{
    /// <summary>
    /// The least time between two drops (and before the first): picking a piece from the tray, carrying it over the
    /// board and letting go takes a hand longer than this; a log faster than it was not played by one.
    /// </summary>
    public const double MinDropSeconds = 0.25;

    // After the last drop the round is let run (rockets landing, the clock running out) this long at most.
    private const double MaxTail = 3600;

    /// <summary>The replayed score and the game-clock time the game ended at, or null with the reason in <paramref name="error"/>.</summary>
    public static (int score, double end)? Run(GameMode mode, int seed, GameLog log, out string error)
    {
        var round = new Round(mode, seed);
        double last = 0;
        bool continued = log.Continue is null;
        IReadOnlyList<LogClock> clock = log.Clock ?? [];
        for (int k = 0; k < clock.Count; k++)
        {
            if (clock[k].After < 0 || clock[k].After > log.Moves.Count || (k > 0 && clock[k].After < clock[k - 1].After))
            {
                error = "clock entry " + (k + 1).ToString(CultureInfo.InvariantCulture) + " names a drop the log does not have, or comes out of order";
                return null;
            }
        }

        int nextClock = 0;
        for (int k = 0; k < log.Moves.Count; k++)
        {
            LogMove m = log.Moves[k];
            string at = "move " + (k + 1).ToString(CultureInfo.InvariantCulture);
            if (!StandClock(round, clock, ref nextClock, k, log.Continue, ref continued, out error))
            {
                return null;
            }

            if (!double.IsFinite(m.Time) || m.Time < last + MinDropSeconds - 1e-9)
            {
                error = at + " comes less than " + MinDropSeconds.ToString(CultureInfo.InvariantCulture)
                    + " s after the one before (or the start): faster than a drop can be made";
                return null;
            }

            if (!continued && log.Continue <= m.Time)
            {
                if (!TakeContinue(round, log.Continue.Value, out error))
                {
                    return null;
                }

                continued = true;
            }

            if (round.Now > m.Time)
            {
                error = at + " comes before what the log puts ahead of it";
                return null;
            }

            round.Elapse(m.Time - round.Now);
            last = m.Time;
            if (round.Phase != RoundPhase.Playing)
            {
                error = at + (round.Phase == RoundPhase.Over ? " comes after the game ended" : " comes while the continue is offered and not taken");
                return null;
            }

            if (!round.Drop(m.Slot, m.I, m.J).Accepted)
            {
                error = at + " (slot " + m.Slot.ToString(CultureInfo.InvariantCulture) + " at " + m.I.ToString(CultureInfo.InvariantCulture)
                    + ", " + m.J.ToString(CultureInfo.InvariantCulture) + ") is not a legal drop";
                return null;
            }
        }

        if (!StandClock(round, clock, ref nextClock, log.Moves.Count, log.Continue, ref continued, out error))
        {
            return null;
        }

        if (!continued && !TakeContinue(round, log.Continue!.Value, out error))
        {
            return null;
        }

        // What is on its way still happens; a timed game may end by its clock after the last drop.
        while (round.Phase == RoundPhase.Playing && (round.IsFlying || round.ClockRuns) && round.Now < last + MaxTail)
        {
            round.Elapse(1);
        }

        round.Decline();
        if (round.Phase != RoundPhase.Over)
        {
            error = "the log ends before the game does";
            return null;
        }

        error = "";
        return (round.Score, round.Now);
    }

    // The clock entries that came after `drops` drops, in order, each at its time; the continue goes in among them
    // by its time, after an entry of the same time.
    private static bool StandClock(Round round, IReadOnlyList<LogClock> clock, ref int next, int drops, double? continueAt, ref bool continued, out string error)
    {
        for (; next < clock.Count && clock[next].After <= drops; next++)
        {
            LogClock c = clock[next];
            string at = "clock entry " + (next + 1).ToString(CultureInfo.InvariantCulture);
            if (c.After < drops || !double.IsFinite(c.Time) || c.Time < round.Now
                || !Enum.TryParse(c.Action, out RoundAction action) || action is RoundAction.Drop or RoundAction.Continue or RoundAction.Decline)
            {
                error = at + " (\"" + c.Action + "\" at " + c.Time.ToString(CultureInfo.InvariantCulture) + " s) is out of order or not one the clock knows";
                return false;
            }

            if (!continued && continueAt < c.Time)
            {
                if (!TakeContinue(round, continueAt.Value, out error))
                {
                    return false;
                }

                continued = true;
            }

            round.Replay([new LoggedAction(c.Time, action)]);
        }

        error = "";
        return true;
    }

    private static bool TakeContinue(Round round, double time, out string error)
    {
        if (!double.IsFinite(time) || time < round.Now)
        {
            error = "the continue's time is out of order";
            return false;
        }

        round.Elapse(time - round.Now);
        if (!round.Continue().Accepted)
        {
            error = "the continue was taken at " + time.ToString(CultureInfo.InvariantCulture) + " s but not offered then";
            return false;
        }

        error = "";
        return true;
    }
}
