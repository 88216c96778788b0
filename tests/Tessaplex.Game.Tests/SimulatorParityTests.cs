using Tessaplex.Game.Board;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Specials;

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
    [InlineData(11, 31)]
    public void The_game_and_the_simulator_play_the_same_game_from_the_same_seed(int mode, int seed)
    {
        using var game = GameHarness.WithTipsSeen(mode, seed);
        var sim = new Simulator(mode, seed);
        AssertSame(sim, "at the start");

        int moves = 0;
        int flights = 0;
        while (!sim.IsGameOver && moves < MaxMoves)
        {
            Assert.True(sim.ChooseBot(out int slot, out int i, out int j));
            game.Drop(slot, i, j);
            Assert.True(sim.Play(slot, i, j));
            moves++;

            // The simulator resolves a rocket's flight at once; the game flies it, and checks for moves on landing.
            if (LandRockets(game))
            {
                flights++;
            }

            AssertSame(sim, "after move " + moves + ": slot " + slot + " at (" + i + ", " + j + ")");

            // Whatever the views draw from the engine's generator, the rules' stream deals on unchanged.
            Tessaplex.Engine.Runtime.Current.random.Range(0, moves + 2);
            game.host.Seconds(0.6f);
        }

        Assert.True(sim.IsGameOver, "the bot's game should end within " + MaxMoves + " moves");
        Assert.True(moves > 10);
        // Seeds whose games fire rockets, so the flights are compared too.
        Assert.True(flights > 0, "no rocket flew in " + moves + " moves");
    }

    // True when rockets were in the air after the drop; they have all landed on return.
    private static bool LandRockets(GameHarness game)
    {
        bool flew = false;
        for (int frame = 0; frame < 600 && (Data.isHaveRocketFly || PoolsRocket.instance!.IsFlying); frame++)
        {
            flew = true;
            game.host.Frame();
        }

        Assert.False(PoolsRocket.instance!.IsFlying, "rockets still in the air after 10 s");
        return flew;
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
