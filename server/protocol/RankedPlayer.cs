using System.Text.Json.Serialization;

namespace Tessaplex.Server.Protocol;

/// <summary>One row of the ranking as the client reads it; <c>verified</c> when its score is the device's replayed best.</summary>
public sealed record RankedPlayer(
    [property: JsonPropertyName("player_name")] string Name,
    [property: JsonPropertyName("score")] int Score,
    [property: JsonPropertyName("avt")] int Avatar,
    [property: JsonPropertyName("rank")] long Rank,
    [property: JsonPropertyName("current_position")] long Position,
    [property: JsonPropertyName("verified")] bool Verified = false);
