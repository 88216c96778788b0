namespace Tessaplex.Engine;

/// <summary>Text in the world, centred (or aligned) on its object; <see cref="fontSize"/> is the line height in world units.</summary>
public sealed class TextLabel : Component
{
    public string text = "";
    public float fontSize = 0.5f;
    public Color color = Color.white;
    public TextAlign alignment;
    public int sortingOrder;

    /// <summary>Thickness of a dark outline in world units; 0 draws none.</summary>
    public float outline;

    protected internal override void Awake() => Runtime.Current.labels.Add(this);

    protected internal override void OnDestroy() => Runtime.Current.labels.Remove(this);
}
