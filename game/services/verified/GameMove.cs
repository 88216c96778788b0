using System.Text.Json.Serialization;

namespace Tessaplex.Game.Services.Verified;

/// <summary>One drop of a game's log: the round's time in seconds, the tray slot and the anchor cell.</summary>
public sealed class GameMove
{
    [JsonPropertyName("t")]
    public double t;

    [JsonPropertyName("slot")]
    public int slot;

    [JsonPropertyName("i")]
    public int i;

    [JsonPropertyName("j")]
    public int j;
}
