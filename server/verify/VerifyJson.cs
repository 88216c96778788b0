using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Tessaplex.Server.Protocol;

namespace Tessaplex.Server.Verify;

/// <summary>Compile-time JSON for the seed and the game log.</summary>
[JsonSerializable(typeof(SeedToken))]
[JsonSerializable(typeof(SeedAnswer))]
[JsonSerializable(typeof(GameLog))]
[JsonSerializable(typeof(VerifiedAnswer))]
[JsonSerializable(typeof(ErrorAnswer))]
public sealed partial class VerifyJson : JsonSerializerContext
{
    // A member the log does not have, one given twice or a null where a value belongs is refused rather than ignored,
    // picked or let through. Made on first use:
    // the generated default instance is not there yet while this class's own fields start.
    private static readonly Lazy<JsonTypeInfo<GameLog>> Strict = new(() => (JsonTypeInfo<GameLog>)new JsonSerializerOptions
    {
        TypeInfoResolver = Default,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        AllowDuplicateProperties = false,
        RespectNullableAnnotations = true,
        MaxDepth = 8,
    }.GetTypeInfo(typeof(GameLog)));

    public static JsonTypeInfo<GameLog> StrictGameLog => Strict.Value;
}
