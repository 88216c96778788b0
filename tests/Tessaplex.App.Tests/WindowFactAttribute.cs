namespace Tessaplex.App.Tests;

/// <summary>A test that opens the game's real window on a private X server; skipped, saying why, where Xvfb is not installed.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (VirtualDisplay.Program == null)
        {
            Skip = "needs Xvfb (Debian package xvfb) to open the game's window";
        }
    }
}
