namespace Tessaplex.Rules;

/// <summary>What the line finder found: the full rows and the full columns, each in order of first appearance among the piece cells.</summary>
public sealed class Lines
{
    internal readonly List<int> rows = new();
    internal readonly List<int> columns = new();

    public IReadOnlyList<int> Rows => rows;

    public IReadOnlyList<int> Columns => columns;

    /// <summary>Rows plus columns: a cell where a full row crosses a full column counts for both.</summary>
    public int Count => rows.Count + columns.Count;

    /// <summary>A full line holds a special whose clearing must settle before the next continue check (a rocket).</summary>
    public bool DefersContinueCheck { get; internal set; }

    internal void Reset()
    {
        rows.Clear();
        columns.Clear();
        DefersContinueCheck = false;
    }
}
