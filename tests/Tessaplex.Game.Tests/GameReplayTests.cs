using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Tessaplex.Game.Specials;
using Tessaplex.Game.Tests.Popups;
using Tessaplex.Rules;

namespace Tessaplex.Game.Tests;

/// <summary>
/// A game played to its end in the real game, by touch at uneven frames, with the settings popup opened and closed,
/// the window minimised, the game quit and reopened, and the continue taken: a fresh round given only the game's seed
/// and the log its round kept ends in the same score and board.
/// </summary>
[Collection("Game")]
public sealed class GameReplayTests
{
    [Theory]
    [InlineData(8, 17)]
    [InlineData(10, 17)]
    [InlineData(9, 11)]
    [InlineData(11, 43)]
    public void A_finished_game_replays_from_its_seed_and_its_rounds_log(int mode, int seed)
    {
        using GameHarness game = GameHarness.WithTipsSeen(mode, seed);
        var gaps = new Random(seed);
        var bot = new Bot();
        bool reopened = false;
        bool continued = false;
        int drops = 0;
        for (int step = 0; step < 3000 && GameHarness.manager.round.Phase != RoundPhase.Over; step++)
        {
            game.host.Frames(gaps.Next(1, 25));
            Manager m = GameHarness.manager;
            if (m.round.Phase == RoundPhase.Offer && SaveMe.instance is { isOpen: true })
            {
                // What the reward of the continue's ad does.
                m.SaveMeEat();
                SaveMe.instance.Hide();
                continued = true;
                game.host.Seconds(2.5f);
                continue;
            }

            if (drops == 4)
            {
                game.Back();
                game.host.Seconds(1.3f);
                game.Back();
                game.host.Seconds(0.7f);
                Runtime.Current.NotifyApplicationPause(true);
                game.host.Seconds(3f);
                Runtime.Current.NotifyApplicationPause(false);
            }

            if (drops == 9 && !reopened)
            {
                m.SaveGameData();
                game.Reopen(mode);
                reopened = true;

                // The mode's tip shows again to a reopened game: it is closed as a player closes it.
                if (TipController.instance is { isOpen: true })
                {
                    game.Back();
                    game.host.Seconds(PopupDriver.PulseSeconds);
                }

                continue;
            }

            if (Data.isPauseGame || !bot.Choose(m.round.Board, m.round.Tray, m.round.CountHelp, out int slot, out int i, out int j))
            {
                continue;
            }

            int told = m.round.Log.Count;
            game.Hold(slot, i, j);
            game.host.TouchUp();
            game.host.Frame();
            drops += m.round.Log.Skip(told).Count(a => a.Action == RoundAction.Drop);
            AssertReplays(m, "after drop " + drops);
        }

        Manager played = GameHarness.manager;
        Assert.Equal(RoundPhase.Over, played.round.Phase);
        Assert.True(reopened && drops > 15, drops + " drops");
        Assert.Contains(played.round.Log, a => a.Action == RoundAction.Reopened);
        Assert.Contains(played.round.Log, a => a.Action == RoundAction.Away);
        if (Data.mode.HasClock)
        {
            Assert.Contains(played.round.Log, a => a.Action == RoundAction.Pause);
        }

        var replay = new Round(Data.mode, played.round.Seed);
        Assert.True(replay.Replay(played.round.Log));
        AssertSameRound(played.round, replay, "at the end");
        for (int k = 0; k < 600 && replay.Phase != RoundPhase.Over; k++)
        {
            replay.Elapse(0.5);
        }

        Assert.Equal((played.score, played.round.EndCause), (replay.Score, replay.EndCause));
        Assert.Equal(played.round.Board.ToString(), replay.Board.ToString());
        Assert.Equal(continued, replay.ContinueUsed && played.round.Log.Any(a => a.Action == RoundAction.Continue));
    }

    // At every step: the log so far replayed through a fresh round is the game's round, and the board on show is its board.
    private static void AssertReplays(Manager m, string when)
    {
        var replay = new Round(m.round.Mode, m.round.Seed);
        Assert.True(replay.Replay(m.round.Log), "the log refused " + when);
        replay.Elapse(m.round.Now - replay.Now);
        AssertSameRound(m.round, replay, when);
        Board.Cells cells = GameHarness.cells;
        for (int i = 0; i < m.round.Board.Size; i++)
        {
            for (int j = 0; j < m.round.Board.Size; j++)
            {
                Assert.True(m.round.Board.Status(i, j) == cells.cells[i, j].Status, "cell (" + i + ", " + j + ") on show " + when);
            }
        }
    }

    private static void AssertSameRound(Round played, Round replay, string when)
    {
        Assert.True(played.Score == replay.Score, "score " + when + ": " + played.Score + " vs " + replay.Score);
        Assert.True(played.Board.ToString() == replay.Board.ToString(), "board " + when + ":\n" + played.Board + "replay\n" + replay.Board);
        Assert.True(played.State.TimeLeft == replay.State.TimeLeft, "clock " + when);
        Assert.True(played.Tray.SequenceEqual(replay.Tray), "tray " + when);
    }
}
