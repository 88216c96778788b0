namespace Tessaplex.Rules;

/// <summary>One game mode: its board, where the board sits in the world, its store keys and what it plays with.</summary>
public sealed record GameMode
{
    public required int Id { get; init; }

    /// <summary>The board side N.</summary>
    public required int Size { get; init; }

    /// <summary>The distance between neighbouring cell centres, in world units.</summary>
    public required float Pitch { get; init; }

    /// <summary>World x of column 0.</summary>
    public required float Left { get; init; }

    /// <summary>World y of row 0, the bottom row.</summary>
    public required float Bottom { get; init; }

    /// <summary>The scale of a piece resting in the tray.</summary>
    public required float TrayScale { get; init; }

    /// <summary>The scale of board-sized objects: cells, shadows, marks, end tiles.</summary>
    public required float BoardScale { get; init; }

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
