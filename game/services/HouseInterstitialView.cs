using Tessaplex.Engine;

namespace Tessaplex.Game.Services;

/// <summary>An interstitial: the promotion with a close button that works only after a few seconds.</summary>
public sealed class HouseInterstitialView : HouseAdOverlay
{
    private float closeDelay;
    private UIText wait = null!;
    private Sprite? closeSprite;
    private Sprite? waitSprite;
    private int shownSeconds = -1;

    internal static HouseInterstitialView Open(HouseAdService service, HouseAdCreative? creative, float closeDelay)
    {
        HouseInterstitialView view = Open<HouseInterstitialView>(service, "Interstitial", creative);
        view.closeDelay = closeDelay;
        view.Tick();
        return view;
    }

    /// <summary>Seconds until the close button works; 0 once it does.</summary>
    public float closeIn => MathF.Max(0f, closeDelay - seconds);

    protected override void Build(HouseAdService service)
    {
        // Until it works, the button is a plain disc with the seconds on it: no cross under the digit.
        closeSprite = closeImage.sprite;
        waitSprite = service.LoadSprite("countdown_disc");
        wait = Text(closeButton.transform, "Wait", 40f, Color.white);
        wait.rectTransform.Stretch();
    }

    protected override void Tick()
    {
        bool ready = closeIn <= 0f;
        closeButton.interactable = ready;
        closeImage.sprite = ready ? closeSprite : waitSprite ?? closeSprite;
        closeImage.color = ready || waitSprite != null ? Color.white : Color.white.WithAlpha(0.35f);
        int whole = ready ? -2 : (int)MathF.Ceiling(closeIn - SecondSlack);
        if (whole != shownSeconds)
        {
            shownSeconds = whole;
            wait.text = ready ? "" : whole.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
