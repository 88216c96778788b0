namespace Tessaplex.Rules;

/// <summary>One game mode: its board, its store keys and what it plays with.</summary>
public sealed record GameMode
{
    public required int Id { get; init; }

    /// <summary>The board side N.</summary>
    public required int Size { get; init; }

    /// <summary>
    /// Where a rocket's fliers fly to, in board units (a cell's row and column are its centre), in the order of
    /// <see cref="RocketFlight.Steps"/>: the row past the top edge, the column past the left edge, the row past the
    /// bottom edge and the column past the right edge.
    /// </summary>
    public required IReadOnlyList<float> FlierEnds { get; init; }

    public required string KeyGameData { get; init; }

    public required string KeyBestScore { get; init; }

    /// <summary>The game name the leaderboard knows this mode by.</summary>
    public required string NameGame { get; init; }

    /// <summary>Plays against the 120-second clock, with time-bonus cells.</summary>
    public bool HasClock { get; init; }

    /// <summary>Bombs count down on occupied cells.</summary>
    public bool HasBombs { get; init; }

    /// <summary>The end caption of a game that ends other than by running out of moves: 0 none, 1 time up, 2 bomb.</summary>
    public int EndCaption => HasClock ? 1 : HasBombs ? 2 : 0;
}
