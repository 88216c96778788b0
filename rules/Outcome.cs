namespace Tessaplex.Rules;

/// <summary>
/// What one drop (or a granted continue) did, in the order it happened: the landing and the piece's points, the full
/// rows and columns with their points and praise, the cells cleared, the specials spawned, the bombs' countdown, the
/// rockets fired with each flier's way, the pieces dealt, and the verdict. The round reuses one instance: read it
/// before the next operation.
/// </summary>
public sealed class Outcome
{
    internal readonly List<BPoint> landing = new();
    internal readonly Lines lines = new();
    internal readonly List<ClearedCell> cleared = new();
    internal readonly List<SpecialCell> spawned = new();
    internal readonly List<SpecialCell> countdown = new();
    internal readonly List<FlierPath> fliers = new();
    internal readonly List<FlierReach> reaches = new();
    internal readonly List<TrayPiece> dealt = new();

    /// <summary>False when the drop was refused (nothing changed); the rest is then empty.</summary>
    public bool Accepted { get; internal set; }

    public TrayPiece Piece { get; internal set; }

    public IReadOnlyList<BPoint> Landing => landing;

    public int PiecePoints { get; internal set; }

    public IReadOnlyList<int> Rows => lines.Rows;

    public IReadOnlyList<int> Columns => lines.Columns;

    public int LinePoints { get; internal set; }

    /// <summary>The praise the clear earned (see <see cref="Scoring.Praise"/>); 0 without a clear.</summary>
    public int Praise { get; internal set; }

    /// <summary>The cells emptied, each once, in the order they were cleared.</summary>
    public IReadOnlyList<ClearedCell> Cleared => cleared;

    public IReadOnlyList<SpecialCell> Spawned => spawned;

    /// <summary>The bombs after the drop's countdown, with what they show now.</summary>
    public IReadOnlyList<SpecialCell> Countdown => countdown;

    /// <summary>A bomb reached 0: the round is over.</summary>
    public bool Exploded { get; internal set; }

    /// <summary>The fliers of the rockets this clear fired, four per rocket; rockets they set off on their way come as timeline events.</summary>
    public IReadOnlyList<FlierPath> Fliers => fliers;

    public IReadOnlyList<FlierReach> Reaches => reaches;

    public IReadOnlyList<TrayPiece> Dealt => dealt;

    public Verdict Verdict { get; internal set; }

    /// <summary>The continue's 5 × 5 block (lowest row, leftmost column); −1 for a drop.</summary>
    public int BlockRow { get; internal set; } = -1;

    public int BlockColumn { get; internal set; } = -1;

    internal void Reset()
    {
        Accepted = false;
        Piece = default;
        landing.Clear();
        lines.Reset();
        PiecePoints = LinePoints = Praise = 0;
        cleared.Clear();
        spawned.Clear();
        countdown.Clear();
        Exploded = false;
        fliers.Clear();
        reaches.Clear();
        dealt.Clear();
        Verdict = default;
        BlockRow = BlockColumn = -1;
    }
}
