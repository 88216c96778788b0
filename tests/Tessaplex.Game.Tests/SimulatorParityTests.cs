using Tessaplex.Game.Board;
using Tessaplex.Game.Flow;

namespace Tessaplex.Game.Tests;

/// <summary>
/// The real game, played by touch through its frames, and the rules' simulator, given the same seed and the same
/// moves, deal the same pieces and hold the same board and score after every move, to the end of the game.
/// </summary>
[Collection("Game")]
public sealed class SimulatorParityTests
{
    private const int MaxMoves = 400;

    [Theory]
    [InlineData(8, 17)]
    [InlineData(10, 17)]
    [InlineData(9, 23)]
    [InlineData(11, 29)]
    public void The_game_and_the_simulator_play_the_same_game_from_the_same_seed(int mode, int seed)
    {
        using var game = GameHarness.WithTipsSeen(mode, seed);
        var sim = new Simulator(mode, seed);
        AssertSame(sim, "at the start");

        int moves = 0;
        while (!sim.IsGameOver && moves < MaxMoves)
        {
            Assert.True(sim.ChooseBot(out int slot, out int i, out int j));
            game.Drop(slot, i, j);
            Assert.True(sim.Play(slot, i, j));
            moves++;
            AssertSame(sim, "after move " + moves + ": slot " + slot + " at (" + i + ", " + j + ")");

            // Whatever the views draw from the engine's generator, the rules' stream deals on unchanged.
            Tessaplex.Engine.Runtime.Current.random.Range(0, moves + 2);
            game.host.Seconds(0.6f);
        }

        Assert.True(sim.IsGameOver, "the bot's game should end within " + MaxMoves + " moves");
        Assert.True(moves > 10);
    }

    private static void AssertSame(Simulator sim, string when)
    {
        Manager m = GameHarness.manager;
        Assert.True(sim.Tray.SequenceEqual(m.blocks.Select(b => new TrayPiece(b.id, b.idPosInBot, b.idSprite))), "tray " + when);
        Assert.True(sim.Score == m.score, "score " + when + ": " + sim.Score + " vs " + m.score);
        Assert.True(sim.IsGameOver == Data.isGameOver, "game over " + when);
        int n = sim.Board.Size;
        Assert.Equal(n, Data.MATRIX_N);
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < n; j++)
            {
                Cell cell = GameHarness.cells.cells[i, j];
                if (sim.Board.Status(i, j) != cell.Status || sim.Board.Colour(i, j) != cell.IdSprite)
                {
                    Assert.Fail("cell (" + i + ", " + j + ") " + when + ": simulator\n" + sim.Board + "game\n" + GameHarness.cells.board);
                }
            }
        }
    }
}
