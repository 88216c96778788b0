using System.Numerics;
using Tessaplex.Engine.Raylib;

namespace Tessaplex.App.Tests;

public sealed class FontAtlasTests
{
    public static TheoryData<float, float, int> Scales => new()
    {
        { 1f, 1f, 96 },
        { 2f, 2f, 192 },
        { 1.25f, 1.25f, 120 },
        { 1.5f, 1f, 144 },
        { 1f, 1.75f, 168 },
        { 4f, 4f, 288 },
        { 0.5f, 0.5f, 96 },
        { 0f, 0f, 96 },
        { -2f, -2f, 96 },
        { float.NaN, float.NaN, 96 },
        { float.PositiveInfinity, 1f, 96 },
    };

    // A 2x screen draws the window's every unit on two pixels: glyphs of 96 would be magnified there and blur.
    [Theory]
    [MemberData(nameof(Scales))]
    public void The_glyphs_are_built_for_the_pixels_of_the_windows_content_scale(float x, float y, int size)
    {
        Assert.Equal(size, FontAtlas.SizeFor(new Vector2(x, y)));
    }
}
