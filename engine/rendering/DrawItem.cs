using System.Numerics;

namespace Tessaplex.Engine;

/// <summary>
/// One thing to draw, in window pixels: centred at <see cref="center"/>, <see cref="size"/> wide and high
/// (negative for a flip), turned by <see cref="rotation"/> degrees clockwise on screen.
/// <see cref="uvMin"/>/<see cref="uvMax"/> pick the part of the sprite to show (masks crop with them).
/// </summary>
public struct DrawItem
{
    public DrawKind kind;
    public Sprite? sprite;
    public Vector2 center;
    public Vector2 size;
    public float rotation;
    public Color color;
    public Vector2 uvMin;
    public Vector2 uvMax;
    public bool nineSlice;

    /// <summary>Window pixels per sprite file pixel, for nine-slice borders.</summary>
    public float borderScale;

    public string? text;
    public float fontSize;
    public TextAlign alignment;
    public float outline;

    /// <summary>A text cursor stands in the text, before the character at <see cref="caretIndex"/>.</summary>
    public bool caret;
    public int caretIndex;

    /// <summary>A line wider than <see cref="size"/> is drawn smaller to fit.</summary>
    public bool fit;

    /// <summary>Drawn only inside the window rectangle <see cref="clipMin"/> … <see cref="clipMax"/> (a turned sprite inside a mask).</summary>
    public bool clipped;
    public Vector2 clipMin;
    public Vector2 clipMax;

    /// <summary>
    /// Set for a sprite drawn inside a shaped mask: shown only where <see cref="maskSprite"/>, stretched over the window
    /// rectangle <see cref="maskMin"/> … <see cref="maskMax"/>, is opaque.
    /// </summary>
    public Sprite? maskSprite;
    public Vector2 maskMin;
    public Vector2 maskMax;

    /// <summary>What produced it (a renderer, label or graphic), for tests and debugging.</summary>
    public Component? source;

    /// <summary>Whether the two items put the same pixels on screen (what produced them does not matter).</summary>
    public static bool SameLook(in DrawItem a, in DrawItem b) =>
        a.kind == b.kind
        && ReferenceEquals(a.sprite, b.sprite)
        && a.center == b.center
        && a.size == b.size
        && a.rotation == b.rotation
        && a.color == b.color
        && a.uvMin == b.uvMin
        && a.uvMax == b.uvMax
        && a.nineSlice == b.nineSlice
        && a.borderScale == b.borderScale
        && string.Equals(a.text, b.text, StringComparison.Ordinal)
        && a.fontSize == b.fontSize
        && a.alignment == b.alignment
        && a.outline == b.outline
        && a.caret == b.caret
        && a.caretIndex == b.caretIndex
        && a.fit == b.fit
        && a.clipped == b.clipped
        && a.clipMin == b.clipMin
        && a.clipMax == b.clipMax
        && ReferenceEquals(a.maskSprite, b.maskSprite)
        && a.maskMin == b.maskMin
        && a.maskMax == b.maskMax;
}
