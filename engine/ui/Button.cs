namespace Tessaplex.Engine;

/// <summary>
/// Clicks when a touch that began on it ends on it. The press and release notifications fire for every touch
/// that began on it, so press effects can run even when the finger slides off.
/// </summary>
public sealed class Button : Component
{
    private readonly List<Action> clickHandlers = new();

    public bool interactable = true;

    public event Action? pressed;

    public event Action? released;

    public bool isPressed { get; internal set; }

    public void AddListener(Action onClick) => clickHandlers.Add(onClick);

    public void RemoveAllListeners() => clickHandlers.Clear();

    /// <summary>Runs the click handlers as a touch would.</summary>
    public void Click()
    {
        if (!interactable || !isActiveAndEnabled)
        {
            return;
        }

        for (int i = 0; i < clickHandlers.Count; i++)
        {
            clickHandlers[i]();
        }
    }

    internal void Press()
    {
        isPressed = true;
        pressed?.Invoke();
    }

    internal void Release()
    {
        isPressed = false;
        released?.Invoke();
    }
}
