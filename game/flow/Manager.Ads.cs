using Tessaplex.Game.Services;

namespace Tessaplex.Game.Flow;

/// <summary>Where the game asks for an interstitial.</summary>
public sealed partial class Manager
{
    /// <summary>
    /// The interstitial gate: when the flag allows, asks the advertising controller for an interstitial (shown if one
    /// is loaded), else sets the flag. True when it asked.
    /// </summary>
    public static bool InterstitialGate()
    {
        if (!Data.isShowInterstitial)
        {
            Data.isShowInterstitial = true;
            return false;
        }

        AdsController.instance?.ShowInterstitial();
        return true;
    }
}
