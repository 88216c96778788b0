using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Board;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Tessaplex.Rules;

namespace Tessaplex.Game.Specials;

/// <summary>One time bonus over its cell, showing the seconds it is worth; cleared by a line, it flies to the clock.</summary>
public sealed class TimeAdd : SpecialMarker
{
    public int IAddTime => I;
    public int JAddTime => J;

    /// <summary>
    /// After <paramref name="wait"/> s it hops, pauses, flies to the clock, and goes when the clock's label has risen,
    /// the moment the round credits its seconds (<see cref="Clock.CreditDelay"/>).
    /// </summary>
    public void Fly(float wait)
    {
        Idle();
        BoardLayout layout = Data.layout;
        Vector3 top = layout.HopTop(IAddTime, JAddTime);
        float flight = Clock.FlightSeconds(IAddTime, JAddTime);
        float landing = wait + Clock.HopSeconds + Clock.PauseSeconds + flight;
        Transform t = transform;
        t.TweenMoveY(top.Y, Motion.Travel(Clock.HopSeconds)).SetEase(Ease.OutBounce).SetDelay(wait + Motion.Wait(Clock.HopSeconds));
        t.TweenMove(layout.ClockTarget, Motion.Travel(flight)).SetDelay(wait + Clock.HopSeconds + Clock.PauseSeconds + Motion.Wait(flight));
        Tween.DelayedCall(landing, () => TimeCount.instance?.AddTime(Count), target: t);
        Tween.DelayedCall(landing + Clock.LabelSeconds, () => PoolAddTime.instance?.PoolObject(this, 0f), target: t);
    }

    // It sways.
    protected override void StartMove() => transform.TweenRotate(new Vector3(0f, 0f, 30f), 0.5f).SetLoops(-1, LoopType.Yoyo);

    protected override void StopMove()
    {
        transform.KillTweens();
        transform.localEulerAngles = Vector3.Zero;
    }
}
