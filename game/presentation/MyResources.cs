using Tessaplex.Engine;

namespace Tessaplex.Game.Presentation;

/// <summary>The sprite set of the game scene.</summary>
public sealed class MyResources : Component
{
    public static MyResources? instance;

    public Sprite? spriteCellBomb;
    public Sprite? spriteNet;
    public Sprite? spriteCellTime;
    public Sprite?[] spriteCellFront = new Sprite?[6];

    /// <summary>The jewels by colour as plain tiles and with their shapes; <see cref="spriteCellFront"/> is one of the two.</summary>
    public Sprite?[] spriteCellPlain = new Sprite?[6];
    public Sprite?[] spriteCellShape = new Sprite?[6];
    public Sprite?[] endsName = new Sprite?[3];

    protected override void Awake()
    {
        if (instance != null && instance != this && !instance.gameObject.isDestroyed)
        {
            GameObject.Destroy(gameObject);
            return;
        }

        instance = this;
    }

    /// <summary>Loads the shaped jewel of a colour; they are loaded only once the shapes are switched on.</summary>
    public Func<int, Sprite?>? loadShape;

    /// <summary>Chooses the jewel set that board, tray and preview draw from.</summary>
    public void UseShapes(bool shapes)
    {
        for (int c = 0; shapes && c < spriteCellShape.Length; c++)
        {
            spriteCellShape[c] ??= loadShape?.Invoke(c);
        }

        Array.Copy(shapes ? spriteCellShape : spriteCellPlain, spriteCellFront, spriteCellFront.Length);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
