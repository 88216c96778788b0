/*
 * Fixes the text form of a saved game in both directions, calling only ToJson and FromJson. Record
 * and Sample are the same game as text and as an object, so writing is checked by comparing the
 * two. Reading is checked by writing the result again, which brings any accepted spelling back to
 * the one form. Refused text must give null together with a reason.
 */
using Tessaplex.Game.Flow;

namespace Tessaplex.Game.Tests.SavedGame;

[Collection("Game")]
public sealed class GameDataJsonTests
{
    /// <summary>
    /// The expected text, which has to change together with Sample. The raw literal drops the
    /// indentation of its closing quotes, so the text begins at the brace and ends without a line
    /// break. Its line breaks are those of the source file, which must therefore use plain \n as
    /// ToJson does.
    /// </summary>
    private const string Record = """
        {
            "score": 42,
            "countStep": 3,
            "countTimeLeft": 120.0,
            "cells": [
                {
                    "i": 0,
                    "j": 1,
                    "idSprite": 2,
                    "status": 1,
                    "count": 0,
                    "addTime": 0
                },
                {
                    "i": 7,
                    "j": 0,
                    "idSprite": 5,
                    "status": 3,
                    "count": 6,
                    "addTime": 0
                }
            ],
            "blocks": [
                {
                    "id": 13,
                    "idPosInBot": 2,
                    "idTypeJewel": 4
                }
            ]
        }
        """;

    private static GameData Sample() => new()
    {
        score = 42,
        countStep = 3,
        countTimeLeft = 120f,
        cells = [new GameData.CellData(0, 1, 2, 1, 0, 0), new GameData.CellData(7, 0, 5, 3, 6, 0)],
        blocks = [new GameData.BlockData(13, 2, 4)],
    };

    [Fact]
    public void The_record_is_written_pretty_printed_with_four_spaces_in_field_order()
    {
        Assert.Equal(Record, Sample().ToJson());
    }

    [Fact]
    public void An_empty_board_and_tray_give_empty_arrays()
    {
        // A record that was not taken from a running game has just these five members; one saved
        // by the game goes on with the round's seed and random stream.
        const string expected = """
            {
                "score": 0,
                "countStep": 0,
                "countTimeLeft": 0.0,
                "cells": [],
                "blocks": []
            }
            """;
        Assert.Equal(expected, new GameData().ToJson());
    }

    /// <summary>
    /// Whole numbers get ".0", so 120 is written as 120.0, while 1e20 takes the exponent form. JSON
    /// has no number for NaN or infinity, so both are written as 0.0 and come back as 0.
    /// </summary>
    [Theory]
    [InlineData(0f, "0.0")]
    [InlineData(120f, "120.0")]
    [InlineData(37f, "37.0")]
    [InlineData(36.5f, "36.5")]
    [InlineData(0.1f, "0.1")]
    [InlineData(1e20f, "1E+20")]
    [InlineData(float.NaN, "0.0")]
    [InlineData(float.PositiveInfinity, "0.0")]
    public void Seconds_left_always_carry_a_fraction_and_read_back(float seconds, string text)
    {
        string json = new GameData { countTimeLeft = seconds }.ToJson();
        // The comma closes the number: without it, a longer value such as 0.10000000149 would also
        // match the text for 0.1.
        Assert.Contains("\"countTimeLeft\": " + text + ",", json, StringComparison.Ordinal);
        GameData? back = GameData.FromJson(json, out string problem);
        Assert.NotNull(back);
        Assert.Equal("", problem);
        Assert.Equal(float.IsFinite(seconds) ? seconds : 0f, back.countTimeLeft);
    }

    /// <summary>
    /// Deleting all spaces is harmless because no name or value in the record contains one. The
    /// last two rows write the same 120 seconds without a fraction and with an exponent.
    /// </summary>
    public static TheoryData<string> SameRecordOtherwiseSpaced => new()
    {
        Record.Replace("\n", "", StringComparison.Ordinal).Replace(" ", "", StringComparison.Ordinal),
        Record.Replace("\n", "\r\n", StringComparison.Ordinal),
        Record.Replace("    ", "\t", StringComparison.Ordinal).Replace(": ", " :\n ", StringComparison.Ordinal),
        "  \n" + Record + "\n\n",
        Record.Replace("120.0", "120", StringComparison.Ordinal),
        Record.Replace("120.0", "1.2e2", StringComparison.Ordinal),
    };

    [Theory]
    [MemberData(nameof(SameRecordOtherwiseSpaced))]
    public void The_reader_takes_any_whitespace_and_number_form(string json)
    {
        GameData? back = GameData.FromJson(json, out string problem);
        // Uses True instead of NotNull so that a failure shows the reader's own reason.
        Assert.True(back is not null, problem);
        Assert.Equal(Record, back.ToJson());
    }

    /// <summary>
    /// Covers broken syntax, including a trailing comma, and sound JSON of the wrong shape or type.
    /// The numbers fail by range or kind: 1.5 is no integer, 99999999999 is above the int limit of
    /// 2147483647, and 1e40 is above the float limit of about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("{")]
    [InlineData("[]")]
    [InlineData("{\"score\": \"12\"}")]
    [InlineData("{\"score\": 1.5}")]
    [InlineData("{\"score\": 99999999999}")]
    [InlineData("{\"countTimeLeft\": \"120\"}")]
    [InlineData("{\"countTimeLeft\": 1e40}")]
    [InlineData("{\"cells\": {}}")]
    [InlineData("{\"score\": 1,}")]
    public void Text_that_is_no_record_reads_as_null_with_a_reason(string json)
    {
        Assert.Null(GameData.FromJson(json, out string problem));
        Assert.NotEqual("", problem);
    }
}
