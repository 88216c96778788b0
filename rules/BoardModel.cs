namespace Tessaplex.Rules;

/// <summary>
/// The N × N board as the rules see it: per cell (i = row from the bottom, j = column from the left) its status code,
/// the colour index of its jewel and the counter of the special it carries (a bomb's countdown, a time bonus's seconds).
/// </summary>
public sealed class BoardModel
{
    private readonly int[] status;
    private readonly int[] colour;
    private readonly int[] counter;

    public BoardModel(int size)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(size);
        Size = size;
        status = new int[size * size];
        colour = new int[size * size];
        counter = new int[size * size];
    }

    public int Size { get; }

    public bool Contains(int i, int j) => (uint)i < (uint)Size && (uint)j < (uint)Size;

    public bool IsOccupied(int i, int j) => status[Index(i, j)] != CellStatus.Empty;

    public int Status(int i, int j) => status[Index(i, j)];

    public int Colour(int i, int j) => colour[Index(i, j)];

    public int Counter(int i, int j) => counter[Index(i, j)];

    /// <summary>Writes one cell; a cell without a special keeps no counter.</summary>
    public void Set(int i, int j, int status, int colour, int counter = 0)
    {
        int k = Index(i, j);
        this.status[k] = status;
        this.colour[k] = colour;
        this.counter[k] = counter == 0 || SpecialKinds.For(status) is null ? 0 : counter;
    }

    /// <summary>Changes what the cell carries, keeping its colour.</summary>
    public void SetStatus(int i, int j, int status) => Set(i, j, status, colour[Index(i, j)], counter[Index(i, j)]);

    public void SetCounter(int i, int j, int value)
    {
        int k = Index(i, j);
        counter[k] = SpecialKinds.For(status[k]) is null ? 0 : value;
    }

    /// <summary>Empties one cell: code 0, colour 0, no counter.</summary>
    public void Empty(int i, int j) => Set(i, j, CellStatus.Empty, 0);

    public void Clear()
    {
        Array.Clear(status);
        Array.Clear(colour);
        Array.Clear(counter);
    }

    /// <summary>Writes a piece: every cell of <paramref name="cells"/> becomes its status (1 for a piece) in <paramref name="colour"/>.</summary>
    public void Place(IReadOnlyList<BPoint> cells, int colour)
    {
        for (int k = 0; k < cells.Count; k++)
        {
            BPoint p = cells[k];
            Set(p.x, p.y, p.status, colour);
        }
    }

    public int OccupiedCount()
    {
        int n = 0;
        foreach (int s in status)
        {
            n += s != CellStatus.Empty ? 1 : 0;
        }

        return n;
    }

    /// <summary>The board as text, top row first: '.' empty, else the status digit; for test messages.</summary>
    public override string ToString()
    {
        var text = new System.Text.StringBuilder(Size * (Size + 1));
        for (int i = Size - 1; i >= 0; i--)
        {
            for (int j = 0; j < Size; j++)
            {
                int s = Status(i, j);
                text.Append(s == CellStatus.Empty ? '.' : (char)('0' + s));
            }

            text.Append('\n');
        }

        return text.ToString();
    }

    // Off the board is the caller's fault; a flat index would silently wrap into the next row.
    private int Index(int i, int j)
    {
        if ((uint)i >= (uint)Size || (uint)j >= (uint)Size)
        {
            ThrowOffBoard(i, j);
        }

        return i * Size + j;
    }

    // Apart, so the index check stays small enough to be inlined.
    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private void ThrowOffBoard(int i, int j) =>
        throw new ArgumentOutOfRangeException(nameof(i), "cell (" + i + ", " + j + ") is off a board of " + Size);
}
