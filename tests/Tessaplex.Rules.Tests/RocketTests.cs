namespace Tessaplex.Rules.Tests;

public sealed class RocketTests
{
    private static readonly SpecialKind Rocket = SpecialKinds.Rocket;

    // The first draw decides (r mod 100 ≤ 4 of r in 1 … 999), the second how many (1 … 4); on a board of jewels every
    // search finds a cell at its first draw.
    [Fact]
    public void A_quiet_drop_spawns_one_to_four_rockets_on_49_of_999_draws()
    {
        int spawns = 0;
        var placed = new List<BPoint>();
        for (int seed = 0; seed < 3000; seed++)
        {
            var probe = new RulesRandom(seed);
            bool expected = probe.Range(1, 1000) % 100 <= 4;
            int max = expected ? probe.Range(1, 5) : 0;

            var state = new GameState(GameModes.Classic8);
            FillWithJewels(state.Board);
            placed.Clear();
            Rocket.AfterQuietDrop(state, new RulesRandom(seed), placed);

            Assert.Equal(max, placed.Count);
            Assert.Equal(placed.Count, placed.Distinct().Count());
            Assert.All(placed, p => Assert.Equal(CellStatus.Rocket, state.Board.Status(p.x, p.y)));
            Assert.Equal(placed.Count, Count(state.Board, CellStatus.Rocket));
            spawns += expected ? 1 : 0;
        }

        // 49 / 999 of 3000 is about 147.
        Assert.InRange(spawns, 110, 190);
    }

    [Fact]
    public void Rockets_go_only_on_ordinary_occupied_cells_and_keep_their_colour()
    {
        // Two cells can take one: a jewel and a star; the bomb, the bonus, the rocket and the empty cells cannot.
        int seed = FirstSeedSpawning(4);
        var state = new GameState(GameModes.Classic8);
        state.Board.Set(1, 1, CellStatus.Jewel, 3);
        state.Board.Set(2, 2, CellStatus.Star, 4);
        state.Board.Set(3, 3, CellStatus.Bomb, 1, 5);
        state.Board.Set(4, 4, CellStatus.AddTime, 1, 6);
        state.Board.Set(5, 5, CellStatus.Rocket, 1);
        var placed = new List<BPoint>();
        Rocket.AfterQuietDrop(state, new RulesRandom(seed), placed);

        Assert.Equal(new[] { new BPoint(1, 1), new BPoint(2, 2) }, placed.OrderBy(p => p.x));
        Assert.Equal((CellStatus.Rocket, 3), (state.Board.Status(1, 1), state.Board.Colour(1, 1)));
        Assert.Equal((CellStatus.Rocket, 4), (state.Board.Status(2, 2), state.Board.Colour(2, 2)));
        Assert.Equal((CellStatus.Bomb, 5), (state.Board.Status(3, 3), state.Board.Counter(3, 3)));
        Assert.Equal((CellStatus.AddTime, 6), (state.Board.Status(4, 4), state.Board.Counter(4, 4)));

        var empty = new GameState(GameModes.Classic8);
        placed.Clear();
        Rocket.AfterQuietDrop(empty, new RulesRandom(seed), placed);
        Assert.Empty(placed);
        Assert.Equal(0, empty.Board.OccupiedCount());
    }

    [Theory]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(11)]
    public void Every_mode_spawns_rockets(int mode)
    {
        var state = new GameState(GameModes.Get(mode));
        FillWithJewels(state.Board);
        var placed = new List<BPoint>();
        Rocket.AfterQuietDrop(state, new RulesRandom(FirstSeedSpawning(1)), placed);
        Assert.NotEmpty(placed);
    }

    // A single completes the rocket's row; the rocket fires and its fliers empty all its column out to the board's
    // edges and leave everything else (the gap at (h, g) keeps the single's column from being a line too).
    [Theory]
    [InlineData(8, 3, 5)]
    [InlineData(10, 0, 0)]
    [InlineData(10, 9, 9)]
    [InlineData(10, 4, 9)]
    public void A_fired_rocket_empties_its_row_and_its_column(int mode, int ri, int rj)
    {
        int n = GameModes.Get(mode).Size;
        int g = rj == 0 ? 1 : 0;
        int h = ri == 0 ? 1 : 0;
        Round round = Rounds.From(mode, Rounds.Filled(n, '#', (ri, rj, '4'), (ri, g, '.'), (h, g, '.')), [Rounds.Single], score: 0);

        Outcome drop = round.Drop(0, ri, g);
        Assert.Equal([ri], drop.Rows);
        Assert.Equal(4, drop.Fliers.Count);
        round.Elapse(3);

        Rounds.AssertOccupied(round.Board, (i, j) => i != ri && j != rj && (i, j) != (h, g));
        Assert.Equal(1 + Scoring.LinePoints(1), round.Score);
        Assert.False(round.IsFlying);
    }

    [Fact]
    public void A_flier_passing_another_rocket_fires_it_and_the_chain_goes_on()
    {
        // A at (1, 1) fires when a single completes its row; its up flier reaches B at (5, 1), whose right flier
        // reaches C at (5, 6), whose fliers take the jewel below and the bomb above it.
        string[] rows = Rounds.Filled(8, '.', (5, 1, '4'), (5, 6, '4'), (0, 6, '#'), (7, 6, '3'), (2, 2, '#'), (6, 7, '5'));
        rows[6] = ".4######";
        Round round = Rounds.From(8, rows, [Rounds.Single, Rounds.Single]);

        round.Drop(0, 1, 0);
        var fired = new List<RoundEvent>();
        for (int k = 0; k < 400; k++)
        {
            fired.AddRange(round.Elapse(0.01).Where(e => e.Kind == RoundEventKind.Fired));
        }

        Assert.Equal([(1, 1), (5, 1), (5, 6)], fired.Select(e => (e.I, e.J)));
        Assert.False(round.IsFlying);
        Assert.Equal(2, round.Board.OccupiedCount());
        Assert.True(round.Board.IsOccupied(2, 2));
        Assert.Equal(CellStatus.AddTime, round.Board.Status(6, 7));
    }

    [Fact]
    public void The_simulator_fires_a_cleared_rocket_after_the_drop_and_scores_only_the_line()
    {
        var sim = new Simulator(8, 4);
        TrayPiece piece = sim.Tray[0];
        Assert.True(Placements.First(sim.Board, piece.Shape, Tutorial.Boards, out int ai, out int aj));
        var landing = new List<BPoint>();
        Fit.Landing(piece.Shape, ai, aj, landing);

        // The landing cells' first row is full but for them, with a rocket at a column the piece does not touch; that
        // column holds jewels above and below, and one jewel stands off both lines.
        int r = landing[0].x;
        int c = Enumerable.Range(0, 8).First(j => landing.All(p => p.y != j));
        int n = sim.Board.Size;
        for (int j = 0; j < n; j++)
        {
            if (landing.All(p => p.x != r || p.y != j))
            {
                sim.Board.Set(r, j, j == c ? CellStatus.Rocket : CellStatus.Jewel, 1);
            }
        }

        for (int i = 0; i < n; i++)
        {
            if (i != r && landing.All(p => p.x != i || p.y != c))
            {
                sim.Board.Set(i, c, CellStatus.Jewel, 2);
            }
        }

        int offI = Enumerable.Range(0, n).First(i => i != r && landing.All(p => p.x != i));
        int offJ = Enumerable.Range(0, n).First(j => j != c && landing.All(p => p.y != j));
        sim.Board.Set(offI, offJ, CellStatus.Jewel, 3);

        Assert.True(sim.Play(piece.Slot, ai, aj));
        sim.Elapse(3);
        Assert.Equal(1, sim.LastLines);
        Assert.Equal(piece.Shape.Count + Scoring.LinePoints(1), sim.Score);
        var left = new HashSet<(int, int)>(landing.Where(p => p.x != r && p.y != c).Select(p => (p.x, p.y))) { (offI, offJ) };
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < n; j++)
            {
                Assert.True(sim.Board.IsOccupied(i, j) == left.Contains((i, j)), "cell (" + i + ", " + j + ")\n" + sim.Board);
            }
        }
    }

    private static void FillWithJewels(BoardModel board)
    {
        for (int i = 0; i < board.Size; i++)
        {
            for (int j = 0; j < board.Size; j++)
            {
                board.Set(i, j, CellStatus.Jewel, (i + j) % Dealing.JewelColours);
            }
        }
    }

    private static int Count(BoardModel board, int status)
    {
        int n = 0;
        for (int i = 0; i < board.Size; i++)
        {
            for (int j = 0; j < board.Size; j++)
            {
                n += board.Status(i, j) == status ? 1 : 0;
            }
        }

        return n;
    }

    // The first seed whose stream spawns at least this many rockets.
    private static int FirstSeedSpawning(int atLeast)
    {
        for (int seed = 0; ; seed++)
        {
            var probe = new RulesRandom(seed);
            if (probe.Range(1, 1000) % 100 <= 4 && probe.Range(1, 5) >= atLeast)
            {
                return seed;
            }
        }
    }
}
