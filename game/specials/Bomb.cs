using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Presentation;

namespace Tessaplex.Game.Specials;

/// <summary>One bomb over its cell, showing its countdown; the rules' board keeps the number, the bomb shows it.</summary>
public sealed class Bomb : SpecialMarker
{
    public int IBomb => I;
    public int JBomb => J;

    /// <summary>State 2 is the explosion: the blast shows where it stood and every bomb goes with it.</summary>
    public void SetState(int state)
    {
        if (state != 2)
        {
            return;
        }

        txtCount?.gameObject.SetActive(false);
        Pools? pools = Pools.instance;
        if (pools?.GetObjectForType("Explosive") is GameObject blast)
        {
            blast.transform.position = transform.position - new Vector3(0f, 0f, 0.1f);
            pools.PoolObject(blast, 0.7f);
        }

        PoolsBomb.instance?.PoolObject();
    }

    // It bobs.
    protected override void StartMove()
    {
        Rng random = Runtime.Current.effectsRandom;
        float top = localPos.Y + random.Range(0.05f, 0.08f);
        Transform t = transform;
        Tween.To(() => t.localPosition.Y, y => t.localPosition = t.localPosition with { Y = y }, top, random.Range(0.5f, 0.8f), t)
            .SetEase(Ease.OutBounce)
            .SetLoops(-1, LoopType.Yoyo);
    }

    protected override void StopMove()
    {
        transform.KillTweens();
        transform.localPosition = localPos;
    }
}
