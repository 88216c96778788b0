namespace Tessaplex.Rules;

/// <summary>Why a round ended; the values are the end caption's index plus one.</summary>
public enum EndCause
{
    None,
    NoMoves,
    TimeUp,
    Bomb,
}
