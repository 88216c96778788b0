namespace Tessaplex.App.Tests;

/// <summary>A window test that moves the window and presses keys in it; skipped where Xvfb or xdotool is missing.</summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute()
    {
        if (VirtualDisplay.Program == null || Program == null)
        {
            Skip = "needs Xvfb and xdotool (Debian packages xvfb, xdotool) to move the game's window and press its keys";
        }
    }

    /// <summary>The xdotool executable, or null when it is not installed.</summary>
    public static string? Program { get; } = new[] { "/usr/bin/xdotool", "/usr/local/bin/xdotool" }.FirstOrDefault(File.Exists);
}
