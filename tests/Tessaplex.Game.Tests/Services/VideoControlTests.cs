using Tessaplex.Engine;
using Tessaplex.Game.Scenes;
using Tessaplex.Game.Services;

namespace Tessaplex.Game.Tests.Services;

[Collection("Game")]
public sealed class VideoControlTests : IDisposable
{
    private readonly ServiceHost s = new(new GameConfig { linkPromoted = "https://store.example/details?id=com.tessaplex.fernhollow" });
    private VideoControl control = null!;

    public void Dispose() => s.Dispose();

    private EngineSettings settings => s.runtime.settings;

    private void Start()
    {
        Log.Clear();
        s.Open(() => control = PromoPanels.Build());
    }

    private string Shown() => (control.linkStorePanel!.activeSelf, control.linkStorePanel2!.activeSelf) switch
    {
        (true, false) => "first",
        (false, true) => "second",
        (false, false) => "none",
        _ => "both",
    };

    private static GameObject ButtonOf(GameObject panel, string name) => panel.Find("Body/" + name)!;

    [Fact]
    public void ThreeStartsOfferTheSecondPanelThenTheFirstThenNothing()
    {
        Start();
        Assert.Equal("second", Shown());
        Assert.Equal(["1", "3"], ServiceHost.Lines());
        AssertPlaysInto(control.rawImage2!);

        s.Tap(ButtonOf(control.linkStorePanel2!, "Close"));
        Assert.Equal("none", Shown());
        Assert.Equal(1, settings.GetInt(VideoControl.KEY_LINK_STORE));
        Assert.False(settings.HasKey(VideoControl.KEY_LINK_STORE2));

        Start();
        Assert.Equal("first", Shown());
        Assert.Equal(["2", "4"], ServiceHost.Lines());
        AssertPlaysInto(control.rawImage1!);

        s.Tap(ButtonOf(control.linkStorePanel!, "Close"));
        Assert.Equal("none", Shown());
        Assert.Equal(1, settings.GetInt(VideoControl.KEY_LINK_STORE2));

        Start();
        Assert.Equal("none", Shown());
        Assert.Empty(ServiceHost.Lines());
        Assert.Empty(s.host.openedUrls);
    }

    [Fact]
    public void DownloadOpensTheSiblingsPageHidesThePanelAndCountsAsClosed()
    {
        Start();
        s.Tap(ButtonOf(control.linkStorePanel2!, "Download"));

        Assert.Equal(["https://store.example/details?id=com.tessaplex.fernhollow"], s.host.openedUrls);
        Assert.Equal("none", Shown());
        Assert.Equal(1, settings.GetInt(VideoControl.KEY_LINK_STORE));

        Start();
        s.Tap(ButtonOf(control.linkStorePanel!, "Download"));
        Assert.Equal(2, s.host.openedUrls.Count);
        Assert.Equal(1, settings.GetInt(VideoControl.KEY_LINK_STORE2));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    [InlineData(10)]
    public void ANumberOtherThanZeroOrOneChangesNothing(int number)
    {
        Start();
        control.ClosePanel(number);
        control.DownLoadBtn(number);

        Assert.Equal("second", Shown());
        Assert.False(settings.HasKey(VideoControl.KEY_LINK_STORE));
        Assert.False(settings.HasKey(VideoControl.KEY_LINK_STORE2));
        Assert.Empty(s.host.openedUrls);
    }

    [Fact]
    public void TheFlagsReachTheSettingsFileWhenTheAppLeaves()
    {
        Start();
        control.ClosePanel(1);
        string file = Path.Combine(s.dataDirectory, EngineSettings.FileName);
        Assert.False(File.Exists(file) && File.ReadAllText(file).Contains(VideoControl.KEY_LINK_STORE, StringComparison.Ordinal));

        s.runtime.NotifyApplicationPause(true);

        Assert.Equal(1, new EngineSettings(s.dataDirectory).GetInt(VideoControl.KEY_LINK_STORE));
    }

    // The alternative switch: a panel without its video, or nothing.
    [Theory]
    [InlineData(1, 0, 0, "first")]
    [InlineData(1, 1, 0, "second")]
    [InlineData(1, 1, 1, "none")]
    public void TheSelectionSwitchPicksAPanelWithoutVideo(int load, int link2, int link, string shown)
    {
        settings.SetInt(VideoControl.KEY_LOAD_PANEL, load);
        settings.SetInt(VideoControl.KEY_LINK_STORE2, link2);
        settings.SetInt(VideoControl.KEY_LINK_STORE, link);
        Start();

        Assert.Equal(shown, Shown());
        Assert.Empty(ServiceHost.Lines());
        Assert.False(((FrameVideoPlayer)control.videoPlayer!).isPlaying);
    }

    // A flag other than 0 or 1 once hid both panels for good; it now counts as unset, is told once and removed.
    [Theory]
    [InlineData(VideoControl.KEY_LOAD_PANEL, "2", "second")]
    [InlineData(VideoControl.KEY_LOAD_PANEL, "-1", "second")]
    [InlineData(VideoControl.KEY_LINK_STORE, "7", "second")]
    [InlineData(VideoControl.KEY_LINK_STORE, "yes", "second")]
    [InlineData(VideoControl.KEY_LINK_STORE2, "1.0", "first")]
    public void AGarbageFlagCountsAsUnsetAndThePanelsGoOnInTurn(string key, string garbage, string shown)
    {
        settings.SetInt(VideoControl.KEY_LINK_STORE, key == VideoControl.KEY_LINK_STORE2 ? 1 : 0);
        settings.SetString(key, garbage);
        Start();

        Assert.Equal(shown, Shown());
        Assert.Equal(["warn: promotion: \"" + key + "\" holds \"" + garbage + "\", not 0 or 1; read as 0"], Log.Lines.Where(l => l.StartsWith("warn", StringComparison.Ordinal)));
        AssertPlaysInto(shown == "first" ? control.rawImage1! : control.rawImage2!);

        s.Tap(ButtonOf(shown == "first" ? control.linkStorePanel! : control.linkStorePanel2!, "Close"));
        Start();
        Assert.Equal(shown == "first" ? "none" : "first", Shown());
        Assert.DoesNotContain(Log.Lines, l => l.StartsWith("warn", StringComparison.Ordinal));
    }

    private void AssertPlaysInto(Image image)
    {
        var player = (FrameVideoPlayer)control.videoPlayer!;
        Assert.True(player.isPlaying);
        Assert.Same(image, player.outputImage);

        // Twelve frames at 12 fps: the clip moves on and comes round again.
        var seen = new List<string>();
        for (int i = 0; i < 150; i++)
        {
            s.host.Frame();
            seen.Add(image.sprite!.name);
        }

        Assert.Equal(12, seen.Distinct().Count());
        Assert.All(seen, n => Assert.StartsWith(PromoPanels.Clip, n, StringComparison.Ordinal));
        Assert.True(seen.LastIndexOf("promo_clip_00") > seen.IndexOf("promo_clip_11"));
    }
}
