using Tessaplex.Game.Presentation;
using Tessaplex.Game.Services;

namespace Tessaplex.Game.Tests.Services;

[Collection("Game")]
public sealed class StoreLinkTests
{
    private static readonly GameConfig Config = new()
    {
        storeDetailsPrefix = "https://store.example/details?id=",
        linkStore = "https://store.example/details?id=com.configured.page",
        linkPolicy = "http://tessaplex.example/privacy",
        linkPromoted = "https://store.example/details?id=com.tessaplex.fernhollow",
    };

    public static TheoryData<string, string> Buttons => new()
    {
        { "rate", "https://store.example/details?id=com.configured.page" },

        // The installed package's identifier, not the configured page.
        { "menu rate", "https://store.example/details?id=com.tessaplex.game" },
        { "policy", "http://tessaplex.example/privacy" },
        { "download", "https://store.example/details?id=com.tessaplex.fernhollow" },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void EachLinkOpensItsAddressAtOnce(string button, string expected)
    {
        using var s = new ServiceHost(Config);
        Press(button);

        Assert.Equal([expected], s.host.openedUrls);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://store.example/app")]
    [InlineData("store.example/details")]
    [InlineData("https://user:secret@store.example/")]
    [InlineData(" https://store.example/")]
    public void AnAddressThatIsNotPlainHttpIsRefusedWithALogLine(string address)
    {
        using var s = new ServiceHost(new GameConfig { linkPolicy = address });
        StoreLinks.OpenPolicy();

        Assert.Empty(s.host.openedUrls);
        Assert.Contains("not opened (only http and https addresses are): " + address, ServiceHost.Lines());
    }

    private static void Press(string button)
    {
        switch (button)
        {
            case "rate":
                StoreLinks.OpenRate();
                break;
            case "menu rate":
                StoreLinks.OpenMenuRate();
                break;
            case "policy":
                StoreLinks.OpenPolicy();
                break;
            default:
                StoreLinks.OpenPromoted();
                break;
        }
    }
}
