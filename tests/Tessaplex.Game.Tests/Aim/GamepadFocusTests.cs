/*
 * Presses pad buttons one a frame and reads the outcome from the shared Data state. There
 * idTypeGame is the mode started, and idPopup is the popup on show: 0 for none, 1 for the
 * settings, 2 for game over. What A and B do depends on whether a popup is open and whether a
 * piece is held, so the order of presses within a test matters.
 */
using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Tessaplex.Game.Tests.Menu;
using Tessaplex.Game.Tests.Popups;
using static Tessaplex.Game.Tests.Aim.AimDriver;

namespace Tessaplex.Game.Tests.Aim;

/// <summary>The gamepad walks the menu and the popups by the keyboard's focus rules: d-pad moves, A presses, B is the back key.</summary>
[Collection("Game")]
public sealed class GamepadFocusTests
{
    /// <summary>
    /// The empty walk ends in mode 8, which shows where the focus stands when the menu opens; the
    /// other walks count from there.
    /// </summary>
    [Theory]
    [InlineData(new[] { PadButton.Down, PadButton.Down, PadButton.Right }, 9)]
    [InlineData(new[] { PadButton.Right, PadButton.Right, PadButton.Right, PadButton.Right, PadButton.Up, PadButton.Right }, 11)]
    [InlineData(new PadButton[0], 8)]
    public void The_d_pad_walks_the_menu_and_A_presses_the_focused_mode(PadButton[] walk, int mode)
    {
        using var game = new GameHarness(10);
        game.OpenMenu();
        foreach (PadButton b in walk)
        {
            game.Press(b);
        }

        game.Press(PadButton.A);
        Assert.Equal(mode, Data.idTypeGame);
    }

    [Fact]
    public void Start_opens_the_settings_over_a_held_piece_the_d_pad_walks_it_and_B_resumes()
    {
        using var game = new GameHarness(8);
        GameHarness.SetBoard([]);
        game.SetTray(5, 0, 0);
        game.Press(PadButton.RightShoulder);
        Assert.NotNull(aim.heldBlock);

        game.Press(PadButton.Start);
        Assert.Equal(1, Data.idPopup);
        // Opening the settings lets go of the piece, so the d-pad and A now act on the popup
        // alone.
        Assert.Null(aim.heldBlock);
        game.Press(PadButton.Down);
        game.Press(PadButton.Down);
        Assert.Equal("SoundButton", Runtime.Current.ui.focusedButton!.gameObject.name);
        game.Press(PadButton.A);
        // A has switched the sound off.
        Assert.Equal(0, Data.isSound);

        game.Press(PadButton.B);
        Assert.Equal(0, Data.idPopup);
        Assert.False(Data.isPauseGame);

        // B with a piece held puts it back; with none it is the back key.
        game.host.Seconds(PopupDriver.PulseSeconds);
        // With no piece held A picks one up; with one held it would drop it.
        game.Press(PadButton.A);
        Assert.NotNull(aim.heldBlock);
        game.Press(PadButton.B);
        Assert.Null(aim.heldBlock);
        Assert.Equal(0, Data.idPopup);
        // The first B was used up by putting the piece back, so it takes a second to open the
        // settings.
        game.Press(PadButton.B);
        Assert.Equal(1, Data.idPopup);
    }

    [Fact]
    public void On_the_game_over_popup_A_presses_play_again()
    {
        using var game = new GameHarness(8);
        game.EndGame(400);
        Assert.Equal(2, Data.idPopup);
        // No d-pad press comes first, so the popup must open with its focus already on play again.
        game.Press(PadButton.A);
        Assert.Equal(0, Data.idPopup);
        Assert.False(Data.isGameOver);
    }
}
