/*
 * Runs the timed mode's clock in a simulated game and fixes when it ticks, stands still, gains
 * time and ends the game. A test builds a GameHarness for a mode (9 is the timed one), sets up
 * cells, bonuses or a countdown through the manager, moves time on with host.Seconds and reads
 * back the count, label, bonuses and sounds. The first tick comes 2 s after a start or a resume
 * and later ones 1 s apart, so many checks stand at 1.95 s and 2.05 s. Saved games are tested by
 * storing one and reopening the scene on the same harness.
 */
using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Board;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Tessaplex.Game.Specials;
using Tessaplex.Game.Tests.Popups;
using Tessaplex.Rules;
using Utilities;

namespace Tessaplex.Game.Tests.Specials;

/// <summary>
/// The tests work on static state such as Data, PlayerPrefs and the instance properties. xUnit runs
/// the classes of one collection one after another, so no other class marked "Game" changes that
/// state in the middle of a test.
/// </summary>
[Collection("Game")]
public sealed class ClockTests
{
    /// <summary>
    /// Looked up on each use, because reopening the scene makes a new clock and a reference kept
    /// from before would point at the old one. It needs a running harness: without one there is no
    /// instance to return.
    /// </summary>
    private static TimeCount clock => TimeCount.instance!;

    private static Manager manager => GameHarness.manager;

    [Fact]
    public void The_clock_ticks_a_second_at_a_time_with_its_sounds_and_ends_the_game_a_second_after_it_shows_0()
    {
        using var game = GameHarness.WithTipsSeen(9);
        manager.StartCountdown(13f);
        Assert.True(clock.frame.activeSelf);
        Assert.Equal("13", clock.txtTime.text);
        // Stops 0.05 s short of the first tick. The loop's first step of 0.1 s crosses it, and the
        // later steps of 1 s then land 0.05 s past each tick.
        game.host.Seconds(1.95f);
        Assert.Equal(13f, manager.CountTimeLeft);

        var heard = new List<string>();
        for (int left = 12; left >= 0; left--)
        {
            // The count of sounds before the step limits the check to those of this one tick. A
            // tick without a countdown sound gives an empty string, so heard has an entry for each
            // second.
            int before = game.host.sounds.Count;
            game.host.Seconds(left == 12 ? 0.1f : 1f);
            Assert.Equal(left, manager.CountTimeLeft);
            Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), clock.txtTime.text);
            // The bar is full at 120 s, so with 12 s left it is 12 / 120, a tenth of BarWidth.
            Assert.Equal(left / 120f * TimeCount.BarWidth, clock.sprRender.size.X, 4);
            heard.Add(string.Join(",", game.host.sounds.Skip(before).Where(s => s.name.Contains("Countdown", StringComparison.Ordinal)).Select(s => s.name + " " + s.volume)));
        }

        // One entry for each second from 12 down to 0: ReliveCountdown at 12 and 11, Countdown at
        // 10, 6 and 2, and silence at the rest.
        string[] expected = ["ReliveCountdown 0.3", "ReliveCountdown 0.3", "Countdown 0.3", "", "", "", "Countdown 0.3", "", "", "", "Countdown 0.3", "", ""];
        Assert.Equal(expected, heard);
        Assert.False(Data.isPauseGame);

        // At 0 for one tick; the next ends the game with the time caption.
        game.host.Seconds(1f);
        // Time up comes in stages: play pauses and the caption shows at once, isGameOver follows
        // about a second later, and popup 2 opens after that.
        Assert.True(Data.isPauseGame);
        Assert.False(Data.isGameOver);
        Assert.Same(MyResources.instance!.endsName[1], manager.spriteEnd.Sprite);
        Assert.True(manager.spriteEnd.gameObject.activeSelf);
        game.host.Seconds(1.05f);
        Assert.True(Data.isGameOver);
        game.host.Seconds(3.5f);
        Assert.Equal(2, Data.idPopup);
        Assert.Single(game.Sounds("over"));
    }

    // The clock belongs under the board: at rest its stopwatch sits between the frame and the tallest tray piece, and
    // at time up it leaves the screen with the board instead of staying behind alone; a new game brings it back.
    [Fact]
    public void The_clock_sits_clear_of_the_frame_and_leaves_with_the_board_at_time_up()
    {
        using var game = GameHarness.WithTipsSeen(9);
        // With 1 s on the clock it reaches 0 after 2 s and ends the game after 3 s, so the 7.5 s
        // wait below also covers the ending up to popup 2.
        manager.StartCountdown(1f);
        Transform icon = clock.frame.transform.Children.Single(t => t.gameObject.name == "Icon");
        SpriteRenderer art = icon.gameObject.GetComponent<SpriteRenderer>()!;
        SpriteRenderer frame = manager.board.gameObject.Find("Frame")!.GetComponent<SpriteRenderer>()!;
        float frameBottom = frame.transform.position.Y - (frame.size.Y * 0.5f);
        game.SetTray(8, 8, 8);
        // The tray's upper edge is the centre of the piece's highest cell plus half a cell.
        // lossyScale brings in the parents' scales, so the cell is measured at the size it has in
        // the tray.
        Transform tallest = GameHarness.Slot(0).trans.MaxBy(t => t.position.Y)!;
        float trayTop = tallest.position.Y + (Scenes.GameTemplates.CellSize * tallest.lossyScale.Y * 0.5f);
        float top = icon.position.Y + (art.size.Y * 0.5f);
        float bottom = icon.position.Y - (art.size.Y * 0.5f);
        Assert.True(top < frameBottom - 0.03f && bottom > trayTop + 0.03f, $"stopwatch {bottom} … {top}, frame bottom {frameBottom}, tray top {trayTop}");
        // Compares X and Y only, so a difference in depth does not count. The target must lie
        // within half the icon's width of its centre.
        Assert.True(Vector2.Distance(new Vector2(icon.position.X, icon.position.Y), new Vector2(Data.layout.ClockTarget.X, Data.layout.ClockTarget.Y)) < art.size.X * 0.5f, "bonuses no longer land on the stopwatch");
        // Taken while both are at rest. The clock has to keep this offset from the board, so
        // adding it to the board's height at game over and at rest gives the two heights expected
        // below.
        float fromBoard = clock.frame.transform.position.Y - manager.board.position.Y;

        game.host.Seconds(7.5f);
        Assert.Equal(2, Data.idPopup);
        Assert.Equal(Manager.GameOverBoardY + fromBoard, clock.frame.transform.position.Y, 3);

        game.Click(GameOver.instance!, "ReSetButton");
        game.host.Seconds(2f);
        Assert.True(clock.frame.activeSelf);
        Assert.Equal(Manager.BoardRestY + fromBoard, clock.frame.transform.position.Y, 3);
    }

    [Theory]
    [InlineData("settings")]
    [InlineData("tip")]
    [InlineData("continue")]
    public void Under_a_popup_the_clock_stands_and_ticks_again_2_s_after_it_closes(string popup)
    {
        using var game = GameHarness.WithTipsSeen(9);
        manager.StartCountdown(100f);
        // Leaves the clock half a second into its next tick. That half is not kept: after the
        // popup closes, a full 2 s pass before 98, and then 1 s before 97.
        game.host.Seconds(2.5f);
        Assert.Equal(99f, manager.CountTimeLeft);

        switch (popup)
        {
            case "settings":
                game.TapSettingsButton();
                break;
            case "tip":
                TipController.instance!.SetActive(true);
                break;
            default:
                SaveMe.instance!.Show();
                break;
        }

        game.host.Seconds(5f);
        Assert.Equal(99f, manager.CountTimeLeft);
        // Back would decline the continue and lead on to the ending, so this popup is hidden
        // directly and one frame is run to let the game notice.
        if (popup == "continue")
        {
            // As after the continue was granted.
            SaveMe.instance!.Hide();
            game.host.Frame();
        }
        else
        {
            game.Back();
        }

        game.host.Seconds(1.95f);
        Assert.Equal(99f, manager.CountTimeLeft);
        game.host.Seconds(0.1f);
        Assert.Equal(98f, manager.CountTimeLeft);
        game.host.Seconds(1f);
        Assert.Equal(97f, manager.CountTimeLeft);
    }

    [Fact]
    public void While_the_window_is_away_the_clock_stands_and_it_ticks_again_2_s_after_it_comes_back()
    {
        using var game = GameHarness.WithTipsSeen(9);
        manager.StartCountdown(100f);
        game.host.Seconds(2.5f);
        Runtime.Current.NotifyApplicationPause(true);
        game.host.Seconds(6f);
        Assert.Equal(99f, manager.CountTimeLeft);

        // A popup that closes meanwhile does not start it either.
        game.TapSettingsButton();
        game.Back();
        // Closing a popup restarts the clock after 2 s when the window is there, so 3 s without a
        // tick show that the absent window holds it by itself.
        game.host.Seconds(3f);
        Assert.Equal(99f, manager.CountTimeLeft);

        Runtime.Current.NotifyApplicationPause(false);
        // The 2 s are counted from the window's return, not from the closing of the settings 3 s
        // before.
        game.host.Seconds(1.95f);
        Assert.Equal(99f, manager.CountTimeLeft);
        game.host.Seconds(0.1f);
        Assert.Equal(98f, manager.CountTimeLeft);
    }

    [Fact]
    public void A_timed_game_opened_while_the_window_is_minimised_keeps_its_clock_standing_until_it_comes_back()
    {
        // The window goes away, then the game scene opens again: its clock is made after the notification went out.
        using var game = new GameHarness(9, skipOpening: false);
        Runtime.Current.NotifyApplicationPause(true);
        game.Reopen(9, skipOpening: false);
        // Marks the time tip as seen, so that the tip cannot be what holds the clock and only the
        // minimised window is tested.
        Data.isTipTime = true;
        // The 5 s past the opening are more than the 2 s a running clock needs for its first tick.
        game.host.Seconds(GameHarness.OpeningSeconds + 5f);
        Assert.True(clock.frame.activeSelf);
        Assert.Equal(Manager.NewGameSeconds, manager.CountTimeLeft);

        Runtime.Current.NotifyApplicationPause(false);
        game.host.Seconds(2.05f);
        Assert.Equal(Manager.NewGameSeconds - 1f, manager.CountTimeLeft);
    }

    // Row 0 lacks (0, 3); the bonus at (0, 6) is 3 cells from the piece, so it flies after 0.3 s.
    [Theory]
    [InlineData(118f, 6, 120f)]
    [InlineData(100f, 4, 103f)]
    public void A_cleared_bonus_flies_to_the_clock_and_adds_what_it_showed_never_past_120(float start, int shows, float after)
    {
        using var game = GameHarness.WithTipsSeen(9);
        GameHarness.SetBoard(GameHarness.AllBut((0, 3)).Where(c => c.i == 0));
        // Laying a bonus takes two calls: this one gives the cell its status and colour, and
        // CreateAddTime adds the object that carries the number.
        GameHarness.cells.SetActiveCell(true, 1, Cell.AddTime, 0, 6);
        manager.CreateAddTime(0, 6, shows);
        TimeAdd bonus = PoolAddTime.instance!.listAddTime.Single();
        game.SetTray([0, 0, 0]);
        manager.StartCountdown(start);

        game.Drop(0, 0, 3);
        Assert.True(bonus.IsEat);
        // The -3 is the distance in columns, the piece's 3 less the bonus's 6. The steps below
        // stand 0.6 s and 0.4 s before the landing and 0.05 s after it.
        float landing = Clock.CreditDelay(0, 6, -3);
        game.host.Seconds(landing - 0.6f);
        Assert.False(ClockLabelShows());
        game.host.Seconds(0.2f);
        Assert.True(ClockLabelShows());
        Assert.True(Vector3.Distance(bonus.transform.position, Data.layout.ClockTarget) < 0.01f);

        // The first tick, 2 s after the start, came before the landing.
        Assert.Equal(start - 1f, manager.CountTimeLeft);
        game.host.Seconds(0.45f);
        // One tick has taken a second, and the bonus then gives its whole number: 100 - 1 + 4 =
        // 103, while 118 - 1 + 6 = 123 is cut to 120.
        Assert.Equal(after, manager.CountTimeLeft);
        Assert.Empty(PoolAddTime.instance!.listAddTime);
        Assert.Equal([1f], game.Sounds("appear"));
    }

    [Fact]
    public void A_bonus_left_alone_turns_back_into_a_jewel_at_full_colour_and_adds_nothing()
    {
        using var game = GameHarness.WithTipsSeen(9);
        GameHarness.SetBoard([(4, 4), (4, 5)]);
        GameHarness.cells.SetActiveCell(true, 3, Cell.AddTime, 4, 4);
        manager.CreateAddTime(4, 4, 2);
        Assert.Equal(Manager.SpecialTint, GameHarness.cells.cells[4, 4].sprFront.color);
        manager.StartCountdown(50f);

        // The bonus counts down on the clock's own ticks: 2 becomes 1 as the clock goes to 49, and
        // the next tick removes it as the clock goes to 48.
        game.host.Seconds(2.05f);
        TimeAdd bonus = PoolAddTime.instance!.listAddTime.Single();
        Assert.Equal("1", bonus.txtCount!.text);
        game.host.Seconds(1f);

        Cell cell = GameHarness.cells.cells[4, 4];
        // Only the special status and its tint go. The cell stays occupied and keeps sprite 3, so
        // lines through it are unaffected.
        Assert.True(cell.Status == Cell.Jewel && cell.IdSprite == 3);
        Assert.Equal(Color.white, cell.sprFront.color);
        Assert.Empty(PoolAddTime.instance!.listAddTime);
        Assert.Equal([1f], game.Sounds("appear"));
        Assert.Equal(48f, manager.CountTimeLeft);
    }

    [Fact]
    public void A_bonus_on_a_line_about_to_clear_sways_and_rests_upright_when_the_piece_moves_on()
    {
        using var game = GameHarness.WithTipsSeen(9);
        GameHarness.SetBoard(GameHarness.AllBut((0, 3)).Where(c => c.i == 0));
        GameHarness.cells.SetActiveCell(true, 1, Cell.AddTime, 0, 6);
        manager.CreateAddTime(0, 6, 8);
        TimeAdd bonus = PoolAddTime.instance!.listAddTime.Single();
        game.SetTray([0, 0, 0]);

        // Holding the single over (0, 3) completes row 0 in the preview, which sways the bonus
        // without a drop. Over (5, 5) it completes nothing, and both the flag and the angle must
        // go back.
        game.Hold(0, 0, 3);
        game.host.Seconds(0.25f);
        Assert.True(bonus.isShake);
        Assert.True(bonus.transform.localEulerAngles.Z > 5f);
        game.Hold(0, 5, 5);
        Assert.False(bonus.isShake);
        Assert.Equal(Vector3.Zero, bonus.transform.localEulerAngles);
        game.host.TouchUp();
        game.host.Frame();
    }

    [Fact]
    public void A_saved_timed_game_at_37_s_goes_on_from_37_with_its_bonus_after_the_opening()
    {
        using var game = GameHarness.WithTipsSeen(9);
        GameHarness.SetBoard([(6, 6)]);
        GameHarness.cells.SetActiveCell(true, 0, Cell.AddTime, 1, 1);
        manager.CreateAddTime(1, 1, 5);
        manager.StartCountdown(37f);
        manager.SaveGameData();
        // Stored in the preferences so that the reopened game finds the tip already seen and does
        // not hold the clock for it.
        PlayerPrefs.SetBool(Data.KEY_TIP_TIME, true);
        PlayerPrefs.Flush();

        game.Reopen(9, skipOpening: false);
        game.host.Seconds(GameHarness.OpeningSeconds - 1f);
        Assert.Equal(37f, manager.CountTimeLeft);
        Assert.Equal("37", clock.txtTime.text);
        TimeAdd bonus = PoolAddTime.instance!.listAddTime.Single();
        Assert.Equal((1, 1, "5"), (bonus.IAddTime, bonus.JAddTime, bonus.txtCount!.text));
        Assert.Equal(Manager.SpecialTint, GameHarness.cells.cells[1, 1].sprFront.color);

        // Goes from 1 s before the end of the opening to 1 s after it. One tick falls in between
        // and lowers the clock to 36 and the bonus from 5 to 4 together.
        game.host.Seconds(2f);
        Assert.Equal(36f, manager.CountTimeLeft);
        Assert.Equal("4", bonus.txtCount!.text);
    }

    [Fact]
    public void A_saved_clock_at_0_ends_the_game_on_its_first_tick_after_loading()
    {
        using var game = GameHarness.WithTipsSeen(9);
        GameHarness.SetBoard([(6, 6)]);
        manager.SetScore(40);
        manager.StartCountdown(0f);
        manager.SaveGameData();
        PlayerPrefs.SetBool(Data.KEY_TIP_TIME, true);
        PlayerPrefs.Flush();

        game.Reopen(9, skipOpening: false);
        game.host.Seconds(GameHarness.OpeningSeconds - 1f);
        // Loading a count of 0 ends nothing by itself: the board is restored and play is not
        // paused until a tick finds no time left.
        Assert.Equal(0f, manager.CountTimeLeft);
        Assert.Equal([(6, 6)], GameHarness.OccupiedCells());
        Assert.False(Data.isPauseGame);

        game.host.Seconds(2f);
        Assert.True(Data.isPauseGame);
        Assert.Same(MyResources.instance!.endsName[1], manager.spriteEnd.Sprite);
        game.host.Seconds(1.05f);
        Assert.True(Data.isGameOver);
        // The record goes with the finished game, so the next start cannot load it again.
        Assert.False(PlayerPrefs.HasKey(Data.KEY_GAME_DATA));
    }

    // The tutorial comes first, untimed: its saves leave the timed mode's game alone, and the timed game asked for
    // starts with a full clock (held by its tip) at the next start.
    [Fact]
    public void A_new_player_asking_for_the_timed_mode_meets_no_clock_until_the_tutorial_is_done()
    {
        using var game = new GameHarness(9, newPlayer: true);
        Assert.False(clock.frame.activeSelf);
        Assert.False(TipController.instance!.isOpen);
        Help.TutorialBoards.Play(game, 0, 1);
        manager.SaveGameData();
        // The tutorial's save carries no time and lies under the current game's key, while the
        // timed mode's own key is still empty.
        Assert.Equal(0f, GameData.FromJson(PlayerPrefs.GetString(Data.KEY_GAME_DATA, ""), out _)!.countTimeLeft);
        Assert.Equal("", PlayerPrefs.GetString(Rules.GameModes.Timed.KeyGameData, ""));

        Help.TutorialBoards.Play(game, 1, Rules.Tutorial.Boards);
        game.Reopen(9);
        Assert.True(clock.frame.activeSelf);
        Assert.True(TipController.instance!.isOpen);
        Assert.Equal(Manager.NewGameSeconds, manager.CountTimeLeft);
    }

    [Theory]
    [InlineData(8)]
    [InlineData(10)]
    [InlineData(11)]
    public void The_clock_stays_hidden_and_still_outside_the_timed_mode(int mode)
    {
        using var game = GameHarness.WithTipsSeen(mode);
        // Closing a popup is what sets a timed clock going again after 2 s, so the settings are
        // opened and closed here and 3 s are waited.
        game.TapSettingsButton();
        game.Back();
        game.host.Seconds(3f);
        Assert.False(clock.frame.activeSelf);
        Assert.Empty(game.Sounds("ReliveCountdown"));
        Assert.Empty(PoolAddTime.instance!.listAddTime);
    }

    // What a rocket's flier or a wipe clears goes at once: the bomb with its sound and no blast, the bonus with no time.
    [Theory]
    [InlineData(11, Cell.Bomb, "boomEat")]
    [InlineData(9, Cell.AddTime, "appear")]
    public void A_special_cleared_alone_goes_at_once_and_sets_nothing_off(int mode, int status, string sound)
    {
        using var game = GameHarness.WithTipsSeen(mode);
        GameHarness.SetBoard([(3, 3)]);
        GameHarness.cells.SetActiveCell(true, 1, status, 2, 2);
        if (status == Cell.Bomb)
        {
            manager.CreateBomb(2, 2, 1);
        }
        else
        {
            // 9 s are more than the clock loses in the 3 s wait below, so a bonus credited after
            // all would put it above 50 and fail the last check.
            manager.CreateAddTime(2, 2, 9);
            manager.StartCountdown(50f);
        }

        GameHarness.ClearAsFlier(2, 2);
        game.host.Frame();
        Assert.Equal([1f], game.Sounds(sound));
        Assert.Empty(PoolsBomb.instance!.listBomb);
        Assert.Empty(PoolAddTime.instance!.listAddTime);
        Assert.False(Occupied(2, 2));

        // The next drop lowers no bomb that is gone, and no time arrives.
        game.SetTray([0, 0, 0]);
        game.Drop(0, 5, 5);
        game.host.Seconds(3f);
        Assert.False(Data.isPauseGame);
        Assert.Empty(game.Sounds("boomBreak"));
        if (status == Cell.AddTime)
        {
            Assert.True(manager.CountTimeLeft < 50f);
        }
    }

    private static bool Occupied(int i, int j) => GameHarness.Occupied(i, j);

    /// <summary>
    /// The label is looked for by name among the children of the clock's frame. A child that is
    /// missing counts as not showing, just like an inactive one.
    /// </summary>
    private static bool ClockLabelShows() => clock.frame.transform.Children.Any(t => t.gameObject.name == "AddTime" && t.gameObject.activeSelf);
}
