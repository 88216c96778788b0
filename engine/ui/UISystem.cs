using System.Numerics;

namespace Tessaplex.Engine;

/// <summary>
/// Routes touches to the UI: the topmost raycast target under a touch that begins decides which button is pressed
/// or which input field gets the focus. A click needs the touch to end over the same button. For the keyboard, Enter
/// presses and releases the focused button and clicks it, the same way a tap does.
/// </summary>
public sealed class UISystem
{
    private readonly Dictionary<int, Button> pressedByFinger = new();
    private readonly List<Graphic> order = new();
    private readonly List<Canvas> sortedCanvases = new();
    private InputField? focused;

    /// <summary>The button Enter presses; the game moves it (popups focus their buttons). Null: Enter presses nothing.</summary>
    public Button? focusedButton { get; set; }

    /// <summary>True when a raycast target of the UI lies under the window point.</summary>
    public bool IsPointerOverUI(Vector2 screen) => HitTest(screen) != null;

    /// <summary>The topmost active raycast target under the window point.</summary>
    public Graphic? HitTest(Vector2 screen)
    {
        Vector2 p = Canvas.FromScreen(screen);
        CollectInDrawOrder(order);
        for (int i = order.Count - 1; i >= 0; i--)
        {
            Graphic g = order[i];
            if (g.raycastTarget && g.rectTransform.Contains(p))
            {
                return g;
            }
        }

        return null;
    }

    /// <summary>Every active, enabled graphic of every canvas, back to front.</summary>
    internal void CollectInDrawOrder(List<Graphic> into)
    {
        into.Clear();
        sortedCanvases.Clear();
        sortedCanvases.AddRange(Runtime.Current.canvases);
        sortedCanvases.Sort(CanvasOrder);
        foreach (Canvas c in sortedCanvases)
        {
            if (c.isActiveAndEnabled)
            {
                Collect(c.transform, into);
            }
        }
    }

    internal void Dispatch(Input input)
    {
        // While a text field has the focus, Enter ends its edit instead; a button under a full-window ad stays put.
        if (input.GetKeyDown(Key.Enter) && focused is not { isFocused: true } && focusedButton is Button key
            && key.interactable && key.isActiveAndEnabled && Runtime.Current.Reaches(key))
        {
            key.Press();
            key.Release();
            key.Click();
        }

        for (int i = 0; i < input.touchCount; i++)
        {
            Touch t = input.GetTouch(i);
            switch (t.phase)
            {
                case TouchPhase.Began:
                    Begin(t);
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    End(t);
                    break;
            }
        }
    }

    private void Begin(Touch t)
    {
        Graphic? hit = HitTest(t.position);
        InputField? field = hit == null ? null : Closest<InputField>(hit.gameObject);
        if (focused != null && focused != field)
        {
            focused.DeactivateInputField();
            focused = null;
        }

        if (field != null && field.isActiveAndEnabled)
        {
            focused = field;
            field.ActivateInputField();
        }

        Button? button = hit == null ? null : Closest<Button>(hit.gameObject);
        if (button != null && button.interactable && button.isActiveAndEnabled)
        {
            pressedByFinger[t.fingerId] = button;
            button.Press();
        }
    }

    private void End(Touch t)
    {
        if (!pressedByFinger.Remove(t.fingerId, out Button? button))
        {
            return;
        }

        button.Release();
        if (t.phase == TouchPhase.Ended && !button.gameObject.isDestroyed)
        {
            Graphic? hit = HitTest(t.position);
            if (hit != null && Closest<Button>(hit.gameObject) == button)
            {
                button.Click();
            }
        }
    }

    private static T? Closest<T>(GameObject obj)
        where T : class
    {
        for (Transform? tr = obj.transform; tr != null; tr = tr.parent)
        {
            T? c = tr.gameObject.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }

        return null;
    }

    private static void Collect(Transform t, List<Graphic> into)
    {
        GameObject obj = t.gameObject;
        if (!obj.activeSelf || obj.isDestroyed)
        {
            return;
        }

        // Indexed loops: foreach over the read-only list views boxes an enumerator per object, every frame.
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.enabled && !g.destroyed)
            {
                into.Add(g);
            }
        }

        for (int i = 0; i < t.childCount; i++)
        {
            Collect(t.GetChild(i), into);
        }
    }

    // A cached delegate: sorting through an IComparer allocates one every frame.
    private static readonly Comparison<Canvas> CanvasOrder = static (x, y) =>
    {
        int c = x.sortingOrder.CompareTo(y.sortingOrder);
        return c != 0 ? c : x.creationIndex.CompareTo(y.creationIndex);
    };
}
