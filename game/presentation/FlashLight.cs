using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Board;

namespace Tessaplex.Game.Presentation;

/// <summary>Every 15 s a band of light sweeps across the jewels on the board, seen only through the occupied cells.</summary>
public sealed class FlashLight : Component
{
    public const float FirstSweep = 4f;
    public const float Period = 15f;
    public const float SweepTime = 4f;

    public static readonly Vector3 StartPosition = new(-4.72f, 5.48f, -1.1f);
    public static readonly Vector3 EndPosition = new(4.42f, -3.66f, -1.1f);

    public Transform mTransform = null!;

    private readonly Action arrived;

    // One sweep tween for the whole scene, restarted each time: a new one every 15 s would be garbage in steady play.
    private Tweener? sweep;

    public FlashLight() => arrived = Arrived;

    protected override void Start() => InvokeRepeating(LaunchProjectile, FirstSweep, Period);

    public void LaunchProjectile()
    {
        if (Motion.reduced)
        {
            return;
        }

        Cells.instance?.SetSpriteMask(true);
        if (sweep == null)
        {
            sweep = mTransform.TweenMove(EndPosition, SweepTime).OnComplete(arrived);
        }
        else
        {
            sweep.Restart();
        }
    }

    private void Arrived()
    {
        mTransform.position = StartPosition;
        Cells.instance?.SetSpriteMask(false);
    }
}
