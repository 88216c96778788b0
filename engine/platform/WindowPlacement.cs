using System.Globalization;

namespace Tessaplex.Engine;

/// <summary>
/// Where the window was and how large, and whether it was full screen: kept in the engine settings under
/// <see cref="Key"/> as "x,y,width,height" with ",full" after it when full screen.
/// </summary>
public sealed record WindowPlacement(int x, int y, int width, int height, bool fullScreen)
{
    public const string Key = "Window";

    /// <summary>The smallest window kept: smaller than this the board cannot be played.</summary>
    public const int MinSide = 100;

    // Of a window moved off every screen, this much must stay on one to be grabbed by its title bar again.
    private const int MinVisible = 64;

    public string ToText()
    {
        string text = string.Join(',', new[] { x, y, width, height }.Select(v => v.ToString(CultureInfo.InvariantCulture)));
        return fullScreen ? text + ",full" : text;
    }

    /// <summary>The placement in <paramref name="text"/>, or null when it is not one.</summary>
    public static WindowPlacement? Parse(string text)
    {
        string[] parts = text.Split(',');
        if (parts.Length is not (4 or 5) || (parts.Length == 5 && parts[4] != "full"))
        {
            return null;
        }

        var v = new int[4];
        for (int i = 0; i < 4; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v[i]))
            {
                return null;
            }
        }

        return v[2] >= MinSide && v[3] >= MinSide ? new WindowPlacement(v[0], v[1], v[2], v[3], parts.Length == 5) : null;
    }

    /// <summary>
    /// This placement on the screens there are now: no larger than the screen it is on, and on one at all (the first,
    /// centred, when a screen it was on is gone). Null when no screen is known.
    /// </summary>
    public WindowPlacement? ClampTo(IReadOnlyList<ScreenArea> screens)
    {
        if (screens.Count == 0)
        {
            return null;
        }

        ScreenArea? on = screens.Cast<ScreenArea?>().FirstOrDefault(s => Visible(s!.Value) >= MinVisible * MinVisible);
        if (on is not ScreenArea screen)
        {
            ScreenArea first = screens[0];
            int w = Math.Min(width, first.width), h = Math.Min(height, first.height);
            return this with { x = first.x + ((first.width - w) / 2), y = first.y + ((first.height - h) / 2), width = w, height = h };
        }

        int cw = Math.Min(width, screen.width), ch = Math.Min(height, screen.height);

        // Shrunk to fit, it keeps its corner on the screen; the whole window lies on it.
        int cx = Math.Clamp(x, screen.x, screen.x + screen.width - cw);
        int cy = Math.Clamp(y, screen.y, screen.y + screen.height - ch);
        return this with { x = cx, y = cy, width = cw, height = ch };
    }

    private long Visible(ScreenArea s)
    {
        long w = Math.Min(x + width, s.x + s.width) - Math.Max(x, s.x);
        long h = Math.Min(y + height, s.y + s.height) - Math.Max(y, s.y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}
