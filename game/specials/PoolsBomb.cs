using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Board;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Tessaplex.Rules;

namespace Tessaplex.Game.Specials;

/// <summary>The live bombs, in the order they were made: a fresh copy of the template for each, destroyed on removal.</summary>
public sealed class PoolsBomb : Component, ISpecialRegistry
{
    /// <summary>How far in front of its cell a bomb stands.</summary>
    public const float Depth = 0.3f;

    public static PoolsBomb? instance;

    public Template objectPrefab = null!;
    public List<Bomb> listBomb = new();

    protected override void Awake()
    {
        instance = this;
        SpecialRegistries.Register(SpecialKinds.Bomb, this);
    }

    protected override void Start() => listBomb = new List<Bomb>();

    protected override void OnDestroy()
    {
        SpecialRegistries.Unregister(SpecialKinds.Bomb, this);
        if (instance == this)
        {
            instance = null;
        }
    }

    public Bomb GetObjectForType()
    {
        Bomb bomb = objectPrefab.Instantiate<Bomb>(transform);
        listBomb.Add(bomb);
        return bomb;
    }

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

    /// <summary>Every bomb goes at once, silently.</summary>
    public void PoolObject()
    {
        foreach (Bomb bomb in listBomb)
        {
            GameObject.Destroy(bomb.gameObject);
        }

        listBomb.Clear();
    }

    public void Effect(int i, int j, bool isShake)
    {
        Bomb? bomb = Find(i, j);
        if (bomb == null)
        {
            return;
        }

        if (isShake)
        {
            bomb.Shake();
        }
        else
        {
            bomb.Idle();
        }
    }

    /// <summary>
    /// The cell (i, j) was cleared, by a line, a rocket's flier or a wipe: its bomb counts no more from now on and is
    /// removed after <paramref name="time"/> s (at once for a flier or a wipe).
    /// </summary>
    public void PoolObject(int i, int j, float time)
    {
        for (int k = listBomb.Count - 1; k >= 0; k--)
        {
            Bomb bomb = listBomb[k];
            if (bomb.CheckVisible(i, j) && !bomb.IsEat)
            {
                bomb.IsEat = true;
                PoolObject(bomb, time);
            }
        }
    }

    public void HandOver(int i, int j, int delta) => PoolObject(i, j, Math.Abs(delta) * 0.1f);

    /// <summary>The bomb the rules put on (i, j), spawned or loaded, showing <paramref name="counter"/>.</summary>
    public void Show(int i, int j, int counter)
    {
        Cells? cells = Cells.instance;
        if (cells == null)
        {
            return;
        }

        Bomb bomb = GetObjectForType();
        bomb.SetTranform(cells.transformsCells[i, j].position - new Vector3(0f, 0f, Depth), i, j);
        bomb.SetCount(counter);
    }

    /// <summary>After the countdown: every bomb still counting shows what the rules' board now holds for it.</summary>
    public void SetTxtCount()
    {
        BoardModel board = Data.state.Board;
        foreach (Bomb bomb in listBomb)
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
        Bomb? first = listBomb.Find(b => !b.IsEat && b.Count <= 0);
        if (first != null)
        {
            first.SetState(2);
        }
        else
        {
            PoolObject();
        }
    }

    // The live bomb on (i, j), not one whose cell was cleared and that waits to go; a loop, not a search with a
    // lambda: the preview asks on every step of a drag.
    private Bomb? Find(int i, int j)
    {
        foreach (Bomb bomb in listBomb)
        {
            if (bomb.CheckVisible(i, j) && !bomb.IsEat)
            {
                return bomb;
            }
        }

        return null;
    }

    private void Remove(Bomb bomb)
    {
        if (!listBomb.Remove(bomb))
        {
            return;
        }

        SoundManager.PlaySound("boomEat", 1f);
        GameObject.Destroy(bomb.gameObject);
    }
}
