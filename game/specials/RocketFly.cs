using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Board;
using Tessaplex.Game.Flow;
using Tessaplex.Rules;

namespace Tessaplex.Game.Specials;

/// <summary>One of a fired rocket's four fliers: it flies off the board along the rocket's row or column, clearing what it passes.</summary>
public sealed class RocketFly : Component
{
    // Where each direction flies to, past the edges of either board: world y for 0 and 2, world x for 1 and 3.
    private static readonly float[] Targets = { 7f, -5f, -7f, 5f };

    public int PCurrent;
    public int PPre;
    public Transform mTransform = null!;
    public int IRocket;
    public int JRocket;
    public int ZRocket;

    private bool isVertical => ZRocket is 0 or 2;

    // +1 or −1: which way along its line the flier's index runs.
    private int step => RocketFlight.Steps[ZRocket].x + RocketFlight.Steps[ZRocket].y;

    protected override void Awake() => mTransform = transform;

    /// <summary>Puts the flier at the rocket's place, pointing in direction <paramref name="z"/> (0 up, 1 left, 2 down, 3 right).</summary>
    public void SetTranform(Vector3 position, int i, int j, int z)
    {
        mTransform.position = position;
        float s = Data.scaleBlockTypeGame;
        mTransform.localScale = new Vector3(s, s, s);
        IRocket = i;
        JRocket = j;
        ZRocket = z;
        mTransform.localEulerAngles = new Vector3(0f, 0f, z * 90f);

        // It starts over the rocket's own cell, which counts as the first one passed.
        PCurrent = isVertical ? i : j;
        PPre = PCurrent - step;
    }

    /// <summary>Flies to its target over <paramref name="time"/> s, clearing on every step; lands when it gets there.</summary>
    public void Fly(float time)
    {
        Tweener flight = isVertical ? mTransform.TweenMoveY(Targets[ZRocket], time) : mTransform.TweenMoveX(Targets[ZRocket], time);
        flight.OnUpdate(ClearCells).OnComplete(() =>
        {
            mTransform.KillTweens();
            PoolsRocket.instance?.PoolObject(this);
        });
    }

    /// <summary>Clears every board cell its index has passed since the last step, so a long frame skips none.</summary>
    public void ClearCells()
    {
        Vector3 p = mTransform.position;
        float along = isVertical ? (p.Y - Data.B_BOT) : (p.X - Data.B_LEFT);
        PCurrent = Mathf.RoundToInt(along / Data.DISTANCE_BLOCK);
        int n = Data.MATRIX_N;
        Cells? cells = Cells.instance;
        while ((PCurrent - PPre) * step > 0)
        {
            PPre += step;
            if (cells != null && PPre >= 0 && PPre < n)
            {
                if (isVertical)
                {
                    cells.EatCells(PPre, JRocket);
                }
                else
                {
                    cells.EatCells(IRocket, PPre);
                }
            }
        }
    }
}
