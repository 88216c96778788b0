/*
 * Measures in window pixels where the board frame and the end caption land, using the draw list of
 * a headless game. At opens a game and gives it a window size, and DrawnBy then picks out the item
 * that a given component drew. The tests compare that item's centre and size with the window's
 * width.
 */
using Tessaplex.Engine;
using Tessaplex.Game.Flow;

namespace Tessaplex.Game.Tests.Effects;

[Collection("Game")]
public sealed class LayoutTests
{
    /// <summary>
    /// Returns the first item whose source is the component, and throws with the object's name when
    /// there is none, so an undrawn sprite fails the test clearly.
    /// </summary>
    private static DrawItem DrawnBy(GameHarness game, Component source)
    {
        foreach (DrawItem item in game.host.Draw().Items)
        {
            if (item.source == source)
            {
                return item;
            }
        }

        throw new InvalidOperationException(source.gameObject.name + " is not drawn");
    }

    private static GameHarness At(int width, int height, int mode)
    {
        var game = new GameHarness(mode);
        game.host.screenWidth = width;
        game.host.screenHeight = height;
        // The size is set after the game has opened, so one frame runs with it before anything is
        // measured.
        game.host.Frame();
        return game;
    }

    // The frame's corner sparkles sit on its very corners: they need room between the frame and the window's sides.
    [Theory]
    [InlineData(540, 960, 8)]
    [InlineData(540, 960, 10)]
    [InlineData(1080, 2400, 8)]
    public void The_board_frame_keeps_a_margin_from_the_window_sides(int width, int height, int mode)
    {
        using GameHarness game = At(width, height, mode);
        SpriteRenderer frame = game.host.runtime.Find("Frame")!.GetComponent<SpriteRenderer>()!;
        DrawItem item = DrawnBy(game, frame);
        float margin = 0.02f * width;
        Assert.InRange(item.center.X - item.size.X / 2f, margin, width);
        Assert.InRange(item.center.X + item.size.X / 2f, 0f, width - margin);
    }

    // The lettering is 86 / 220 of the caption's art height; at the peak of its pulse the ribbon (0.88 of the art's
    // width) stays inside the window.
    [Fact]
    public void The_end_caption_reads_at_rest_and_fits_at_the_peak_of_its_pulse()
    {
        using GameHarness game = At(540, 960, 8);
        Manager m = GameHarness.manager;
        m.SetTxtEnd(true, true);
        game.host.Seconds(0.6f);
        // The largest width over 30 frames stands for the peak, so the test need not know on which
        // frame it falls.
        float peak = 0f;
        for (int f = 0; f < 30; f++)
        {
            DrawItem item = DrawnBy(game, m.spriteEnd);
            peak = MathF.Max(peak, item.size.X * 0.88f);
            game.host.Frame();
        }

        DrawItem rest = DrawnBy(game, m.spriteEnd);
        // For 24 px of lettering the caption must be drawn at least 24 × 220 / 86, about 61.4 px,
        // high.
        Assert.True(rest.size.Y * 86f / 220f >= 24f, "lettering " + rest.size.Y * 86f / 220f + " px");
        // Without this, a caption that did not pulse would pass the width check below.
        Assert.True(peak > rest.size.X * 0.88f * 1.5f, "the pulse ran");
        Assert.True(peak <= 540f, "ribbon " + peak + " px at the peak");
    }
}
