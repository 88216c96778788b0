namespace Tessaplex.Game.Specials;

/// <summary>What the board asks of the registry that shows one special kind, whichever kind it is.</summary>
public interface ISpecialRegistry
{
    /// <summary>The object on (i, j) moves while its line is previewed, and rests after.</summary>
    void Effect(int i, int j, bool isShake);

    /// <summary>The cell (i, j) was cleared: its object is handed over after |delta| × 0.1 s.</summary>
    void HandOver(int i, int j, int delta);

    /// <summary>The rules put this kind on (i, j) with <paramref name="counter"/> (placed in play or loaded): its object is made.</summary>
    void Show(int i, int j, int counter);

    /// <summary>The object waiting on (i, j) goes without being handed over: a board laid over the cell decides what it holds.</summary>
    void Remove(int i, int j);

    /// <summary>Every object goes at once, silently and without being handed over.</summary>
    void PoolObject();
}
