namespace Tessaplex.Engine.Raylib;

/// <summary>How the window opens and whether the run is a screenshot run.</summary>
public sealed class RunOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public int width { get; init; } = DefaultWidth;

    public int height { get; init; } = DefaultHeight;

    /// <summary>When set, the run draws <see cref="frames"/> frames, saves the window there as PNG and ends.</summary>
    public string? screenshotPath { get; init; }

    public int frames { get; init; } = 60;
}
