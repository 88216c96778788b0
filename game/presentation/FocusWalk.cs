using Tessaplex.Engine;

namespace Tessaplex.Game.Presentation;

/// <summary>The keyboard focus walking a list of buttons, with a ring drawn around the focused one; popups and the menu share it.</summary>
public static class FocusWalk
{
    /// <summary>The arrow and Tab keys of this frame: 1 forward, −1 back, 0 none.</summary>
    public static int KeyStep(Input input)
    {
        if (input.GetKeyDown(Key.Tab) || input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.Down))
        {
            return 1;
        }

        return input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Up) ? -1 : 0;
    }

    /// <summary>Moves the UI focus <paramref name="step"/> buttons along <paramref name="order"/>, skipping hidden and disabled ones.</summary>
    public static void Move(List<Button> order, RectTransform? ring, int step)
    {
        UISystem ui = Runtime.Current.ui;
        if (ring != null && !ring.gameObject.activeSelf && ui.focusedButton != null && order.Contains(ui.focusedButton)
            && ui.focusedButton.isActiveAndEnabled)
        {
            // The first key only shows where the focus is.
            ring.gameObject.SetActive(true);
            Ring(ring, ui.focusedButton);
            return;
        }

        int at = ui.focusedButton == null ? -1 : order.IndexOf(ui.focusedButton);
        int n = order.Count;

        // With the focus elsewhere, forward starts at the first button and back at the last.
        int from = at >= 0 ? at : step > 0 ? -1 : 0;
        for (int k = 1; k <= n; k++)
        {
            Button next = order[((from + step * k) % n + n) % n];
            if (next.isActiveAndEnabled && next.interactable)
            {
                ui.focusedButton = next;
                if (ring != null)
                {
                    ring.gameObject.SetActive(true);
                    Ring(ring, next);
                }

                return;
            }
        }
    }

    /// <summary>Hides the ring and lets go of the focus when it is on one of <paramref name="order"/>.</summary>
    public static void Release(List<Button> order, RectTransform? ring)
    {
        ring?.gameObject.SetActive(false);
        UISystem ui = Runtime.Current.ui;
        if (ui.focusedButton != null && order.Contains(ui.focusedButton))
        {
            ui.focusedButton = null;
        }
    }

    private static void Ring(RectTransform ring, Button button)
    {
        ring.transform.SetParent(button.transform, false);
        ring.Stretch(-12f);
    }
}
