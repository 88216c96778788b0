/*
 * Adds Destroy to the full-screen contract; the house version also dismisses an open overlay.
 */
namespace Tessaplex.Game.Services;

public interface IInterstitialAd : IFullScreenAd
{
    void Destroy();
}
