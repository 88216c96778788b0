namespace Tessaplex.Engine;

/// <summary>A UI image. A sprite with borders is drawn nine-sliced; without a sprite a plain rectangle of the colour.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;

    /// <summary>Fraction 0 … 1 drawn from the left (progress bars).</summary>
    public float fillAmount = 1f;

    public bool preserveAspect;
}
