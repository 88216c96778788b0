using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Tessaplex.Rules;

namespace Tessaplex.Game.Specials;

/// <summary>
/// The clock of the timed mode: the seconds left and a bar that shrinks with them. The round ticks it; this shows each
/// tick with its sound, and tells the round when a popup or the window's absence stands it (it ticks again 2 s after).
/// </summary>
public sealed class TimeCount : Component
{
    public const float BarWidth = 2.52f;
    public const float BarHeight = 0.32f;

    public static TimeCount? instance;

    public GameObject frame = null!;
    public TextLabel txtTime = null!;

    /// <summary>The floating label of landed seconds; copies of it rise when a bonus lands.</summary>
    public TextLabel addTime = null!;

    /// <summary>The bar, left-aligned at <see cref="barLeft"/> in its parent.</summary>
    public SpriteRenderer sprRender = null!;
    public float barLeft;
    public float maxTime = Clock.MaxSeconds;
    public int countPlaySound;

    private Round round = Data.round;
    private bool isRunning;

    /// <summary>Stands: a popup is open or the game is ending.</summary>
    public bool isPaused { get; private set; }

    public float countTimeLeft => round.State.TimeLeft;

    protected override void Awake()
    {
        if (instance != null && instance != this && !instance.gameObject.isDestroyed)
        {
            GameObject.Destroy(gameObject);
            return;
        }

        instance = this;
        round = Data.round;

        // A scene loaded while the window is minimised hears of it from no notification.
        round.SetAway(Runtime.Current.isApplicationPaused);
    }

    // The window is minimised or has lost focus: a phone would have frozen the game, so the clock stands too.
    protected override void OnApplicationPause(bool paused) => round.SetAway(paused);

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Shows the round's clock as running, or hides it.</summary>
    public void SetActive(bool isActive)
    {
        frame.SetActive(isActive);
        isRunning = isActive;
        isPaused = false;
        countPlaySound = 0;
        ShowTime();
    }

    /// <summary>The round's clock ticked: the time and the bonuses' seconds shown, with the tick or warning sound; with none left, it stops.</summary>
    public void StepTime()
    {
        if (round.Phase != RoundPhase.Playing)
        {
            isRunning = false;
            return;
        }

        ShowTime();
        float t = countTimeLeft;
        if (t > 10f)
        {
            SoundManager.PlaySound("ReliveCountdown", 0.3f);
        }
        else if (t == 10f)
        {
            SoundManager.PlaySound("Countdown", 0.3f);
            countPlaySound = 0;
        }
        else if (++countPlaySound == 4)
        {
            SoundManager.PlaySound("Countdown", 0.3f);
            countPlaySound = 0;
        }

        PoolAddTime.instance?.ShowCounts();
    }

    /// <summary>Stands the clock, or lets it tick again 2 s from now; a clock that is not running stays as it is.</summary>
    public void PauseTime(bool isPause)
    {
        isPaused = isPause;
        if (isRunning)
        {
            round.PauseClock(isPause);
        }
    }

    /// <summary>The seconds of a bonus that has reached the clock rise over the time; they count when they have risen (<see cref="Credit"/>).</summary>
    public void AddTime(int addTime)
    {
        TextLabel label = CopyOf(this.addTime);
        label.text = CountText.Of(addTime);
        Transform t = label.transform;
        Tween.To(() => t.localPosition.Y, y => t.localPosition = t.localPosition with { Y = y }, 0.52f, Clock.LabelSeconds, t)
            .SetEase(Ease.OutBounce)
            .OnComplete(() => GameObject.Destroy(label.gameObject));
    }

    /// <summary>The round credited a landed bonus's seconds: the time shown again.</summary>
    public void Credit() => ShowTime();

    private void ShowTime()
    {
        float t = MathF.Max(countTimeLeft, 0f);
        txtTime.text = CountText.Of(t);
        float width = MathF.Min(t / maxTime, 1f) * BarWidth;
        sprRender.size = new Vector2(width, BarHeight);
        sprRender.enabled = width > 0f;
        Transform bar = sprRender.transform;
        bar.localPosition = bar.localPosition with { X = barLeft + width * 0.5f };
    }

    private TextLabel CopyOf(TextLabel template)
    {
        var copy = new GameObject(template.name, frame.transform);
        copy.transform.localPosition = new Vector3(1.35f, 0.05f, -0.2f);
        TextLabel label = copy.AddComponent<TextLabel>();
        label.fontSize = template.fontSize;
        label.color = template.color;
        label.alignment = template.alignment;
        label.outline = template.outline;
        label.sortingOrder = template.sortingOrder;
        return label;
    }
}
