namespace Tessaplex.Game.Services;

/// <summary>
/// One house promotion: the sprite it shows as a banner strip and the one it shows full-window, and the game mode it
/// promotes (0 for none, as the sibling app's).
/// </summary>
public sealed record HouseAdCreative(string id, string bannerSprite, string panelSprite, int mode = 0)
{
    public string Sprite(HouseAdFormat format) => format == HouseAdFormat.Banner ? bannerSprite : panelSprite;
}
