/*
 * Checks when the saved game is written, kept and deleted over the life of a game: on a drop, on
 * going to the background, during the opening, and at the end. The tests compare the store file on
 * disk or reopen the game from it, so a value that only reached memory doesn't count. The usual
 * pattern is to save a known state, change something, trigger the event, and then see whether the
 * file or the reopened game shows the old state or the new one.
 */
using Tessaplex.Game.Board;
using Tessaplex.Game.Flow;
using Utilities;
using static Tessaplex.Game.Tests.SavedGame.SavedGameSetup;

namespace Tessaplex.Game.Tests.SavedGame;

[Collection("Game")]
public sealed class RecordLifecycleTests
{
    private static string StoreFile(GameHarness game) => Path.Combine(game.dataDirectory, "PlayerPrefs.txt");

    /// <summary>
    /// Runs both ways out of a position without a move: the offer to continue is still open, or it
    /// has been used. Each must set the game-over flag, delete the record and store the best.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_continue_point_and_game_over_delete_the_record_and_store_the_best(bool offerUsed)
    {
        using var game = new GameHarness(8);
        Manager m = GameHarness.manager;
        m.SetScore(30);
        m.SaveGameData();
        // Makes sure there is a record to delete, or its absence at the end would prove nothing.
        Assert.NotNull(StoredRecord());

        // Only one cell is free and the three pieces of template 1 need more room, so no move is
        // left.
        GameHarness.SetBoard(GameHarness.AllBut((0, 0)));
        game.SetTray(1, 1, 1);
        m.isSaveMe = offerUsed;
        m.CheckAbilitiContinue();

        Assert.True(Data.isGameOver);
        // The opening is not skipped, so the keys are checked before the new game gets far enough
        // to store a record of its own.
        game.Reopen(8, skipOpening: false);
        Assert.False(PlayerPrefs.HasKey("MapData0808"));
        Assert.Equal(30, PlayerPrefs.GetInt("BEST0808"));
    }

    [Fact]
    public void Nothing_is_written_while_the_game_is_over()
    {
        using var game = new GameHarness(8);
        Manager m = GameHarness.manager;
        PlaceCells((0, 0, 1, Cell.Jewel));
        m.SaveGameData();
        byte[] saved = File.ReadAllBytes(StoreFile(game));

        // This change makes the board differ from the file, so a write by either call below would
        // show in the bytes.
        PlaceCells((5, 5, 2, Cell.Jewel));
        Data.isGameOver = true;
        m.SaveGameData();
        game.host.runtime.NotifyApplicationPause(true);

        Assert.Equal(saved, File.ReadAllBytes(StoreFile(game)));
        Assert.Contains("\"j\": 0,", StoredRecord(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The cell added between the two notifications is the marker: it must be missing from the file
    /// after the return and from the reopened board. Row 9 exists only on the large board, hence
    /// mode 10.
    /// </summary>
    [Fact]
    public void Going_to_the_background_saves_the_game_and_coming_back_writes_nothing()
    {
        using var game = new GameHarness(10);
        PlaceCells((9, 0, 4, Cell.Jewel));
        DealTray(game, (3, 1, 2));
        game.host.runtime.NotifyApplicationPause(true);
        byte[] saved = File.ReadAllBytes(StoreFile(game));

        PlaceCells((1, 1, 1, Cell.Jewel));
        game.host.runtime.NotifyApplicationPause(false);
        Assert.Equal(saved, File.ReadAllBytes(StoreFile(game)));

        game.Reopen(10);
        Assert.Equal([(9, 0, 4, Cell.Jewel)], BoardCells());
        Assert.Equal([(3, 1, 2)], Tray());
    }

    [Fact]
    public void Going_to_the_background_during_the_opening_keeps_the_stored_game()
    {
        using var game = new GameHarness(8);
        PlaceCells((2, 3, 5, Cell.Jewel));
        DealTray(game, (4, 2, 1));
        GameHarness.manager.SaveGameData();
        string saved = StoredRecord()!;

        game.Reopen(8, skipOpening: false);
        // One second in, the stored game is not yet on the board. A save at this point would
        // replace it with an unfinished state, so the pause notification must leave the record
        // alone.
        game.host.Seconds(1f);
        game.host.runtime.NotifyApplicationPause(true);
        Assert.Equal(saved, StoredRecord());

        // A full opening is run on top of the second already spent, so the load has certainly
        // taken place.
        game.host.Seconds(GameHarness.OpeningSeconds);
        Assert.Equal([(2, 3, 5, Cell.Jewel)], BoardCells());
        Assert.Equal([(4, 2, 1)], Tray());
    }

    [Fact]
    public void A_fresh_install_writes_the_seven_start_up_keys_with_its_first_flush()
    {
        using var game = new GameHarness(8, newPlayer: true);
        // The start-up values are held in memory until the first flush, which the pause
        // notification causes.
        Assert.False(File.Exists(StoreFile(game)));

        game.host.runtime.NotifyApplicationPause(true);

        string[] entries = FileEntries(game);
        // Subset takes the larger set first, so these seven entries must be among those in the
        // file. The key list after it is exact: the same seven and the saved game, eight in all.
        Assert.Subset(entries.ToHashSet(), new HashSet<string>
        {
            "BlockZentilblock3d_key_sound : 1 : System.Int32",
            "BlockZentilblock3d_key_music : 1 : System.Int32",
            "BlockZentilblock_zentil_help : 0 : System.Int32",
            "BlockZentilblock_tip_boomb : False : System.Boolean",
            "BlockZentilblock_tip_time : False : System.Boolean",
            "jewel_shapes : 0 : System.Int32",
            "reduced_motion : 0 : System.Int32",
        });

        // A new player is in the tutorial, which reads no best score.
        Assert.Equal(["BlockZentilblock3d_key_music", "BlockZentilblock3d_key_sound", "BlockZentilblock_tip_boomb",
            "BlockZentilblock_tip_time", "BlockZentilblock_zentil_help", "MapData0808", "jewel_shapes", "reduced_motion"], FileKeys(game).Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData(8, "MapData0808", "BEST0808")]
    [InlineData(10, "MapData", "BEST")]
    [InlineData(9, "MapData0808R", "BEST0808R")]
    [InlineData(11, "MapData0808B", "BEST0808B")]
    public void A_mode_touches_only_its_own_record_and_best(int mode, string recordKey, string bestKey)
    {
        using var game = new GameHarness(mode);
        Manager m = GameHarness.manager;
        // Beats the empty best, so that the end of the game has a best to store under the mode's
        // key.
        m.SetScore(12);
        m.SaveGameData();
        Assert.Contains(recordKey, FileKeys(game));
        GameHarness.SetBoard(GameHarness.AllBut((0, 0)));
        game.SetTray(1, 1, 1);
        m.CheckAbilitiContinue();

        string[] keys = FileKeys(game).ToArray();
        Assert.Contains(bestKey, keys);
        Assert.DoesNotContain(recordKey, keys);
        // Takes the mode's own two keys out of the full list; none of the others may appear in the
        // file.
        Assert.Empty(keys.Intersect(AllModeKeys.Except([recordKey, bestKey])));
    }

    /// <summary>
    /// The pieces are single cells of colour 3. Slot 1 is dropped at row 4, column 4, so that cell
    /// must be on the board after reopening, with slots 0 and 2 still in the tray.
    /// </summary>
    [Theory]
    [InlineData(8)]
    [InlineData(9)]
    public void Every_drop_is_written_to_the_file_so_a_process_killed_after_it_resumes_from_that_move(int mode)
    {
        using var game = GameHarness.WithTipsSeen(mode);
        PlaceCells((0, 0, 2, Cell.Jewel));
        game.SetTray(0, 0, 0);
        game.Drop(1, 4, 4);
        var board = BoardCells();
        Assert.Contains((4, 4, 3, Cell.Jewel), board);
        int score = GameHarness.manager.score;
        // Read after the drop and compared exactly, so the file must hold the time as it stood at
        // that move.
        float left = GameHarness.manager.CountTimeLeft;

        // A new process reads the file as it was left: no pause notification, no home button. (In mode 9 the drop may
        // have put a time bonus on the board: it comes back too.)
        game.Reopen(mode);
        Assert.Equal(board, BoardCells());
        Assert.Equal([(0, 0, 3), (0, 2, 3)], Tray());
        Assert.Equal(score, GameHarness.manager.score);
        Assert.Equal(left, GameHarness.manager.CountTimeLeft);
    }

    /// <summary>
    /// Row 0 has gaps at columns 2 to 4, which the piece in slot 0 fills. The full row sets off the
    /// rocket at (0, 6), which clears column 6 as well, so only the cell at (3, 1) is left. The
    /// write waits until the rocket's flight is over.
    /// </summary>
    [Fact]
    public void A_drop_that_fires_a_rocket_is_written_once_its_fliers_have_landed()
    {
        using var game = GameHarness.WithTipsSeen(8);
        var filled = Enumerable.Range(0, 8).Where(j => j is < 2 or > 4).Select(j => (0, j))
            .Concat(Enumerable.Range(1, 7).Select(i => (i, 6)))
            .Append((3, 1));
        GameHarness.SetBoard(filled, colour: 1);
        GameHarness.LayRocket(0, 6);
        game.SetTray(3, 0, 0);
        GameHarness.manager.SaveGameData();
        byte[] before = File.ReadAllBytes(StoreFile(game));

        // While they fly, the column they are clearing would come back whole from the file.
        game.Drop(0, 0, 2);
        Assert.True(Data.isHaveRocketFly);
        Assert.Equal(before, File.ReadAllBytes(StoreFile(game)));

        // Long enough for the fliers to land, which the next line confirms before the file is read
        // again.
        game.host.Seconds(1.7f);
        Assert.False(Data.isHaveRocketFly);
        game.Reopen(8);
        Assert.Equal([(3, 1)], GameHarness.OccupiedCells());
        Assert.Equal([(0, 1, 3), (0, 2, 3)], Tray());
    }

    [Fact]
    public void A_bomb_that_goes_off_is_never_stored_as_a_game_to_resume()
    {
        using var game = GameHarness.WithTipsSeen(11);
        PlaceCells((5, 5, 0, Cell.Bomb));
        // The countdown is 1, so the single drop below sets the bomb off. The cell must already be
        // on the board as a bomb before it gets its counter.
        GameHarness.manager.CreateBomb(5, 5, 1);
        game.SetTray(0, 0, 0);
        GameHarness.manager.SaveGameData();
        byte[] before = File.ReadAllBytes(StoreFile(game));

        // The second between the blast and the game over: neither the drop nor leaving the app writes the lost game.
        game.Drop(0, 2, 2);
        Assert.True(Data.isPauseGame);
        Assert.False(Data.isGameOver);
        game.host.runtime.NotifyApplicationPause(true);
        Assert.Equal(before, File.ReadAllBytes(StoreFile(game)));

        game.host.runtime.NotifyApplicationPause(false);
        // Runs past the second of delay; the game then ends and the record made before the blast
        // is deleted as well.
        game.host.Seconds(1.5f);
        Assert.True(Data.isGameOver);
        Assert.DoesNotContain("MapData0808B", FileKeys(game));
    }
}
