using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;

namespace Tessaplex.Game.Board;

/// <summary>A jewel drawn over a board cell: translucent where a dragged piece would land, opaque as a cleared cell fades.</summary>
public sealed class CellShadown : Component
{
    public SpriteRenderer spr = null!;
    public Transform mTransform = null!;

    protected override void Awake()
    {
        spr ??= gameObject.GetComponent<SpriteRenderer>()!;
        mTransform = transform;
    }

    public void SetSprite(int idSprite, Color color)
    {
        spr.Sprite = MyResources.instance?.spriteCellFront[idSprite];
        spr.color = color;
    }

    public void SetTranform(float scale, Vector3 position)
    {
        float s = scale * Data.scaleBlockTypeGame;
        mTransform.localScale = new Vector3(s, s, s);
        mTransform.position = position - new Vector3(0f, 0f, 0.1f);
    }

    /// <summary>Places the shadow, then hands it back after |delta| × 0.1 s: at once to the idle list, later to be destroyed.</summary>
    public void SetTranform(float scale, Vector3 position, int delta)
    {
        SetTranform(scale, position);
        PoolsCellShadown.instance?.PoolObject(this, Math.Abs(delta) * 0.1f);
    }
}
