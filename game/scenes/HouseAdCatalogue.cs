using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Tessaplex.Game.Services;

namespace Tessaplex.Game.Scenes;

/// <summary>The house promotions, in the order they take turns: the game's own modes, then the sibling app.</summary>
public static class HouseAdCatalogue
{
    public static IReadOnlyList<HouseAdCreative> All() =>
    [
        new("mode-timed", "ad_banner_timed", "ad_panel_timed", 9),
        new("mode-bomb", "ad_banner_bomb", "ad_panel_bomb", 11),
        new("mode-10x10", "ad_banner_10x10", "ad_panel_10x10", 10),
        new("fernhollow", "ad_banner_fernhollow", "ad_panel_fernhollow"),
        new("mode-8x8", "ad_banner_8x8", "ad_panel_8x8", 8),
    ];

    /// <summary>Whether the banner may show it now: never the mode being played, nor one the menu does not offer yet.</summary>
    public static bool FitsBanner(HouseAdCreative creative) =>
        creative.mode == 0 || (creative.mode != Data.idTypeGame && Menu.Offers(creative.mode));
}
