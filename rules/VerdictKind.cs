namespace Tessaplex.Rules;

/// <summary>What the continue check decided.</summary>
public enum VerdictKind
{
    /// <summary>Two or more pieces fit.</summary>
    Plays,

    /// <summary>One piece fits; <see cref="Verdict.SingleI"/> is its one placement, or −1 when it has more.</summary>
    Single,

    /// <summary>Nothing fits in a scoring game: the continue is offered.</summary>
    Offer,

    /// <summary>Nothing fits in a scoreless game: three more pieces were dealt in place of the tray.</summary>
    Redeal,

    /// <summary>The round is over.</summary>
    End,

    /// <summary>Fliers are in the air: the check runs when the last one lands.</summary>
    WaitForFliers,

    /// <summary>A tutorial board: the next board comes from the tutorial, not the check.</summary>
    Tutorial,
}
