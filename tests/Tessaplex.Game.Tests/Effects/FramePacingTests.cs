using Tessaplex.Engine;
using Tessaplex.Game.Presentation;

namespace Tessaplex.Game.Tests.Effects;

/// <summary>A board the player only looks at shows no frames, but what is scheduled still happens on time and is shown.</summary>
[Collection("Game")]
public sealed class FramePacingTests
{
    // Frames shown over whole frames of the given span, by second of game time at which each was shown.
    private static List<float> ShownOver(GameHarness game, float seconds)
    {
        var shown = new List<float>();
        int frames = (int)MathF.Round(seconds / HeadlessHost.FrameStep);
        for (int i = 0; i < frames; i++)
        {
            if (game.host.PacedFrame())
            {
                shown.Add(game.host.runtime.time.unscaledTime);
            }
        }

        return shown;
    }

    [Fact]
    public void An_idle_board_shows_nothing_between_light_sweeps_and_each_sweep_is_shown_on_time()
    {
        using var game = new GameHarness(8);
        GameHarness.SetBoard([(3, 0), (3, 1), (3, 2), (4, 4), (5, 5), (6, 6), (7, 7)]);
        float opened = game.host.runtime.time.unscaledTime - GameHarness.OpeningSeconds - HeadlessHost.FrameStep;
        ShownOver(game, 8.5f - GameHarness.OpeningSeconds);

        // 8.5 s … 18.9 s: after the first sweep, before the second.
        Assert.Empty(ShownOver(game, 10.4f));

        // The second sweep runs from 19 s to 23 s: shown from when the band reaches the jewels, never before the start.
        List<float> sweep = ShownOver(game, 4.6f);
        float start = opened + FlashLight.FirstSweep + FlashLight.Period;
        Assert.NotEmpty(sweep);
        // The scene's start hooks run a few frames after it opens: within a tenth of a second.
        Assert.InRange(sweep[0] - start, 0f, 1f);
        Assert.InRange(sweep[^1] - start, FlashLight.SweepTime - 0.1f, FlashLight.SweepTime + 0.1f);
        Assert.True(sweep.Count >= 60, "frames shown in the sweep: " + sweep.Count);
        Assert.Empty(ShownOver(game, 2f));
    }

    [Fact]
    public void A_drag_is_shown_at_every_step_and_the_board_is_still_again_after_the_drop()
    {
        using var game = new GameHarness(8);
        GameHarness.SetBoard([]);
        ShownOver(game, 8.5f - GameHarness.OpeningSeconds);
        Assert.Empty(ShownOver(game, 1f));

        var from = game.host.WorldToScreen(GameHarness.manager.blocks[0].transform.position);
        var to = from + new System.Numerics.Vector2(0f, -400f);
        game.host.TouchDown(from);
        Assert.True(game.host.PacedFrame());
        for (int i = 1; i <= 10; i++)
        {
            game.host.TouchMove(System.Numerics.Vector2.Lerp(from, to, i / 10f));
            Assert.True(game.host.PacedFrame());
        }

        game.host.TouchUp();
        ShownOver(game, 3f);
        Assert.Empty(ShownOver(game, 2f));
    }
    [Fact]
    public void The_settings_popup_over_jewels_shows_no_frames_while_the_sweeps_under_it_run_on_time()
    {
        using var game = new GameHarness(8);
        GameHarness.SetBoard([(3, 0), (3, 1), (3, 2), (3, 3), (4, 4), (5, 5), (6, 6), (7, 7)]);
        FlashLight flash = game.host.runtime.FindComponent<FlashLight>()!;
        float opened = game.host.runtime.time.unscaledTime - GameHarness.OpeningSeconds - HeadlessHost.FrameStep;
        ShownOver(game, 8.5f - GameHarness.OpeningSeconds);

        GamePlayUI.instance!.SettingClick();
        ShownOver(game, 1f);

        // 9.5 s … 24.5 s, a whole period: the second sweep (19 s … 23 s) runs under the popup and is not shown.
        float secondSweep = opened + FlashLight.FirstSweep + FlashLight.Period;
        Assert.Empty(ShownOver(game, secondSweep + FlashLight.SweepTime * 0.5f - game.host.runtime.time.unscaledTime));
        Assert.NotEqual(FlashLight.StartPosition, flash.mTransform.position);
        Assert.True(GameHarness.cells.cells[3, 0].spriteMask!.enabled);
        Assert.Empty(ShownOver(game, 24.5f - (game.host.runtime.time.unscaledTime - opened)));
        Assert.Equal(FlashLight.StartPosition, flash.mTransform.position);

        // Closed, the board is shown as it is: the third sweep (34 s … 38 s) is shown again.
        Setting.instance!.ResumeButton();
        Assert.NotEmpty(ShownOver(game, 1f));
        ShownOver(game, 34.2f - (game.host.runtime.time.unscaledTime - opened));
        Assert.NotEmpty(ShownOver(game, 3f));
    }
}
