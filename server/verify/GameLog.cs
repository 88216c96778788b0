using System.Text.Json.Serialization;

namespace Tessaplex.Server.Verify;

/// <summary>A finished game as the client sends it: its seed token, mode, claimed score, name and every drop.</summary>
public sealed class GameLog
{
    public const int MaxMoves = 10_000;

    [JsonRequired]
    [JsonPropertyName("token")]
    public string Token { get; init; } = "";

    [JsonRequired]
    [JsonPropertyName("mode")]
    public int Mode { get; init; }

    [JsonRequired]
    [JsonPropertyName("score")]
    public int Score { get; init; }

    [JsonRequired]
    [JsonPropertyName("player_name")]
    public string Name { get; init; } = "";

    [JsonRequired]
    [JsonPropertyName("avt")]
    public int Avatar { get; init; }

    /// <summary>The game-clock time the continue was taken at; absent or null when it was not.</summary>
    [JsonPropertyName("continue")]
    public double? Continue { get; init; }

    [JsonRequired]
    [JsonPropertyName("moves")]
    public IReadOnlyList<LogMove> Moves { get; init; } = [];

    /// <summary>What stood or restarted the clock, in the order it happened; absent for a game with none.</summary>
    [JsonPropertyName("clock")]
    public IReadOnlyList<LogClock>? Clock { get; init; }
}
