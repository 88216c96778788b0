namespace Tessaplex.Rules;

/// <summary>A time bonus (timed mode): its counter is the seconds it is worth, saved as "addTime".</summary>
internal sealed class TimeBonusKind : SpecialKind
{
    public override int Status => CellStatus.AddTime;

    public override string Name => "time bonus";

    public override SavedCounter Saved => SavedCounter.AddTime;

    public override bool InMode(GameMode mode) => mode.HasClock;
}
