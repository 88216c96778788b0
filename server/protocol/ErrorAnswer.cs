using System.Text.Json.Serialization;

namespace Tessaplex.Server.Protocol;

/// <summary>The one-line body of every refused request.</summary>
public sealed record ErrorAnswer([property: JsonPropertyName("error")] string Error);
