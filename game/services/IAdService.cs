namespace Tessaplex.Game.Services;

/// <summary>
/// The advertising service <see cref="AdsController"/> drives. Its callbacks and ad events may come on any thread:
/// the controller hands them to the game thread before they touch anything.
/// </summary>
public interface IAdService
{
    /// <summary>Starts the service once; <paramref name="onInitialized"/> runs when it is ready, on any thread.</summary>
    void Initialize(Action onInitialized);

    /// <summary>An anchored adaptive banner across the full window width at the bottom: the only banner the game uses.</summary>
    IBannerAd CreateBanner(string unitId);

    IInterstitialAd CreateInterstitial(string unitId);

    IRewardedAd CreateRewarded(string unitId);
}
