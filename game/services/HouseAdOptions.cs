namespace Tessaplex.Game.Services;

/// <summary>How the house-ad service behaves: which formats have anything to show and how long things take.</summary>
public sealed record HouseAdOptions
{
    public bool bannerFill { get; init; } = true;

    public bool interstitialFill { get; init; } = true;

    public bool rewardedFill { get; init; } = true;

    /// <summary>Wall time from Initialize to its callback.</summary>
    public TimeSpan initTime { get; init; } = TimeSpan.FromSeconds(0.3);

    /// <summary>Wall time a load takes, as a fetch over the network would.</summary>
    public TimeSpan loadTime { get; init; } = TimeSpan.FromSeconds(1.2);

    /// <summary>
    /// The least time between two interstitials, in seconds of wall time, counted from when the last one showed: an
    /// interstitial asked for sooner does not fill before then. 0 sets no such limit.
    /// </summary>
    public float interstitialMinSeconds { get; init; }

    /// <summary>Seconds a banner shows one promotion before it turns to the next.</summary>
    public float bannerRefreshSeconds { get; init; } = 45f;

    /// <summary>Seconds before an interstitial's close button works.</summary>
    public float interstitialCloseDelay { get; init; } = 3f;

    /// <summary>Seconds a rewarded ad runs before it earns its reward.</summary>
    public float rewardedSeconds { get; init; } = 5f;

    public static HouseAdOptions FromConfig(GameConfig config) => new()
    {
        bannerFill = config.bannerFill,
        interstitialFill = config.interstitialFill,
        rewardedFill = config.rewardedFill,
        interstitialMinSeconds = config.interstitialMinSeconds,
    };

    public bool Fills(HouseAdFormat format) => format switch
    {
        HouseAdFormat.Banner => bannerFill,
        HouseAdFormat.Interstitial => interstitialFill,
        _ => rewardedFill,
    };
}
