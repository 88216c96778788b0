namespace Tessaplex.Rules;

/// <summary>
/// A player of whole games over a <see cref="Round"/>, with no engine and no frames: moves (tray slot, anchor cell)
/// are dropped at the round's time, and each accepted one is logged with that time, so the game can be replayed from
/// its seed and the log. The tutorial counts as done, and a continue is never taken: the offer ends the game here.
/// </summary>
public sealed class Simulator
{
    private readonly Bot bot = new();
    private readonly List<LoggedMove> log = new();

    public Simulator(int mode, int seed)
        : this(GameModes.Get(mode), seed)
    {
    }

    public Simulator(GameMode mode, int seed) => Round = new Round(mode, seed);

    public Round Round { get; }

    public GameState State => Round.State;

    public BoardModel Board => Round.Board;

    public int Score => Round.Score;

    /// <summary>The tray in the order its pieces were dealt.</summary>
    public IReadOnlyList<TrayPiece> Tray => Round.Tray;

    /// <summary>No piece fits (the continue is offered), or a special or the clock ended the game: no more moves are taken.</summary>
    public bool IsGameOver => Round.Phase != RoundPhase.Playing;

    public int Moves => Round.Moves;

    /// <summary>The lines the last move completed.</summary>
    public int LastLines { get; private set; }

    /// <summary>Seconds since the game began, as the caller let them pass.</summary>
    public double Time => Round.Now;

    /// <summary>The accepted moves of this game, each with the round's time it was dropped at.</summary>
    public IReadOnlyList<LoggedMove> Log => log;

    /// <summary>Lets <paramref name="seconds"/> pass before the next move (see <see cref="Round.Elapse"/>).</summary>
    public void Elapse(double seconds) => Round.Elapse(seconds);

    /// <summary>A new game on <paramref name="seed"/>, or on the next seed of this game's stream.</summary>
    public void Reset(int? seed = null)
    {
        if (seed is int s)
        {
            Round.Restart(s);
        }
        else
        {
            Round.Restart();
        }

        log.Clear();
        LastLines = 0;
    }

    /// <summary>Drops the piece of tray slot <paramref name="slot"/> with its anchor on (i, j); false, with nothing changed, when the round refuses it.</summary>
    public bool Play(int slot, int i, int j)
    {
        Outcome o = Round.Drop(slot, i, j);
        if (!o.Accepted)
        {
            return false;
        }

        LastLines = o.Rows.Count + o.Columns.Count;
        log.Add(new LoggedMove(Round.Now, slot, i, j));
        return true;
    }

    /// <summary>Plays the bot's move once any rockets in the air have landed; false when the game is over.</summary>
    public bool PlayBot()
    {
        // The bot waits for the board to settle, as a player watching the fliers would.
        while (Round.IsFlying)
        {
            Round.Elapse(RocketFlight.FlightSeconds);
        }

        return !IsGameOver && ChooseBot(out int slot, out int i, out int j) && Play(slot, i, j);
    }

    /// <summary>The bot's move for the present board and tray.</summary>
    public bool ChooseBot(out int slot, out int i, out int j) => bot.Choose(Board, Round.Tray, Round.CountHelp, out slot, out i, out j);
}
