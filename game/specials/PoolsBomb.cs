using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Tessaplex.Rules;

namespace Tessaplex.Game.Specials;

/// <summary>The live bombs, in the order they were made.</summary>
public sealed class PoolsBomb : SpecialRegistry<PoolsBomb, Bomb>
{
    public PoolsBomb()
        : base(SpecialKinds.Bomb)
    {
    }

    public List<Bomb> listBomb => markers;

    // A restored bomb's cell keeps its colour: only a bomb spawned in play dims it.
    protected override bool DimsShownCell => false;

    /// <summary>Removes one bomb now or after <paramref name="time"/> s, with its defusing sound.</summary>
    public void PoolObject(Bomb bomb, float time)
    {
        if (time == 0f)
        {
            Remove(bomb);
        }
        else
        {
            Tween.DelayedCall(time, () => Remove(bomb), target: bomb.transform);
        }
    }

    /// <summary>After the countdown: every bomb still counting shows what the rules' board now holds for it.</summary>
    public void SetTxtCount()
    {
        BoardModel board = Data.state.Board;
        foreach (Bomb bomb in markers)
        {
            if (!bomb.IsEat && board.Status(bomb.IBomb, bomb.JBomb) == CellStatus.Bomb)
            {
                bomb.SetCount(board.Counter(bomb.IBomb, bomb.JBomb));
            }
        }
    }

    /// <summary>The first bomb, in the order they came, that has counted down to 0 explodes and takes the others with it.</summary>
    public void Explode()
    {
        Bomb? first = markers.Find(b => !b.IsEat && b.Count <= 0);
        if (first != null)
        {
            first.SetState(2);
        }
        else
        {
            PoolObject();
        }
    }

    // Its cell was cleared: it counts no more and goes after the line's delay.
    protected override void Release(Bomb marker, float time) => PoolObject(marker, time);

    private void Remove(Bomb bomb)
    {
        if (Discard(bomb))
        {
            SoundManager.PlaySound("boomEat", 1f);
        }
    }
}
