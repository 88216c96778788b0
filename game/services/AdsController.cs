using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Specials;

namespace Tessaplex.Game.Services;

/// <summary>
/// Drives the ad service: initialises it once, keeps one banner, one interstitial and one rewarded ad loaded, and
/// shows them when the game asks. Every operation runs on the game thread; the service's callbacks are handed to it
/// through the runtime's queue before they touch anything.
/// </summary>
public sealed class AdsController : Component
{
    public const string InterstitialNotReady = "Interstitial not ready yet";
    public const string RewardedNotReady = "Not Create And Load RewardedAd";

    public static AdsController? instance;

    public IBannerAd? bannerView;
    public IInterstitialAd? interstitial;
    public IRewardedAd? rewardedAd;

    private IAdService service = null!;
    private Runtime runtime = null!;

    /// <summary>
    /// Creates the controller, which lives for the whole process, and starts the service. A second one is not made:
    /// it would initialise the service again and load a second set of ads.
    /// </summary>
    public static AdsController Create(IAdService service)
    {
        if (instance != null && !instance.gameObject.isDestroyed)
        {
            return instance;
        }

        var holder = new GameObject("AdsController");
        AdsController controller = holder.AddComponent<AdsController>();
        controller.StartUp(service);
        return controller;
    }

    public void RequestBanner()
    {
        DestroyBannerAd();
        IBannerAd banner = service.CreateBanner(GameConfig.current.bannerUnitId);
        banner.failedToLoad += reason => OnGameThread(() => Log.Info("ads: banner failed to load: " + reason));
        bannerView = banner;
        banner.Load();
    }

    public void ShowBanner() => bannerView?.Show();

    public void HideBanner() => bannerView?.Hide();

    public void DestroyBannerAd()
    {
        bannerView?.Destroy();
        bannerView = null;
    }

    public void RequestInterstitial()
    {
        DestroyInterstitialAd();
        IInterstitialAd ad = service.CreateInterstitial(GameConfig.current.interstitialUnitId);
        ad.closed += () => OnGameThread(RequestInterstitial);
        ad.failedToLoad += reason => OnGameThread(() => Log.Info("ads: interstitial failed to load: " + reason));
        interstitial = ad;
        ad.Load();
    }

    public void ShowInterstitial()
    {
        if (interstitial != null && interstitial.IsLoaded())
        {
            interstitial.Show();
        }
        else
        {
            Log.Info(InterstitialNotReady);
        }
    }

    public void DestroyInterstitialAd()
    {
        interstitial?.Destroy();
        interstitial = null;
    }

    /// <summary>A new rewarded ad replaces the current one, which is not destroyed: its late events still count.</summary>
    public void CreateAndLoadRewardedAd()
    {
        IRewardedAd ad = service.CreateRewarded(GameConfig.current.rewardedUnitId);
        ad.earnedReward += _ => OnGameThread(HandleUserEarnedReward);
        ad.closed += () => OnGameThread(CreateAndLoadRewardedAd);
        ad.failedToLoad += reason => OnGameThread(() => Log.Info("ads: rewarded ad failed to load: " + reason));
        rewardedAd = ad;
        ad.Load();
    }

    public void ShowRewardedAd()
    {
        if (rewardedAd != null && rewardedAd.IsLoaded())
        {
            rewardedAd.Show();
        }
        else
        {
            Log.Info(RewardedNotReady);
        }
    }

    /// <summary>The continue is paid for: the board clear, then the offer closes. The reward's kind and amount do not matter.</summary>
    public void HandleUserEarnedReward()
    {
        Manager.instance?.SaveMeEat();
        SaveMe.instance?.Hide();
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private void StartUp(IAdService adService)
    {
        service = adService;
        runtime = Runtime.Current;
        GameObject.DontDestroyOnLoad(gameObject);
        service.Initialize(() => OnGameThread(OnInitialized));
    }

    // The first banner loads hidden: it shows only when a game scene starts.
    private void OnInitialized()
    {
        RequestBanner();
        HideBanner();
        RequestInterstitial();
        CreateAndLoadRewardedAd();
    }

    // From any thread: the work runs on the game thread in the next frame, if this controller still exists then.
    private void OnGameThread(Action action) => runtime.Post(() =>
    {
        if (!gameObject.isDestroyed)
        {
            action();
        }
    });
}
