namespace Tessaplex.Rules;

/// <summary>
/// One kind of special cell: what it is in which mode, and what it does when it is placed, previewed, cleared, after a
/// drop, saved and loaded. The game and the simulator both go through this table, so a kind's rules live in one place.
/// </summary>
public abstract class SpecialKind
{
    /// <summary>The status code of a cell carrying it.</summary>
    public abstract int Status { get; }

    public abstract string Name { get; }

    /// <summary>The name of the template the game shows the kind with; the kind's registry makes its objects from it.</summary>
    public abstract string Template { get; }

    /// <summary>Whether the kind plays in a mode.</summary>
    public abstract bool InMode(GameMode mode);

    /// <summary>Which field of the saved cell keeps its counter.</summary>
    public virtual SavedCounter Saved => SavedCounter.None;

    /// <summary>Clearing it sets off more than the drop (rockets fly): the continue check waits until that has settled.</summary>
    public virtual bool DefersContinueCheck => false;

    /// <summary>Its object moves while a line holding it is previewed as about to clear.</summary>
    public virtual bool MovesInPreview => true;

    /// <summary>Puts the kind on an occupied cell with its counter; the jewel's colour stays.</summary>
    public virtual void Place(BoardModel board, int i, int j, int counter) =>
        board.Set(i, j, Status, board.Colour(i, j), counter);

    /// <summary>
    /// The cell carrying it is being cleared, just before it is emptied: by a line (|<paramref name="delta"/>| ≥ 1, its
    /// distance from the piece), or at once (delta 0: a rocket's flier, the continue, a wipe).
    /// </summary>
    public virtual void Cleared(GameState state, int i, int j, int delta)
    {
    }

    /// <summary>
    /// After a drop that completed no line while the game goes on: the spawn rule of a kind the mode plays, drawing
    /// from the rules' stream; the cells it put the kind on go to <paramref name="placed"/>.
    /// </summary>
    public void AfterQuietDrop(GameState state, RulesRandom random, List<BPoint> placed)
    {
        if (InMode(state.Mode))
        {
            Spawn(state, random, placed);
        }
    }

    /// <summary>After every drop, once the lines are cleared and the spawns have run: true when this kind ends the game.</summary>
    public bool AfterDrop(GameState state) => InMode(state.Mode) && CountDown(state);

    /// <summary>The spawn rule proper; only called in a mode that plays the kind.</summary>
    protected virtual void Spawn(GameState state, RulesRandom random, List<BPoint> placed)
    {
    }

    /// <summary>The after-drop rule proper (a bomb's countdown); only called in a mode that plays the kind.</summary>
    protected virtual bool CountDown(GameState state) => false;

    /// <summary>The counter a saved cell keeps in <paramref name="field"/>; 0 where the kind keeps none there or does not play.</summary>
    public int SavedValue(GameState state, int i, int j, SavedCounter field) =>
        field != SavedCounter.None && field == Saved && InMode(state.Mode) ? state.Board.Counter(i, j) : 0;

    /// <summary>A saved cell of this kind comes back; true when the mode plays it, so its object is to be made.</summary>
    public bool Load(GameState state, int i, int j, int count, int addTime)
    {
        if (!InMode(state.Mode))
        {
            return false;
        }

        state.Board.SetCounter(i, j, Saved switch
        {
            SavedCounter.Count => count,
            SavedCounter.AddTime => addTime,
            _ => 0,
        });
        return true;
    }
}
