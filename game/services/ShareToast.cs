using System.Numerics;
using Tessaplex.Engine;

namespace Tessaplex.Game.Services;

/// <summary>A short message in the lower part of the window, over everything, that fades in and out by itself.</summary>
public sealed class ShareToast : Component
{
    public const float FadeSeconds = 0.25f;
    public const float HoldSeconds = 2.5f;

    /// <summary>The toast's lower edge above the bottom of the canvas, where a scene keeps nothing along that edge.</summary>
    public const float DefaultClearance = 20f;

    /// <summary>
    /// The toast's lower edge above the bottom of the canvas in the loaded scene: clear of what that scene keeps along
    /// its bottom edge. Each scene sets it as it is built.
    /// </summary>
    public static float clearance = DefaultClearance;

    private static ShareToast? instance;

    private Image? plate;
    private UIText? label;

    public string message => label?.text ?? "";

    public bool isShowing => gameObject.activeSelf;

    /// <summary>The toast now on screen or fading, or null.</summary>
    public static ShareToast? current => instance != null && !instance.gameObject.isDestroyed && instance.isShowing ? instance : null;

    public static void Show(string message)
    {
        if (instance == null || instance.gameObject.isDestroyed)
        {
            instance = Build();
        }

        instance.Open(message);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private static ShareToast Build()
    {
        var root = new GameObject("ShareToast");
        GameObject.DontDestroyOnLoad(root);
        root.AddComponent<Canvas>().sortingOrder = 1000;
        ShareToast toast = root.AddComponent<ShareToast>();

        var plateObject = new GameObject("Plate", root.transform);
        plateObject.AddComponent<RectTransform>();
        toast.plate = plateObject.AddComponent<Image>();
        Sprite? sprite = Runtime.Current.resources.LoadSprite("toast");
        if (sprite != null)
        {
            sprite.border = new Vector4(60f, 60f, 60f, 60f);
        }

        toast.plate.sprite = sprite;

        // A toast never takes a touch from what lies under it.
        toast.plate.raycastTarget = false;

        var textObject = new GameObject("Text", plateObject.transform);
        textObject.AddComponent<RectTransform>().Stretch(16f);
        toast.label = textObject.AddComponent<UIText>();
        toast.label.fontSize = 36f;
        toast.label.alignment = TextAlign.Center;
        return toast;
    }

    private void Open(string text)
    {
        label!.text = text;
        float height = text.Contains('\n', StringComparison.Ordinal) ? 120f : 76f;
        plate!.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(700f, height), new Vector2(0f, clearance + height * 0.5f));
        gameObject.SetActive(true);
        Runtime.Current.tweens.Kill(this);
        plate.color = plate.color.WithAlpha(0f);
        label.color = label.color.WithAlpha(0f);
        Fade(1f, 0f);
        Fade(0f, FadeSeconds + HoldSeconds);
        Tween.DelayedCall(FadeSeconds * 2f + HoldSeconds, () => gameObject.SetActive(false), target: this);
    }

    private void Fade(float alpha, float delay)
    {
        plate!.TweenFade(alpha, FadeSeconds).SetDelay(delay).SetTarget(this);
        label!.TweenFade(alpha, FadeSeconds).SetDelay(delay).SetTarget(this);
    }
}
