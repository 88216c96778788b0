using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Flow;

namespace Tessaplex.Game.Presentation;

/// <summary>
/// What every modal popup shares: its dimming image and body open and close with a pulse of the body, the countdown
/// of the timed mode stands while a pausing popup is open, it is on the popup stack from opening until it has gone,
/// and while it is the stack's top the keyboard focus walks its buttons and the back key is its own.
/// </summary>
public abstract class PopupBase : Component
{
    public const float PulseScale = 1.1f;
    public const float PulseSeconds = 0.2f;

    /// <summary>The popup body; it pulses.</summary>
    public GameObject? frame;

    /// <summary>The dimming image behind the body; it also keeps touches from what lies under it.</summary>
    public Image? blackImage;

    /// <summary>The buttons in keyboard order; the first takes the focus when the popup opens.</summary>
    public List<Button> focusOrder = new();

    /// <summary>Drawn around the focused button once the keyboard has moved the focus.</summary>
    public RectTransform? focusRing;

    private bool isClosing;
    private Action? backKey;

    /// <summary>From opening until the closing pulse has ended.</summary>
    public bool isOpen { get; private set; }

    /// <summary>Open and not closing: only then do its buttons and the back key act on it, so each acts once per opening.</summary>
    public bool isUp => isOpen && !isClosing;

    /// <summary>Whether the countdown of the timed mode stands while this popup is open.</summary>
    protected virtual bool pausesCountdown => false;

    /// <summary>Which popup this is on the stack.</summary>
    public abstract PopupId popupId { get; }

    /// <summary>What the back key does while this popup is the top.</summary>
    protected abstract void OnBackKey();

    protected override void Update()
    {
        if (!isOpen || isClosing || focusOrder.Count == 0)
        {
            return;
        }

        // Under another popup the keyboard is that one's; the ring shows only where the keys act.
        if (PopupStack.top != popupId)
        {
            focusRing?.gameObject.SetActive(false);
            return;
        }

        int step = FocusWalk.KeyStep(Runtime.Current.input);
        if (step != 0)
        {
            FocusWalk.Move(focusOrder, focusRing, step);
        }
    }

    protected override void OnDestroy()
    {
        ReleaseFocus();

        // Gone with its scene while open or closing; a second instance destroyed at once never was on the stack.
        if (isOpen)
        {
            PopupStack.Closed(popupId);
        }
    }

    /// <summary>Shows dimming and body and pulses the body; a popup that was closing opens again.</summary>
    protected void Open()
    {
        if (frame == null)
        {
            return;
        }

        Transform body = frame.transform;
        body.KillTweens();
        body.localScale = Vector3.One;
        blackImage?.gameObject.SetActive(true);
        frame.SetActive(true);
        isOpen = true;
        isClosing = false;
        PopupStack.Open(popupId, backKey ??= OnBackKey);
        Pulse(body);
        if (pausesCountdown)
        {
            Manager.instance?.PauseCountdown(true);
        }

        if (focusOrder.Count > 0)
        {
            Runtime.Current.ui.focusedButton = focusOrder[0];
        }
    }

    /// <summary>Pulses the body, then hides dimming and body; nothing when already closed or closing.</summary>
    protected void Close()
    {
        if (frame == null || !isOpen || isClosing)
        {
            return;
        }

        isClosing = true;
        ReleaseFocus();
        PopupStack.Closing(popupId);
        if (pausesCountdown)
        {
            Manager.instance?.PauseCountdown(false);
        }

        Transform body = frame.transform;
        body.KillTweens();
        body.localScale = Vector3.One;
        Pulse(body).OnComplete(() =>
        {
            frame.SetActive(false);
            blackImage?.gameObject.SetActive(false);
            isOpen = false;
            isClosing = false;
            PopupStack.Closed(popupId);
        });
    }

    private static Tweener Pulse(Transform body) => body.TweenScale(PulseScale, PulseSeconds).SetLoops(2, LoopType.Yoyo);

    private void ReleaseFocus() => FocusWalk.Release(focusOrder, focusRing);
}
