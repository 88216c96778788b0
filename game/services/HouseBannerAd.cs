namespace Tessaplex.Game.Services;

/// <summary>A house banner: its strip appears once loaded while it is shown, and goes with Hide or Destroy.</summary>
public sealed class HouseBannerAd : HouseAd, IBannerAd
{
    private HouseBannerView? view;

    // Created on the game thread, like every call of the controller: the strip is made here, hidden until loaded.
    internal HouseBannerAd(HouseAdService service, string unitId)
        : base(service, unitId, HouseAdFormat.Banner)
    {
        view = HouseBannerView.Create(service, service.Layer());
    }

    /// <summary>The strip, until the banner is destroyed.</summary>
    public HouseBannerView? strip => view;

    public void Show()
    {
        if (view != null)
        {
            view.visible = true;
            view.Turn(due: false);
            view.Layout();
        }
    }

    public void Hide()
    {
        if (view != null)
        {
            view.visible = false;
            view.Layout();
        }
    }

    public void Destroy()
    {
        if (MarkDestroyed() && view != null)
        {
            view.Remove();
            view = null;
        }
    }

    // The strip is the game thread's: the picture is handed over to it.
    protected override void OnLoaded(HouseAdCreative loadedOne) =>
        service.OnGameThread(() =>
        {
            if (view != null && !isDestroyed)
            {
                view.SetPromotion(loadedOne, service.LoadSprite(loadedOne.bannerSprite));
                view.Turn(due: false);
                view.Layout();
            }
        });
}
