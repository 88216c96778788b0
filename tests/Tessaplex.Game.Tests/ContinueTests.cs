/*
 * Covers the check made when the tray may have no move left: it marks the cells of a last possible
 * placement, dims pieces that fit nowhere, deals again or ends the game. Tests set up a nearly
 * full board and a chosen tray, call CheckAbilitiContinue directly or reach it through a drop,
 * then read Manager, Data and the cells. The score and isSaveMe decide the outcome when nothing
 * fits: no score gives new pieces, a first end gives the offer, and a later one ends the game.
 */
using Tessaplex.Engine;
using Tessaplex.Game.Board;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Utilities;

namespace Tessaplex.Game.Tests;

[Collection("Game")]
public sealed class ContinueTests
{
    /// <summary>
    /// Tint expected on a piece that fits nowhere; one that fits is white.
    /// </summary>
    private static readonly Color Dimmed = Color.FromBytes(120, 120, 120);

    // Free cells on a full 8 × 8 board, the tray's shapes (0 single, 1 domino, 5 square), the score, then what the check does.
    public static TheoryData<string, int[], int, int, bool, int> Cases => new()
    {
        // two fit: nothing marked
        { "0,0 5,5", new[] { 0, 0 }, 10, 0, false, 2 },
        // one piece fits at one place: its cells are marked
        { "4,4", new[] { 0, 5 }, 10, 1, false, 2 },
        { "2,6 2,7", new[] { 1, 5 }, 10, 2, false, 2 },
        // one piece fits at two places: no mark
        { "4,4 6,1", new[] { 0, 5 }, 10, 0, false, 2 },
        // none fits, no score yet: three new pieces in place of the old
        { "4,4", new[] { 1, 5 }, 0, 0, false, 3 },
        // none fits with a score: the game ends
        { "4,4", new[] { 1, 5 }, 1, 0, true, 2 },
    };

    /// <summary>
    /// Example: with 2,6 and 2,7 free, the domino has one place and the square none, so one piece
    /// fits at one place and its two cells are marked.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_check_counts_the_pieces_that_fit(string free, int[] tray, int score, int marked, bool over, int trayAfter)
    {
        using var game = new GameHarness(8);
        (int, int)[] freeCells = free.Split(' ').Select(c => c.Split(',')).Select(p => (int.Parse(p[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture))).ToArray();
        GameHarness.SetBoard(GameHarness.AllBut(freeCells));
        game.SetTray(tray);
        Manager m = GameHarness.manager;
        m.score = score;
        m.CheckAbilitiContinue();

        Assert.Equal(marked, GameHarness.cells.listUnique.Count);
        if (marked > 0)
        {
            var at = GameHarness.cells.listUnique.Select(o => Data.PosToMatrix(o.transform.position)).Select(p => (p.x, p.y)).Order();
            Assert.Equal(freeCells.Order(), at);
        }

        // A first end also raises isSaveMe, so both flags are expected to agree.
        Assert.Equal(over, Data.isGameOver);
        Assert.Equal(over, m.isSaveMe);
        Assert.Equal(trayAfter, m.blocks.Count);
        // Take matters in the case that deals three pieces to a tray of two: the first two are
        // compared. Fitting is worked out again by trying all 64 cells, where k = 36 is row 4,
        // column 4.
        foreach (Block b in m.blocks.Take(tray.Length))
        {
            bool fits = Enumerable.Range(0, 64).Any(k => !GameHarness.Occupied(k / 8, k % 8) && b.CheckAbilitiInMatrixBlock(k / 8, k % 8));
            Assert.Equal(fits, b.isVisible);
            Assert.Equal(fits ? Color.white : Dimmed, b.sprsBlockFront[0].color);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_scoreless_no_move_deals_three_in_place_of_the_pieces_that_fit_nowhere_and_the_game_reopens(int left)
    {
        using var game = new GameHarness(8);
        // A single hole cannot take a square, and the score is still 0, which is what leads to a
        // new deal and not to the end.
        GameHarness.SetBoard(GameHarness.AllBut((4, 4)));
        game.SetTray(Enumerable.Repeat(5, left).ToArray());
        Manager m = GameHarness.manager;
        List<Block> before = m.blocks.ToList();
        m.CheckAbilitiContinue();
        Assert.False(Data.isGameOver);
        Assert.Equal(new[] { 0, 1, 2 }, m.blocks.Select(b => b.idPosInBot).Order());
        // Blocks are compared as objects here, so a new piece of the same shape as an old one
        // still counts as new.
        Assert.Empty(m.blocks.Intersect(before));
        game.host.Seconds(0.55f);
        Assert.All(m.blocks, b => Assert.Equal(Data.POS_BLOCK_BOT[b.idPosInBot], b.transform.position.X, 3));
        Assert.All(before, b => Assert.True(b.gameObject.isDestroyed));

        // Reopened, the stored game is taken (its tray may be dealt again if none of it fits).
        m.SaveGameData();
        Log.Clear();
        game.Reopen(8);
        Assert.DoesNotContain(Log.Lines, l => l.Contains("not used", StringComparison.Ordinal));
        // 64 cells less the one hole.
        Assert.Equal(63, GameHarness.OccupiedCells().Count);
        Assert.Equal(new[] { 0, 1, 2 }, GameHarness.manager.blocks.Select(b => b.idPosInBot).Order());
    }

    [Fact]
    public void The_first_no_move_stores_the_best_and_makes_the_offer_instead_of_ending()
    {
        using var game = new GameHarness(10);
        GameHarness.SetBoard(GameHarness.AllBut((9, 9)));
        game.SetTray(1, 1, 1);
        Manager m = GameHarness.manager;
        // The score of 40 has to be stored as the best at the moment of the offer, before the
        // player has answered it.
        m.SetScore(40);
        m.CheckAbilitiContinue();

        Assert.True(m.isSaveMe);
        Assert.True(Data.isGameOver);
        Assert.Equal(7, Data.idPopup);
        Assert.Equal(40, PlayerPrefs.GetInt(Data.KEY_BEST_SCORE));
        // The hidden caption and the missing "over" sound tell the offer from a real end, since
        // isGameOver is true in both.
        Assert.False(m.spriteEnd.gameObject.activeSelf);
        Assert.Empty(game.Sounds("over"));
    }

    [Fact]
    public void A_no_move_after_the_offer_ends_the_game_at_once()
    {
        using var game = new GameHarness(8);
        GameHarness.SetBoard(GameHarness.AllBut((0, 0)));
        game.SetTray(5, 5, 5);
        Manager m = GameHarness.manager;
        m.score = 7;
        // Stands for an offer already made, which sends the same check to the final end.
        m.isSaveMe = true;
        m.CheckAbilitiContinue();
        Assert.True(Data.isGameOver);
        Assert.True(m.spriteEnd.gameObject.activeSelf);
        Assert.Single(game.Sounds("over"));
    }

    [Theory]
    [InlineData(8, true, 0)]
    [InlineData(8, false, 0)]
    [InlineData(10, false, 0)]
    [InlineData(9, true, 0)]
    [InlineData(9, false, 1)]
    [InlineData(11, false, 2)]
    [InlineData(11, true, 0)]
    public void The_end_caption_follows_the_mode_and_the_cause(int mode, bool isNoMove, int caption)
    {
        using var game = new GameHarness(mode);
        MyResources res = MyResources.instance!;
        // Gives every caption its own object, since the later check compares references and could
        // not tell shared or missing sprites apart.
        for (int k = 0; k < res.endsName.Length; k++)
        {
            res.endsName[k] = new Sprite("caption" + k, "", 8, 8);
        }

        Manager m = GameHarness.manager;
        // A no-move end shows caption 0 in every mode tried. Otherwise mode 9 shows 1, mode 11
        // shows 2, and modes 8 and 10 stay at 0.
        m.SetTxtEnd(true, isNoMove);
        Assert.True(m.spriteEnd.gameObject.activeSelf);
        Assert.Same(res.endsName[caption], m.spriteEnd.Sprite);

        // After 0.5 s it pulses to twice its size and back.
        game.host.Seconds(0.6f);
        // At 0.6 s the pulse has run for 0.1 s and is already past 1.5; at 0.95 s it is back to 1.
        Assert.True(m.spriteEnd.transform.localScale.X > 1.5f);
        game.host.Seconds(0.35f);
        Assert.Equal(1f, m.spriteEnd.transform.localScale.X, 3);

        m.SetTxtEnd(false, false);
        game.host.Seconds(0.45f);
        Assert.False(m.spriteEnd.gameObject.activeSelf);
    }

    [Fact]
    public void A_cleared_line_with_a_rocket_runs_the_continue_check_once_its_fliers_have_landed()
    {
        using var game = new GameHarness(8);
        GameHarness.SetBoard(GameHarness.AllBut((0, 7)));
        GameHarness.LayRocket(0, 0);
        game.SetTray(0, 5, 5);
        // The single piece from slot 0 goes into the only hole, which completes row 0 and column 7
        // together and sets off the rocket in that row.
        game.Drop(0, 0, 7);
        Assert.True(Data.isHaveRocketFly);
        // The squares left in the tray must not end the game while the rocket flies, because the
        // board is still changing.
        Assert.False(Data.isGameOver);
        game.host.Seconds(2f);

        // Row 0, column 7 and the rocket's column 0 are cleared: a square fits nowhere in what is left, so the game reaches its end.
        Assert.False(Data.isHaveRocketFly);
        Assert.False(GameHarness.Occupied(0, 0));
        Assert.True(GameHarness.manager.isSaveMe);
        Assert.True(Data.isGameOver);
    }
}
