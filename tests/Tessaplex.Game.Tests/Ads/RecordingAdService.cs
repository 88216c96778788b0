/*
 * Hands back the inner service's own ads after subscribing to their events, so a test can check
 * which thread each side ran on. Its handlers are added before the caller's, so an event is noted
 * before the caller reacts to it. Calls made on an ad itself, such as Load or Show, are not noted.
 */
using Tessaplex.Game.Services;

namespace Tessaplex.Game.Tests.Ads;

/// <summary>Passes everything to a real service, noting the thread of each call into it and of each event out of it.</summary>
internal sealed class RecordingAdService(HouseAdService inner) : IAdService
{
    public HouseAdService house => inner;

    public List<(string name, int thread)> calls { get; } = new();

    public List<(string name, int thread)> events { get; } = new();

    public void Initialize(Action onInitialized)
    {
        Call(nameof(Initialize));
        // The event is noted before the callback runs, so whatever the callback calls is logged
        // after it.
        inner.Initialize(() =>
        {
            Event("initialized");
            onInitialized();
        });
    }

    public IBannerAd CreateBanner(string unitId)
    {
        Call(nameof(CreateBanner));
        IBannerAd ad = inner.CreateBanner(unitId);
        ad.loaded += () => Event("banner.loaded");
        return ad;
    }

    public IInterstitialAd CreateInterstitial(string unitId)
    {
        Call(nameof(CreateInterstitial));
        IInterstitialAd ad = inner.CreateInterstitial(unitId);
        ad.loaded += () => Event("interstitial.loaded");
        ad.closed += () => Event("interstitial.closed");
        return ad;
    }

    public IRewardedAd CreateRewarded(string unitId)
    {
        Call(nameof(CreateRewarded));
        IRewardedAd ad = inner.CreateRewarded(unitId);
        ad.loaded += () => Event("rewarded.loaded");
        ad.earnedReward += _ => Event("rewarded.earned");
        ad.closed += () => Event("rewarded.closed");
        return ad;
    }

    private void Call(string name)
    {
        lock (calls)
        {
            // The id is the caller's own thread, as this runs synchronously inside the call. The
            // lock is on the list itself, so a reader running alongside must lock the same list.
            calls.Add((name, Environment.CurrentManagedThreadId));
        }
    }

    private void Event(string name)
    {
        lock (events)
        {
            events.Add((name, Environment.CurrentManagedThreadId));
        }
    }
}
