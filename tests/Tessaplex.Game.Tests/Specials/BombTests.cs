/*
 * Plays the bomb's life through real drops: spawning after quiet drops, counting down, exploding,
 * being cleared in time, bobbing under a preview and coming back from a save. Most tests set the
 * board, lay a bomb where they need one, drop single pieces with DropSingle, then read the bomb
 * pool, the labels, the sounds and the game flags. A bomb laid by hand takes two steps,
 * SetActiveCell for the cell and CreateBomb for the object with its count.
 */
using Tessaplex.Engine;
using Tessaplex.Game.Board;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Specials;

namespace Tessaplex.Game.Tests.Specials;

/// <summary>
/// The tests read static game state such as Data and GameHarness.manager; sharing one xUnit
/// collection keeps them from running at the same time.
/// </summary>
[Collection("Game")]
public sealed class BombTests
{
    // Cells for single pieces that complete no line, one per drop.
    private static readonly (int i, int j)[] QuietCells =
        Enumerable.Range(0, 20).Select(k => (k / 5 * 2, k % 5)).ToArray();

    /// <summary>
    /// Looked up at each use rather than kept, so a test that reopens the game reads the current
    /// instance.
    /// </summary>
    private static PoolsBomb pool => PoolsBomb.instance!;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_sixth_quiet_drop_spawns_a_bomb_that_shows_9_and_explodes_on_the_ninth_drop_after(bool clearInBetween)
    {
        using var game = GameHarness.WithTipsSeen(11);
        GameHarness.SetBoard([]);
        // Counts through QuietCells, which fill columns 0 to 4 of rows 0, 2, 4 and 6: index 5 is
        // (2, 0). The fifteen quiet drops here end at index 14, (4, 4).
        int next = 0;
        for (int drop = 1; drop <= 5; drop++)
        {
            DropSingle(game, QuietCells[next++]);
        }

        Assert.Empty(pool.listBomb);
        Assert.Equal(5, GameHarness.manager.countStep);
        if (clearInBetween)
        {
            // A clearing drop does not count: row 7 is short of one cell.
            foreach (int j in Enumerable.Range(0, 7))
            {
                GameHarness.cells.SetActiveCell(true, 1, Cell.Jewel, 7, j);
            }

            DropSingle(game, (7, 7));
            Assert.Empty(pool.listBomb);
            Assert.Equal(5, GameHarness.manager.countStep);
        }

        DropSingle(game, QuietCells[next++]);
        Bomb bomb = Assert.Single(pool.listBomb);
        Assert.Equal("9", bomb.txtCount!.text);
        // The drop that spawns the bomb also starts the count of quiet drops again from 0.
        Assert.Equal(0, GameHarness.manager.countStep);
        Assert.Equal([1f], game.Sounds("boomActive"));
        Cell cell = GameHarness.cells.cells[bomb.IBomb, bomb.JBomb];
        Assert.True(cell.IsBomb());
        Assert.Equal(Manager.SpecialTint, cell.sprFront.color);

        for (int after = 1; after <= 8; after++)
        {
            DropSingle(game, QuietCells[next++]);
            // The label falls by one a drop, from 8 after the first to 1 after the eighth, so the
            // ninth brings it to 0.
            Assert.Equal((9 - after).ToString(System.Globalization.CultureInfo.InvariantCulture), bomb.txtCount!.text);
            Assert.False(Data.isPauseGame);
        }

        Assert.Empty(game.Sounds("boomBreak"));
        DropSingle(game, QuietCells[next]);
        Assert.Equal([1f], game.Sounds("boomBreak"));
        // The pause comes with the explosion itself, but the game is over only about a second
        // later.
        Assert.True(Data.isPauseGame);
        Assert.False(Data.isGameOver);
        Assert.True(GameHarness.manager.spriteEnd.gameObject.activeSelf);
        Assert.Same(Presentation.MyResources.instance!.endsName[2], GameHarness.manager.spriteEnd.Sprite);
        game.host.Frame();
        Assert.Empty(pool.listBomb);
        Assert.Contains(Presentation.Pools.instance!.transform.Children, t => t.gameObject.name == "Explosive");

        game.host.Seconds(1.05f);
        Assert.True(Data.isGameOver);
        game.host.Seconds(3.5f);
        Assert.Equal(2, Data.idPopup);
        Assert.Single(game.Sounds("over"));
    }

    [Fact]
    public void A_drop_that_clears_the_line_of_a_bomb_at_1_takes_it_away_before_the_countdown()
    {
        using var game = GameHarness.WithTipsSeen(11);
        GameHarness.SetBoard(GameHarness.AllBut((0, 3)).Where(c => c.i == 0));
        GameHarness.cells.SetActiveCell(true, 2, Cell.Bomb, 0, 7);
        GameHarness.manager.CreateBomb(0, 7, 1);

        DropSingle(game, (0, 3));

        Assert.False(Data.isPauseGame);
        Assert.Empty(game.Sounds("boomBreak"));
        // Still pooled but already eaten, with its label left at 1: the clear came before the
        // countdown, which would have taken it to 0.
        Bomb eaten = Assert.Single(pool.listBomb);
        Assert.True(eaten.IsEat);
        Assert.Equal("1", eaten.txtCount!.text);

        // It waits 0.1 s per cell of distance from the piece (4 cells), then goes with its sound.
        game.host.Seconds(0.35f);
        Assert.Single(pool.listBomb);
        // 0.35 s falls short of the 4 x 0.1 s wait and 0.45 s is past it, so the two checks
        // bracket the moment it goes.
        game.host.Seconds(0.1f);
        Assert.Empty(pool.listBomb);
        Assert.Equal([1f], game.Sounds("boomEat"));
        // Longer than the second between an explosion and the end of the game, so a late ending
        // would show.
        game.host.Seconds(2f);
        Assert.False(Data.isGameOver);
    }

    [Fact]
    public void Two_bombs_at_0_on_one_drop_blow_up_once_from_the_first_made_and_take_every_bomb()
    {
        using var game = GameHarness.WithTipsSeen(11);
        GameHarness.SetBoard([]);
        // Made in an order that differs from board order: (5, 5) comes before (2, 2), so the place
        // of the blast tells which rule chose it. The bomb at 7 is not due, yet goes with the
        // others.
        foreach ((int i, int j, int count) in new[] { (5, 5, 1), (2, 2, 1), (6, 1, 7) })
        {
            GameHarness.cells.SetActiveCell(true, 0, Cell.Bomb, i, j);
            GameHarness.manager.CreateBomb(i, j, count);
        }

        DropSingle(game, (4, 0));

        Assert.Equal([1f], game.Sounds("boomBreak"));
        game.host.Frame();
        Assert.Empty(pool.listBomb);
        Transform blast = Presentation.Pools.instance!.transform.Children.Single(t => t.gameObject.name == "Explosive");
        Tessaplex.Rules.BPoint at = Data.PosToMatrix(blast.position);
        Assert.Equal((5, 5), (at.x, at.y));

        // Time enough for the ending to run through; a second explosion would risk a second "over"
        // sound.
        game.host.Seconds(5f);
        Assert.Single(game.Sounds("over"));
        Assert.Equal(2, Data.idPopup);
    }

    [Theory]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void No_bomb_comes_in_the_other_modes(int mode)
    {
        using var game = GameHarness.WithTipsSeen(mode);
        GameHarness.SetBoard([]);
        // Seven drops, one more than the six that bring a bomb in mode 11.
        for (int k = 0; k < 7; k++)
        {
            DropSingle(game, QuietCells[k]);
        }

        Assert.Empty(pool.listBomb);
        Assert.DoesNotContain(GameHarness.OccupiedCells(), c => GameHarness.cells.cells[c.i, c.j].IsBomb());
        Assert.Equal(0, GameHarness.manager.countStep);
    }

    [Fact]
    public void A_bomb_on_a_line_about_to_clear_bobs_and_rests_where_it_was_when_the_piece_moves_on()
    {
        using var game = GameHarness.WithTipsSeen(11);
        GameHarness.SetBoard(GameHarness.AllBut((0, 3)).Where(c => c.i == 0));
        GameHarness.cells.SetActiveCell(true, 2, Cell.Bomb, 0, 7);
        GameHarness.manager.CreateBomb(0, 7, 5);
        Bomb bomb = pool.listBomb[0];
        // Vector3 is a struct, so this copy stays put while the bomb moves.
        System.Numerics.Vector3 rest = bomb.transform.localPosition;
        game.SetTray([0, 0, 0]);

        game.Hold(0, 0, 3);
        game.host.Seconds(0.3f);
        Assert.True(bomb.isShake);
        Assert.True(bomb.transform.localPosition.Y > rest.Y);

        // Over (4, 4) the piece completes no line, so the preview of row 0 is withdrawn and the
        // bomb must return exactly to its rest.
        game.Hold(0, 4, 4);
        Assert.False(bomb.isShake);
        Assert.Equal(rest, bomb.transform.localPosition);
        game.host.TouchUp();
        game.host.Frame();
    }

    [Fact]
    public void A_saved_bomb_at_4_comes_back_showing_4_and_the_next_drop_takes_it_to_3()
    {
        using var game = GameHarness.WithTipsSeen(11);
        GameHarness.SetBoard([(1, 1)]);
        GameHarness.cells.SetActiveCell(true, 3, Cell.Bomb, 3, 6);
        GameHarness.manager.CreateBomb(3, 6, 4);
        GameHarness.manager.countStep = 2;
        // Saved only once the cell, the bomb's count and the step count are all set, since the
        // reopened game is checked for all three.
        GameHarness.manager.SaveGameData();
        Utilities.PlayerPrefs.SetBool(Data.KEY_TIP_BOOMB, true);
        Utilities.PlayerPrefs.Flush();

        game.Reopen(11);

        Bomb bomb = Assert.Single(pool.listBomb);
        Assert.Equal((3, 6, "4"), (bomb.IBomb, bomb.JBomb, bomb.txtCount!.text));
        Assert.Equal(Color.white, GameHarness.cells.cells[3, 6].sprFront.color);
        Assert.Equal(2, GameHarness.manager.countStep);
        DropSingle(game, (5, 5));
        Assert.Equal("3", bomb.txtCount!.text);
        // The count of quiet drops goes on while a bomb is on the board: one drop moves both, 4 to
        // 3 and 2 to 3.
        Assert.Equal(3, GameHarness.manager.countStep);
    }

    /// <summary>
    /// Refills the tray with three single cells before each drop, so slot 0 always holds a piece
    /// that covers just the given cell, whatever was dealt.
    /// </summary>
    private static void DropSingle(GameHarness game, (int i, int j) cell)
    {
        game.SetTray([0, 0, 0]);
        game.Drop(0, cell.i, cell.j);
    }
}
