namespace Tessaplex.Rules;

/// <summary>Which field of a saved cell carries a special's counter.</summary>
public enum SavedCounter
{
    None,

    /// <summary>The record's "count": a bomb's countdown.</summary>
    Count,

    /// <summary>The record's "addTime": a time bonus's seconds.</summary>
    AddTime,
}
