using System.Text.Json.Serialization;

namespace Tessaplex.Game.Services.Verified;

/// <summary>Something that stood or restarted the game's clock: the round's time, the drops before it, and what it was.</summary>
public sealed class GameClock
{
    [JsonPropertyName("t")]
    public double t;

    [JsonPropertyName("after")]
    public int after;

    [JsonPropertyName("a")]
    public string a = "";
}
