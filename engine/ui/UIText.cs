namespace Tessaplex.Engine;

/// <summary>UI text inside its rectangle; <see cref="fontSize"/> is the line height in canvas units.</summary>
public sealed class UIText : Graphic
{
    public string text = "";
    public float fontSize = 40f;
    public TextAlign alignment;

    /// <summary>Draws a text cursor after the last character (a focused input field blinks it).</summary>
    public bool caret;

    /// <summary>Text wider than its rectangle is drawn smaller to fit (names and numbers of any width).</summary>
    public bool shrinkToFit;

    public UIText()
    {
        raycastTarget = false;
    }
}
