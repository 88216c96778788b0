namespace Tessaplex.Rules;

/// <summary>A rocket (every mode): clearing it sends fliers along its row and column, so the continue check waits for them.</summary>
internal sealed class RocketKind : SpecialKind
{
    public override int Status => CellStatus.Rocket;

    public override string Name => "rocket";

    public override bool DefersContinueCheck => true;

    public override bool InMode(GameMode mode) => true;
}
