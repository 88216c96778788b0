using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Tests.Popups;
using Tessaplex.Game.Presentation;
using static Tessaplex.Game.Tests.Aim.AimDriver;

namespace Tessaplex.Game.Tests.Aim;

[Collection("Game")]
public sealed class TutorialKeysTests
{
    [Fact]
    public void The_guide_says_which_keys_once_they_are_used_and_a_keyboard_drop_plays_the_board()
    {
        using var game = new GameHarness(8, newPlayer: true);
        TutorialGuide guide = TutorialGuide.instance!;
        Assert.Equal((guide.captions[0], null), Shown(guide));

        game.Press(Key.Tab);
        Assert.Equal((guide.captions[0], guide.keyboardKeys), Shown(guide));

        // The scripted board takes only its own cell, so the piece starts right there.
        Assert.Equal((5, 3), AimedCell());
        game.host.Seconds(0.15f);
        game.Press(Key.Enter);
        Assert.Equal(1, Data.countHelp);

        game.host.Seconds(1.5f);
        Assert.Equal((guide.captions[1], guide.keyboardKeys), Shown(guide));
        game.Press(PadButton.Left);
        Assert.Equal((guide.captions[1], guide.gamepadKeys), Shown(guide));

        game.host.Tap(new Vector2(5f, 5f));
        Assert.Equal((guide.captions[1], null), Shown(guide));

        // The tutorial over, neither line stays.
        Data.countHelp = Rules.Tutorial.Boards;
        guide.Hide();
        Assert.Equal((null, null), Shown(guide));
    }

    // The caption over the board and the keys' line under it, as shown (null when hidden).
    private static (string? caption, string? keys) Shown(TutorialGuide guide) => (
        guide.caption.gameObject.activeSelf ? guide.caption.text : null,
        guide.keysCaption!.gameObject.activeSelf ? guide.keysCaption.text : null);
}
