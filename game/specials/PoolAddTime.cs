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

    /// <summary>The bonus on (i, j) ran out: it goes, and its cell is a jewel again, at full colour.</summary>
    public void Expire(int i, int j)
    {
        Cells? cells = Cells.instance;
        if (cells != null)
        {
            cells.cells[i, j].Status = CellStatus.Jewel;
            cells.cells[i, j].ChangeColor(Color.white);
        }

        TimeAdd? bonus = Find(i, j);
        if (bonus != null)
        {
            PoolObject(bonus, 0f);
        }
    }

    /// <summary>After a tick: every bonus still on the board shows the seconds the rules' board now holds for it.</summary>
    public void ShowCounts()
    {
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
