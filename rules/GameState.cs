namespace Tessaplex.Rules;

/// <summary>The state of one game that the rules keep: the mode, the board, the score and the specials' counters.</summary>
public sealed class GameState
{
    public GameState(GameMode mode)
    {
        Mode = mode;
        Board = new BoardModel(mode.Size);
    }

    public GameMode Mode { get; }

    public BoardModel Board { get; }

    public int Score { get; set; }

    /// <summary>Drops without a cleared line since the last bomb.</summary>
    public int CountStep { get; set; }

    /// <summary>Seconds left on the clock of a timed game.</summary>
    public float TimeLeft { get; set; }

    /// <summary>A new game: empty board, no score, a full clock where the mode has one.</summary>
    public void Reset()
    {
        Board.Clear();
        Score = 0;
        CountStep = 0;
        TimeLeft = Mode.HasClock ? GameModes.NewGameSeconds : 0f;
    }

    public void AddScore(int points) => Score = Scoring.Add(Score, points);
}
