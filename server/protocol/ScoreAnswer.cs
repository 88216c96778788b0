using System.Text.Json.Serialization;

namespace Tessaplex.Server.Protocol;

/// <summary>The answer to a submission: the device's best, its place, the top of the ranking and its neighbours.</summary>
public sealed record ScoreAnswer(
    [property: JsonPropertyName("score")] int Score,
    [property: JsonPropertyName("current_position")] long Position,
    [property: JsonPropertyName("avt")] int Avatar,
    [property: JsonPropertyName("pre_player")] IReadOnlyList<RankedPlayer> Top,
    [property: JsonPropertyName("around_player")] IReadOnlyList<RankedPlayer> Around);
