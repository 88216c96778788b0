using System.Text.Json.Serialization;

namespace Tessaplex.Server.Verify;

/// <summary>One drop of a sent log: the game-clock time in seconds, the tray slot and the anchor cell.</summary>
public sealed record LogMove(
    [property: JsonRequired, JsonPropertyName("t")] double Time,
    [property: JsonRequired, JsonPropertyName("slot")] int Slot,
    [property: JsonRequired, JsonPropertyName("i")] int I,
    [property: JsonRequired, JsonPropertyName("j")] int J);
