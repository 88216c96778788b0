using System.Globalization;

namespace Tessaplex.Game.Specials;

/// <summary>The texts of the small whole numbers the clock, bombs and bonuses show, made once so a tick allocates nothing.</summary>
public static class CountText
{
    private static readonly string[] Texts = Build((int)Rules.Clock.MaxSeconds);

    public static string Of(int n) => (uint)n < (uint)Texts.Length ? Texts[n] : n.ToString(CultureInfo.InvariantCulture);

    /// <summary>A whole number of seconds from the table; a fraction (a clock loaded at 61.25 s) as it is.</summary>
    public static string Of(float seconds) =>
        seconds == MathF.Floor(seconds) && seconds is >= 0f and <= 1e6f ? Of((int)seconds) : seconds.ToString(CultureInfo.InvariantCulture);

    private static string[] Build(int max)
    {
        var texts = new string[max + 1];
        for (int n = 0; n <= max; n++)
        {
            texts[n] = n.ToString(CultureInfo.InvariantCulture);
        }

        return texts;
    }
}
