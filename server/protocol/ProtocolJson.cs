using System.Text.Json.Serialization;

namespace Tessaplex.Server.Protocol;

/// <summary>Compile-time JSON for the answers: no reflection on the request path.</summary>
[JsonSerializable(typeof(ScoreAnswer))]
[JsonSerializable(typeof(ErrorAnswer))]
public sealed partial class ProtocolJson : JsonSerializerContext
{
}
