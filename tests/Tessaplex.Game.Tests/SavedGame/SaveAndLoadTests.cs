/*
 * Saves a game, opens its mode again and checks that the board, tray, score and counters are the
 * same. SetBoard, PlaceCells and DealTray set up a known position; SaveGameData writes it and
 * Reopen loads it through the normal opening. The manager is fetched again after Reopen, while
 * boards and trays to compare are read before it. Other tests start from a handwritten record or
 * from a position without a move, where loading must lead straight to the offer.
 */
using Tessaplex.Game.Board;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Utilities;
using static Tessaplex.Game.Tests.SavedGame.SavedGameSetup;

namespace Tessaplex.Game.Tests.SavedGame;

[Collection("Game")]
public sealed class SaveAndLoadTests
{
    [Fact]
    public void The_game_writes_its_board_row_by_row_and_its_tray_in_tray_order()
    {
        using var game = new GameHarness(8);
        // Placed out of order on purpose: the record must list (0, 1), (0, 5), (3, 2), by row and
        // then by column. The tray is not sorted in this way, so the piece in slot 2, dealt first,
        // is also written first.
        PlaceCells((3, 2, 1, Cell.Jewel), (0, 5, 4, Cell.Star), (0, 1, 0, Cell.Jewel));
        DealTray(game, (5, 2, 2), (0, 0, 3));
        GameHarness.manager.SetScore(57);

        GameHarness.manager.SaveGameData();

        const string expected = """
            {
                "score": 57,
                "countStep": 0,
                "countTimeLeft": 0.0,
                "cells": [
                    {
                        "i": 0,
                        "j": 1,
                        "idSprite": 0,
                        "status": 1,
                        "count": 0,
                        "addTime": 0
                    },
                    {
                        "i": 0,
                        "j": 5,
                        "idSprite": 4,
                        "status": 2,
                        "count": 0,
                        "addTime": 0
                    },
                    {
                        "i": 3,
                        "j": 2,
                        "idSprite": 1,
                        "status": 1,
                        "count": 0,
                        "addTime": 0
                    }
                ],
                "blocks": [
                    {
                        "id": 5,
                        "idPosInBot": 2,
                        "idTypeJewel": 2
                    },
                    {
                        "id": 0,
                        "idPosInBot": 0,
                        "idTypeJewel": 3
                    }
                ],
            """;

        // Then what the round needs to go on exactly: its seed and its stream's position.
        string stored = StoredRecord()!;
        // Only the start is compared, because the members that follow depend on the round. The
        // seed is checked on its own in the next line.
        Assert.StartsWith(expected, stored, StringComparison.Ordinal);
        Assert.Contains("\"seed\": " + GameHarness.manager.round.Seed + ",\n    \"random\": [", stored, StringComparison.Ordinal);
        Assert.Contains("MapData0808", FileKeys(game));
    }

    /// <summary>
    /// The cells sit on the edges and corners for each board size, and colour 5 and template 13 are
    /// the highest the loader takes, so a limit that is one too low would refuse this record.
    /// </summary>
    [Theory]
    [InlineData(8, 7)]
    [InlineData(10, 9)]
    public void A_saved_board_and_tray_come_back_when_the_mode_opens_again(int mode, int last)
    {
        using var game = new GameHarness(mode);
        PlaceCells((0, 0, 5, Cell.Jewel), (last, last, 2, Cell.Star), (4, last, 3, Cell.Jewel), (last, 0, 1, Cell.Jewel));
        DealTray(game, (1, 0, 4), (13, 1, 0), (8, 2, 5));
        GameHarness.manager.SetScore(120);
        var board = BoardCells();
        var tray = Tray();
        GameHarness.manager.SaveGameData();

        game.Reopen(mode);

        Manager m = GameHarness.manager;
        Assert.Equal(board, BoardCells());
        Assert.Equal(tray, Tray());
        Assert.Equal(120, m.score);
        Assert.Equal("120", GamePlayUI.instance!.txtScore!.text);
        // Each piece must also stand at the place of its own slot, to three decimals, not merely
        // carry the right slot number.
        Assert.All(m.blocks, b => Assert.Equal(Data.POS_BLOCK_BOT[b.idPosInBot], b.transform.position.X, 3));
    }

    /// <summary>
    /// PlaceCells makes the cell a bomb and CreateBomb gives it its countdown of 5. The bomb at (2,
    /// 2) comes first in the record because the cell at (2, 3) is in a later column, so the tuple
    /// reads status 3, countdown 5, step count 4.
    /// </summary>
    [Fact]
    public void A_bomb_keeps_its_countdown_and_the_step_count_comes_back_in_the_bomb_mode()
    {
        using var game = new GameHarness(11);
        PlaceCells((2, 2, 3, Cell.Bomb), (2, 3, 3, Cell.Jewel));
        GameHarness.manager.CreateBomb(2, 2, 5);
        GameHarness.manager.countStep = 4;
        GameHarness.manager.SaveGameData();
        string first = StoredRecord()!;
        GameData record = GameData.FromJson(first, out _)!;
        Assert.Equal((3, 5, 4), (record.cells[0].status, record.cells[0].count, record.countStep));
        Assert.Equal(0, record.cells[1].count);

        game.Reopen(11);

        Assert.True(GameHarness.cells.cells[2, 2].IsBomb());
        Assert.Equal(5, GameHarness.manager.BombCount(2, 2));
        Assert.Equal(4, GameHarness.manager.countStep);
        GameHarness.manager.SaveGameData();
        // Saving the reopened game must give the same text up to the round's clock, which shows
        // that nothing was lost or altered on the way.
        Assert.Equal(Game(first), Game(StoredRecord()!));
    }

    [Fact]
    public void The_countdown_and_a_time_bonus_come_back_in_the_timed_mode()
    {
        using var game = new GameHarness(9);
        // A new game starts from the full time, so the 37 seconds set below can only come back
        // from the record.
        Assert.Equal(Manager.NewGameSeconds, GameHarness.manager.CountTimeLeft);
        PlaceCells((1, 1, 0, Cell.AddTime), (6, 6, 2, Cell.Jewel));
        GameHarness.manager.CreateAddTime(1, 1, 5);
        GameHarness.manager.StartCountdown(37f);
        GameHarness.manager.SaveGameData();
        string first = StoredRecord()!;
        Assert.Contains("\"countTimeLeft\": 37.0,", first, StringComparison.Ordinal);

        game.Reopen(9);

        // An exact match: opening the game must not use up any of the stored time.
        Assert.Equal(37f, GameHarness.manager.CountTimeLeft);
        Assert.True(GameHarness.cells.cells[1, 1].IsAddTime());
        Assert.Equal(5, GameHarness.manager.AddTimeCount(1, 1));
        GameHarness.manager.SaveGameData();
        Assert.Equal(Game(first), Game(StoredRecord()!));
    }

    /// <summary>
    /// One record carries the counters of both special modes. Mode 11 takes the step count 4 and
    /// the bomb's 6, mode 9 takes the 50 seconds and the bonus of 9, and elsewhere they read as
    /// zero. The cells themselves keep their kind in all four modes.
    /// </summary>
    [Theory]
    [InlineData(8)]
    [InlineData(10)]
    [InlineData(9)]
    [InlineData(11)]
    public void Special_counters_are_read_only_in_their_own_mode(int mode)
    {
        using var game = new GameHarness(mode, skipOpening: false);
        var record = new GameData
        {
            countStep = 4,
            countTimeLeft = 50f,
            cells = [new(0, 0, 1, Cell.Bomb, 6, 0), new(0, 1, 1, Cell.AddTime, 0, 9), new(0, 2, 1, Cell.Rocket, 0, 0)],
            blocks = [new(0, 0, 0)],
        };
        PlayerPrefs.SetString(Data.KEY_GAME_DATA, record.ToJson());
        game.host.Seconds(GameHarness.OpeningSeconds);

        Manager m = GameHarness.manager;
        Assert.Equal(mode == 11 ? (4, 6) : (0, 0), (m.countStep, m.BombCount(0, 0)));
        Assert.Equal(mode == 9 ? (50f, 9) : (0f, 0), (m.CountTimeLeft, m.AddTimeCount(0, 1)));
        Assert.True(GameHarness.cells.cells[0, 2].IsRocket());
        Assert.Equal([(0, 0, 1, Cell.Bomb), (0, 1, 1, Cell.AddTime), (0, 2, 1, Cell.Rocket)], BoardCells());
    }

    /// <summary>
    /// The piece from slot 1 leaves a gap: the others must come back in slots 0 and 2 and not close
    /// up to 0 and 1. The one-cell drop scores 1 point.
    /// </summary>
    [Fact]
    public void Going_home_after_a_drop_saves_the_two_pieces_left_in_their_own_slots()
    {
        using var game = new GameHarness(8);
        GameHarness.SetBoard([]);
        DealTray(game, (0, 0, 1), (0, 1, 2), (0, 2, 3));
        game.Drop(1, 4, 4);
        Assert.Equal([(0, 0, 1), (0, 2, 3)], Tray());
        GameHarness.manager.SaveGameData();

        game.Reopen(8);

        Assert.Equal([(0, 0, 1), (0, 2, 3)], Tray());
        Assert.Equal([(4, 4, 2, Cell.Jewel)], BoardCells());
        Assert.Equal(1, GameHarness.manager.score);
    }

    [Fact]
    public void A_saved_game_with_no_move_left_makes_the_offer_on_opening_and_no_piece_can_be_taken_until_it_ends()
    {
        using var game = new GameHarness(8);
        // The only hole is one cell, too small for either piece of template 5, so loading this
        // position has to find that no move is left.
        GameHarness.SetBoard(GameHarness.AllBut((4, 4)));
        DealTray(game, (5, 0, 1), (5, 1, 2));
        GameHarness.manager.SetScore(30);
        GameHarness.manager.SaveGameData();

        game.Reopen(8);

        Assert.True(Data.isGameOver);
        Assert.Equal(7, Data.idPopup);
        // Touches the piece where it stands in slot 0. While the offer is open, the touch must not
        // pick it up.
        Block piece = GameHarness.Slot(0);
        game.host.TouchDownWorld(piece.transform.position);
        game.host.Frame();
        Assert.False(GameHarness.manager.isBlockTouched);

        // Declined, the game ends; the ending holds the pause.
        game.host.TouchUp();
        // The finger is lifted and a frame run before Escape, so the refused touch is over when
        // the offer is declined.
        game.host.Frame();
        game.host.PressKey(Engine.Key.Escape);
        game.host.Frame();
        Assert.True(Data.isPauseGame);
        game.host.Seconds(3.5f);
        Assert.Equal(2, Data.idPopup);
        Assert.Empty(GameHarness.manager.blocks);
    }

    [Fact]
    public void A_save_in_the_second_after_a_tutorial_drop_keeps_the_placed_piece_out_of_the_tray()
    {
        using var game = new GameHarness(8);
        GameHarness.SetBoard([]);
        DealTray(game, (0, 0, 1), (0, 1, 2), (0, 2, 3));
        // Puts the game in a tutorial step, where the drop is followed by a delay of a second.
        // Half a second later the save falls inside that delay, and the placed piece must be on
        // the board and no longer in the tray, or reopening would give it back.
        Data.countHelp = 3;
        game.Drop(1, 4, 4);
        game.host.Seconds(0.5f);
        Assert.Equal([(0, 0, 1), (0, 2, 3)], Tray());
        GameHarness.manager.SaveGameData();

        game.Reopen(8);

        Assert.Equal([(0, 0, 1), (0, 2, 3)], Tray());
        Assert.Equal([(4, 4, 2, Cell.Jewel)], BoardCells());
    }

    // The record up to the round's time and log, which go on from a reopening.
    private static string Game(string record) => record[..record.IndexOf("\"now\"", StringComparison.Ordinal)];
}
