using Tessaplex.Engine;

namespace Tessaplex.Game.Services;

/// <summary>A house interstitial: shown once, closed by the player, then spent.</summary>
public sealed class HouseInterstitialAd : HouseAd, IInterstitialAd
{
    private HouseInterstitialView? view;

    internal HouseInterstitialAd(HouseAdService service, string unitId)
        : base(service, unitId, HouseAdFormat.Interstitial)
    {
    }

    public event Action? opening;

    public event Action? closed;

    /// <summary>The overlay while the ad is up.</summary>
    public HouseInterstitialView? overlay => view;

    /// <summary>Shows the loaded ad; without one nothing happens (ask <see cref="HouseAd.IsLoaded"/> first).</summary>
    public void Show()
    {
        if (!BeginShow())
        {
            return;
        }

        Log.Info("house ads: " + unitId + " shows " + (creative?.id ?? "nothing"));
        service.InterstitialShown();
        view = HouseInterstitialView.Open(service, creative, service.options.interstitialCloseDelay);
        view.closed = () =>
        {
            view = null;
            EndShow();
            RaiseElsewhere(() => closed?.Invoke());
        };
        RaiseElsewhere(() => opening?.Invoke());
    }

    public void Destroy()
    {
        if (MarkDestroyed())
        {
            view?.Dismiss();
            view = null;
        }
    }
}
