/*
 * Presses the back key in the different states of the game and checks what it opens, closes or
 * leaves alone. Each test brings the game into one state, calls Back, which sends Escape and runs
 * a frame, and then reads Data.idPopup, the flags and the popups. A popup closes in two steps: its
 * number is cleared at the press, but its body stays active until the pulse has played. Checks
 * that a frame is hidden therefore come after a wait of PopupDriver.PulseSeconds.
 */
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Utilities;

namespace Tessaplex.Game.Tests.Popups;

[Collection("Game")]
public sealed class BackKeyTests
{
    [Fact]
    public void With_no_popup_open_the_back_key_opens_the_settings_and_again_resumes()
    {
        using var game = new GameHarness(8);
        Setting setting = Setting.instance!;

        game.Back();
        Assert.Equal(1, Data.idPopup);
        Assert.True(Data.isPauseGame);
        Assert.True(Data.isPlayEffect);
        Assert.True(PopupDriver.Shows(setting));

        game.Back();
        Assert.Equal(0, Data.idPopup);
        Assert.False(Data.isPauseGame);
        Assert.False(Data.isPlayEffect);

        // The body pulses once more, then popup and dimming are gone, and with them the last layer.
        Assert.True(setting.frame!.activeSelf);
        game.host.Seconds(PopupDriver.PulseSeconds);
        Assert.False(setting.frame.activeSelf);
        Assert.False(setting.blackImage!.gameObject.activeSelf);
        Assert.False(PopupStack.isAnyShown);
    }

    [Fact]
    public void On_the_game_over_popup_the_back_key_starts_a_new_game()
    {
        using var game = new GameHarness(8);
        // EndGame also waits 3.6 s, so the popup is already open when the key is pressed.
        game.EndGame(400);
        GameOver over = GameOver.instance!;
        Assert.Equal(2, Data.idPopup);
        Assert.True(PopupDriver.Shows(over));

        game.Back();
        Assert.Equal(0, Data.idPopup);
        Assert.False(Data.isGameOver);
        Assert.False(Data.isPauseGame);
        Assert.Equal(0, GameHarness.manager.score);
        game.host.Seconds(PopupDriver.PulseSeconds);
        Assert.False(over.frame!.activeSelf);
        // The press resets score and flags at once, but the new tray is dealt after a delay, so
        // the pieces can be counted only after this wait.
        game.host.Seconds(1.5f);
        Assert.Equal(3, GameHarness.manager.blocks.Count);
    }

    [Fact]
    public void During_the_continue_offer_the_back_key_ends_the_game_as_a_decline()
    {
        using var game = new GameHarness(8);
        Manager m = GameHarness.manager;
        // This score has to turn up as the stored best once the offer is declined.
        m.SetScore(90);
        // A save must exist beforehand; without it, the check that the key is gone would pass even
        // if declining deleted nothing.
        PlayerPrefs.SetString(Data.KEY_GAME_DATA, "{}");

        // The offer as the continue check leaves it: game over set, the offer used, its popup up.
        Data.isGameOver = true;
        m.isSaveMe = true;
        Tessaplex.Game.Specials.SaveMe.instance!.Show();
        Assert.Equal(7, Data.idPopup);

        game.Back();
        Assert.Equal(0, Data.idPopup);
        // Number 0 does not mean play goes on here: the game stays paused while the end sequence
        // runs, and the game-over popup follows within 3.2 s.
        Assert.True(Data.isPauseGame);
        Assert.True(m.spriteEnd.gameObject.activeSelf);
        Assert.Single(game.Sounds("over"));
        Assert.False(PlayerPrefs.HasKey(Data.KEY_GAME_DATA));
        Assert.Equal(90, PlayerPrefs.GetInt(Data.KEY_BEST_SCORE));
        game.host.Seconds(3.2f);
        Assert.Equal(2, Data.idPopup);
        Assert.True(PopupDriver.Shows(GameOver.instance!));
    }

    [Fact]
    public void On_the_tip_the_back_key_closes_it_and_a_second_press_during_its_pulse_opens_nothing()
    {
        // In this mode the tip is already up when the harness is ready, so no press is needed to
        // open it.
        using var game = new GameHarness(9);
        TipController tip = TipController.instance!;
        Assert.Equal(11, Data.idPopup);
        Assert.True(PopupDriver.Shows(tip));

        game.Back();
        Assert.Equal(0, Data.idPopup);
        // The pair is the popup's id and whether it is closing. The tip still has its layer
        // although the number is already 0, so the second press arrives when the number alone
        // would suggest that nothing is open.
        Assert.Equal([(PopupId.Tip, true)], PopupStack.shown);
        game.Back();
        game.host.Seconds(PopupDriver.PulseSeconds);
        Assert.False(PopupStack.isAnyShown);
        Assert.False(tip.frame!.activeSelf);
        Assert.False(Setting.instance!.frame!.activeSelf);
    }

    [Fact]
    public void During_the_game_over_sequence_the_back_key_opens_nothing()
    {
        using var game = new GameHarness(8);
        GameHarness.manager.SetScore(10);
        GameHarness.manager.GameOverFunction();
        // Half a second in, the game has ended but its popup is not up yet. The number is 0 as in
        // normal play, so it cannot be what keeps the settings shut.
        game.host.Seconds(0.5f);

        game.Back();

        Assert.Equal(0, Data.idPopup);
        Assert.False(Setting.instance!.isOpen);
    }

    [Fact]
    public void During_the_opening_neither_the_back_key_nor_the_settings_button_opens_the_settings()
    {
        using var game = new GameHarness(8, skipOpening: false);
        // 1.5 s falls inside the opening; a second later, at 2.5 s, the three pieces are dealt and
        // the key works.
        game.host.Seconds(1.5f);

        game.Back();
        game.TapSettingsButton();
        Assert.False(Setting.instance!.isOpen);

        // Once play has started, the same key opens them.
        game.host.Seconds(1f);
        Assert.Equal(3, GameHarness.manager.blocks.Count);
        game.Back();
        Assert.True(Setting.instance.isOpen);
    }
}
