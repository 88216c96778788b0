using Tessaplex.Engine;

namespace Tessaplex.Game.Presentation;

/// <summary>
/// The popups on screen, the last opened on top. The topmost one that is up takes the back key and the keyboard focus;
/// one whose closing pulse runs is still on screen (its dimming still covers what lies under it) but answers no key.
/// Each popup puts itself on when it opens and takes itself off once it has gone, or when it is destroyed, so a scene
/// change leaves nothing behind.
/// </summary>
public static class PopupStack
{
    private static readonly List<Layer> layers = new();

    /// <summary>The topmost popup that is up (not closing); <see cref="PopupId.None"/> with none.</summary>
    public static PopupId top
    {
        get
        {
            for (int k = layers.Count - 1; k >= 0; k--)
            {
                if (!layers[k].isClosing)
                {
                    return layers[k].id;
                }
            }

            return PopupId.None;
        }
    }

    /// <summary>Whether any popup is on screen, a closing one included.</summary>
    public static bool isAnyShown => layers.Count > 0;

    /// <summary>The popups on screen, bottom first, with whether each is closing.</summary>
    public static IEnumerable<(PopupId id, bool isClosing)> shown => layers.Select(l => (l.id, l.isClosing));

    /// <summary>
    /// Puts the popup on top; <paramref name="back"/> is what the back key does while it is the top. A popup opened
    /// again while it was closing comes back on top and keeps the focus it will give back.
    /// </summary>
    public static void Open(PopupId id, Action back)
    {
        Button? focusBefore = Runtime.Current.ui.focusedButton;
        int at = IndexOf(id);
        if (at >= 0)
        {
            focusBefore = layers[at].focusBefore;
            layers.RemoveAt(at);
        }

        layers.Add(new Layer(id, back, focusBefore));
    }

    /// <summary>The popup's closing has begun: it no longer takes keys, and as the top it gives the focus back.</summary>
    public static void Closing(PopupId id)
    {
        int at = IndexOf(id);
        if (at < 0 || layers[at].isClosing)
        {
            return;
        }

        bool wasTop = top == id;
        layers[at].isClosing = true;
        if (wasTop)
        {
            GiveFocusBack(layers[at]);
        }
    }

    /// <summary>The popup has gone from the screen.</summary>
    public static void Closed(PopupId id)
    {
        int at = IndexOf(id);
        if (at < 0)
        {
            return;
        }

        Layer layer = layers[at];
        bool wasTop = top == id;
        layers.RemoveAt(at);
        if (wasTop)
        {
            GiveFocusBack(layer);
        }
    }

    /// <summary>
    /// The back key: the top popup takes it. While popups are on screen but all of them are closing, it is spent on
    /// nothing, so a quick second press cannot reach the scene beneath (quit the menu, reopen the settings). False with
    /// no popup on screen: the scene acts on the key itself.
    /// </summary>
    public static bool Back()
    {
        for (int k = layers.Count - 1; k >= 0; k--)
        {
            if (!layers[k].isClosing)
            {
                layers[k].back();
                return true;
            }
        }

        return layers.Count > 0;
    }

    private static int IndexOf(PopupId id)
    {
        for (int k = 0; k < layers.Count; k++)
        {
            if (layers[k].id == id)
            {
                return k;
            }
        }

        return -1;
    }

    // The focus the leaving top took over goes back to where it was, when that button still shows.
    private static void GiveFocusBack(Layer layer)
    {
        Button? before = layer.focusBefore;
        Runtime.Current.ui.focusedButton = before is { gameObject.isDestroyed: false, isActiveAndEnabled: true } ? before : null;
    }

    private sealed class Layer(PopupId id, Action back, Button? focusBefore)
    {
        public readonly PopupId id = id;
        public readonly Action back = back;
        public readonly Button? focusBefore = focusBefore;
        public bool isClosing;
    }
}
