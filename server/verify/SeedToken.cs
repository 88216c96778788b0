using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tessaplex.Server.Verify;

/// <summary>
/// A seed the server handed out: to which device, for which game, when, and a nonce that names the game it starts.
/// The token is the claim in JSON and its HMAC-SHA256 under the server's key, both base64url, joined by a dot; the
/// server keeps nothing until a game played on it comes back.
/// </summary>
public sealed record SeedToken(
    [property: JsonPropertyName("d")] string Device,
    [property: JsonPropertyName("g")] string Game,
    [property: JsonPropertyName("t")] long IssuedMs,
    [property: JsonPropertyName("s")] int Seed,
    [property: JsonPropertyName("n")] string Nonce)
{
    public const int MaxLength = 512;

    /// <summary>A fresh seed and nonce for <paramref name="device"/> and <paramref name="game"/>, issued at <paramref name="now"/>.</summary>
    public static SeedToken New(string device, string game, DateTimeOffset now) =>
        new(device, game, now.ToUnixTimeMilliseconds(), RandomNumberGenerator.GetInt32(int.MaxValue),
            Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(12)));

    [JsonIgnore]
    public DateTimeOffset Issued => DateTimeOffset.FromUnixTimeMilliseconds(IssuedMs);

    public string Sign(byte[] key)
    {
        byte[] claim = JsonSerializer.SerializeToUtf8Bytes(this, VerifyJson.Default.SeedToken);
        return Base64Url.EncodeToString(claim) + "." + Base64Url.EncodeToString(HMACSHA256.HashData(key, claim));
    }

    /// <summary>The claim of a token this server signed under <paramref name="key"/>; null for anything else.</summary>
    public static SeedToken? Read(string token, byte[] key)
    {
        int dot = token.IndexOf('.', StringComparison.Ordinal);
        if (token.Length > MaxLength || dot < 0)
        {
            return null;
        }

        try
        {
            byte[] claim = Base64Url.DecodeFromChars(token.AsSpan(0, dot));
            byte[] mac = Base64Url.DecodeFromChars(token.AsSpan(dot + 1));
            if (!CryptographicOperations.FixedTimeEquals(mac, HMACSHA256.HashData(key, claim)))
            {
                return null;
            }

            return JsonSerializer.Deserialize(claim, VerifyJson.Default.SeedToken);
        }
        catch (Exception e) when (e is FormatException or JsonException)
        {
            return null;
        }
    }
}
