namespace Tessaplex.Rules;

/// <summary>
/// A whole game played by the rules alone, with no engine and no frames: from a mode and a seed, moves (tray slot,
/// anchor cell) are applied in the order a drop takes in the game, and the board, the tray, the score and whether the
/// game is over can be read after each. The tutorial counts as done, and a continue is never taken.
/// </summary>
public sealed class Simulator
{
    private const int PlayedCountHelp = Tutorial.Boards;

    private readonly RulesRandom random;
    private readonly List<TrayPiece> tray = new(2 * Dealing.TraySlots);
    private readonly List<BPoint> landing = new();
    private readonly List<BPoint> placed = new();
    private readonly Lines lines = new();
    private readonly bool[] marked;
    private readonly Bot bot = new();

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

    // Every cell of a full line is emptied once, the first piece cell whose row or column passes through it taking it.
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
                ClearMarked(p.x, j);
            }

            for (int i = 0; i < n; i++)
            {
                ClearMarked(i, p.y);
            }
        }
    }

    private void ClearMarked(int i, int j)
    {
        int k = i * Board.Size + j;
        if (!marked[k])
        {
            return;
        }

        marked[k] = false;
        SpecialKinds.For(Board.Status(i, j))?.Cleared(State, i, j);
        Board.Empty(i, j);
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
