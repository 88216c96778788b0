namespace Tessaplex.Rules;

/// <summary>Where a round is: being played, holding the continue offer open, or over.</summary>
public enum RoundPhase
{
    Playing,
    Offer,
    Over,
}
