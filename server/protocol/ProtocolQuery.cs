namespace Tessaplex.Server.Protocol;

/// <summary>
/// Splits a raw query string into its keys and decoded values. Keys compare exactly, so "IME" is not "ime"; a key that
/// occurs twice is reported instead of one of its values being picked.
/// </summary>
public static class ProtocolQuery
{
    public const int MaxLength = 2048;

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
        foreach (Range r in query.Split('&'))
        {
            ReadOnlySpan<char> pair = query[r];
            if (pair.IsEmpty)
            {
                continue;
            }

            int eq = pair.IndexOf('=');
            string key = Decode(eq < 0 ? pair : pair[..eq]);
            int index = IndexOf(wanted, key);
            if (index < 0)
            {
                continue;
            }

            if (found[index])
            {
                return "\"" + key + "\" is given more than once";
            }

            found[index] = true;
            values[index] = eq < 0 ? "" : Decode(pair[(eq + 1)..]);
        }

        for (int i = 0; i < wanted.Count; i++)
        {
            if (!found[i])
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
            if (string.Equals(wanted[i], key, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    // "+" is a blank in form encoding; percent escapes are UTF-8, and a broken sequence stays as typed.
    private static string Decode(ReadOnlySpan<char> part)
    {
        string s = part.ToString();
        if (s.Contains('+', StringComparison.Ordinal))
        {
            s = s.Replace('+', ' ');
        }

        return s.Contains('%', StringComparison.Ordinal) ? Uri.UnescapeDataString(s) : s;
    }
}
