using System.Globalization;

namespace Tessaplex.Game.Services;

/// <summary>A remote value as text, read as the type asked for; what does not read as that type gives 0, false or "".</summary>
public readonly record struct ConfigValue(string? text)
{
    public string StringValue => text ?? "";

    public long LongValue
    {
        get
        {
            if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long l))
            {
                return l;
            }

            // "12.0" and 1e3 are whole numbers too; anything out of range stays 0.
            return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && double.IsFinite(d) && d >= long.MinValue && d < long.MaxValue
                ? (long)d
                : 0L;
        }
    }

    public double DoubleValue => double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) ? d : 0.0;

    public bool BooleanValue => text?.Trim().ToUpperInvariant() is "TRUE" or "1" or "YES" or "ON";
}
