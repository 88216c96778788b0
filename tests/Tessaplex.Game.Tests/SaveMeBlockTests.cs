/*
 * Checks the continue reward, which shakes a five by five block of a full board and then clears it
 * so that the round goes on. Offer brings the game to the point where the continue is due,
 * SaveMeEat starts the shake, and the harness clock is stepped to look before and after the clear.
 * The last test calls the clear directly on an empty board, where there is nothing to shake.
 */
using Tessaplex.Game.Flow;

namespace Tessaplex.Game.Tests;

[Collection("Game")]
public sealed class SaveMeBlockTests
{
    [Theory]
    [InlineData(8, 1)]
    [InlineData(8, 2)]
    [InlineData(8, 3)]
    [InlineData(8, 4)]
    [InlineData(10, 1)]
    [InlineData(10, 2)]
    [InlineData(10, 3)]
    public void TheRewardShakesAFiveByFiveBlockInsideTheBoardAndClearsItAfterTheLastShake(int mode, int seed)
    {
        using var game = new GameHarness(mode, seed);
        int n = GameHarness.N;
        Offer();
        int erased = game.Sounds("erase").Count;

        GameHarness.manager.SaveMeEat();
        // The counter holds the cells still to be cleared, 5 × 5 = 25, and must be back at 0 once
        // the last one is done.
        Assert.Equal(25, GameHarness.cells.countCell);

        // The shortest shake ends 1.6 s in: until then every cell is still on show, some of them turned.
        game.host.Seconds(1.55f);
        Assert.Equal(n * n, Cells(n).Count(c => c.Status != Board.Cell.Empty));
        Assert.True(Data.isGameOver);
        Assert.Contains(Cells(n), c => c.transform.localEulerAngles.Z != 0f);

        // Now 1.85 s in, past the end of the last shake.
        game.host.Seconds(0.3f);
        var empty = Enumerable.Range(0, n * n).Select(k => (i: k / n, j: k % n)).Where(c => !GameHarness.Occupied(c.i, c.j)).ToList();
        Assert.All(empty, c => Assert.Equal(Board.Cell.Empty, GameHarness.cells.cells[c.i, c.j].Status));
        Assert.Equal(25, empty.Count);
        int x = empty.Min(c => c.i);
        int y = empty.Min(c => c.j);
        // The bound n - 6 is inclusive: on a board of 8 the corner is 0 to 2, so the block ends at
        // index 6 at the latest.
        Assert.InRange(x, 0, n - 6);
        Assert.InRange(y, 0, n - 6);
        // 25 different cells inside a 25-cell square leave no gap, so this proves a solid block.
        Assert.All(empty, c => Assert.True(c.i < x + 5 && c.j < y + 5));
        Assert.All(Cells(n), c => Assert.Equal(0f, c.transform.localEulerAngles.Z));
        Assert.Equal(0, GameHarness.cells.countCell);
        Assert.False(Data.isGameOver);
        // The whole block makes one sound, not one for each cell.
        Assert.Equal(erased + 1, game.Sounds("erase").Count);
    }

    [Fact]
    public void TheBlockLandsInDifferentPlacesFromGameToGame()
    {
        var corners = new HashSet<(int, int)>();
        for (int seed = 1; seed <= 8; seed++)
        {
            using var game = new GameHarness(10, seed);
            Offer();
            GameHarness.manager.SaveMeEat();
            game.host.Seconds(2f);
            var empty = GameHarness.AllBut().Where(c => !GameHarness.Occupied(c.i, c.j)).ToList();
            // The smallest row and column among the freed cells give the block's corner, and the
            // set keeps each different corner once.
            corners.Add((empty.Min(c => c.i), empty.Min(c => c.j)));
        }

        Assert.True(corners.Count >= 3);
    }

    [Fact]
    public void ABlockWithNothingInItClearsAtOnceSoTheGameIsNotLeftOver()
    {
        using var game = new GameHarness(8);
        GameHarness.SetBoard([]);
        game.SetTray(5, 5, 5);
        // Set by hand, because an empty board would not end the round; with no cell to finish a
        // shake, the call itself must lift the flag.
        Data.isGameOver = true;

        GameHarness.cells.EatCellsSaveMe(1, 2);

        Assert.False(Data.isGameOver);
        Assert.Equal(0, GameHarness.cells.countCell);
        Assert.All(GameHarness.manager.blocks, b => Assert.True(b.isVisible));
    }

    // A full board with points scored: the round offers the continue.
    private static void Offer()
    {
        GameHarness.SetBoard(GameHarness.AllBut());
        GameHarness.manager.SetScore(10);
        GameHarness.manager.CheckAbilitiContinue();
        // Guards the set-up: without an offer pending, the reward tests would prove nothing.
        Assert.True(Data.isGameOver);
    }

    private static IEnumerable<Board.Cell> Cells(int n) => Enumerable.Range(0, n * n).Select(k => GameHarness.cells.cells[k / n, k % n]);
}
