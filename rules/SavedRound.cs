namespace Tessaplex.Rules;

/// <summary>
/// A round as it is saved, field for field the game's record (score, the mode's counters, the occupied cells, the
/// tray) plus what it takes to go on exactly as before: the game's seed, the random stream's position and whether
/// the continue was used, and what was on its way (bonuses, rockets, fliers). A record without the added fields (an
/// older save) still loads, on a fresh stream.
/// </summary>
public sealed class SavedRound
{
    /// <summary>The most one drop can score: a 3 × 3 piece and the five-line table value.</summary>
    public const int MostPointsPerDrop = 9 + 1440;

    public int score;
    public int countStep;
    public float countTimeLeft;
    public List<SavedCell> cells = new();
    public List<SavedPiece> blocks = new();
    public int seed;
    public uint[]? random;
    public bool continueUsed;
    public List<SavedEvent>? pending;

    /// <summary>The round's time at the save; the game goes on from it.</summary>
    public double now;

    /// <summary>What the round was told since the game began, so the game can be replayed from its seed.</summary>
    public List<SavedAction>? log;

    /// <summary>The longest log a record keeps; a longer game is no longer replayable and keeps none.</summary>
    public const int MaxLog = 20_000;

    /// <summary>Nothing saved is due later than this after the save: the longest a bonus or a chain of fliers takes.</summary>
    public const double LatestDue = 60;

    /// <summary>Null when a board of <paramref name="size"/> and the tray can hold the record; otherwise what is wrong with it.</summary>
    public string? Problem(int size)
    {
        if (score < 0 || countStep < 0 || countTimeLeft < 0f)
        {
            return "a negative score or counter";
        }

        // Numbers at the top of their range could not be played on: the next drop would overflow them.
        if (score > int.MaxValue - MostPointsPerDrop || countStep == int.MaxValue || !float.IsFinite(countTimeLeft))
        {
            return "score " + score + ", step " + countStep + " or time " + countTimeLeft + " cannot be played on";
        }

        if (cells is null || blocks is null)
        {
            return "\"cells\" or \"blocks\" is null";
        }

        var occupied = new HashSet<(int, int)>();
        foreach (SavedCell? c in cells)
        {
            if (c is null)
            {
                return "a cell entry is null";
            }

            if (c.i < 0 || c.i >= size || c.j < 0 || c.j >= size)
            {
                return "cell (" + c.i + ", " + c.j + ") is off the board";
            }

            if (!occupied.Add((c.i, c.j)))
            {
                return "cell (" + c.i + ", " + c.j + ") is named twice";
            }

            if (c.status < CellStatus.Jewel || c.status > CellStatus.Last || c.idSprite < 0 || c.idSprite >= Dealing.JewelColours || c.count < 0 || c.addTime < 0)
            {
                return "cell (" + c.i + ", " + c.j + ") has status " + c.status + ", colour " + c.idSprite + ", count " + c.count + ", time " + c.addTime;
            }
        }

        if (blocks.Count is 0 || blocks.Count > Dealing.TraySlots)
        {
            return "the tray holds " + blocks.Count + " pieces";
        }

        var slots = new HashSet<int>();
        foreach (SavedPiece? b in blocks)
        {
            if (b is null)
            {
                return "a piece entry is null";
            }

            if (b.id < 0 || b.id >= PieceShapes.shapes.Length || b.idTypeJewel < 0 || b.idTypeJewel >= Dealing.JewelColours
                || b.idPosInBot < 0 || b.idPosInBot >= Dealing.TraySlots || !slots.Add(b.idPosInBot))
            {
                return "piece " + b.id + " in slot " + b.idPosInBot + " with colour " + b.idTypeJewel;
            }
        }

        if (random is not null && (random.Length != 4 || Array.TrueForAll(random, w => w == 0)))
        {
            return "the random state is not four words, not all 0";
        }

        foreach (SavedEvent? e in pending ?? [])
        {
            if (e is null || Array.IndexOf(Enum.GetNames<Round.PendingKind>(), e.kind) < 0 || !double.IsFinite(e.due) || e.due < 0 || e.due > LatestDue
                || e.i < 0 || e.i >= size || e.j < 0 || e.j >= size || e.value < 0)
            {
                return "a pending event " + (e is null ? "null" : "\"" + e.kind + "\" at " + e.due + " s on (" + e.i + ", " + e.j + ")") + " cannot be";
            }
        }

        if (!double.IsFinite(now) || now < 0)
        {
            return "the round's time " + now + " cannot be";
        }

        if (log is not null)
        {
            if (log.Count > MaxLog)
            {
                return "the log holds " + log.Count + " entries";
            }

            double last = 0;
            foreach (SavedAction? a in log)
            {
                if (a is null || !Enum.TryParse(a.action, out RoundAction _) || !double.IsFinite(a.t) || a.t < last || a.t > now)
                {
                    return "a log entry " + (a is null ? "null" : "\"" + a.action + "\" at " + a.t + " s") + " cannot be";
                }

                last = a.t;
            }
        }

        return null;
    }
}
