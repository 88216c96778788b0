using System.Numerics;
using Tessaplex.Engine;

namespace Tessaplex.Game.Flow;

/// <summary>One end-of-game tile, shown through a cell as its jewel fades.</summary>
public sealed class BlockEndGame : Component
{
    public SpriteRenderer spriteRenderer = null!;

    public void SetTranform(Transform cell)
    {
        transform.position = cell.position + new Vector3(0f, 0f, 0.1f);
        float s = Data.scaleBlockTypeGame;
        transform.localScale = new Vector3(s, s, s);

        // Parenting keeps the world scale, so the tile matches the cell on both board sizes.
        transform.SetParent(cell, worldPositionStays: true);
    }

    public void SetSprite(Sprite sprite) => spriteRenderer.Sprite = sprite;
}
