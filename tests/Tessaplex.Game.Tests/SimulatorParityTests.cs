using Tessaplex.Engine;
using Tessaplex.Game.Board;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Specials;

namespace Tessaplex.Game.Tests;

/// <summary>
/// The real game, played by touch through its frames, and a fresh round replaying the game's seed and moves at the
/// round times the game made them, deal the same pieces and hold the same board, specials, score and clock after
/// every move, to the end of the game; and the board on show is the board the rules hold.
/// </summary>
[Collection("Game")]
public sealed class SimulatorParityTests
{
    private const int MaxMoves = 400;

    // About a move a second; every release comes 44 frames into a second of the clock, well apart from its ticks,
    // however long the rockets of the move before flew.
    private const int FramesPerMove = 60;
    private const int ReleasePhase = 44;
    private const int HoldFrames = 14;

    // A timed game started at 30 s runs out of time rather than of moves; in seed 43 from 119 s a bonus lands one
    // frame after a later drop.
    [Theory]
    [InlineData(8, 17, 0f)]
    [InlineData(10, 17, 0f)]
    [InlineData(9, 23, 120f)]
    [InlineData(9, 29, 120f)]
    [InlineData(9, 23, 30f)]
    [InlineData(9, 43, 119f)]
    [InlineData(11, 43, 0f)]
    public void The_game_and_the_simulator_play_the_same_game_from_the_same_seed(int mode, int seed, float clock)
    {
        using var game = GameHarness.WithTipsSeen(mode, seed);

        // The game's seed, as a replay would know it from the game's record.
        var sim = new Simulator(mode, GameHarness.manager.round.Seed);

        StartClocks(sim, clock);
        int startFrame = Runtime.Current.time.frameCount;
        AssertSame(sim, "at the start");

        int moves = 0;
        int specials = 0;
        int flights = 0;
        while (!sim.IsGameOver && moves < MaxMoves)
        {
            while ((Runtime.Current.time.frameCount - startFrame + HoldFrames) % FramesPerMove != ReleasePhase)
            {
                game.host.Frame();
            }

            Assert.True(sim.ChooseBot(out int slot, out int i, out int j));
            game.Hold(slot, i, j);
            game.host.TouchUp();
            game.host.Frame();
            ElapseTo(sim);
            if (sim.IsGameOver)
            {
                // The clock ran out before the finger lifted: the piece went home.
                Assert.True(Data.isPauseGame, "the game's clock should have run out too");
                Assert.Equal(0f, GameHarness.manager.CountTimeLeft);
                break;
            }

            Assert.True(sim.Play(slot, i, j));
            moves++;

            // The simulator resolves a rocket's flight at once; the game flies it, and checks for moves on landing.
            if (LandRockets(game))
            {
                flights++;
            }

            // To the frame now shown: what landed or ticked meanwhile has counted in the game.
            ElapseTo(sim);
            AssertSame(sim, "after move " + moves + ": slot " + slot + " at (" + i + ", " + j + ")");
            specials += CountSpecials(sim);

            // Whatever the views draw from the engine's generator, the rules' stream deals on unchanged.
            Runtime.Current.random.Range(0, moves + 2);
        }

        Assert.True(sim.IsGameOver, "the bot's game should end within " + MaxMoves + " moves");
        Assert.True(moves > 10);
        game.host.Seconds(Manager.EndDelay + 0.1f);
        Assert.True(Data.isGameOver);
        if (Data.mode.HasClock || Data.mode.HasBombs)
        {
            Assert.True(specials > 0, "the game should have held bombs or time bonuses");
        }

        // Seeds whose games fire rockets, so the flights are compared too.
        Assert.True(flights > 0, "no rocket flew in " + moves + " moves");
    }

    // Releases at random frames, often while the last drop's fliers are still in the air: the game and the rules
    // agree after every drop, each frame's worth of flight cleared in both.
    [Theory]
    [InlineData(8, 17)]
    [InlineData(8, 23)]
    [InlineData(10, 17)]
    [InlineData(10, 31)]
    [InlineData(9, 11)]
    [InlineData(9, 37)]
    [InlineData(11, 43)]
    public void The_game_and_the_simulator_agree_with_drops_at_any_frame_while_fliers_fly(int mode, int seed)
    {
        using var game = GameHarness.WithTipsSeen(mode, seed);

        // The game's seed, as a replay would know it from the game's record.
        var sim = new Simulator(mode, GameHarness.manager.round.Seed);
        var gaps = new Random(seed);
        StartClocks(sim, 120f);

        int moves = 0;
        int inFlight = 0;
        while (!sim.IsGameOver && moves < MaxMoves)
        {
            game.host.Frames(gaps.Next(0, 30));
            ElapseTo(sim);
            if (!sim.ChooseBot(out int slot, out int i, out int j))
            {
                // Nothing fits until the fliers have landed, and then the verdict comes.
                game.host.Frame();
                ElapseTo(sim);
                continue;
            }

            game.Hold(slot, i, j);
            ElapseTo(sim);
            if (sim.IsGameOver)
            {
                break;
            }

            inFlight += PoolsRocket.instance!.rocketFlyObjects.Count > 0 ? 1 : 0;
            game.host.TouchUp();
            game.host.Frame();
            ElapseTo(sim);
            Assert.True(sim.Play(slot, i, j));
            moves++;
            AssertSame(sim, "after move " + moves + ": slot " + slot + " at (" + i + ", " + j + ")");
        }

        Assert.True(moves > 10);
        Assert.True(inFlight > 0, "no drop came while fliers flew in " + moves + " moves");
    }

    // The clock starts now for both: set to the same seconds, its next tick 2 s on.
    private static void StartClocks(Simulator sim, float clock)
    {
        ElapseTo(sim);
        if (Data.mode.HasClock)
        {
            GameHarness.manager.StartCountdown(clock);
            sim.State.TimeLeft = clock;
            sim.Round.PauseClock(false);
        }
    }

    // The replay follows the game's round time: what fell due by the frame now shown has happened in both.
    private static void ElapseTo(Simulator sim) => sim.Elapse(GameHarness.manager.round.Now - sim.Time);

    private static int CountSpecials(Simulator sim)
    {
        int n = 0;
        for (int i = 0; i < sim.Board.Size; i++)
        {
            for (int j = 0; j < sim.Board.Size; j++)
            {
                n += sim.Board.Status(i, j) is Cell.Bomb or Cell.AddTime ? 1 : 0;
            }
        }

        return n;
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
        Assert.True(sim.State.TimeLeft == m.CountTimeLeft, "clock " + when + ": " + sim.State.TimeLeft + " vs " + m.CountTimeLeft);
        Assert.True(sim.State.CountStep == m.countStep, "bomb step " + when);

        // An explosion or the clock ends the game a second later; the pause shows the ending has begun.
        Assert.True(sim.IsGameOver == (Data.isGameOver || Data.isPauseGame), "game over " + when);
        int n = sim.Board.Size;
        Assert.Equal(n, Data.MATRIX_N);
        Tessaplex.Rules.BoardModel board = GameHarness.cells.board;
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < n; j++)
            {
                Cell cell = GameHarness.cells.cells[i, j];
                if (sim.Board.Status(i, j) != cell.Status || sim.Board.Colour(i, j) != cell.IdSprite || sim.Board.Counter(i, j) != board.Counter(i, j))
                {
                    Assert.Fail("cell (" + i + ", " + j + ") " + when + ": simulator\n" + sim.Board + "game\n" + board);
                }
            }
        }
    }
}
