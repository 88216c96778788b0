namespace Tessaplex.Rules;

/// <summary>
/// A whole game played by the rules alone, with no engine and no frames: from a mode and a seed, moves (tray slot,
/// anchor cell) are applied in the order a drop takes in the game, and the board, the tray, the score and whether the
/// game is over can be read after each. The tutorial counts as done, and a continue is never taken. The clock of the
/// timed mode runs by the time the caller lets pass between moves (<see cref="Elapse"/>); it starts with the game and
/// never pauses.
/// </summary>
public sealed class Simulator
{
    private const int PlayedCountHelp = Tutorial.Boards;

    private readonly RulesRandom random;
    private readonly List<TrayPiece> tray = new(2 * Dealing.TraySlots);
    private readonly List<BPoint> landing = new();
    private readonly List<BPoint> placed = new();
    private readonly List<BPoint> fired = new();
    private readonly Lines lines = new();
    private readonly bool[] marked;
    private readonly Bot bot = new();
    private readonly List<BPoint> expired = new();
    private readonly List<(double due, int seconds)> credits = new();
    private double now;
    private double nextTick;

    public Simulator(int mode, int seed)
        : this(GameModes.Get(mode), seed)
    {
    }

    public Simulator(GameMode mode, int seed)
    {
        State = new GameState(mode);
        marked = new bool[mode.Size * mode.Size];
        random = new RulesRandom(seed);
        NewGame();
    }

    public GameState State { get; }

    public BoardModel Board => State.Board;

    public int Score => State.Score;

    /// <summary>The tray in the order its pieces were dealt.</summary>
    public IReadOnlyList<TrayPiece> Tray => tray;

    /// <summary>No piece fits (or a special ended the game): no more moves are taken.</summary>
    public bool IsGameOver { get; private set; }

    /// <summary>Moves played since the game began.</summary>
    public int Moves { get; private set; }

    /// <summary>The lines the last move completed.</summary>
    public int LastLines { get; private set; }

    /// <summary>Seconds since the game began, as the caller let them pass.</summary>
    public double Time => now;

    /// <summary>
    /// Lets <paramref name="seconds"/> pass before the next move: the clock ticks and cleared bonuses land at their
    /// times, in time order (a landing before a tick due at the same moment). The game can end by the clock here.
    /// </summary>
    public void Elapse(double seconds)
    {
        // Room for the rounding of times added up step by step.
        const double Slack = 1e-6;
        double until = now + Math.Max(seconds, 0);
        while (!IsGameOver)
        {
            int first = FirstCredit();
            double creditDue = first >= 0 ? credits[first].due : double.PositiveInfinity;
            double tickDue = State.Mode.HasClock ? nextTick : double.PositiveInfinity;
            if (Math.Min(creditDue, tickDue) > until + Slack)
            {
                break;
            }

            if (creditDue <= tickDue)
            {
                now = Math.Max(now, creditDue);
                Clock.Credit(State, credits[first].seconds);
                credits.RemoveAt(first);
            }
            else
            {
                now = Math.Max(now, tickDue);
                nextTick += Clock.TickInterval;
                IsGameOver = Clock.Tick(State, expired);
            }
        }

        now = Math.Max(now, until);
    }

    /// <summary>A new game on the same stream (<paramref name="seed"/> restarts it).</summary>
    public void Reset(int? seed = null)
    {
        if (seed is int s)
        {
            random.Reseed(s);
        }

        NewGame();
    }

    /// <summary>
    /// Drops the piece of tray slot <paramref name="slot"/> with its anchor on (i, j). False, with nothing changed, when
    /// the game is over, the slot is empty or the piece does not fit there.
    /// </summary>
    public bool Play(int slot, int i, int j)
    {
        int index = IndexOf(slot);
        if (IsGameOver || index < 0)
        {
            return false;
        }

        TrayPiece piece = tray[index];
        IReadOnlyList<BPoint> shape = piece.Shape;
        if (!Fit.FitsAt(Board, shape, i, j, PlayedCountHelp))
        {
            return false;
        }

        State.AddScore(shape.Count);
        Fit.Landing(shape, i, j, landing);
        Board.Place(landing, piece.Colour);
        LastLines = LineFinder.Find(Board, landing, lines);
        if (LastLines >= 1)
        {
            State.AddScore(Scoring.LinePoints(LastLines));
            ClearLines();
        }
        else
        {
            for (int k = 0; k < SpecialKinds.All.Count; k++)
            {
                placed.Clear();
                SpecialKinds.All[k].AfterQuietDrop(State, random, placed);
            }
        }

        bool ended = false;
        for (int k = 0; k < SpecialKinds.All.Count && !ended; k++)
        {
            ended = SpecialKinds.All[k].AfterDrop(State);
        }

        // The game fires the cleared rockets a moment after the drop, once the bombs have counted down, and their
        // fliers fly on even when the drop ended the game; the continue check below waits for them to land.
        RocketFlight.Resolve(State, fired);

        tray.RemoveAt(index);
        if (tray.Count == 0)
        {
            Deal(Dealing.TraySlots);
        }

        Moves++;
        if (ended)
        {
            IsGameOver = true;
            return true;
        }

        CheckContinue();
        return true;
    }

    /// <summary>Plays the bot's move; false when the game is over.</summary>
    public bool PlayBot() =>
        !IsGameOver && bot.Choose(Board, tray, PlayedCountHelp, out int slot, out int i, out int j) && Play(slot, i, j);

    /// <summary>The bot's move for the present board and tray.</summary>
    public bool ChooseBot(out int slot, out int i, out int j) => bot.Choose(Board, tray, PlayedCountHelp, out slot, out i, out j);

    private void NewGame()
    {
        State.Reset();
        tray.Clear();
        IsGameOver = false;
        Moves = 0;
        LastLines = 0;
        now = 0;
        nextTick = Clock.FirstTickDelay;
        credits.Clear();
        Deal(Dealing.TraySlots);
        CheckContinue();
    }

    private void Deal(int count)
    {
        for (int k = 0; k < count; k++)
        {
            tray.Add(Dealing.Deal(random, State.Score, k));
        }
    }

    // Every cell of a full line is emptied once, the first piece cell whose row or column passes through it taking it
    // (its distance along that line is the delay the game gives the cell); the rockets among them are fired.
    private void ClearLines()
    {
        int n = Board.Size;
        for (int k = 0; k < lines.Rows.Count; k++)
        {
            for (int j = 0; j < n; j++)
            {
                marked[lines.Rows[k] * n + j] = true;
            }
        }

        for (int k = 0; k < lines.Columns.Count; k++)
        {
            for (int i = 0; i < n; i++)
            {
                marked[i * n + lines.Columns[k]] = true;
            }
        }

        foreach (BPoint p in landing)
        {
            for (int j = 0; j < n; j++)
            {
                ClearMarked(p.x, j, p.y - j);
            }

            for (int i = 0; i < n; i++)
            {
                ClearMarked(i, p.y, p.x - i);
            }
        }
    }

    // delta: the distance along the line from the piece cell that clears it; a bonus's flight waits on it.
    private void ClearMarked(int i, int j, int delta)
    {
        int k = i * Board.Size + j;
        if (!marked[k])
        {
            return;
        }

        marked[k] = false;
        int status = Board.Status(i, j);
        if (status == CellStatus.Rocket)
        {
            fired.Add(new BPoint(i, j));
        }
        else if (status == CellStatus.AddTime && SpecialKinds.TimeBonus.InMode(State.Mode))
        {
            credits.Add((now + Clock.CreditDelay(State.Mode, i, j, delta), Board.Counter(i, j)));
        }

        SpecialKinds.For(status)?.Cleared(State, i, j, delta);
        Board.Empty(i, j);
    }

    private int FirstCredit()
    {
        int first = -1;
        for (int k = 0; k < credits.Count; k++)
        {
            if (first < 0 || credits[k].due < credits[first].due)
            {
                first = k;
            }
        }

        return first;
    }

    // As the game's continue check: with no piece fitting, a scoring game ends and a scoreless one gets three new pieces
    // in place of those that fit nowhere.
    private void CheckContinue()
    {
        foreach (TrayPiece piece in tray)
        {
            if (Placements.First(Board, piece.Shape, PlayedCountHelp, out _, out _))
            {
                return;
            }
        }

        if (State.Score >= 1)
        {
            IsGameOver = true;
            return;
        }

        tray.Clear();
        Deal(Dealing.TraySlots);
    }

    private int IndexOf(int slot)
    {
        for (int k = 0; k < tray.Count; k++)
        {
            if (tray[k].Slot == slot)
            {
                return k;
            }
        }

        return -1;
    }
}
