namespace Tessaplex.Game.Services;

/// <summary>One house promotion: the sprite it shows as a banner strip and the one it shows full-window.</summary>
public sealed record HouseAdCreative(string id, string bannerSprite, string panelSprite)
{
    public string Sprite(HouseAdFormat format) => format == HouseAdFormat.Banner ? bannerSprite : panelSprite;
}
