using System.Numerics;
using Tessaplex.Engine;

namespace Tessaplex.Game.Services;

/// <summary>
/// The banner strip across the bottom of the window. While it shows, the window's bottom pixels are kept for it, so
/// the game's camera and canvases lay out above it at every window size.
/// </summary>
public sealed class HouseBannerView : Component
{
    /// <summary>Width to height of the banner art (the classic 320 × 50 banner).</summary>
    public const float CreativeAspect = 6.4f;

    private const float LeastMarkPixels = 16f;

    public bool visible;
    public Sprite? creative;

    /// <summary>The promotion <see cref="creative"/> shows.</summary>
    public HouseAdCreative? promotion;

    private HouseAdService? service;
    private float promotionSince;

    private RectTransform strip = null!;
    private RectTransform picture = null!;
    private Image pictureImage = null!;
    private RectTransform badgeTab = null!;
    private UIText badge = null!;
    private bool holdsInset;

    /// <summary>Whether the strip is on screen: shown and loaded.</summary>
    public bool isShowing => visible && creative != null && !gameObject.isDestroyed;

    /// <summary>The strip's height in window pixels: a full-width banner's, but never more than 12 % of the window.</summary>
    public static int StripHeight(int width, int height) => Math.Max(0, Math.Min(width * 50 / 320, height * 12 / 100));

    internal static HouseBannerView Create(HouseAdService service, Transform layer)
    {
        var root = new GameObject("Banner", layer);
        root.AddComponent<RectTransform>().Stretch();
        HouseBannerView view = root.AddComponent<HouseBannerView>();
        view.service = service;

        var stripObject = new GameObject("Strip", root.transform);
        view.strip = stripObject.AddComponent<RectTransform>();
        view.strip.anchorMin = Vector2.Zero;
        view.strip.anchorMax = new Vector2(1f, 0f);
        view.strip.pivot = new Vector2(0.5f, 1f);
        Image plate = stripObject.AddComponent<Image>();
        plate.color = Color.FromHex("#0E1030");

        var pictureObject = new GameObject("Creative", stripObject.transform);
        view.picture = pictureObject.AddComponent<RectTransform>();
        view.pictureImage = pictureObject.AddComponent<Image>();

        // The "Ad" mark sits on a gold tab in the art's top-right corner, clear of its icon and text; on the art, not the
        // strip, so a wide window does not leave it far off at the window's edge.
        var badgeObject = new GameObject("Badge", pictureObject.transform);
        view.badgeTab = badgeObject.AddComponent<RectTransform>();
        view.badgeTab.anchorMin = view.badgeTab.anchorMax = Vector2.One;
        view.badgeTab.pivot = Vector2.One;
        badgeObject.AddComponent<Image>().color = Color.FromHex("#FFC24A");
        var badgeText = new GameObject("Text", badgeObject.transform);
        badgeText.AddComponent<RectTransform>().Stretch();
        view.badge = badgeText.AddComponent<UIText>();
        view.badge.text = "Ad";
        view.badge.alignment = TextAlign.Center;
        view.badge.color = Color.FromHex("#1A1040");
        stripObject.SetActive(false);
        return view;
    }

    /// <summary>Takes the strip away for good, giving its pixels back to the game.</summary>
    public void Remove()
    {
        visible = false;
        Layout();
        GameObject.Destroy(gameObject);
    }

    /// <summary>Shows <paramref name="shown"/> from now on, with its banner picture.</summary>
    public void SetPromotion(HouseAdCreative shown, Sprite? picture)
    {
        promotion = shown;
        creative = picture;
        promotionSince = Runtime.Current.time.unscaledTime;
    }

    protected override void Update()
    {
        if (isShowing)
        {
            Turn(due: Runtime.Current.time.unscaledTime - promotionSince >= (service?.options.bannerRefreshSeconds ?? float.MaxValue));
        }

        Layout();
    }

    /// <summary>
    /// Turns to the next promotion when one is <paramref name="due"/>, or at once when the one showing may not show now
    /// (the mode that is being played, one the menu does not offer yet).
    /// </summary>
    public void Turn(bool due)
    {
        if (service == null || promotion == null || (!due && service.BannerFits(promotion)))
        {
            return;
        }

        HouseAdCreative? next = service.NextBanner(promotion);
        Sprite? picture = next == null || next == promotion ? null : service.LoadSprite(next.bannerSprite);
        if (next != null && picture != null)
        {
            SetPromotion(next, picture);
        }
        else
        {
            // Nothing else to show: this one goes on, and is asked about again a while later.
            promotionSince = Runtime.Current.time.unscaledTime;
        }
    }

    protected override void OnDestroy()
    {
        if (holdsInset)
        {
            Runtime.Current.bottomInset = 0;
            holdsInset = false;
        }
    }

    /// <summary>Keeps the strip's pixels and fits the strip to the window: at every change, and every frame, so a resize follows.</summary>
    public void Layout()
    {
        Runtime runtime = Runtime.Current;
        bool shows = isShowing;
        if (shows || holdsInset)
        {
            runtime.bottomInset = shows ? StripHeight(runtime.screenWidth, runtime.screenHeight) : 0;
            holdsInset = shows;
        }

        strip.gameObject.SetActive(shows);
        if (!shows)
        {
            return;
        }

        float height = Canvas.insetHeight;
        strip.anchoredPosition = Vector2.Zero;
        strip.sizeDelta = new Vector2(0f, height);
        pictureImage.sprite = creative;
        float width = MathF.Min(Canvas.size.X, height * CreativeAspect);
        picture.Place(new Vector2(0.5f, 0.5f), new Vector2(width, width / CreativeAspect), Vector2.Zero);
        // The mark grows with the strip, but is never drawn under 16 px: a short strip in a small window would make it unreadable.
        float mark = MathF.Max(height * 0.18f, LeastMarkPixels / Canvas.scaleFactor);
        badgeTab.sizeDelta = new Vector2(mark * 2f, mark * 1.34f);
        badgeTab.anchoredPosition = Vector2.Zero;
        badge.fontSize = mark;
    }
}
