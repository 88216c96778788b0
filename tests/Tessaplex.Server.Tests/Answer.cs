/*
 * Maps the JSON of a score answer onto plain properties by explicit wire names, so tests depend on
 * the protocol's spelling and not on the server's own types; both lists start empty, so an absent
 * key reads as no rows.
 */
using System.Text.Json.Serialization;

namespace Tessaplex.Server.Tests;

/// <summary>The answer as a client of the protocol reads it.</summary>
public sealed class Answer
{
    [JsonPropertyName("score")]
    public int Score { get; set; }

    [JsonPropertyName("current_position")]
    public int Position { get; set; }

    [JsonPropertyName("avt")]
    public int Avatar { get; set; }

    [JsonPropertyName("pre_player")]
    public List<Row> Top { get; set; } = [];

    [JsonPropertyName("around_player")]
    public List<Row> Around { get; set; } = [];

    public sealed class Row
    {
        [JsonPropertyName("player_name")]
        public string Name { get; set; } = "";

        [JsonPropertyName("score")]
        public int Score { get; set; }

        [JsonPropertyName("avt")]
        public int Avatar { get; set; }

        [JsonPropertyName("rank")]
        public int Rank { get; set; }

        /// <summary>
        /// Within a row this key and "rank" are read separately; the tests expect the same place
        /// from both.
        /// </summary>
        [JsonPropertyName("current_position")]
        public int Position { get; set; }
    }
}
