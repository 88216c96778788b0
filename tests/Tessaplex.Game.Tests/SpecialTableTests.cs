/*
 * Checks which calls the board makes to the registries of the special kinds, with recorders signed
 * in where the scene's own registries would be. A test sets up a board through GameHarness, signs
 * Recorder objects in through SignIn, plays or loads the game, then compares the recorded strings.
 * One test previews and clears a full row, the other saves a board and opens it again. The sign-in
 * has to come after the scene is opened and before the action under test.
 */
using Tessaplex.Game.Board;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Specials;

namespace Tessaplex.Game.Tests;

/// <summary>The board reaches each special kind's registry through the rules' table: previewed, cleared and loaded.</summary>
[Collection("Game")]
public sealed class SpecialTableTests
{
    // Row 0 lacks columns 2 … 4; a bomb sits at its right end, a rocket at its left, a time bonus at (0, 6).
    [Theory]
    [InlineData(11, true, false)]
    [InlineData(9, false, true)]
    [InlineData(8, false, false)]
    public void A_line_about_to_clear_moves_its_specials_and_its_clear_hands_them_over_where_the_mode_plays_them(int mode, bool bombs, bool bonuses)
    {
        using var game = GameHarness.WithTipsSeen(mode);
        var bomb = new Recorder();
        var rocket = new Recorder();
        var bonus = new Recorder();
        using var signIn = new SignIn((SpecialKinds.Bomb, bomb), (SpecialKinds.Rocket, rocket), (SpecialKinds.TimeBonus, bonus));
        GameHarness.SetBoard(new[] { (0, 1), (0, 5), (3, 3) });
        GameHarness.cells.SetActiveCell(true, 1, Cell.Rocket, 0, 0);
        GameHarness.cells.SetActiveCell(true, 1, Cell.AddTime, 0, 6);
        GameHarness.cells.SetActiveCell(true, 1, Cell.Bomb, 0, 7);
        // Piece 3 covers three cells side by side, so held over (0, 2) it fills columns 2 to 4 and
        // completes row 0.
        game.SetTray([3, 0, 0]);

        // On the way the earlier anchors' lines were reset (at rest); over (0, 2) the row shows as about to clear.
        game.Hold(0, 0, 2);
        Assert.Equal("effect 0 7 True", bomb.calls.Last());
        Assert.Equal("effect 0 0 True", rocket.calls.Last());
        Assert.Equal("effect 0 6 True", bonus.calls.Last());
        Assert.Single(bomb.calls, c => c.EndsWith("True", StringComparison.Ordinal));

        game.host.TouchUp();
        game.host.Frame();
        Assert.Equal(new[] { (3, 3) }, GameHarness.OccupiedCells());

        // Distances along the row from the piece's first cell at column 2.
        Assert.Equal(bombs, bomb.calls.Contains("hand over 0 7 -5"));
        // The sign tells the side: the piece's first column less the cell's own, so 2 - 0 = 2
        // here, and 2 - 7 = -5 for the bomb.
        Assert.Contains("hand over 0 0 2", rocket.calls);
        Assert.Equal(bonuses, bonus.calls.Contains("hand over 0 6 -4"));
        // Where bombs are played, all eight cells of the cleared row are offered to the bomb
        // registry, not just the bomb's own; elsewhere it hears of none, although the preview
        // above reached it.
        Assert.Equal(bombs ? 8 : 0, bomb.calls.Count(c => c.StartsWith("hand over", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(11, Cell.Bomb, "show 2 2 5")]
    [InlineData(9, Cell.AddTime, "show 2 2 4")]
    [InlineData(8, Cell.Rocket, "show 2 2 0")]
    [InlineData(8, Cell.Bomb, null)]
    public void A_loaded_special_is_shown_by_its_registry_with_its_counter_where_the_mode_plays_it(int mode, int status, string? shown)
    {
        using var game = new GameHarness(mode);
        GameHarness.SetBoard([]);
        GameHarness.cells.SetActiveCell(true, 2, status, 2, 2);
        GameHarness.cells.SetActiveCell(true, 2, Cell.Jewel, 5, 5);
        Tessaplex.Rules.BoardModel board = GameHarness.cells.board;
        // Rockets get a 4 here too, yet their expected call ends in 0: a rocket's counter does not
        // come back from the record.
        board.SetCounter(2, 2, status == Cell.Bomb ? 5 : 4);
        GameHarness.manager.SaveGameData();

        var recorder = new Recorder();
        SpecialKind kind = SpecialKinds.For(status)!;
        // The opening is left unplayed so that the recorder can sign in before the loaded board
        // shows its specials.
        game.Reopen(mode, skipOpening: false);
        using var signIn = new SignIn((kind, recorder));
        game.host.Seconds(GameHarness.OpeningSeconds);

        // The whole list is compared, so a second show fails as surely as a missing one, and a
        // null expectation demands none at all.
        Assert.Equal(shown is null ? [] : new[] { shown }, recorder.calls.Where(c => c.StartsWith("show", StringComparison.Ordinal)));
        Assert.Equal(status, GameHarness.cells.cells[2, 2].Status);
    }

    /// <summary>
    /// Keeps each call as text in order of arrival, so a test can ask for the last one, count them
    /// or match a prefix.
    /// </summary>
    private sealed class Recorder : ISpecialRegistry
    {
        public readonly List<string> calls = new();

        public void Effect(int i, int j, bool isShake) => calls.Add("effect " + i + " " + j + " " + isShake);

        public void HandOver(int i, int j, int delta) => calls.Add("hand over " + i + " " + j + " " + delta);

        public void Show(int i, int j, int counter) => calls.Add("show " + i + " " + j + " " + counter);

        public void Remove(int i, int j) => calls.Add("remove " + i + " " + j);

        public void PoolObject() => calls.Add("wipe");
    }

    // Stands in for the scene's registries while the test runs.
    private sealed class SignIn : IDisposable
    {
        private readonly (SpecialKind kind, ISpecialRegistry registry)[] entries;

        public SignIn(params (SpecialKind kind, ISpecialRegistry registry)[] entries)
        {
            this.entries = entries;
            foreach ((SpecialKind kind, ISpecialRegistry registry) in entries)
            {
                SpecialRegistries.Register(kind, registry);
            }
        }

        /// <summary>
        /// Takes out the same pairs that were put in. Declared after the game in both tests, the
        /// sign-in is disposed first, while the game still stands.
        /// </summary>
        public void Dispose()
        {
            foreach ((SpecialKind kind, ISpecialRegistry registry) in entries)
            {
                SpecialRegistries.Unregister(kind, registry);
            }
        }
    }
}
