using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Board;
using Tessaplex.Game.Flow;
using Tessaplex.Rules;

namespace Tessaplex.Game.Specials;

/// <summary>
/// The objects showing one special kind of the rules' table, in the order they were made: a fresh copy of the kind's
/// template for each, one per cell, destroyed when it goes. While its scene lasts it is the kind's registry and the
/// one <see cref="instance"/> of its type. A kind says what happens to its object once its cell is cleared.
/// </summary>
public abstract class SpecialRegistry<TSelf, T> : Component, ISpecialRegistry
    where TSelf : SpecialRegistry<TSelf, T>
    where T : SpecialMarker
{
    public static TSelf? instance;

    public Template objectPrefab = null!;

    protected readonly List<T> markers = new();

    protected SpecialRegistry(SpecialKind kind) => this.kind = kind;

    public SpecialKind kind { get; }

    /// <summary>Whether a cell dims when its object is shown (spawned in play, or restored from a saved game).</summary>
    protected virtual bool DimsShownCell => true;

    protected override void Awake()
    {
        instance = (TSelf)this;
        SpecialRegistries.Register(kind, this);
    }

    protected override void OnDestroy()
    {
        SpecialRegistries.Unregister(kind, this);
        if (instance == this)
        {
            instance = null;
        }
    }

    public T GetObjectForType()
    {
        T marker = objectPrefab.Instantiate<T>(transform);
        markers.Add(marker);
        return marker;
    }

    /// <summary>The rules put this kind on (i, j) with <paramref name="counter"/>, placed in play or loaded: its object stands over the cell.</summary>
    public void Show(int i, int j, int counter)
    {
        Cells? cells = Cells.instance;
        if (cells == null)
        {
            return;
        }

        if (DimsShownCell)
        {
            cells.cells[i, j].ChangeColor(Manager.SpecialTint);
        }

        T marker = GetObjectForType();
        marker.SetTranform(cells.transformsCells[i, j].position - new Vector3(0f, 0f, BoardLayout.SpecialDepth), i, j);
        marker.SetCount(counter);
    }

    public void Effect(int i, int j, bool isShake)
    {
        T? marker = Find(i, j);
        if (marker == null)
        {
            return;
        }

        if (isShake)
        {
            marker.Shake();
        }
        else
        {
            marker.Idle();
        }
    }

    public void HandOver(int i, int j, int delta) => PoolObject(i, j, Math.Abs(delta) * 0.1f);

    /// <summary>
    /// The cell (i, j) was cleared, by a line, a rocket's flier or a wipe: its object counts no more from now on and is
    /// handed over after <paramref name="time"/> s (at once for a flier or a wipe).
    /// </summary>
    public void PoolObject(int i, int j, float time)
    {
        // Backwards: one handed over at once may leave the list.
        for (int k = markers.Count - 1; k >= 0; k--)
        {
            if (k >= markers.Count)
            {
                continue;
            }

            T marker = markers[k];
            if (marker.CheckVisible(i, j) && !marker.IsEat)
            {
                marker.IsEat = true;
                Release(marker, time);
            }
        }
    }

    /// <summary>Every object goes at once, silently and without being handed over.</summary>
    public void PoolObject()
    {
        foreach (T marker in markers)
        {
            marker.transform.KillTweens();
            GameObject.Destroy(marker.gameObject);
        }

        markers.Clear();
    }

    /// <summary>Destroys, without handing it over, the object waiting on (i, j): a board laid over it has decided what the cell holds now.</summary>
    public void Remove(int i, int j)
    {
        T? marker;
        while ((marker = Find(i, j)) != null)
        {
            Discard(marker);
        }
    }

    /// <summary>What the kind does with the object of a cleared cell after <paramref name="time"/> s.</summary>
    protected abstract void Release(T marker, float time);

    /// <summary>Takes the object off the list and destroys it; false when it had gone already.</summary>
    protected bool Discard(T marker)
    {
        if (!markers.Remove(marker))
        {
            return false;
        }

        marker.transform.KillTweens();
        GameObject.Destroy(marker.gameObject);
        return true;
    }

    // The live object on (i, j), not one whose cell was cleared and that waits to go; a loop, not a search with a
    // lambda: the preview asks on every step of a drag.
    protected T? Find(int i, int j)
    {
        foreach (T marker in markers)
        {
            if (marker.CheckVisible(i, j) && !marker.IsEat)
            {
                return marker;
            }
        }

        return null;
    }
}
