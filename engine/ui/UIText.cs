namespace Tessaplex.Engine;

/// <summary>UI text inside its rectangle; <see cref="fontSize"/> is the line height in canvas units.</summary>
public sealed class UIText : Graphic
{
    public string text = "";
    public float fontSize = 40f;
    public TextAlign alignment;

    /// <summary>Draws a text cursor (a focused input field blinks it), before the character at <see cref="caretIndex"/>.</summary>
    public bool caret;

    /// <summary>Where the cursor stands in <see cref="text"/>; at or past its length, after the last character.</summary>
    public int caretIndex = int.MaxValue;

    /// <summary>Text wider than its rectangle is drawn smaller to fit (names and numbers of any width).</summary>
    public bool shrinkToFit;

    public UIText()
    {
        raycastTarget = false;
    }
}
