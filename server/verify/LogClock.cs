using System.Text.Json.Serialization;

namespace Tessaplex.Server.Verify;

/// <summary>
/// Something that stood or restarted a sent game's clock: the game-clock time, how many drops came before it, and
/// what it was ("Pause" and "Resume" for a popup, "Away" and "Back" for the window, "Reopened" for a game reopened).
/// </summary>
public sealed record LogClock(
    [property: JsonRequired, JsonPropertyName("t")] double Time,
    [property: JsonRequired, JsonPropertyName("after")] int After,
    [property: JsonRequired, JsonPropertyName("a")] string Action);
