namespace Tessaplex.Rules;

/// <summary>
/// One game, as the rules play it: the mode, the board and score (<see cref="State"/>), the tray, the game's own seed
/// and random stream, the tutorial counter, whether the continue was used, and a timeline of what is still to come
/// (the clock's ticks, bonuses on their way to the clock, rockets about to fire, fliers reaching cells). Time is the
/// round's own: it passes only through <see cref="Elapse"/>, in seconds since the game began, so a game is replayed
/// exactly from its seed, its moves and the times between them.
/// </summary>
public sealed class Round
{
    // Room for the rounding of times added up step by step.
    private const double Slack = 1e-6;

    private readonly RulesRandom random;
    private readonly List<TrayPiece> tray = new(2 * Dealing.TraySlots);
    private readonly bool[] marked;
    private readonly List<BPoint> placed = new();
    private readonly List<BPoint> expired = new();
    private readonly List<Pending> pending = new();
    private readonly List<RoundEvent> happened = new();
    private readonly List<TrayPiece> redealt = new();
    private readonly List<FlierReach> way = new();
    private readonly Outcome outcome = new();
    private readonly List<LoggedAction> log = new();
    private long sequence;
    private double nextTick;

    // A popup (or the continue offer) stands the clock; so does the window being away.
    private bool clockPaused;
    private bool away;

    // Rockets waiting to fire plus fliers in the air: the continue check waits for them all.
    private int airborne;

    public Round(GameMode mode, int seed, int countHelp = Tutorial.Boards)
    {
        State = new GameState(mode);
        marked = new bool[mode.Size * mode.Size];
        random = new RulesRandom(seed);
        CountHelp = countHelp;
        Restart(seed);
    }

    public GameState State { get; }

    public GameMode Mode => State.Mode;

    public BoardModel Board => State.Board;

    public int Score => State.Score;

    /// <summary>The seed this game's stream started from.</summary>
    public int Seed { get; private set; }

    /// <summary>The tray in the order its pieces were dealt.</summary>
    public IReadOnlyList<TrayPiece> Tray => tray;

    /// <summary>The tutorial counter: boards below <see cref="Tutorial.Boards"/> are tutorial boards.</summary>
    public int CountHelp { get; set; }

    /// <summary>The continue was offered in this game: a second time with no moves ends it.</summary>
    public bool ContinueUsed { get; set; }

    public RoundPhase Phase { get; private set; }

    public EndCause EndCause { get; private set; }

    /// <summary>The last continue check's answer.</summary>
    public Verdict Verdict { get; private set; }

    /// <summary>Seconds since the game began, as they were let pass.</summary>
    public double Now { get; private set; }

    /// <summary>What the round was told since the game began, at its times: with the seed, the game replays from it.</summary>
    public IReadOnlyList<LoggedAction> Log => log;

    /// <summary>Drops taken since the game began.</summary>
    public int Moves { get; private set; }

    /// <summary>Rockets are about to fire or fliers are in the air.</summary>
    public bool IsFlying => airborne > 0;

    /// <summary>The clock is running: a timed game being played, no popup open and the window there.</summary>
    public bool ClockRuns => Mode.HasClock && Phase == RoundPhase.Playing && !clockPaused && !away;

    /// <summary>
    /// A new game on <paramref name="seed"/>: empty board, a fresh tray, the clock full and starting. A restart from
    /// the settings (<paramref name="keepsOffer"/>) carries the continue offer of the abandoned game over (a player
    /// cannot restart their way to a second one), and its first tray is dealt at the abandoned score's tier.
    /// </summary>
    public void Restart(int seed, bool keepsOffer = false)
    {
        int tierScore = keepsOffer ? State.Score : 0;
        Seed = seed;
        random.Reseed(seed);
        State.Reset();
        ResetTimeline();
        tray.Clear();
        Phase = RoundPhase.Playing;
        EndCause = EndCause.None;
        ContinueUsed = keepsOffer && ContinueUsed;
        Moves = 0;
        log.Clear();
        redealt.Clear();
        Deal(Dealing.TraySlots, redealt, tierScore);
        Verdict = Check(redealt);
    }

    /// <summary>A new game whose seed is drawn from this one's stream, so a chain of games follows from the first seed.</summary>
    public void Restart() => Restart(random.Range(0, int.MaxValue));

    /// <summary>
    /// Drops the piece of tray slot <paramref name="slot"/> with its anchor on (i, j), the whole turn in order. The
    /// outcome is not <see cref="Outcome.Accepted"/>, with nothing changed, when the round is not being played, the
    /// slot is empty or the piece does not fit there.
    /// </summary>
    public Outcome Drop(int slot, int i, int j)
    {
        Outcome o = outcome;
        o.Reset();
        int index = IndexOf(slot);
        if (Phase != RoundPhase.Playing || index < 0 || !Fit.FitsAt(Board, tray[index].Shape, i, j, CountHelp))
        {
            return o;
        }

        log.Add(new LoggedAction(Now, RoundAction.Drop, slot, i, j));
        TrayPiece piece = tray[index];
        IReadOnlyList<BPoint> shape = piece.Shape;
        bool awards = Tutorial.AwardsPoints(CountHelp);
        o.Accepted = true;
        o.Piece = piece;
        if (awards)
        {
            o.PiecePoints = shape.Count;
            State.AddScore(shape.Count);
        }

        Fit.Landing(shape, i, j, o.landing);
        Board.Place(o.landing, piece.Colour);
        int lines = LineFinder.Find(Board, o.landing, o.lines);
        if (lines >= 1)
        {
            o.Praise = Scoring.Praise(lines);
            if (awards)
            {
                o.LinePoints = Scoring.LinePoints(lines);
                State.AddScore(o.LinePoints);
            }

            ClearLines(o);
        }
        else
        {
            // Indexed loops here and below: an interface's enumerator would be allocated on every drop.
            for (int k = 0; k < SpecialKinds.All.Count; k++)
            {
                placed.Clear();
                SpecialKinds.All[k].AfterQuietDrop(State, random, placed);
                foreach (BPoint p in placed)
                {
                    o.spawned.Add(new SpecialCell(p.x, p.y, Board.Status(p.x, p.y), Board.Counter(p.x, p.y)));
                }
            }
        }

        bool exploded = false;
        for (int k = 0; k < SpecialKinds.All.Count; k++)
        {
            exploded = exploded || SpecialKinds.All[k].AfterDrop(State);
        }

        if (SpecialKinds.Bomb.InMode(Mode))
        {
            ListSpecials(CellStatus.Bomb, o.countdown);
        }

        o.Exploded = exploded;
        tray.RemoveAt(index);
        Moves++;
        bool tutorial = Tutorial.IsRunning(CountHelp);
        if (tutorial)
        {
            CountHelp++;
        }

        // A tutorial board brings its own next board; the one after the last is dealt like any tray.
        if (tray.Count == 0 && !Tutorial.IsRunning(CountHelp))
        {
            Deal(Dealing.TraySlots, o.dealt);
        }

        if (exploded)
        {
            End(EndCause.Bomb);
        }
        else if (tutorial && Tutorial.IsRunning(CountHelp))
        {
            Verdict = Verdict.Of(VerdictKind.Tutorial);
        }
        else
        {
            Verdict = Check(o.dealt);
        }

        o.Verdict = Verdict;
        return o;
    }

    /// <summary>
    /// The continue granted while it is offered: a 5 × 5 block drawn from the stream is cleared at once (its rockets
    /// fire), the clock is let tick again, and the check runs on the board left. Not accepted when nothing is offered.
    /// </summary>
    public Outcome Continue()
    {
        Outcome o = outcome;
        o.Reset();
        if (Phase != RoundPhase.Offer)
        {
            return o;
        }

        o.Accepted = true;
        log.Add(new LoggedAction(Now, RoundAction.Continue));
        (int row, int col) = ContinueBlock.Pick(Board.Size, random);
        o.BlockRow = row;
        o.BlockColumn = col;
        for (int i = row; i < row + ContinueBlock.Size; i++)
        {
            for (int j = col; j < col + ContinueBlock.Size; j++)
            {
                ClearCell(o, i, j, 0, Now);
            }
        }

        Phase = RoundPhase.Playing;
        clockPaused = false;
        nextTick = Now + Clock.FirstTickDelay;
        Verdict = Check(o.dealt);
        o.Verdict = Verdict;
        return o;
    }

    /// <summary>
    /// The continue check on the board as it stands, for a board laid out by hand (a tutorial board, a test's
    /// fixture): its verdict and any pieces a scoreless redeal brought.
    /// </summary>
    public Outcome Recheck()
    {
        Outcome o = outcome;
        o.Reset();
        o.Accepted = true;
        Verdict = Check(o.dealt);
        o.Verdict = Verdict;
        return o;
    }

    /// <summary>Lays the tray out by hand (a staged game, a test's fixture): these pieces in place of the dealt ones.</summary>
    public void SetTray(IEnumerable<TrayPiece> pieces)
    {
        tray.Clear();
        tray.AddRange(pieces);
    }

    /// <summary>Empties cell (i, j) at once as a flier does, so a rocket there fires now (a staged board, a test's fixture).</summary>
    public void Empty(int i, int j) => ClearCell(null, i, j, 0, Now);

    /// <summary>The stream starts again from <paramref name="seed"/>, the game as it stands (a staged game, a test's fixture).</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        random.Reseed(seed);
    }

    /// <summary>The 5 × 5 block a continue granted now would clear (lowest row, leftmost column), the stream left where it is.</summary>
    public (int Row, int Column) PeekContinueBlock()
    {
        uint[] at = random.GetState();
        (int row, int column) = ContinueBlock.Pick(Board.Size, random);
        random.SetState(at);
        return (row, column);
    }

    /// <summary>The continue offer declined: the round is over.</summary>
    public void Decline()
    {
        if (Phase == RoundPhase.Offer)
        {
            log.Add(new LoggedAction(Now, RoundAction.Decline));
            End(EndCause.NoMoves);
        }
    }

    /// <summary>A popup stands the clock (true), or has closed (false): the next tick comes 2 s on unless the window is away.</summary>
    public void PauseClock(bool pause)
    {
        log.Add(new LoggedAction(Now, pause ? RoundAction.Pause : RoundAction.Resume));
        clockPaused = pause;
        if (!pause)
        {
            nextTick = Now + Clock.FirstTickDelay;
        }
    }

    /// <summary>The window went away (true) or came back (false): back with no popup up, the next tick comes 2 s on.</summary>
    public void SetAway(bool isAway)
    {
        log.Add(new LoggedAction(Now, isAway ? RoundAction.Away : RoundAction.Back));
        away = isAway;
        if (!isAway && !clockPaused)
        {
            nextTick = Now + Clock.FirstTickDelay;
        }
    }

    /// <summary>
    /// Lets <paramref name="seconds"/> pass: what is due on the timeline happens in time order (at the same moment a
    /// landing bonus or a flier before a tick, each in the order it was scheduled). Returns what happened; the list is
    /// reused by the next call.
    /// </summary>
    public IReadOnlyList<RoundEvent> Elapse(double seconds)
    {
        happened.Clear();
        double until = Now + Math.Max(seconds, 0);
        while (true)
        {
            int first = FirstPending();
            double due = first >= 0 ? pending[first].Due : double.PositiveInfinity;
            double tickDue = ClockRuns ? nextTick : double.PositiveInfinity;
            if (Math.Min(due, tickDue) > until + Slack)
            {
                break;
            }

            if (due <= tickDue)
            {
                Pending p = pending[first];
                pending.RemoveAt(first);
                Now = Math.Max(Now, p.Due);
                Happen(p);
            }
            else
            {
                Now = Math.Max(Now, tickDue);
                Tick();
            }
        }

        Now = Math.Max(Now, until);
        return happened;
    }

    /// <summary>
    /// Plays <paramref name="actions"/> (a log this round's game began from) at their times, letting time pass between
    /// them; false at the first one the round refuses (a drop that does not fit, a continue not offered).
    /// </summary>
    public bool Replay(IEnumerable<LoggedAction> actions)
    {
        foreach (LoggedAction a in actions)
        {
            Elapse(a.Time - Now);
            switch (a.Action)
            {
                case RoundAction.Drop when !Drop(a.Slot, a.I, a.J).Accepted:
                case RoundAction.Continue when !Continue().Accepted:
                    return false;
                case RoundAction.Decline:
                    Decline();
                    break;
                case RoundAction.Pause or RoundAction.Resume:
                    PauseClock(a.Action == RoundAction.Pause);
                    break;
                case RoundAction.Away or RoundAction.Back:
                    SetAway(a.Action == RoundAction.Away);
                    break;
                case RoundAction.Reopened:
                    log.Add(a);
                    clockPaused = false;
                    nextTick = Now + Clock.FirstTickDelay;
                    break;
            }
        }

        return true;
    }

    /// <summary>The round as it is saved, with what is on its way due from the moment of the save.</summary>
    public SavedRound Save()
    {
        var record = new SavedRound
        {
            score = Score,
            countStep = State.CountStep,
            countTimeLeft = Mode.HasClock ? State.TimeLeft : 0f,
            seed = Seed,
            random = random.GetState(),
            continueUsed = ContinueUsed,
            now = Now,
        };

        // A game told more than a record keeps is no longer replayable; it is still resumed.
        if (log.Count <= SavedRound.MaxLog)
        {
            record.log = log.ConvertAll(a => new SavedAction { t = a.Time, action = a.Action.ToString(), slot = a.Slot, i = a.I, j = a.J });
        }

        int n = Board.Size;
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < n; j++)
            {
                if (!Board.IsOccupied(i, j))
                {
                    continue;
                }

                SpecialKind? kind = SpecialKinds.For(Board.Status(i, j));
                record.cells.Add(new SavedCell
                {
                    i = i,
                    j = j,
                    idSprite = Board.Colour(i, j),
                    status = Board.Status(i, j),
                    count = kind?.SavedValue(State, i, j, SavedCounter.Count) ?? 0,
                    addTime = kind?.SavedValue(State, i, j, SavedCounter.AddTime) ?? 0,
                });
            }
        }

        foreach (TrayPiece piece in tray)
        {
            record.blocks.Add(new SavedPiece { id = piece.Id, idPosInBot = piece.Slot, idTypeJewel = piece.Colour });
        }

        record.pending = new List<SavedEvent>(pending.Count);
        for (int k = 0; k < pending.Count; k++)
        {
            int first = FirstPending(k);
            (pending[k], pending[first]) = (pending[first], pending[k]);
            Pending p = pending[k];
            record.pending.Add(new SavedEvent { kind = p.Kind.ToString(), due = Math.Max(p.Due - Now, 0), i = p.I, j = p.J, value = p.Value });
        }

        return record;
    }

    /// <summary>
    /// Goes on from a saved round: its board, tray, score and counters, its stream where it stopped (a record without
    /// one starts a fresh stream on <paramref name="freshSeed"/>), the clock starting again, then the check. Returns
    /// null when loaded; otherwise what is wrong with the record, and the round is left as it was.
    /// </summary>
    public string? Load(SavedRound record, int freshSeed)
    {
        string? problem = record.Problem(Board.Size);
        if (problem is not null)
        {
            return problem;
        }

        State.Reset();
        ResetTimeline();

        // The round's time goes on from the save, as if the window had gone away and come back with no popup up.
        Now = record.now;
        nextTick = Now + Clock.FirstTickDelay;
        log.Clear();
        foreach (SavedAction a in record.log ?? [])
        {
            log.Add(new LoggedAction(a.t, Enum.Parse<RoundAction>(a.action), a.slot, a.i, a.j));
        }

        log.Add(new LoggedAction(Now, RoundAction.Reopened));
        foreach (SavedCell c in record.cells)
        {
            Board.Set(c.i, c.j, c.status, c.idSprite);
            SpecialKinds.For(c.status)?.Load(State, c.i, c.j, c.count, c.addTime);
        }

        tray.Clear();
        foreach (SavedPiece b in record.blocks)
        {
            tray.Add(new TrayPiece(b.id, b.idPosInBot, b.idTypeJewel));
        }

        State.Score = record.score;
        State.TimeLeft = Mode.HasClock ? record.countTimeLeft : 0f;
        State.CountStep = Mode.HasBombs ? record.countStep : 0;
        if (record.random is null || !random.SetState(record.random))
        {
            Seed = freshSeed;
            random.Reseed(freshSeed);
        }
        else
        {
            Seed = record.seed;
        }

        // In the order they were scheduled, so what falls due together keeps its order.
        foreach (SavedEvent e in record.pending ?? [])
        {
            PendingKind kind = Enum.Parse<PendingKind>(e.kind);
            Schedule(Now + e.due, kind, e.i, e.j, e.value);
            airborne += kind is PendingKind.Fire or PendingKind.Land ? 1 : 0;
        }

        ContinueUsed = record.continueUsed;
        Phase = RoundPhase.Playing;
        EndCause = EndCause.None;
        Moves = 0;
        redealt.Clear();
        Verdict = Check(redealt);
        return null;
    }

    // Time starts again at 0 with the clock's first tick 2 s on; whatever was on its way is gone.
    private void ResetTimeline()
    {
        Now = 0;
        nextTick = Clock.FirstTickDelay;
        clockPaused = false;
        pending.Clear();
        airborne = 0;
        sequence = 0;
    }

    private void End(EndCause cause)
    {
        Phase = RoundPhase.Over;
        EndCause = cause;
        Verdict = Verdict.Of(VerdictKind.End);
    }

    private void Deal(int count, List<TrayPiece> into) => Deal(count, into, State.Score);

    private void Deal(int count, List<TrayPiece> into, int tierScore)
    {
        for (int k = 0; k < count; k++)
        {
            TrayPiece piece = Dealing.Deal(random, tierScore, k);
            tray.Add(piece);
            into.Add(piece);
        }
    }

    // The continue check: which pieces fit, the single placement, and with none fitting the offer, the end or (in a
    // scoreless game) three new pieces in place of those that fit nowhere. It waits while rockets fly.
    private Verdict Check(List<TrayPiece> dealt)
    {
        if (Phase != RoundPhase.Playing)
        {
            return Verdict;
        }

        if (airborne > 0)
        {
            return Verdict.Of(VerdictKind.WaitForFliers);
        }

        int mask = FitMask(out int count, out int last);
        if (count >= 2)
        {
            return new Verdict(VerdictKind.Plays, mask, -1, -1, -1);
        }

        if (count == 1)
        {
            TrayPiece piece = tray[last];
            bool one = Placements.Count(Board, piece.Shape, CountHelp, 2, out int i, out int j) == 1;
            return new Verdict(VerdictKind.Single, mask, piece.Slot, one ? i : -1, one ? j : -1);
        }

        if (State.Score >= 1)
        {
            if (ContinueUsed)
            {
                End(EndCause.NoMoves);
                return Verdict;
            }

            ContinueUsed = true;
            Phase = RoundPhase.Offer;
            clockPaused = true;
            return Verdict.Of(VerdictKind.Offer);
        }

        tray.Clear();
        Deal(Dealing.TraySlots, dealt);
        return new Verdict(VerdictKind.Redeal, FitMask(out _, out _), -1, -1, -1);
    }

    private int FitMask(out int count, out int last)
    {
        int mask = 0;
        count = 0;
        last = -1;
        for (int k = 0; k < tray.Count; k++)
        {
            if (Placements.First(Board, tray[k].Shape, CountHelp, out _, out _))
            {
                mask |= 1 << tray[k].Slot;
                count++;
                last = k;
            }
        }

        return mask;
    }

    // Every cell of a full line is emptied once, the first piece cell whose row or column passes through it taking it;
    // its distance along that line is how long its break, its bonus's flight or its rocket's firing waits.
    private void ClearLines(Outcome o)
    {
        int n = Board.Size;
        for (int k = 0; k < o.lines.rows.Count; k++)
        {
            for (int j = 0; j < n; j++)
            {
                marked[o.lines.rows[k] * n + j] = true;
            }
        }

        for (int k = 0; k < o.lines.columns.Count; k++)
        {
            for (int i = 0; i < n; i++)
            {
                marked[i * n + o.lines.columns[k]] = true;
            }
        }

        foreach (BPoint p in o.landing)
        {
            for (int j = 0; j < n; j++)
            {
                ClearMarked(o, p.x, j, p.y - j);
            }

            for (int i = 0; i < n; i++)
            {
                ClearMarked(o, i, p.y, p.x - i);
            }
        }
    }

    private void ClearMarked(Outcome o, int i, int j, int delta)
    {
        int k = i * Board.Size + j;
        if (marked[k])
        {
            marked[k] = false;
            ClearCell(o, i, j, delta, Now + Math.Abs(delta) * 0.1);
        }
    }

    // Empties one cell of a clear; a rocket on it fires at fireAt, a time bonus cleared by a line flies to the clock.
    private void ClearCell(Outcome? o, int i, int j, int delta, double fireAt)
    {
        int status = Board.Status(i, j);
        if (status == CellStatus.Empty)
        {
            return;
        }

        o?.cleared.Add(new ClearedCell(i, j, delta, status, Board.Counter(i, j)));
        if (status == CellStatus.Rocket)
        {
            Schedule(fireAt, PendingKind.Fire, i, j, 0);
            airborne++;
            if (o is not null)
            {
                AddPaths(o, i, j, fireAt);
            }
        }
        else if (status == CellStatus.AddTime && delta != 0 && SpecialKinds.TimeBonus.InMode(Mode))
        {
            Schedule(Now + Clock.CreditDelay(i, j, delta), PendingKind.Credit, i, j, Board.Counter(i, j));
        }

        SpecialKinds.For(status)?.Cleared(State, i, j, delta);
        Board.Empty(i, j);
    }

    // The ways the rocket's four fliers will take, for the views to fly; the timeline schedules the same when it fires.
    private void AddPaths(Outcome o, int i, int j, double launch)
    {
        for (int z = 0; z < RocketFlight.Steps.Count; z++)
        {
            int first = o.reaches.Count;
            RocketFlight.Way(Mode, i, j, z, launch, o.reaches);
            o.fliers.Add(new FlierPath(i, j, z, launch, first, o.reaches.Count - first));
        }
    }

    private void Happen(Pending p)
    {
        switch (p.Kind)
        {
            case PendingKind.Credit:
                // A bonus landing once the game is over, or while the offer stands, adds nothing.
                if (Phase == RoundPhase.Playing)
                {
                    Clock.Credit(State, p.Value);
                    happened.Add(new RoundEvent(RoundEventKind.Credit, Now, p.I, p.J, p.Value));
                }

                break;

            case PendingKind.Fire:
                Fire(p.I, p.J);
                break;

            case PendingKind.Reach:
                int status = Board.Status(p.I, p.J);
                if (status != CellStatus.Empty)
                {
                    ClearCell(null, p.I, p.J, 0, Now);
                    happened.Add(new RoundEvent(RoundEventKind.Reached, Now, p.I, p.J, status));
                }

                break;

            case PendingKind.Land:
                if (--airborne == 0)
                {
                    redealt.Clear();
                    Verdict = Check(redealt);
                    happened.Add(new RoundEvent(RoundEventKind.Landed, Now, p.I, p.J, 0));
                }

                break;
        }
    }

    // The waiting rocket gives way to its four fliers, each over its own cell at once and then over the next ones.
    private void Fire(int i, int j)
    {
        happened.Add(new RoundEvent(RoundEventKind.Fired, Now, i, j, 0));
        airborne += RocketFlight.Steps.Count - 1;
        for (int z = 0; z < RocketFlight.Steps.Count; z++)
        {
            way.Clear();
            RocketFlight.Way(Mode, i, j, z, Now, way);
            foreach (FlierReach reach in way)
            {
                Schedule(reach.Time, PendingKind.Reach, reach.I, reach.J, 0);
            }

            Schedule(Now + RocketFlight.FlightSeconds, PendingKind.Land, i, j, z);
        }
    }

    private void Tick()
    {
        nextTick += Clock.TickInterval;
        if (Clock.Tick(State, expired))
        {
            End(EndCause.TimeUp);
            happened.Add(new RoundEvent(RoundEventKind.TimeUp, Now, -1, -1, 0));
            return;
        }

        happened.Add(new RoundEvent(RoundEventKind.Tick, Now, -1, -1, (int)State.TimeLeft));
        foreach (BPoint p in expired)
        {
            happened.Add(new RoundEvent(RoundEventKind.Expired, Now, p.x, p.y, 0));
        }
    }

    private void ListSpecials(int status, List<SpecialCell> into)
    {
        int n = Board.Size;
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < n; j++)
            {
                if (Board.Status(i, j) == status)
                {
                    into.Add(new SpecialCell(i, j, status, Board.Counter(i, j)));
                }
            }
        }
    }

    private void Schedule(double due, PendingKind kind, int i, int j, int value) =>
        pending.Add(new Pending(due, sequence++, kind, i, j, value));

    private int FirstPending(int from = 0)
    {
        int first = -1;
        for (int k = from; k < pending.Count; k++)
        {
            Pending p = pending[k];
            if (first < 0 || p.Due < pending[first].Due || (p.Due == pending[first].Due && p.Sequence < pending[first].Sequence))
            {
                first = k;
            }
        }

        return first;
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

    internal enum PendingKind
    {
        Credit,
        Fire,
        Reach,
        Land,
    }

    private readonly record struct Pending(double Due, long Sequence, PendingKind Kind, int I, int J, int Value);
}
