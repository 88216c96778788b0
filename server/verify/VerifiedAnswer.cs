using System.Text.Json.Serialization;
using Tessaplex.Server.Protocol;

namespace Tessaplex.Server.Verify;

/// <summary>The answer to an accepted game: its replayed score, the device's verified best, its place and the verified top.</summary>
public sealed record VerifiedAnswer(
    [property: JsonPropertyName("score")] int Score,
    [property: JsonPropertyName("best")] int Best,
    [property: JsonPropertyName("current_position")] long Position,
    [property: JsonPropertyName("pre_player")] IReadOnlyList<RankedPlayer> Top);
