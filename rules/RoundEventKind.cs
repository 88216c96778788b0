namespace Tessaplex.Rules;

/// <summary>What happened on the round's timeline while time passed.</summary>
public enum RoundEventKind
{
    /// <summary>The clock lost a second; value: the seconds left.</summary>
    Tick,

    /// <summary>The time bonus on the cell ran out and is a plain jewel again.</summary>
    Expired,

    /// <summary>A cleared bonus reached the clock; value: the seconds it added.</summary>
    Credit,

    /// <summary>A tick found no time left: the round is over.</summary>
    TimeUp,

    /// <summary>The rocket of the cell fired its four fliers.</summary>
    Fired,

    /// <summary>A flier emptied the cell; value: the status it carried.</summary>
    Reached,

    /// <summary>The last flier in the air landed; the round's verdict is the check that followed.</summary>
    Landed,
}
