using System.Text.Json.Serialization;

namespace Tessaplex.Server.Protocol;

/// <summary>
/// The answer to a submission: the device's best (and whether it is verified), its place, the top of the ranking and
/// its neighbours, and, where the server verifies games, which ranking it keeps: "all" scores or only "verified" ones.
/// </summary>
public sealed record ScoreAnswer(
    [property: JsonPropertyName("score")] int Score,
    [property: JsonPropertyName("current_position")] long Position,
    [property: JsonPropertyName("avt")] int Avatar,
    [property: JsonPropertyName("pre_player")] IReadOnlyList<RankedPlayer> Top,
    [property: JsonPropertyName("around_player")] IReadOnlyList<RankedPlayer> Around,
    [property: JsonPropertyName("verified")] bool Verified = false,
    [property: JsonPropertyName("ranking"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? Ranking = null)
{
    public const string RankingAll = "all";
    public const string RankingVerified = "verified";
}
