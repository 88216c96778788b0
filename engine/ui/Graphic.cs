namespace Tessaplex.Engine;

/// <summary>A visible UI element; <see cref="raycastTarget"/> makes it catch touches (and block what lies under it).</summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;
    public bool raycastTarget = true;

    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
}
