namespace Tessaplex.Engine.Raylib;

/// <summary>How the window opens and whether the run is a screenshot run.</summary>
public sealed class RunOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public int width { get; init; } = DefaultWidth;

    public int height { get; init; } = DefaultHeight;

    /// <summary>When set, the window is saved there as PNG after the last frame of the run.</summary>
    public string? screenshotPath { get; init; }

    /// <summary>Frames to draw before the run ends by itself; null runs until the window closes.</summary>
    public int? frames { get; init; }

    /// <summary>Where the window was last time; it opens there again, on the screens there are now.</summary>
    public WindowPlacement? placement { get; init; }

    /// <summary>A PNG for the title bar and the taskbar.</summary>
    public string? iconPath { get; init; }

    /// <summary>
    /// Pictures that fill the first frame, sized for the window while it opens; the first is shown over the whole
    /// window the moment it is open.
    /// </summary>
    public IReadOnlyList<string> decodeEarly { get; init; } = [];
}
