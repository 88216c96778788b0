/*
 * Builds the promotion panel in a headless service host over content whose clip frames are
 * withheld by a predicate on the file name. Each test opens the panel, advances the host, then
 * checks the images on the control and the warnings in the log. A clip with one gap has to go on
 * playing, while a clip with no frames has to give way to the store panel.
 */
using Tessaplex.Engine;
using Tessaplex.Game.Scenes;
using Tessaplex.Game.Services;
using Tessaplex.Game.Tests.Services;

namespace Tessaplex.Game.Tests.Files;

/// <summary>The promotion clip with frames missing: each missing one is told, and with none at all the panel shows its own art, not a white box.</summary>
[Collection("Game")]
public sealed class PromotionFramesTests
{
    [Theory]
    [InlineData("05")]
    [InlineData("00")]
    [InlineData("11")]
    public void AMissingFrameIsToldAndTheOthersPlay(string number)
    {
        using var content = new HostileContent("Sprites", name => name == PromoPanels.Clip + number + ".png");
        using var s = new ServiceHost(contentDirectory: content.root);
        VideoControl control = null!;
        s.Open(() => control = PromoPanels.Build());

        Assert.Single(Log.Lines, l => l.StartsWith("warn", StringComparison.Ordinal));
        Assert.Contains("warn: missing sprite: " + PromoPanels.Clip + number, Log.Lines);
        // The set drops repeats, so 150 frames boil down to the distinct sprites shown: 11, one
        // fewer than the twelve numbers 00 to 11.
        var seen = new HashSet<string>();
        for (int i = 0; i < 150; i++)
        {
            s.host.Frame();
            seen.Add(control.rawImage2!.sprite!.name);
        }

        Assert.Equal(11, seen.Count);
        Assert.True(control.rawImage2!.enabled);
    }

    [Fact]
    public void WithNoFrameAtAllThePanelShowsItsOwnScreenNotAWhiteBox()
    {
        using var content = new HostileContent("Sprites", name => name.StartsWith(PromoPanels.Clip, StringComparison.Ordinal));
        using var s = new ServiceHost(contentDirectory: content.root);
        VideoControl control = null!;
        s.Open(() => control = PromoPanels.Build());
        s.host.Seconds(2f);

        Assert.True(control.linkStorePanel2!.activeSelf);
        Assert.False(control.rawImage2!.enabled);
        Assert.False(control.rawImage1!.enabled);
        Assert.Contains("warn: video: no frames named " + PromoPanels.Clip + "00…", Log.Lines);
    }
}
