using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Tessaplex.Rules;

namespace Tessaplex.Game.Specials;

/// <summary>
/// The clock of the timed mode: the seconds left and a bar that shrinks with them. It ticks once a second through the
/// engine's repeating call, stands while a popup is open (ticking again 2 s after it closes), and ends the game 1 s
/// after a tick finds no time left. The seconds themselves are the rules' (<see cref="GameState.TimeLeft"/>).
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

    private readonly List<BPoint> expired = new();
    private GameState state = Data.state;
    private bool isRunning;

    // The window is minimised or has lost focus: a phone would have frozen the game, so the clock stands too.
    private bool isAway;

    /// <summary>Stands: a popup is open or the game is ending.</summary>
    public bool isPaused { get; private set; }

    public float countTimeLeft
    {
        get => state.TimeLeft;
        private set => state.TimeLeft = value;
    }

    protected override void Awake()
    {
        if (instance != null && instance != this && !instance.gameObject.isDestroyed)
        {
            GameObject.Destroy(gameObject);
            return;
        }

        instance = this;
        state = Data.state;

        // A scene loaded while the window is minimised hears of it from no notification.
        isAway = Runtime.Current.isApplicationPaused;
    }

    protected override void OnApplicationPause(bool paused)
    {
        isAway = paused;
        CancelInvoke();
        if (!paused && isRunning && !isPaused)
        {
            InvokeRepeating(StepTime, Clock.FirstTickDelay, Clock.TickInterval);
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Shows and starts the clock at <paramref name="countTimeLeft"/> (first tick in 2 s), or hides it; any pending tick is dropped.</summary>
    public void SetActive(bool isActive, float countTimeLeft = Clock.MaxSeconds)
    {
        frame.SetActive(isActive);
        CancelInvoke();
        isRunning = isActive;
        isPaused = false;
        if (isActive)
        {
            this.countTimeLeft = countTimeLeft;
            countPlaySound = 0;
            if (!isAway)
            {
                InvokeRepeating(StepTime, Clock.FirstTickDelay, Clock.TickInterval);
            }
        }

        ShowTime();
    }

    /// <summary>One tick: a second off the clock and off every bonus, with the tick or warning sound; with none left, the end.</summary>
    public void StepTime()
    {
        if (Clock.Tick(state, expired))
        {
            CancelInvoke();
            isRunning = false;
            Manager.instance?.TimeUp();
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

        PoolAddTime.instance?.CheckAddTime(expired);
    }

    /// <summary>Stands the clock, or lets it tick again 2 s from now; a clock that is not running, or a game away in the background, stays as it is.</summary>
    public void PauseTime(bool isPause)
    {
        CancelInvoke();
        isPaused = isPause;
        if (!isPause && isRunning && !isAway)
        {
            InvokeRepeating(StepTime, Clock.FirstTickDelay, Clock.TickInterval);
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

    /// <summary>A landed bonus's seconds, up to the full clock; nothing once the game is over. Ticks that ended stay ended.</summary>
    public void Credit(int seconds)
    {
        if (Data.isGameOver)
        {
            return;
        }

        Clock.Credit(state, seconds);
        ShowTime();
    }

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
