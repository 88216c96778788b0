using System.Buffers.Binary;
using Tessaplex.Engine;
using Tessaplex.Game.Presentation;
using Tessaplex.Game.Services;

namespace Tessaplex.Game.Tests.Services;

[Collection("Game")]
public sealed class ShareTests : IDisposable
{
    private readonly ServiceHost s = new(new GameConfig { linkStore = "https://store.example/details?id=com.tessaplex.game" });

    public void Dispose() => s.Dispose();

    private string imagePath => Path.Combine(s.runtime.platform.temporaryCachePath, Share.ImageFileName);

    [Fact]
    public void AShareWithoutTheImageCopiesSubjectAndLinkAfterTheFrameAndSaysSo()
    {
        Share.instance!.ShareClick();
        Assert.Equal("", s.host.clipboard);

        s.host.Frame();

        Assert.Equal("Tessaplex 1010\nhttps://store.example/details?id=com.tessaplex.game", s.host.clipboard);
        Assert.False(File.Exists(imagePath));
        Assert.Empty(s.host.captures);
        Assert.Equal(DesktopShareSheet.CopiedMessage, ShareToast.current!.message);
    }

    [Fact]
    public void AShareWithTheImageWritesAnRgbPngOfTheWindowSizeOverTheLastOne()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(imagePath)!);
        File.WriteAllText(imagePath, "an older file");

        Task task = Share.instance!.TakeSSAndShare(isShareImage: true);
        s.host.Frame();

        Assert.True(task.IsCompletedSuccessfully);
        byte[] png = File.ReadAllBytes(imagePath);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        Assert.Equal(540, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(960, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        Assert.Equal(8, png[24]);
        Assert.Equal(2, png[25]);
        Assert.Equal("Tessaplex 1010\nhttps://store.example/details?id=com.tessaplex.game", s.host.clipboard);
        Assert.Contains("\"shared img.png\"", ShareToast.current!.message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheToastFadesInHoldsAndGoes()
    {
        Share.instance!.ShareClick();
        s.host.Frame();
        ShareToast toast = ShareToast.current!;
        s.host.Seconds(ShareToast.FadeSeconds + 0.05f);
        DrawList drawn = s.host.Draw();
        Assert.Contains(drawn.Items.ToArray(), i => i.kind == DrawKind.Text && i.text == DesktopShareSheet.CopiedMessage && i.color.a > 0.99f);

        s.host.Seconds(ShareToast.HoldSeconds + ShareToast.FadeSeconds);

        Assert.Null(ShareToast.current);
        Assert.False(toast.isShowing);
        Assert.DoesNotContain(s.host.Draw().Items.ToArray(), i => i.kind == DrawKind.Text && i.text == DesktopShareSheet.CopiedMessage);
    }

    [Fact]
    public void ThereIsOneShareThatOutlivesScenes()
    {
        Share first = Share.instance!;
        var second = new GameObject("Share").AddComponent<Share>();
        s.Open(static () => { });

        Assert.Same(first, Share.instance);
        Assert.True(second.gameObject.isDestroyed);
        Assert.False(first.gameObject.isDestroyed);
    }
}
