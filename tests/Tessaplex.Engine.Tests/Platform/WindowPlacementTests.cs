/*
 * Covers the two steps that bring a saved window back: Parse turns the stored text into a
 * WindowPlacement or null, and ClampTo fits it onto the screens present now. Left and Right form a
 * desktop of two screens side by side, 1080 and 1024 high.
 */
namespace Tessaplex.Engine.Tests.Platform;

public sealed class WindowPlacementTests
{
    private static readonly ScreenArea Left = new(0, 0, 1920, 1080);
    private static readonly ScreenArea Right = new(1920, 0, 1280, 1024);

    [Theory]
    [InlineData("10,20,540,960", 10, 20, 540, 960, false)]
    [InlineData("-1900,-5,600,800,full", -1900, -5, 600, 800, true)]
    public void TheTextReadsBackAsWritten(string text, int x, int y, int w, int h, bool full)
    {
        WindowPlacement? p = WindowPlacement.Parse(text);
        Assert.Equal(new WindowPlacement(x, y, w, h, full), p);
        Assert.Equal(text, p!.ToText());
    }

    /// <summary>
    /// Only the word "full" may follow the four numbers, and only once. Other rows hold the letter
    /// O for a zero, a width of 99, a height of 0 and a number too large for an int.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("10,20,540")]
    [InlineData("10,20,540,960,maximised")]
    [InlineData("10,20,540,960,full,full")]
    [InlineData("10,20,54O,960")]
    [InlineData("10,20,99,960")]
    [InlineData("10,20,540,0")]
    [InlineData("10,20,540,99999999999")]
    public void WhatIsNotAPlacementIsIgnored(string text) => Assert.Null(WindowPlacement.Parse(text));

    /// <summary>
    /// Hanging off the right, the window spans 1800 to 2340 and lies mostly on Right, yet it is
    /// pulled back onto Left at 1920 - 540 = 1380. Centring gives (1920 - 540) / 2 = 690 and (1080
    /// - 960) / 2 = 60. The full flag passes through unchanged.
    /// </summary>
    public static TheoryData<string, WindowPlacement, WindowPlacement> Placements => new()
    {
        { "on the screen: as it was", new(100, 50, 540, 960, false), new(100, 50, 540, 960, false) },
        { "on the second screen", new(2000, 10, 540, 960, true), new(2000, 10, 540, 960, true) },
        { "hanging off the right edge: pulled in", new(1800, 100, 540, 960, false), new(1380, 100, 540, 960, false) },
        { "taller than its screen: shrunk onto it", new(2000, 10, 540, 1400, false), new(2000, 0, 540, 1024, false) },
        { "above the top: brought down", new(300, -500, 540, 960, false), new(300, 0, 540, 960, false) },
        { "on a screen that is gone: centred on the first", new(5000, 2000, 540, 960, true), new(690, 60, 540, 960, true) },
        { "larger than any screen, and off them: fits the first", new(-9000, 0, 3000, 3000, false), new(0, 0, 1920, 1080, false) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void AWindowIsPlacedWhollyOnAScreenThereIsNow(string why, WindowPlacement saved, WindowPlacement expected)
    {
        Assert.True(expected == saved.ClampTo([Left, Right]), why + ": " + saved.ClampTo([Left, Right]));
    }

    [Fact]
    public void WithNoScreenKnownTheWindowOpensAsIfNothingWasKept() =>
        Assert.Null(new WindowPlacement(0, 0, 540, 960, false).ClampTo([]));
}
