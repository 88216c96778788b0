namespace Tessaplex.Rules;

/// <summary>The table of special cells, in the order their spawn rules run after a quiet drop: bomb, rocket, time bonus.</summary>
public static class SpecialKinds
{
    public static readonly SpecialKind Bomb = new BombKind();
    public static readonly SpecialKind Rocket = new RocketKind();
    public static readonly SpecialKind TimeBonus = new TimeBonusKind();

    public static readonly IReadOnlyList<SpecialKind> All = new[] { Bomb, Rocket, TimeBonus };

    private static readonly SpecialKind?[] ByStatus = Build();

    /// <summary>The kind a status code stands for; null for empty, jewel and star cells (and codes out of range).</summary>
    public static SpecialKind? For(int status) => (uint)status < (uint)ByStatus.Length ? ByStatus[status] : null;

    private static SpecialKind?[] Build()
    {
        var table = new SpecialKind?[CellStatus.Last + 1];
        foreach (SpecialKind kind in All)
        {
            table[kind.Status] = kind;
        }

        return table;
    }
}
