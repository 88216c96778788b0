using System.Globalization;
using System.Text;

namespace Tessaplex.Server.Protocol;

/// <summary>One checked request: who submits what for which game, and how many neighbours they want.</summary>
public sealed record ScoreSubmission(string Device, string Game, string Mode, int Score, string Name, int Avatar, int Around)
{
    public const string Path = "/qrt/qrtinapp/public/get_send_score";
    public const int MaxIdLength = 64;
    public const int MaxNameLength = 16;
    public const int MaxAround = 20;

    /// <summary>The query keys, in the order the client sends them.</summary>
    public static readonly IReadOnlyList<string> Keys = ["ime", "name_game", "mode_game", "score", "player_name", "avt", "around"];

    /// <summary>The checked request, or null with the reason in <paramref name="error"/>.</summary>
    public static ScoreSubmission? Read(string rawQuery, IReadOnlySet<string> games, out string error)
    {
        string? problem = ProtocolQuery.Parse(rawQuery, Keys, out string[] v);
        if (problem != null)
        {
            error = problem;
            return null;
        }

        string name = v[4].Trim(' ');
        int score = 0, avatar = 0, around = 0;
        problem = Identifier("ime", v[0])
            ?? Identifier("name_game", v[1])
            ?? (games.Contains(v[1]) ? null : "\"name_game\" is not a game of this server")
            ?? Identifier("mode_game", v[2])
            ?? Count("score", v[3], int.MaxValue, out score)
            ?? DisplayName(name)
            ?? Count("avt", v[5], int.MaxValue, out avatar)
            ?? Count("around", v[6], MaxAround, out around);
        if (problem != null)
        {
            error = problem;
            return null;
        }

        error = "";
        return new ScoreSubmission(v[0], v[1], v[2], score, name, avatar, around);
    }

    internal static string? Identifier(string key, string value)
    {
        if (value.Length == 0)
        {
            return "\"" + key + "\" is empty";
        }

        if (value.Length > MaxIdLength)
        {
            return "\"" + key + "\" is longer than " + MaxIdLength + " characters";
        }

        return value.Any(char.IsControl) ? "\"" + key + "\" contains control characters" : null;
    }

    internal static string? DisplayName(string name)
    {
        if (name.Length == 0)
        {
            return "\"player_name\" is empty";
        }

        int count = 0;
        foreach (Rune r in name.EnumerateRunes())
        {
            count++;
            if (IsHidden(r))
            {
                return "\"player_name\" contains control, format, separator or invisible characters";
            }
        }

        return count > MaxNameLength ? "\"player_name\" is longer than " + MaxNameLength + " characters" : null;
    }

    // What a name must not hold because it does not show as itself: controls; format characters (zero-width ones, the
    // marks and overrides that reorder text around them so a name could display as someone else's, the BOM, tags);
    // separators other than the plain blank; noncharacters; and the Hangul fillers, letters that draw as nothing.
    private static bool IsHidden(Rune r)
    {
        if (r.Value == ' ')
        {
            return false;
        }

        UnicodeCategory category = Rune.GetUnicodeCategory(r);
        return category is UnicodeCategory.Control or UnicodeCategory.Format
                or UnicodeCategory.SpaceSeparator or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
            || IsNoncharacter(r.Value)
            || r.Value is 0x115F or 0x1160 or 0x3164 or 0xFFA0;
    }

    private static bool IsNoncharacter(int c) => c is >= 0xFDD0 and <= 0xFDEF || (c & 0xFFFE) == 0xFFFE;

    private static string? Count(string key, string value, int max, out int result)
    {
        result = 0;
        bool digits = value.Length is > 0 and <= 10 && value.All(char.IsAsciiDigit);
        if (!digits || !long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out long n) || n > max)
        {
            return "\"" + key + "\" must be a whole number from 0 to " + max.ToString(CultureInfo.InvariantCulture);
        }

        result = (int)n;
        return null;
    }
}
