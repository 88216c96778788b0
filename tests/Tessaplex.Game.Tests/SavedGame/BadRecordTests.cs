/*
 * Puts damaged or out-of-range saved games in the store while a game is opening, and checks that
 * the loader refuses them without losing the text. Valid builds a good record, With changes one
 * thing in it, and Records pairs the resulting text with a mode that must refuse it. Each test
 * works in the same order: open the harness with the opening still to run, store the text, then
 * run the opening so that it reads the text. Two further tests cover unusual records that must be
 * accepted.
 */
using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Utilities;
using static Tessaplex.Game.Tests.SavedGame.SavedGameSetup;

namespace Tessaplex.Game.Tests.SavedGame;

[Collection("Game")]
public sealed class BadRecordTests
{
    /// <summary>
    /// Builds a new record on each call, so a change made through With can't leak into another row.
    /// Cell arguments are i, j, idSprite, status, count, addTime; block arguments are id,
    /// idPosInBot, idTypeJewel. It has to stay acceptable in the modes used below, or a row would
    /// pass for the wrong reason.
    /// </summary>
    private static GameData Valid() => new()
    {
        score = 10,
        countTimeLeft = 30f,
        cells = [new(0, 0, 1, 1, 0, 0), new(3, 4, 2, 1, 0, 0)],
        blocks = [new(2, 0, 1), new(5, 1, 3)],
    };

    private static string With(Action<GameData> change)
    {
        GameData record = Valid();
        change(record);
        return record.ToJson();
    }

    /// <summary>
    /// The mode matters where a limit depends on it: row 8 is off the board in mode 8, but mode 10
    /// needs row 10. The time rows use mode 9 and the counter rows mode 11, which read those
    /// members. The Replace rows match the exact spacing of ToJson: a search text that no longer
    /// matches would leave a valid record, and the row would fail.
    /// </summary>
    public static TheoryData<string, int, string> Records => new()
    {
        { "not JSON", 8, "score=5" },
        { "cut short", 8, Valid().ToJson()[..60] },
        { "only blanks", 8, "  \n " },
        { "null", 8, "null" },
        { "an array", 8, "[]" },
        { "a string where a number goes", 8, Valid().ToJson().Replace("\"score\": 10", "\"score\": \"10\"", StringComparison.Ordinal) },
        { "null cells", 8, Valid().ToJson().Replace("\"cells\": [", "\"cells\": null, \"x\": [", StringComparison.Ordinal) },
        { "a null cell", 8, Valid().ToJson().Replace("\"cells\": [", "\"cells\": [null, ", StringComparison.Ordinal) },
        { "a null piece", 8, Valid().ToJson().Replace("\"blocks\": [", "\"blocks\": [null, ", StringComparison.Ordinal) },
        { "negative score", 8, With(r => r.score = -1) },
        { "row above the board", 8, With(r => r.cells[1].i = 8) },
        { "row above the large board", 10, With(r => r.cells[1].i = 10) },
        { "column left of the board", 8, With(r => r.cells[0].j = -1) },
        { "the same cell twice", 8, With(r => r.cells.Add(new(3, 4, 0, 1, 0, 0))) },
        { "empty status", 8, With(r => r.cells[0].status = 0) },
        { "unknown status", 8, With(r => r.cells[0].status = 6) },
        { "unknown colour", 8, With(r => r.cells[0].idSprite = 6) },
        { "negative bomb count", 11, With(r => r.cells[0].count = -3) },
        { "unknown template", 8, With(r => r.blocks[0].id = 14) },
        { "negative template", 10, With(r => r.blocks[0].id = -1) },
        { "slot past the tray", 8, With(r => r.blocks[1].idPosInBot = 3) },
        { "two pieces in one slot", 8, With(r => r.blocks[1].idPosInBot = 0) },
        { "unknown piece colour", 8, With(r => r.blocks[0].idTypeJewel = 6) },
        { "empty tray", 8, With(r => r.blocks.Clear()) },
        { "four pieces", 8, With(r => r.blocks.AddRange([new(0, 2, 0), new(0, 2, 1)])) },
        { "no time left", 9, With(r => r.countTimeLeft = 0f) },
        { "negative time", 9, With(r => r.countTimeLeft = -4f) },
        { "a score with no room for one more drop", 8, With(r => r.score = int.MaxValue - 100) },
        { "a step count at its limit", 11, With(r => r.countStep = int.MaxValue) },
        { "a time past the float range", 9, Valid().ToJson().Replace("\"countTimeLeft\": 30.0", "\"countTimeLeft\": 1e39", StringComparison.Ordinal) },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void A_record_that_cannot_be_used_gives_a_new_game_and_stays_stored_until_it_is_saved_over(string why, int mode, string json)
    {
        using var game = new GameHarness(mode, skipOpening: false);
        Log.ToConsole = false;
        Log.Clear();
        PlayerPrefs.SetString(Data.KEY_GAME_DATA, json);
        game.host.Seconds(GameHarness.OpeningSeconds);

        Assert.True(Log.Lines.Any(l => l.StartsWith("warn: saved game \"" + Data.KEY_GAME_DATA + "\" not used", StringComparison.Ordinal)), why);
        Manager m = GameHarness.manager;
        Assert.Empty(GameHarness.OccupiedCells());
        // Slots 0, 1 and 2 filled means a newly dealt tray; the two pieces of the valid record
        // would show up here if it had been used.
        Assert.Equal([0, 1, 2], m.blocks.Select(b => b.idPosInBot));
        Assert.Equal(0, m.score);
        Assert.False(Data.isGameOver);
        // Refusing the record must neither delete nor overwrite it. Only the save below replaces
        // the text, with one that can be read again.
        Assert.Equal(json, StoredRecord());

        m.SaveGameData();
        GameData? saved = GameData.FromJson(StoredRecord()!, out _);
        Assert.NotNull(saved);
        Assert.Equal(3, saved.blocks.Count);
    }

    /// <summary>
    /// Starts from int.MaxValue less MostPointsPerDrop, a score the loader must still take. Columns
    /// 0 to 6 of row 0 are filled, so the one-cell piece from slot 0, dropped at row 0, column 7,
    /// completes the row.
    /// </summary>
    [Fact]
    public void A_score_at_the_top_of_the_range_is_played_on_and_saturates()
    {
        using var game = new GameHarness(8, skipOpening: false);
        GameData record = Valid();
        record.score = int.MaxValue - Manager.MostPointsPerDrop;
        record.cells = [];
        for (int j = 0; j < 7; j++)
        {
            record.cells.Add(new(0, j, 1, 1, 0, 0));
        }

        record.blocks = [new(0, 0, 1), new(0, 1, 1)];
        PlayerPrefs.SetString(Data.KEY_GAME_DATA, record.ToJson());
        game.host.Seconds(GameHarness.OpeningSeconds);
        Assert.Equal(record.score, GameHarness.manager.score);

        game.Drop(0, 0, 7);
        // The drop brings 73 points in all, so this sum stays within int as long as
        // MostPointsPerDrop is at least 73.
        Assert.Equal(record.score + 73, GameHarness.manager.score);
        // The score and the best must both stop at int.MaxValue and not wrap round to a negative
        // number.
        GameHarness.manager.SetScore(int.MaxValue);
        Assert.Equal(int.MaxValue, GameHarness.manager.score);
        Assert.Equal(int.MaxValue, GameHarness.manager.bestScore);
    }

    /// <summary>
    /// One piece in the tray shows that the record was used, since a new game deals three. Its
    /// absent idTypeJewel reads as 0, which gives (3, 1, 0), and the absent cells give an empty
    /// board.
    /// </summary>
    [Fact]
    public void Missing_members_read_as_zero_and_unknown_members_are_ignored()
    {
        using var game = new GameHarness(8, skipOpening: false);
        PlayerPrefs.SetString(Data.KEY_GAME_DATA, """{ "blocks": [ { "id": 3, "idPosInBot": 1 } ], "extra": [1, 2] }""");
        game.host.Seconds(GameHarness.OpeningSeconds);

        Assert.Empty(GameHarness.OccupiedCells());
        Assert.Equal([(3, 1, 0)], Tray());
        Assert.Equal(0, GameHarness.manager.score);
    }
}
