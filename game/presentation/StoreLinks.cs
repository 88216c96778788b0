using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Services;

namespace Tessaplex.Game.Presentation;

/// <summary>What the rate, policy and download buttons do: one open-address call each, not waited for.</summary>
public static class StoreLinks
{
    /// <summary>The rate buttons of the game-over and settings popups: always the configured page.</summary>
    public static void OpenRate() => Runtime.Current.platform.OpenURL(Data.LINK_RATE);

    /// <summary>The menu's rate button: the store page of whatever package identifier this build has.</summary>
    public static void OpenMenuRate()
    {
        Platform platform = Runtime.Current.platform;
        platform.OpenURL(GameConfig.current.storeDetailsPrefix + platform.packageIdentifier);
    }

    public static void OpenPolicy() => Runtime.Current.platform.OpenURL(Data.LINK_POLICY);

    /// <summary>The cross-promotion panels' download buttons: the sibling game's store page.</summary>
    public static void OpenPromoted() => Runtime.Current.platform.OpenURL(GameConfig.current.linkPromoted);
}
