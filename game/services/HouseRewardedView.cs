using System.Globalization;
using System.Numerics;
using Tessaplex.Engine;

namespace Tessaplex.Game.Services;

/// <summary>
/// A rewarded ad: the promotion plays with a visible countdown and earns the reward when it runs out. The close
/// button works throughout; closing before the end forfeits the reward.
/// </summary>
public sealed class HouseRewardedView : HouseAdOverlay
{
    private float duration;
    private bool isEarned;
    private UIText count = null!;
    private GameObject tick = null!;
    private UIText caption = null!;
    private UIText hint = null!;
    private Image bar = null!;
    private int shownSeconds = -1;

    /// <summary>Runs once, on the game thread, when the countdown has run out.</summary>
    internal Action? earned;

    internal static HouseRewardedView Open(HouseAdService service, HouseAdCreative? creative, float duration)
    {
        HouseRewardedView view = Open<HouseRewardedView>(service, "Rewarded", creative);
        view.duration = duration;
        view.Tick();
        return view;
    }

    /// <summary>Seconds left on the countdown.</summary>
    public float remaining => MathF.Max(0f, duration - seconds);

    public bool hasEarned => isEarned;

    /// <summary>The tick in the ring, shown once the reward is earned.</summary>
    public GameObject earnedTick => tick;

    protected override void Build(HouseAdService service)
    {
        RectTransform ring = Child(area.transform, "Countdown");
        ring.Place(new Vector2(0.5f, 1f), new Vector2(110f, 110f), new Vector2(0f, -80f));
        ring.gameObject.AddComponent<Image>().sprite = service.LoadSprite("countdown_ring");
        count = Text(ring.transform, "Seconds", 50f, Color.white);
        count.rectTransform.Stretch();

        // What the ring holds once the seconds have run out.
        RectTransform done = Child(ring.transform, "Tick").Stretch(18f);
        done.gameObject.AddComponent<Image>().sprite = service.LoadSprite("icon_tick");
        tick = done.gameObject;
        tick.SetActive(false);

        caption = Text(area.transform, "Caption", 36f, Color.FromHex("#FFE070"));
        caption.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(640f, 44f), new Vector2(0f, -162f));
        hint = Text(area.transform, "Hint", 36f, Color.white.WithAlpha(0.75f));
        hint.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(640f, 40f), new Vector2(0f, -206f));

        RectTransform track = Child(panel.transform, "Progress");
        track.anchorMin = new Vector2(0.08f, 0f);
        track.anchorMax = new Vector2(0.92f, 0f);
        track.pivot = new Vector2(0.5f, 1f);
        track.sizeDelta = new Vector2(0f, 22f);
        track.anchoredPosition = new Vector2(0f, -18f);
        track.gameObject.AddComponent<Image>().sprite = service.LoadSprite("time_bar_back");
        RectTransform fill = Child(track.transform, "Fill").Stretch(3f);
        bar = fill.gameObject.AddComponent<Image>();
        bar.sprite = service.LoadSprite("time_bar");
    }

    protected override void Tick()
    {
        if (!isEarned && seconds >= duration)
        {
            isEarned = true;
            earned?.Invoke();
        }

        // The texts change once a second, not every frame.
        // Earned is its own state, apart from a countdown at 0.
        int whole = isEarned ? -2 : (int)MathF.Ceiling(remaining - SecondSlack);
        if (whole != shownSeconds)
        {
            shownSeconds = whole;
            count.text = isEarned ? "" : whole.ToString(CultureInfo.InvariantCulture);
            tick.SetActive(isEarned);
            caption.text = isEarned ? "Reward earned!" : "Reward in " + count.text + " s";
            hint.text = isEarned ? "Close to go on" : "Closing now gives up the reward";
        }

        bar.fillAmount = duration <= 0f ? 1f : Mathf.Clamp01(seconds / duration);

        // The promotion breathes while it plays.
        float beat = isEarned ? 1f : 1f + (0.015f * MathF.Sin(seconds * MathF.PI * 0.8f));
        panel.transform.localScale = new Vector3(beat, beat, 1f);
    }
}
