namespace Tessaplex.App.Tests;

/// <summary>A <see cref="WindowFactAttribute"/> with cases: skipped, saying why, where Xvfb is not installed.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (VirtualDisplay.Program == null)
        {
            Skip = "needs Xvfb (Debian package xvfb) to open the game's window";
        }
    }
}
