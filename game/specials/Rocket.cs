using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Flow;

namespace Tessaplex.Game.Specials;

/// <summary>A rocket waiting over its board cell; it fires when the cell is cleared.</summary>
public sealed class Rocket : Component
{
    public bool isShake;
    public int IRocket;
    public int JRocket;

    // Only the preview spin is stopped by Idle: the pop-in that may still be running keeps going.
    private Tween? spin;

    /// <summary>Its cell was cleared: the rocket waits for the round to fire it.</summary>
    public bool isFiring { get; private set; }

    /// <summary>Puts the rocket over cell (i, j) and pops it up from the template's scale to the board's.</summary>
    public void SetTranform(Vector3 position, int i, int j)
    {
        transform.position = position;
        transform.TweenScale(Data.scaleBlockTypeGame, 0.5f).SetEase(Ease.OutBack);
        IRocket = i;
        JRocket = j;
    }

    public bool CheckVisible(int i, int j) => IRocket == i && JRocket == j;

    /// <summary>Its cell was cleared: it waits to be fired (after |delta| × 0.1 s, the round says when).</summary>
    public void SetInvisible() => isFiring = true;

    /// <summary>A line through it is previewed as about to clear: it spins, full turns back and forth.</summary>
    public void Shake()
    {
        isShake = true;
        spin?.Kill();
        spin = transform.TweenRotate(new Vector3(0f, 0f, 360f), 2f, RotateMode.FastBeyond360).SetLoops(-1, LoopType.Yoyo);
    }

    public void Idle()
    {
        if (!isShake)
        {
            return;
        }

        spin?.Kill();
        spin = null;
        transform.localEulerAngles = Vector3.Zero;
        isShake = false;
    }
}
