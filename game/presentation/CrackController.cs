using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Flow;

namespace Tessaplex.Game.Presentation;

/// <summary>One crack mark over a cell of a line that a drop would clear, animated in the piece's colour.</summary>
public sealed class CrackController : Component
{
    public SkeletonAnimation mSkeletonGraphic = null!;
    public Transform mTransform = null!;
    public string[] mStatus = { "skyblue", "green", "pink", "red", "purple", "orange" };

    protected override void Awake()
    {
        mSkeletonGraphic ??= gameObject.GetComponent<SkeletonAnimation>()!;
        mTransform = transform;
    }

    public void SetTranform(float scale, Vector3 position, int idSprite)
    {
        float s = scale * Data.scaleBlockTypeGame;
        mTransform.localScale = new Vector3(s, s, s);
        mTransform.position = position - new Vector3(0f, 0f, 0.2f);
        mSkeletonGraphic.SetAnimation(0, mStatus[idSprite], true);
    }
}
