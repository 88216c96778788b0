/*
 * Runs a single showing of a rewarded ad: Show opens the overlay, and the callbacks set on it
 * drive the rest. The end of the countdown raises earnedReward, the player's close raises closed.
 * A close before that end brings closed without earnedReward.
 */
using Tessaplex.Engine;

namespace Tessaplex.Game.Services;

/// <summary>A house rewarded ad: the reward comes when its countdown ends, the close when the player closes it.</summary>
public sealed class HouseRewardedAd : HouseAd, IRewardedAd
{
    public static readonly AdReward Reward = new("continue", 1);

    private HouseRewardedView? view;

    internal HouseRewardedAd(HouseAdService service, string unitId)
        : base(service, unitId, HouseAdFormat.Rewarded)
    {
    }

    public event Action? opening;

    public event Action? closed;

    public event Action<AdReward>? earnedReward;

    public event Action<string>? failedToShow;

    /// <summary>The overlay while the ad is up.</summary>
    public HouseRewardedView? overlay => view;

    public void Show()
    {
        if (!BeginShow())
        {
            // A refused Show is reported, not silently dropped as for an interstitial, so a caller
            // waiting for the reward hears back.
            RaiseElsewhere(() => failedToShow?.Invoke("nothing loaded to show"));
            return;
        }

        Log.Info("house ads: " + unitId + " shows " + (creative?.id ?? "nothing"));
        view = HouseRewardedView.Open(service, creative, service.options.rewardedSeconds);
        view.earned = () => RaiseElsewhere(() => earnedReward?.Invoke(Reward));
        view.closed = () =>
        {
            // Cleared before closed is raised, so its handlers find overlay null.
            view = null;
            EndShow();
            RaiseElsewhere(() => closed?.Invoke());
        };
        RaiseElsewhere(() => opening?.Invoke());
    }
}
