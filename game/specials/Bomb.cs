using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Presentation;

namespace Tessaplex.Game.Specials;

/// <summary>One bomb over its cell, showing its countdown; the rules' board keeps the number, the bomb shows it.</summary>
public sealed class Bomb : Component
{
    public TextLabel txtCount = null!;
    public bool isShake;
    public Vector3 localPos;
    public int Count;
    public int IBomb;
    public int JBomb;

    /// <summary>Its cell was cleared: it counts no more and waits to be removed.</summary>
    public bool IsEat;

    public void SetTranform(Vector3 position, int i, int j)
    {
        txtCount.gameObject.SetActive(true);
        transform.position = position;
        IBomb = i;
        JBomb = j;
        IsEat = false;
        localPos = transform.localPosition;
    }

    public void SetCount(int count)
    {
        Count = count;
        SetTxtCount();
    }

    public void SetTxtCount() => txtCount.text = CountText.Of(Count);

    public bool CheckVisible(int i, int j) => IBomb == i && JBomb == j;

    /// <summary>State 2 is the explosion: the blast shows where it stood and every bomb goes with it.</summary>
    public void SetState(int state)
    {
        if (state != 2)
        {
            return;
        }

        txtCount.gameObject.SetActive(false);
        Pools? pools = Pools.instance;
        if (pools?.GetObjectForType("Explosive") is GameObject blast)
        {
            blast.transform.position = transform.position - new Vector3(0f, 0f, 0.1f);
            pools.PoolObject(blast, 0.7f);
        }

        PoolsBomb.instance?.PoolObject();
    }

    /// <summary>Bobs while its line is previewed as about to clear.</summary>
    public void Shake()
    {
        isShake = true;
        Rng random = Runtime.Current.effectsRandom;
        float top = localPos.Y + random.Range(0.05f, 0.08f);
        Transform t = transform;
        Tween.To(() => t.localPosition.Y, y => t.localPosition = t.localPosition with { Y = y }, top, random.Range(0.5f, 0.8f), t)
            .SetEase(Ease.OutBounce)
            .SetLoops(-1, LoopType.Yoyo);
    }

    public void Idle()
    {
        if (!isShake)
        {
            return;
        }

        transform.KillTweens();
        transform.localPosition = localPos;
        isShake = false;
    }
}
