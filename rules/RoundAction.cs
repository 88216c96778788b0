namespace Tessaplex.Rules;

/// <summary>What a round was told, as its log keeps it.</summary>
public enum RoundAction
{
    /// <summary>A drop of the tray slot's piece with its anchor on the cell.</summary>
    Drop,

    /// <summary>The continue offered was granted.</summary>
    Continue,

    /// <summary>The continue offered was declined.</summary>
    Decline,

    /// <summary>A popup stood the clock.</summary>
    Pause,

    /// <summary>The popup closed: the clock ticks again 2 s on.</summary>
    Resume,

    /// <summary>The window went away.</summary>
    Away,

    /// <summary>The window came back.</summary>
    Back,

    /// <summary>The game was saved and reopened here: no popup stands the clock, its next tick 2 s on.</summary>
    Reopened,
}
