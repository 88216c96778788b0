namespace Tessaplex.Engine;

/// <summary>UI text inside its rectangle; <see cref="fontSize"/> is the line height in canvas units.</summary>
public sealed class UIText : Graphic
{
    public string text = "";
    public float fontSize = 40f;
    public TextAlign alignment;

    public UIText()
    {
        raycastTarget = false;
    }
}
