namespace Tessaplex.Engine;

/// <summary>A visible UI element; <see cref="raycastTarget"/> makes it catch touches (and block what lies under it).</summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;
    public bool raycastTarget = true;

    /// <summary>
    /// A dimming image over the whole window (a modal popup's): while it is drawn, what lies under it stays as it was
    /// when it came up and is not drawn again; the objects under it still run.
    /// </summary>
    public bool hidesBelow;

    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
}
