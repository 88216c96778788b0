namespace Tessaplex.App.Tests;

/// <summary>
/// A window test that moves the window, presses keys in it or reads its properties; skipped where Xvfb, xdotool or
/// xprop is missing.
/// </summary>
public sealed class XToolsFactAttribute : FactAttribute
{
    public XToolsFactAttribute()
    {
        if (VirtualDisplay.Program == null || Xdotool == null || Xprop == null)
        {
            Skip = "needs Xvfb, xdotool and xprop (Debian packages xvfb, xdotool, x11-utils) to move the game's window, press its keys and read it";
        }
    }

    public static string? Xdotool { get; } = Find("xdotool");

    public static string? Xprop { get; } = Find("xprop");

    private static string? Find(string program) => new[] { "/usr/bin/", "/usr/local/bin/" }.Select(d => d + program).FirstOrDefault(File.Exists);
}
