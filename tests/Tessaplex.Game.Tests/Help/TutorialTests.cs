/*
 * Plays the tutorial from a new player's first start to the first ordinary game in a headless
 * host. GameHarness starts the game, TutorialBoards.Play drops pieces up to the board under test,
 * and the asserts look at the live board, the hand, Data.countHelp and the PlayerPrefs file. The
 * count rises by one with each accepted drop and reaches 4 when the tutorial is done or a board
 * cannot be used. Tests that need other board files build a temporary content folder, start the
 * harness on it and delete it at the end.
 */
using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Board;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Tessaplex.Game.Specials;
using Tessaplex.Game.Tests.Menu;
using Tessaplex.Game.Tests.Popups;
using Utilities;

namespace Tessaplex.Game.Tests.Help;

/// <summary>
/// xUnit runs the tests of one collection one after another, which these need because
/// GameHarness.manager, Data, PlayerPrefs and Log are static and shared.
/// </summary>
[Collection("Game")]
public sealed class TutorialTests
{
    private static Transform hand => GameHarness.manager.guid_hand!;

    /// <summary>
    /// Reads the file on disk rather than the values PlayerPrefs holds in memory. Before the first
    /// write there is no file and the result is empty, so a check that text is absent passes then.
    /// </summary>
    private static string StoreText(GameHarness game)
    {
        string file = Path.Combine(game.dataDirectory, "PlayerPrefs.txt");
        return File.Exists(file) ? File.ReadAllText(file) : "";
    }

    [Fact]
    public void A_new_player_meets_board_0_with_the_hand_and_neither_the_saved_game_nor_the_best_is_read()
    {
        // The opening is left to run so that a saved game and a best score can be put in the store
        // before board 0 is laid out.
        using var game = new GameHarness(8, newPlayer: true, skipOpening: false);
        string saved = new GameData { score = 40, cells = [new GameData.CellData(0, 0, 1, 1, 0, 0)], blocks = [new GameData.BlockData(0, 0, 0)] }.ToJson();
        PlayerPrefs.SetString(Data.KEY_GAME_DATA, saved);
        PlayerPrefs.SetInt(Data.KEY_BEST_SCORE, 500);
        game.host.Seconds(2.25f);
        Manager m = GameHarness.manager;

        Assert.Equal(TutorialBoards.Cells(0), GameHarness.OccupiedCells());
        // Piece 11 in slot 1 with sprite 4 comes from the shipped help_start_0.json; a change to
        // that board must be made here too.
        Assert.Equal([(11, 1, 4)], m.blocks.Select(b => (b.id, b.idPosInBot, b.idSprite)));
        // The planted 40 and 500 would show here had either been read.
        Assert.Equal((0, 0), (m.score, m.bestScore));
        Assert.Equal(saved, PlayerPrefs.GetString(Data.KEY_GAME_DATA));

        // The hand starts on the tray piece, presses, and carries it up to its end point, where it rests.
        Assert.True(hand.gameObject.activeSelf);
        Assert.Equal(Manager.HandStart[0], hand.position);
        // 1.9 s falls into the hand's rest at the end point; 1.5 s more brings it back to the tray
        // for the next round.
        game.host.Seconds(1.9f);
        Assert.Equal(Manager.HandEnd[0], hand.position);
        game.host.Seconds(1.5f);
        Assert.Equal(Manager.HandStart[0], hand.position);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_scripted_board_refuses_every_anchor_but_its_target_and_scores_nothing_for_the_lines_it_clears(int board)
    {
        using var game = new GameHarness(8, newPlayer: true);
        TutorialBoards.Play(game, 0, board);
        Manager m = GameHarness.manager;
        Assert.Equal(TutorialBoards.Cells(board), GameHarness.OccupiedCells());

        // (1, 1) is free and would take the piece in normal play.
        Assert.True(GameHarness.Slot(1).matrixLocal.All(p => !GameHarness.Occupied(1 + p.x, 1 + p.y)));
        // A refused drop makes the sound, keeps the count and brings the hand back, since the
        // scripted board still waits for its target.
        game.Drop(1, 1, 1);
        Assert.Single(game.Sounds("move_bad"));
        Assert.Equal(board, Data.countHelp);
        Assert.True(hand.gameObject.activeSelf);

        (int i, int j) = TutorialBoards.Targets[board];
        game.Drop(1, i, j);
        Assert.Equal(board + 1, Data.countHelp);
        // The piece completes lines that take the whole board with them, its own cells included,
        // and yet the score stays 0.
        Assert.Empty(GameHarness.OccupiedCells());
        Assert.Equal(0, m.score);
        Assert.False(hand.gameObject.activeSelf);

        // A second later the next board lies over the board and the hand shows its drag.
        game.host.Seconds(1.1f);
        Assert.Equal(TutorialBoards.Cells(board + 1), GameHarness.OccupiedCells());
        Assert.Single(m.blocks);
        Assert.True(hand.gameObject.activeSelf);
        Assert.Equal(Manager.HandStart[board + 1], hand.position);
    }

    [Fact]
    public void The_last_board_takes_the_piece_anywhere_it_fits_and_a_refused_drop_leaves_the_hand_away()
    {
        using var game = new GameHarness(8, newPlayer: true);
        TutorialBoards.Play(game, 0, 3);
        Assert.Contains((0, 0), GameHarness.OccupiedCells());

        // (0, 0) is occupied, so the refusal is the ordinary one. Unlike a miss on boards 0 to 2,
        // it does not bring the hand back.
        game.Drop(1, 0, 0);
        Assert.Single(game.Sounds("move_bad"));
        Assert.False(hand.gameObject.activeSelf);

        // (2, 1) is not the listed target (6, 3); the piece fits there and covers (2, 1) to (2,
        // 4), so the drop counts and ends the tutorial.
        game.Drop(1, 2, 1);
        Assert.Equal(4, Data.countHelp);
        Assert.All([(2, 1), (2, 2), (2, 3), (2, 4)], c => Assert.True(GameHarness.Occupied(c.Item1, c.Item2)));
    }

    [Fact]
    public void The_fourth_drop_stores_the_tutorial_as_done_and_normal_play_follows()
    {
        using var game = new GameHarness(8, newPlayer: true);
        TutorialBoards.Play(game, 0, 3);
        // Pending writes must reach the file first, or the two absence checks below could pass
        // only because nothing had been written yet.
        PlayerPrefs.WaitForWrites();
        Assert.DoesNotContain("BlockZentilblock_zentil_help : 4", StoreText(game));

        // The scripted boards are no game to resume.
        Assert.DoesNotContain("MapData0808", StoreText(game), StringComparison.Ordinal);

        (int i, int j) = TutorialBoards.Targets[3];
        game.Drop(1, i, j);
        // Read without waiting for writes, so the finished count has to be on disk when the drop
        // returns.
        Assert.Contains("BlockZentilblock_zentil_help : 4 : System.Int32", StoreText(game));
        Assert.Equal(0, GameHarness.manager.score);

        // A second later the tray is dealt as in any game, and drops score again and are written as in any game.
        game.host.Seconds(1.1f);
        Manager m = GameHarness.manager;
        Assert.Equal([0, 1, 2], m.blocks.Select(b => b.idPosInBot).Order());
        Assert.False(hand.gameObject.activeSelf);
        game.SetTray(0);
        (int fi, int fj) = Enumerable.Range(0, 64).Select(k => (k / 8, k % 8)).First(c => !GameHarness.Occupied(c.Item1, c.Item2));
        // The search goes row by row, k = 10 being (1, 2), and looks at one cell only, so it
        // relies on shape 0 needing no other free cell.
        game.Drop(0, fi, fj);
        Assert.True(GameHarness.Occupied(fi, fj));
        Assert.Equal(1, m.score);
        PlayerPrefs.WaitForWrites();
        // The store writes a colon inside a value as \:, which is why the expected text has a
        // backslash before it.
        Assert.Contains("MapData0808 : {\n    \"score\"\\: 1,", StoreText(game), StringComparison.Ordinal);
    }

    // The tutorial is the way into the first game: asked for another mode, a new player plays it on 8 × 8 first, and
    // the mode asked for is what the next start gives once it is done.
    [Theory]
    [InlineData(10)]
    [InlineData(9)]
    [InlineData(11)]
    public void A_new_player_asking_for_another_mode_plays_the_tutorial_on_the_classic_board_first(int mode)
    {
        using var game = new GameHarness(mode, newPlayer: true);
        Assert.Equal(8, Data.idTypeGame);
        Assert.Equal(8, GameHarness.N);
        Assert.Equal(0, Data.idPopup);
        Assert.Equal(TutorialBoards.Cells(0), GameHarness.OccupiedCells());

        TutorialBoards.Play(game, 0, Tutorial.Boards);
        Assert.Equal(Tutorial.Boards, PlayerPrefs.GetInt(Data.KEY_HELP, 0));
        Assert.Equal([0, 1, 2], GameHarness.manager.blocks.Select(b => b.idPosInBot).Order());

        // The second start finds the stored count of 4, so the mode asked for is used and its own
        // board size applies.
        game.Reopen(mode, skipOpening: false);
        Assert.Equal(mode, Data.idTypeGame);
        Assert.Equal(GameModes.Get(mode).Size, GameHarness.N);
    }

    [Fact]
    public void An_unfinished_tutorial_starts_again_from_board_0_and_the_menu_still_offers_only_8_by_8()
    {
        using var game = new GameHarness(8, newPlayer: true);
        TutorialBoards.Play(game, 0, 1);
        game.Back();
        game.Click(Setting.instance!, "HomeButton");
        game.host.Seconds(0.6f);
        Assert.Equal("Menu", Runtime.Current.scenes.activeScene);

        game.host.Seconds(MenuDriver.SettleSeconds);
        // The drop on board 0 had raised the count to 1; leaving for the menu puts it back to 0,
        // as an unfinished tutorial is not resumed.
        Assert.Equal(0, Data.countHelp);
        Assert.False(MenuDriver.menu.button1010.gameObject.activeSelf);
        game.StartFromMenu("Mode8");

        Assert.Equal(0, Data.countHelp);
        Assert.Equal(TutorialBoards.Cells(0), GameHarness.OccupiedCells());
        Assert.Equal([11], GameHarness.manager.blocks.Select(b => b.id));
    }

    [Fact]
    public void The_hand_shows_a_drag_that_works_on_every_board()
    {
        using var game = new GameHarness(8, newPlayer: true);
        for (int c = 0; c < Tutorial.Boards; c++)
        {
            Vector3 from = Manager.HandStart[c] + Manager.HandFingertip;
            Vector3 to = Manager.HandEnd[c] + Manager.HandFingertip;
            game.host.TouchDownWorld(from);
            game.host.Frames(8);
            Assert.True(GameHarness.manager.isBlockTouched, "the fingertip misses the piece of board " + c);
            // Six steps of one frame each; s = 3 is halfway and s = 6 ends exactly on the end
            // point.
            for (int s = 1; s <= 6; s++)
            {
                game.host.TouchMoveWorld(Vector3.Lerp(from, to, s / 6f));
                game.host.Frame();
            }

            game.host.TouchUp();
            game.host.Frame();
            Assert.Equal(c + 1, Data.countHelp);
            Assert.Empty(game.Sounds("move_bad"));

            // The next board's piece has slid into its slot.
            game.host.Seconds(1.7f);
        }
    }

    [Fact]
    public void The_authoring_writer_saves_the_board_as_a_tutorial_board_the_tutorial_reads_back()
    {
        string root = Path.Combine(Path.GetTempPath(), "tessaplex-content-" + Guid.NewGuid().ToString("N"));
        string content = TutorialBoards.ContentWith(root, _ => { });
        try
        {
            // The inner block closes the first game before the second harness starts on the same
            // content folder.
            using (var game = new GameHarness(9, contentDirectory: content))
            {
                GameHarness.SetBoard([(0, 0), (2, 5), (7, 7)], colour: 3);
                game.SetTray(4, 13);
                GameHarness.manager.SetScore(55);
                GameHarness.manager.SaveFile("help_start_0");
            }

            GameData written = GameData.FromJson(File.ReadAllText(Path.Combine(content, "help_start_0.json")), out _)!;
            Assert.Equal((55, 0f), (written.score, written.countTimeLeft));
            // SaveFile writes to the top of the content folder, while the tutorial reads from
            // Help, so the file is moved by hand.
            File.Move(Path.Combine(content, "help_start_0.json"), Path.Combine(content, "Help", "help_start_0.json"));

            using var tutorial = new GameHarness(8, newPlayer: true, contentDirectory: content);
            Assert.Equal(0, Data.countHelp);
            Assert.Equal([(0, 0), (2, 5), (7, 7)], GameHarness.OccupiedCells());
            Assert.Equal([(4, 0), (13, 1)], GameHarness.manager.blocks.Select(b => (b.id, b.idPosInBot)));
            Assert.Equal(55, GameHarness.manager.score);
        }
        finally
        {
            // The recursive delete removes the symbolic links themselves and does not follow them
            // into the real content.
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void A_board_laid_over_cells_that_still_hold_rockets_leaves_one_rocket_per_rocket_cell_and_none_elsewhere()
    {
        // Board 0 leaves rockets on (0, 0) and (1, 1), outside the rows its drop clears; board 1 names (0, 0) a rocket
        // again and (1, 1) a jewel.
        static void WithCells(string help, int board, params GameData.CellData[] extra)
        {
            GameData record = TutorialBoards.Read(board);
            record.cells.AddRange(extra);
            File.WriteAllText(Path.Combine(help, "help_start_" + board + ".json"), record.ToJson());
        }

        string root = Path.Combine(Path.GetTempPath(), "tessaplex-content-" + Guid.NewGuid().ToString("N"));
        string content = TutorialBoards.ContentWith(root, help =>
        {
            WithCells(help, 0, new GameData.CellData(0, 0, 2, Cell.Rocket, 0, 0), new GameData.CellData(1, 1, 3, Cell.Rocket, 0, 0));
            WithCells(help, 1, new GameData.CellData(0, 0, 5, Cell.Rocket, 0, 0), new GameData.CellData(1, 1, 0, Cell.Jewel, 0, 0));
            for (int c = 2; c < Tutorial.Boards; c++)
            {
                File.Copy(TutorialBoards.File(c), Path.Combine(help, "help_start_" + c + ".json"));
            }
        });
        try
        {
            using var game = new GameHarness(8, newPlayer: true, contentDirectory: content);
            // One entry per pooled rocket, so two rockets on the same cell would show as a
            // repeated pair.
            static List<(int, int)> Rockets() => PoolsRocket.instance!.pooledObjects.Select(r => (r.IRocket, r.JRocket)).Order().ToList();
            Assert.Equal([(0, 0), (1, 1)], Rockets());

            TutorialBoards.Play(game, 0, 1);
            Assert.Equal([(0, 0)], Rockets());
            Assert.Equal((Cell.Rocket, Cell.Jewel), (GameHarness.cells.cells[0, 0].Status, GameHarness.cells.cells[1, 1].Status));
            Assert.All(PoolsRocket.instance!.pooledObjects, r => Assert.False(r.gameObject.isDestroyed));
            // The leftover rockets are taken off without being launched.
            Assert.Empty(game.Sounds("RocketsFlight"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// The word missing is a marker and leaves the file out. The other texts are written as they
    /// stand: one does not parse, and the last parses but names a cell with i = 9, outside 0 to 7.
    /// </summary>
    [Theory]
    [InlineData(0, "missing")]
    [InlineData(0, "{ not json")]
    [InlineData(1, "missing")]
    [InlineData(2, "{\"score\": 0, \"cells\": [{\"i\": 9, \"j\": 0, \"idSprite\": 0, \"status\": 1}], \"blocks\": [{\"id\": 5, \"idPosInBot\": 1, \"idTypeJewel\": 0}]}")]
    public void A_board_that_cannot_be_used_ends_the_tutorial_for_good_and_normal_play_goes_on(int broken, string text)
    {
        string root = Path.Combine(Path.GetTempPath(), "tessaplex-content-" + Guid.NewGuid().ToString("N"));
        string content = TutorialBoards.ContentWith(root, help =>
        {
            for (int c = 0; c < Tutorial.Boards; c++)
            {
                string file = Path.Combine(help, "help_start_" + c + ".json");
                if (c != broken)
                {
                    File.Copy(TutorialBoards.File(c), file);
                }
                else if (text != "missing")
                {
                    File.WriteAllText(file, text);
                }
            }
        });
        try
        {
            // Clears the lines of earlier tests, so the entry found below comes from this run.
            Log.Clear();
            using var game = new GameHarness(8, newPlayer: true, contentDirectory: content);
            // With broken = 0 this plays nothing, as the tutorial has already ended during the
            // start; with broken = 2 the drops on boards 0 and 1 count, and the count then goes
            // from 2 to 4.
            TutorialBoards.Play(game, 0, broken);

            Assert.Equal(4, Data.countHelp);
            Assert.Contains("BlockZentilblock_zentil_help : 4 : System.Int32", StoreText(game));
            Assert.Contains(Log.Lines, l => l.Contains("tutorial board \"Help/help_start_" + broken + "\" not used", StringComparison.Ordinal));
            Assert.Equal([0, 1, 2], GameHarness.manager.blocks.Select(b => b.idPosInBot).Order());
            Assert.False(hand.gameObject.activeSelf);
            Assert.False(Data.isGameOver);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
