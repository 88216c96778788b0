namespace Tessaplex.Game.Services;

/// <summary>A rewarded ad: watched to the end it earns the reward, which may be reported before or after the close.</summary>
public interface IRewardedAd : IFullScreenAd
{
    event Action<AdReward>? earnedReward;

    /// <summary>Show was called while nothing was loaded, or on an ad already shown.</summary>
    event Action<string>? failedToShow;
}
