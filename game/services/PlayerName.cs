using System.Globalization;
using System.Text;

namespace Tessaplex.Game.Services;

/// <summary>What a display name typed on the leaderboard may hold, and how any name is drawn in a row.</summary>
public static class PlayerName
{
    public const int MinLength = 3;

    /// <summary>The server's limit too.</summary>
    public const int MaxLength = 16;

    /// <summary>Shown under the rename field when it holds a name it cannot take.</summary>
    public const string Rule = "3 to 16 letters, digits, blanks, \"-\" or \"_\"";

    // The window's font draws the Latin letters up to Latin Extended-A but "ģ"; anything else would show as a box.
    private const char LastLetter = '\u017F';
    private const char NotDrawn = '\u0123';

    /// <summary>Letters, digits, blanks, "-" and "_".</summary>
    public static bool IsAllowed(char c) =>
        c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or ' ' or '-' or '_'
        || (c is >= '\u00C0' and <= LastLetter and not NotDrawn && char.IsLetter(c));

    /// <summary>
    /// At least <see cref="MinLength"/> characters, and not blanks only: the server trims a name, and an empty one would
    /// make every later request fail.
    /// </summary>
    public static bool CanConfirm(string text) => text.Length >= MinLength && !string.IsNullOrWhiteSpace(text);

    /// <summary>The whole rename rule: a name the field could have confirmed.</summary>
    public static bool IsValid(string text)
    {
        if (text.Length > MaxLength || !CanConfirm(text))
        {
            return false;
        }

        foreach (char c in text)
        {
            if (!IsAllowed(c))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// A name as a row draws it, whatever a server sent: on one line (breaks, tabs and invisible characters become one
    /// blank), at most <see cref="MaxLength"/> characters. Only what is kept is read, so a huge name costs no more.
    /// </summary>
    public static string ForRow(string name)
    {
        var kept = new StringBuilder(MaxLength * 2);
        int count = 0;
        bool blank = false;
        for (int i = 0; i < name.Length && count < MaxLength;)
        {
            Rune.DecodeFromUtf16(name.AsSpan(i), out Rune r, out int used);
            i += used;
            if (IsSpaceLike(r))
            {
                blank = kept.Length > 0;
                continue;
            }

            if (blank)
            {
                // A blank only between two kept characters.
                if (count + 2 > MaxLength)
                {
                    break;
                }

                kept.Append(' ');
                blank = false;
                count++;
            }

            kept.Append(r.ToString());
            count++;
        }

        return kept.ToString();
    }

    // A lone surrogate decodes as the replacement character and is dropped with the rest.
    private static bool IsSpaceLike(Rune r) =>
        Rune.IsWhiteSpace(r) || Rune.IsControl(r) || r == Rune.ReplacementChar
        || Rune.GetUnicodeCategory(r) is UnicodeCategory.Format or UnicodeCategory.LineSeparator
            or UnicodeCategory.ParagraphSeparator or UnicodeCategory.OtherNotAssigned or UnicodeCategory.PrivateUse;
}
