/*
 * Checks the pulse and sound that a button gives when pressed, through real taps and through
 * direct calls to ClickEffect. MakeButton builds a button under its own canvas, and the tests step
 * host time to see the scale rise above 1 and return.
 */
using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Presentation;

namespace Tessaplex.Game.Tests.Effects;

[Collection("Game")]
public sealed class ButtonClickEffectTests
{
    /// <summary>
    /// In canvas units; a tap needs it converted by Canvas.ToScreen.
    /// </summary>
    private static readonly Vector2 Centre = new(360f, 200f);

    private static ButtonClickEffect MakeButton(bool oneClick)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var obj = new GameObject("Button", canvas.transform);
        obj.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(200f, 100f), Centre);
        obj.AddComponent<Image>();
        obj.AddComponent<Button>();
        ButtonClickEffect effect = obj.AddComponent<ButtonClickEffect>();
        effect.oneClick = oneClick;
        return effect;
    }

    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 1)]
    public void Each_press_pulses_with_its_sound_and_a_one_click_button_only_the_first(bool oneClick, int pulses)
    {
        using var game = new GameHarness(8);
        ButtonClickEffect effect = MakeButton(oneClick);
        Vector2 screen = Canvas.ToScreen(Centre);
        // Sounds played before the first tap are left out of the count.
        int before = game.Sounds("btn").Count;

        for (int press = 0; press < 3; press++)
        {
            game.host.Tap(screen);
            game.host.Seconds(0.1f);
            // The second half lets presses without an expected pulse through; for those the sound
            // count below is the real check.
            Assert.True(effect.transform.localScale.X > 1f || press >= pulses, "no pulse on press " + press);
            game.host.Seconds(0.4f);
            Assert.Equal(1f, effect.transform.localScale.X, 3);
        }

        Assert.Equal(Enumerable.Repeat(0.6f, pulses), game.Sounds("btn").Skip(before));
        // A one-click button keeps isClick set, while an ordinary one has cleared it and can be
        // pressed again.
        Assert.Equal(oneClick, effect.isClick);
    }

    [Fact]
    public void A_press_during_the_pulse_is_ignored()
    {
        using var game = new GameHarness(8);
        ButtonClickEffect effect = MakeButton(false);
        effect.ClickEffect();
        game.host.Seconds(0.2f);
        effect.ClickEffect();
        // The scale is back at 1 only 0.45 s after the first press, so the second, at 0.2 s,
        // neither restarted nor lengthened the pulse.
        game.host.Seconds(0.25f);

        Assert.Single(game.Sounds("btn"));
        Assert.Equal(1f, effect.transform.localScale.X, 3);
        Assert.False(effect.isClick);
    }
}
