using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Board;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Tessaplex.Rules;

namespace Tessaplex.Game.Specials;

/// <summary>The time bonuses, in the order they were made: a fresh copy of the template for each, destroyed on removal.</summary>
public sealed class PoolAddTime : Component, ISpecialRegistry
{
    public static PoolAddTime? instance;

    public Template objectPrefab = null!;
    public List<TimeAdd> listAddTime = new();

    protected override void Awake()
    {
        instance = this;
        SpecialRegistries.Register(SpecialKinds.TimeBonus, this);
    }

    protected override void Start() => listAddTime = new List<TimeAdd>();

    protected override void OnDestroy()
    {
        SpecialRegistries.Unregister(SpecialKinds.TimeBonus, this);
        if (instance == this)
        {
            instance = null;
        }
    }

    public TimeAdd GetObjectForType()
    {
        TimeAdd bonus = objectPrefab.Instantiate<TimeAdd>(transform);
        listAddTime.Add(bonus);
        return bonus;
    }

    /// <summary>Time 0: the bonus goes now with its sound and adds nothing. Otherwise it flies to the clock after <paramref name="time"/> s.</summary>
    public void PoolObject(TimeAdd bonus, float time)
    {
        if (time > 0f)
        {
            bonus.Fly(time);
            return;
        }

        if (listAddTime.Remove(bonus))
        {
            SoundManager.PlaySound("appear", 1f);
            GameObject.Destroy(bonus.gameObject);
        }
    }

    /// <summary>Every bonus goes at once, silently.</summary>
    public void PoolObject()
    {
        foreach (TimeAdd bonus in listAddTime)
        {
            GameObject.Destroy(bonus.gameObject);
        }

        listAddTime.Clear();
    }

    public void Effect(int i, int j, bool isShake)
    {
        TimeAdd? bonus = Find(i, j);
        if (bonus == null)
        {
            return;
        }

        if (isShake)
        {
            bonus.Shake();
        }
        else
        {
            bonus.Idle();
        }
    }

    /// <summary>
    /// The cell (i, j) was cleared: its bonus freezes now and is handed over after <paramref name="time"/> s. A line's
    /// clear sends it flying to the clock; a rocket's flier or a wipe (time 0) takes it away with nothing added.
    /// </summary>
    public void PoolObject(int i, int j, float time)
    {
        for (int k = listAddTime.Count - 1; k >= 0; k--)
        {
            TimeAdd bonus = listAddTime[k];
            if (bonus.CheckVisible(i, j) && !bonus.IsEat)
            {
                bonus.IsEat = true;
                PoolObject(bonus, time);
            }
        }
    }

    public void HandOver(int i, int j, int delta) => PoolObject(i, j, Math.Abs(delta) * 0.1f);

    /// <summary>The bonus the rules put on (i, j), spawned or loaded, showing <paramref name="counter"/> seconds; its cell dims.</summary>
    public void Show(int i, int j, int counter)
    {
        Cells? cells = Cells.instance;
        if (cells == null)
        {
            return;
        }

        cells.cells[i, j].ChangeColor(Manager.SpecialTint);
        TimeAdd bonus = GetObjectForType();
        bonus.SetCount(counter);
        bonus.SetTranform(cells.transformsCells[i, j].position - new Vector3(0f, 0f, BoardLayout.SpecialDepth), i, j);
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
        foreach (TimeAdd bonus in listAddTime)
        {
            if (!bonus.IsEat && board.Status(bonus.IAddTime, bonus.JAddTime) == CellStatus.AddTime)
            {
                bonus.SetCount(board.Counter(bonus.IAddTime, bonus.JAddTime));
            }
        }
    }

    // The live bonus on (i, j); a loop, not a search with a lambda: the preview asks on every step of a drag.
    private TimeAdd? Find(int i, int j)
    {
        foreach (TimeAdd bonus in listAddTime)
        {
            if (bonus.CheckVisible(i, j) && !bonus.IsEat)
            {
                return bonus;
            }
        }

        return null;
    }
}
