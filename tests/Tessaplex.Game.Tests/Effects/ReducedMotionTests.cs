using Tessaplex.Engine;
using Tessaplex.Game.Board;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Utilities;

namespace Tessaplex.Game.Tests.Effects;

[Collection("Game")]
public sealed class ReducedMotionTests
{
    // A game opened with the switch as the store has it, from before its opening.
    private static GameHarness Opened(bool reduced)
    {
        var game = new GameHarness(8);
        PlayerPrefs.SetInt(Data.KEY_REDUCED_MOTION, reduced ? 1 : 0);
        PlayerPrefs.Flush();
        game.Reopen(8, skipOpening: false);
        Assert.Equal(reduced ? 1 : 0, Data.isReducedMotion);
        return game;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Board_and_tray_arrive_at_once_and_leave_on_the_same_beat_under_reduced_motion(bool reduced)
    {
        using GameHarness game = Opened(reduced);
        Manager m = GameHarness.manager;

        // The curtain lifts over 0.5 s, then board and tray come in over 0.5 s.
        game.host.Seconds(0.6f);
        Assert.Equal(reduced, m.board.position.Y == Manager.BoardRestY);
        Assert.Equal(reduced, m.bot.position.Y == Manager.TrayRestY);
        game.host.Seconds(GameHarness.OpeningSeconds);
        Assert.Equal(Manager.BoardRestY, m.board.position.Y);

        // A new deal: the pieces slide in from the right, or are in their slots at once.
        m.ResetBlock();
        m.SpawBlock();
        m.BlocksIn();
        game.host.Frames(2);
        Assert.Equal(reduced, m.blocks.All(b => b.transform.position.X == b.HomePosition.X));
        game.host.Seconds(0.6f);

        // At game over both fly off 2.5 s on over 0.5 s, or stand and go at the end; the popup opens on the same frame.
        m.SetTxtEnd(true, true);
        m.GameOverFunction();
        game.host.Seconds(2.75f);
        Assert.Equal(reduced, m.board.position.Y == Manager.BoardRestY);
        int frames = 0;
        while (Data.idPopup != 2 && frames < 120)
        {
            game.host.Frame();
            frames++;
        }

        Assert.InRange(frames, 14, 17);
    }

    [Fact]
    public void The_light_does_not_sweep_and_the_cells_stay_unmasked()
    {
        using GameHarness game = Opened(reduced: true);
        game.host.Seconds(GameHarness.OpeningSeconds);
        GameHarness.SetBoard([(3, 3), (6, 6)]);
        FlashLight flash = game.host.runtime.FindComponent<FlashLight>()!;
        for (int k = 0; k < 20; k++)
        {
            game.host.Seconds(1f);
            Assert.Equal(FlashLight.StartPosition, flash.mTransform.position);
            Assert.False(GameHarness.cells.cells[3, 3].spriteMask!.enabled);
        }
    }
}
