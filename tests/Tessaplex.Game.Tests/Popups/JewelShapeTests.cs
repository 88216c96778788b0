/*
 * Covers two switches of the settings popup, jewel shapes and reduced motion, and the order in
 * which the keyboard focus visits its buttons. A switch shows in three places that must agree: a
 * static flag in Data, a marker object in the popup and a key in PlayerPrefs. For the shapes,
 * BoardAndTrayDraw also compares the sprites on the board and in the tray with the set that should
 * be in use, before the switch, after it and after reopening.
 */
using Tessaplex.Engine;
using Tessaplex.Game.Board;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Utilities;

namespace Tessaplex.Game.Tests.Popups;

[Collection("Game")]
public sealed class JewelShapeTests
{
    private static MyResources res => MyResources.instance!;

    private static bool BoardAndTrayDraw(Sprite?[] set)
    {
        // Each filled cell must show the entry of the set at its own IdSprite, and each piece the
        // entry at its idSprite. All is true for an empty sequence, so an empty board and tray
        // would pass; the test fills both first.
        bool board = GameHarness.OccupiedCells().All(c => GameHarness.cells.cells[c.i, c.j].sprFront.Sprite == set[GameHarness.cells.cells[c.i, c.j].IdSprite]);
        bool tray = GameHarness.manager.blocks.All(b => b.sprsBlockFront.All(r => r.Sprite == set[b.idSprite]));
        return board && tray;
    }

    [Fact]
    public void The_shapes_are_off_by_default_and_the_switch_redraws_board_and_tray_and_is_kept()
    {
        using var game = new GameHarness(8);
        GameHarness.SetBoard([(0, 0), (0, 1), (3, 4)], colour: 4);
        game.SetTray([5, 3, 0], colour: 2);
        Assert.Equal(0, Data.isShapes);
        Assert.True(BoardAndTrayDraw(res.spriteCellPlain));

        // Nothing of the shapes is loaded while they are off.
        Assert.All(res.spriteCellShape, s => Assert.Null(s));

        game.Back();
        Setting setting = Setting.instance!;
        Assert.True(setting.sprShapesOff!.activeSelf);
        game.Click(setting, "ShapesButton");
        Assert.False(setting.sprShapesOff.activeSelf);
        Assert.True(BoardAndTrayDraw(res.spriteCellShape));
        // Distinct merges repeats and nulls are not counted, so 12 means twelve different loaded
        // sprites across both sets; a shaped entry that reused a plain one would lower the count.
        Assert.Equal(12, res.spriteCellShape.Concat(res.spriteCellPlain).Distinct().Count(s => s != null));
        Assert.Equal(1, PlayerPrefs.GetInt(Data.KEY_SHAPES));

        // A dropped piece and a new deal come in the shaped set too.
        game.Back();
        game.host.Seconds(PopupDriver.PulseSeconds);
        game.Drop(2, 5, 5);
        // The tray was set with colour 2, so the cell the piece lands on must show entry 2 of the
        // shaped set.
        Assert.Same(res.spriteCellShape[2], GameHarness.cells.cells[5, 5].sprFront.Sprite);

        // A new process reads the switch back from the store.
        Data.isShapes = 0;
        // Statics outlive the reopening within one test process. With the flag set to 0 just
        // before, the 1 expected next can come only from the store.
        game.Reopen(8);
        Assert.Equal(1, Data.isShapes);
        Assert.Same(res.spriteCellShape[3], res.spriteCellFront[3]);
        Assert.True(BoardAndTrayDraw(res.spriteCellShape));
    }

    [Fact]
    public void Reduced_motion_is_a_kept_switch_of_the_settings_that_starts_off()
    {
        using var game = new GameHarness(8);
        Assert.Equal(0, Data.isReducedMotion);
        game.Back();
        Setting setting = Setting.instance!;
        // This marker works the other way round from the shapes' one: it is hidden while the flag
        // is 0 and shown once reduced motion is on.
        Assert.False(setting.sprMotionOff!.activeSelf);
        game.Click(setting, "MotionButton");
        Assert.Equal(1, Data.isReducedMotion);
        Assert.True(setting.sprMotionOff.activeSelf);
        Assert.Equal(1, PlayerPrefs.GetInt(Data.KEY_REDUCED_MOTION));
        game.Click(setting, "MotionButton");
        Assert.Equal(0, PlayerPrefs.GetInt(Data.KEY_REDUCED_MOTION));
    }

    [Fact]
    public void The_focus_walks_the_new_row_between_the_switches_and_home()
    {
        using var game = new GameHarness(8);
        game.Back();
        UISystem ui = Runtime.Current.ui;
        var names = new List<string>();
        // The first Tab lands on the first button, so ten presses visit ten buttons and leave the
        // focus on the last, Policy.
        for (int k = 0; k < 10; k++)
        {
            game.Press(Key.Tab);
            names.Add(ui.focusedButton!.gameObject.name);
        }

        Assert.Equal(["ResumeButton", "SoundButton", "MusicButton", "RankButton", "ShapesButton", "MotionButton", "HomeButton", "ReSetButton", "RateButton", "Policy"], names);
        // Five steps back from Policy pass RateButton, ReSetButton, HomeButton and MotionButton
        // and end on ShapesButton, so Enter must turn the shapes on.
        game.Press(Key.Left);
        game.Press(Key.Left);
        game.Press(Key.Left);
        game.Press(Key.Left);
        game.Press(Key.Left);
        game.Press(Key.Enter);
        Assert.Equal(1, Data.isShapes);
    }
}
