using System.Text;

namespace Tessaplex.Server.Protocol;

/// <summary>
/// Splits a raw query string into its keys and decoded values. Keys compare exactly, so "IME" is not "ime"; a key that
/// occurs twice, or again in another case, is reported instead of one of its values being picked.
/// </summary>
public static class ProtocolQuery
{
    public const int MaxLength = 2048;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The values of <paramref name="wanted"/>, or the reason the query cannot be used.</summary>
    public static string? Parse(string raw, IReadOnlyList<string> wanted, out string[] values)
    {
        values = new string[wanted.Count];
        ReadOnlySpan<char> query = raw.AsSpan();
        if (query.StartsWith("?"))
        {
            query = query[1..];
        }

        if (query.Length > MaxLength)
        {
            return "the query is longer than " + MaxLength + " characters";
        }

        var found = new bool[wanted.Count];
        var exact = new bool[wanted.Count];
        foreach (Range r in query.Split('&'))
        {
            ReadOnlySpan<char> pair = query[r];
            if (pair.IsEmpty)
            {
                continue;
            }

            int eq = pair.IndexOf('=');
            string? key = Decode(eq < 0 ? pair : pair[..eq]);
            if (key is null)
            {
                return "a key has a broken percent escape or is not UTF-8";
            }

            // Case-blind here: a key in another case counts as a repeat, so that whatever reads the query without
            // regard to case (the framework's own query reading does) cannot see another value than this one.
            int index = IndexOf(wanted, key);
            if (index < 0)
            {
                continue;
            }

            if (found[index])
            {
                return "\"" + wanted[index] + "\" is given more than once";
            }

            found[index] = true;
            if (!string.Equals(wanted[index], key, StringComparison.Ordinal))
            {
                continue;
            }

            string? value = eq < 0 ? "" : Decode(pair[(eq + 1)..]);
            if (value is null)
            {
                return "\"" + key + "\" has a broken percent escape or is not UTF-8";
            }

            exact[index] = true;
            values[index] = value;
        }

        for (int i = 0; i < wanted.Count; i++)
        {
            if (!exact[i])
            {
                return "\"" + wanted[i] + "\" is missing";
            }
        }

        return null;
    }

    private static int IndexOf(IReadOnlyList<string> wanted, string key)
    {
        for (int i = 0; i < wanted.Count; i++)
        {
            if (string.Equals(wanted[i], key, StringComparison.OrdinalIgnoreCase))
            {
                return i;
            }
        }

        return -1;
    }

    // "+" is a blank in form encoding; percent escapes are UTF-8 bytes. A "%" without two hex digits, or bytes that are
    // not UTF-8 (overlong forms included), give null: stored as typed they would be a name no client sent.
    private static string? Decode(ReadOnlySpan<char> part)
    {
        if (part.IndexOfAny('%', '+') < 0 && !part.ContainsAnyExceptInRange('\0', '\u007F'))
        {
            return part.ToString();
        }

        var bytes = new List<byte>(part.Length);
        Span<byte> utf8 = stackalloc byte[4];
        for (int i = 0; i < part.Length; i++)
        {
            char c = part[i];
            if (c == '%')
            {
                if (i + 2 >= part.Length || !char.IsAsciiHexDigit(part[i + 1]) || !char.IsAsciiHexDigit(part[i + 2]))
                {
                    return null;
                }

                bytes.Add((byte)((HexValue(part[i + 1]) << 4) | HexValue(part[i + 2])));
                i += 2;
            }
            else if (c == '+')
            {
                bytes.Add((byte)' ');
            }
            else if (c < 0x80)
            {
                bytes.Add((byte)c);
            }
            else
            {
                if (Rune.DecodeFromUtf16(part[i..], out Rune rune, out int used) != System.Buffers.OperationStatus.Done)
                {
                    return null;
                }

                int n = rune.EncodeToUtf8(utf8);
                for (int k = 0; k < n; k++)
                {
                    bytes.Add(utf8[k]);
                }

                i += used - 1;
            }
        }

        try
        {
            return StrictUtf8.GetString(bytes.ToArray());
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    private static int HexValue(char c) => c <= '9' ? c - '0' : (c | 0x20) - 'a' + 10;
}
