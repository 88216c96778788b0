/*
 * Lets the Autoplay component play whole stretches of the game by itself and judges the result
 * from sounds, score and the round's log. One test measures its pace on two boards, the other
 * follows it past the end of the game to a ranking that cannot connect.
 */
using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Tessaplex.Game.Services;
using Tessaplex.Game.Tests.Leaderboard;

namespace Tessaplex.Game.Tests;

[Collection("Game")]
public sealed class AutoplayTests
{
    [Theory]
    [InlineData(8, 3)]
    [InlineData(10, 4)]
    public void The_bot_plays_through_the_touch_dispatch_about_once_a_second(int mode, int seed)
    {
        using var game = new GameHarness(mode, seed);
        new GameObject("Autoplay").AddComponent<Autoplay>();
        game.host.Seconds(20f);

        int drops = game.Sounds("move").Count;
        // Twenty seconds at roughly one move a second, with slack for time in which no piece is
        // dropped.
        Assert.InRange(drops, 12, 21);
        Assert.Empty(game.Sounds("move_bad"));
        Assert.True(GameHarness.manager.score >= drops);
    }

    [Fact]
    public void The_bot_declines_the_continue_and_ends_on_the_ranking_asking_again_while_the_server_cannot_be_reached()
    {
        using var rig = new ScreenRig(8, ScreenRig.ClosedAddress());
        Autoplay bot = new GameObject("Autoplay").AddComponent<Autoplay>();
        bot.secondsPerMove = 0.3f;
        LeaderBoard board = ScreenRig.board;

        // The limit is in game seconds: 900 allows 54000 frames at 60 a second.
        RunUntil(rig, () => board.isOpen && board.noti.activeSelf, 900f, "the ranking's no-connection notice after the game");
        Round round = GameHarness.manager.round;
        Assert.Equal(RoundPhase.Over, round.Phase);
        Assert.Equal(RoundAction.Decline, round.Log[^1].Action);
        Assert.True(GameOver.instance!.isUp);
        Assert.True(round.Moves > 10, round.Moves + " moves");

        // The notice goes and the ranking is asked for again.
        RunUntil(rig, () => !board.isOpen, bot.secondsBeforeRetry + 2f, "the notice closed");
        RunUntil(rig, () => board.isOpen && board.noti.activeSelf, bot.secondsPerMove + 2f, "the ranking asked for again");

        // Closed by the person watching, it stays closed.
        rig.Tap("NotiClose");
        // Waits longer than the retry delay and one move together, so a bot that still meant to
        // reopen the ranking would have done it.
        rig.host.Seconds(bot.secondsBeforeRetry + bot.secondsPerMove + 1f);
        Assert.False(board.isOpen);
        Assert.True(GameOver.instance.isUp);
    }

    // Frames until the condition holds; real time passes too while a request is on its way.
    private static void RunUntil(ScreenRig rig, Func<bool> done, float gameSeconds, string what)
    {
        for (int frame = 0; !done(); frame++)
        {
            Assert.True(frame < gameSeconds * 60f, "no " + what + " within " + gameSeconds + " s");
            rig.host.Frame();
            // Frames run faster than real time, so without this short sleep the frame limit could
            // run out before the request has failed.
            if (ScreenRig.board.loadingObject.activeSelf)
            {
                Thread.Sleep(2);
            }
        }
    }
}
