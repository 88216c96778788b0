using System.Numerics;
using Tessaplex.Engine;

namespace Tessaplex.Game.Specials;

/// <summary>
/// The object of one special cell over its board cell: where it stands, the counter it shows (a kind that keeps none
/// has no label), and its move while a line through it is previewed as about to clear.
/// </summary>
public abstract class SpecialMarker : Component
{
    /// <summary>The counter's label; none on a kind that shows no number.</summary>
    public TextLabel? txtCount;
    public bool isShake;
    public Vector3 localPos;
    public int Count;

    /// <summary>Its cell was cleared: it counts no more and waits to be handed over.</summary>
    public bool IsEat;

    /// <summary>The board cell it stands over.</summary>
    public int I;
    public int J;

    public void SetTranform(Vector3 position, int i, int j)
    {
        txtCount?.gameObject.SetActive(true);
        transform.position = position;
        I = i;
        J = j;
        IsEat = false;
        localPos = transform.localPosition;
        Placed();
    }

    public void SetCount(int count)
    {
        Count = count;
        SetTxtCount();
    }

    public void SetTxtCount()
    {
        if (txtCount != null)
        {
            txtCount.text = CountText.Of(Count);
        }
    }

    public bool CheckVisible(int i, int j) => I == i && J == j;

    /// <summary>A line through it is previewed as about to clear.</summary>
    public void Shake()
    {
        isShake = true;
        StartMove();
    }

    /// <summary>The preview has moved on: it comes to rest where it stood.</summary>
    public void Idle()
    {
        if (!isShake)
        {
            return;
        }

        StopMove();
        isShake = false;
    }

    /// <summary>It has just been put over its cell.</summary>
    protected virtual void Placed()
    {
    }

    protected abstract void StartMove();

    protected abstract void StopMove();
}
