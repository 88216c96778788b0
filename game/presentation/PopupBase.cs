using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Flow;

namespace Tessaplex.Game.Presentation;

/// <summary>
/// What every modal popup shares: its dimming image and body open and close with a pulse of the body, the countdown
/// of the timed mode stands while a pausing popup is open, and the keyboard focus walks its buttons.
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

    /// <summary>From opening until the closing pulse has ended.</summary>
    public bool isOpen { get; private set; }

    /// <summary>Whether the countdown of the timed mode stands while this popup is open.</summary>
    protected virtual bool pausesCountdown => false;

    protected override void Update()
    {
        if (!isOpen || isClosing || focusOrder.Count == 0)
        {
            return;
        }

        Input input = Runtime.Current.input;
        if (input.GetKeyDown(Key.Tab) || input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.Down))
        {
            MoveFocus(1);
        }
        else if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Up))
        {
            MoveFocus(-1);
        }
    }

    protected override void OnDestroy() => ReleaseFocus();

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

    /// <summary>Pulses the body, then hides dimming and body and runs <paramref name="whenHidden"/>; nothing when already closed or closing.</summary>
    protected void Close(Action? whenHidden = null)
    {
        if (frame == null || !isOpen || isClosing)
        {
            return;
        }

        isClosing = true;
        ReleaseFocus();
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
            whenHidden?.Invoke();
        });
    }

    private static Tweener Pulse(Transform body) => body.TweenScale(PulseScale, PulseSeconds).SetLoops(2, LoopType.Yoyo);

    private void MoveFocus(int step)
    {
        if (focusRing != null && !focusRing.gameObject.activeSelf)
        {
            // The first key only shows where the focus is.
            focusRing.gameObject.SetActive(true);
            Ring(Runtime.Current.ui.focusedButton);
            return;
        }

        UISystem ui = Runtime.Current.ui;
        int at = ui.focusedButton == null ? -1 : focusOrder.IndexOf(ui.focusedButton);
        int n = focusOrder.Count;

        // With the focus elsewhere, forward starts at the first button and back at the last.
        int from = at >= 0 ? at : step > 0 ? -1 : 0;
        for (int k = 1; k <= n; k++)
        {
            Button next = focusOrder[((from + step * k) % n + n) % n];
            if (next.isActiveAndEnabled && next.interactable)
            {
                ui.focusedButton = next;
                Ring(next);
                return;
            }
        }
    }

    private void Ring(Button? button)
    {
        if (focusRing == null || button == null)
        {
            return;
        }

        focusRing.transform.SetParent(button.transform, false);
        focusRing.Stretch(-12f);
    }

    private void ReleaseFocus()
    {
        focusRing?.gameObject.SetActive(false);
        UISystem ui = Runtime.Current.ui;
        if (ui.focusedButton != null && focusOrder.Contains(ui.focusedButton))
        {
            ui.focusedButton = null;
        }
    }
}
