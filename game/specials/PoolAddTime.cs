using Tessaplex.Engine;
using Tessaplex.Game.Board;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Tessaplex.Rules;

namespace Tessaplex.Game.Specials;

/// <summary>The time bonuses, in the order they were made.</summary>
public sealed class PoolAddTime : SpecialRegistry<PoolAddTime, TimeAdd>
{
    public PoolAddTime()
        : base(SpecialKinds.TimeBonus)
    {
    }

    public List<TimeAdd> listAddTime => markers;

    /// <summary>Time 0: the bonus goes now with its sound and adds nothing. Otherwise it flies to the clock after <paramref name="time"/> s.</summary>
    public void PoolObject(TimeAdd bonus, float time)
    {
        if (time > 0f)
        {
            bonus.Fly(time);
        }
        else if (Discard(bonus))
        {
            SoundManager.PlaySound("appear", 1f);
        }
    }

    /// <summary>After a tick: the bonuses that ran out go (their cells are jewels again, at full colour), the others show their new seconds.</summary>
    public void CheckAddTime(List<BPoint> expired)
    {
        Cells? cells = Cells.instance;
        foreach (BPoint p in expired)
        {
            cells?.cells[p.x, p.y].ChangeColor(Color.white);
            TimeAdd? bonus = Find(p.x, p.y);
            if (bonus != null)
            {
                PoolObject(bonus, 0f);
            }
        }

        BoardModel board = Data.state.Board;
        foreach (TimeAdd bonus in markers)
        {
            if (!bonus.IsEat && board.Status(bonus.IAddTime, bonus.JAddTime) == CellStatus.AddTime)
            {
                bonus.SetCount(board.Counter(bonus.IAddTime, bonus.JAddTime));
            }
        }
    }

    // A line's clear sends it flying to the clock; a rocket's flier or a wipe (time 0) takes it away with nothing added.
    protected override void Release(TimeAdd marker, float time) => PoolObject(marker, time);
}
