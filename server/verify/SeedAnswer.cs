using System.Text.Json.Serialization;

namespace Tessaplex.Server.Verify;

/// <summary>The answer to a seed request: the seed to play and the token to send back with the game.</summary>
public sealed record SeedAnswer(
    [property: JsonPropertyName("seed")] int Seed,
    [property: JsonPropertyName("token")] string Token);
