using System.Buffers.Text;
using System.Globalization;
using System.Security.Cryptography;

namespace Tessaplex.Server.Verify;

/// <summary>
/// The per-install secret a device sends with its games: 32 random bytes, base64url. The server keeps only a salted
/// PBKDF2 hash of it, so a copy of the database names no secret; the first accepted game of a device records it.
/// </summary>
public static class InstallSecret
{
    public const string Header = "X-Tessaplex-Secret";

    public const int Bytes = 32;

    // The secret is 256 random bits, so no count of iterations guards it against guessing; the hash is there so that a
    // copy of the database names no secret. Kept low: a check costs well under a millisecond, and only after the
    // token passed. The count is stored with each hash, so it can be raised without voiding the ones recorded.
    private const int Iterations = 1_000;

    private const string Scheme = "pbkdf2-sha256";

    /// <summary>Whether <paramref name="value"/> has the form of a secret (it says nothing of whose).</summary>
    public static bool IsWellFormed(string? value)
    {
        if (value is null || value.Length != Base64Url.GetEncodedLength(Bytes))
        {
            return false;
        }

        Span<byte> bytes = stackalloc byte[Bytes];
        return Base64Url.TryDecodeFromChars(value, bytes, out int n) && n == Bytes;
    }

    /// <summary>The stored form: scheme, iterations, salt and hash, joined by "$".</summary>
    public static string Hash(string secret)
    {
        byte[] salt = RandomNumberGenerator.GetBytes(16);
        return Scheme + "$" + Iterations.ToString(CultureInfo.InvariantCulture) + "$" + Base64Url.EncodeToString(salt) + "$"
            + Base64Url.EncodeToString(Derive(secret, salt, Iterations));
    }

    /// <summary>Whether <paramref name="secret"/> is the one <paramref name="stored"/> was made from; false for a stored form it cannot read.</summary>
    public static bool Matches(string secret, string stored)
    {
        string[] parts = stored.Split('$');
        if (parts.Length != 4 || parts[0] != Scheme
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int iterations) || iterations < 1)
        {
            return false;
        }

        try
        {
            return CryptographicOperations.FixedTimeEquals(
                Derive(secret, Base64Url.DecodeFromChars(parts[2]), iterations), Base64Url.DecodeFromChars(parts[3]));
        }
        catch (FormatException)
        {
            return false;
        }
    }

    private static byte[] Derive(string secret, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(secret, salt, iterations, HashAlgorithmName.SHA256, 32);
}
