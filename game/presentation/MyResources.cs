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

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
