using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Flow;

namespace Tessaplex.Game.Specials;

/// <summary>A rocket waiting over its board cell; it fires when the cell is cleared.</summary>
public sealed class Rocket : SpecialMarker
{
    // Only the preview spin is stopped by Idle: the pop-in that may still be running keeps going.
    private Tween? spin;

    public int IRocket => I;
    public int JRocket => J;

    /// <summary>Its cell was cleared: the rocket waits for the round to fire it.</summary>
    public bool isFiring => IsEat;

    // It pops up from the template's scale to the board's.
    protected override void Placed() => transform.TweenScale(Data.scaleBlockTypeGame, 0.5f).SetEase(Ease.OutBack);

    // It spins, full turns back and forth.
    protected override void StartMove()
    {
        spin?.Kill();
        spin = transform.TweenRotate(new Vector3(0f, 0f, 360f), 2f, RotateMode.FastBeyond360).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void StopMove()
    {
        spin?.Kill();
        spin = null;
        transform.localEulerAngles = Vector3.Zero;
    }
}
