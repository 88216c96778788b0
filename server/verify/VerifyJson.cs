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

    /// <summary>
    /// The length of the log's longest list ("moves" or "clock"), counted without building the log; null where the
    /// body is not JSON, which its reading then says. A log of junk moves is refused at this count: built first, its
    /// lists went to the large-object heap, and under a flood the collector stopped the whole server for them.
    /// </summary>
    public static int? LongestList(ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { MaxDepth = 8 });
        int longest = 0;
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType != JsonTokenType.PropertyName || reader.CurrentDepth != 1
                    || !(reader.ValueTextEquals("moves"u8) || reader.ValueTextEquals("clock"u8)) || !reader.Read()
                    || reader.TokenType != JsonTokenType.StartArray)
                {
                    continue;
                }

                // Each element starts with a token one level down that ends nothing.
                int count = 0;
                while (reader.Read() && reader.CurrentDepth > 1)
                {
                    if (reader.CurrentDepth == 2 && reader.TokenType is not (JsonTokenType.EndObject or JsonTokenType.EndArray))
                    {
                        count++;
                    }
                }

                longest = Math.Max(longest, count);
            }
        }
        catch (JsonException)
        {
            return null;
        }

        return longest;
    }
}
