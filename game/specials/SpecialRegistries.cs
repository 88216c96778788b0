using Tessaplex.Rules;

namespace Tessaplex.Game.Specials;

/// <summary>The registry now showing each special kind of the rules' table; a registry signs itself in when its scene makes it.</summary>
public static class SpecialRegistries
{
    private static readonly ISpecialRegistry?[] ByStatus = new ISpecialRegistry?[CellStatus.Last + 1];

    public static ISpecialRegistry? For(SpecialKind kind) => ByStatus[kind.Status];

    public static void Register(SpecialKind kind, ISpecialRegistry registry) => ByStatus[kind.Status] = registry;

    /// <summary>Signs a registry out, unless another has taken its place already.</summary>
    public static void Unregister(SpecialKind kind, ISpecialRegistry registry)
    {
        if (ReferenceEquals(ByStatus[kind.Status], registry))
        {
            ByStatus[kind.Status] = null;
        }
    }

    /// <summary>Hands the cleared cell (i, j) to the registry of every kind the mode plays, in the table's order.</summary>
    public static void HandOver(GameMode mode, int i, int j, int delta)
    {
        IReadOnlyList<SpecialKind> kinds = SpecialKinds.All;
        for (int k = 0; k < kinds.Count; k++)
        {
            if (kinds[k].InMode(mode))
            {
                For(kinds[k])?.HandOver(i, j, delta);
            }
        }
    }
}
