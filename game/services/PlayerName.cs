namespace Tessaplex.Game.Services;

/// <summary>What a display name typed on the leaderboard may hold, and when it is long enough to confirm.</summary>
public static class PlayerName
{
    public const int MinLength = 3;

    /// <summary>The server's limit too.</summary>
    public const int MaxLength = 16;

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
}
