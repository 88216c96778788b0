namespace Tessaplex.Rules;

/// <summary>A bomb (bomb mode): its counter is the countdown the saved game keeps as "count".</summary>
internal sealed class BombKind : SpecialKind
{
    public override int Status => CellStatus.Bomb;

    public override string Name => "bomb";

    public override SavedCounter Saved => SavedCounter.Count;

    public override bool InMode(GameMode mode) => mode.HasBombs;
}
