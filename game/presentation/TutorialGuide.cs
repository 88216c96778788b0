using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Board;
using Tessaplex.Game.Flow;
using Tessaplex.Rules;

namespace Tessaplex.Game.Presentation;

/// <summary>
/// What the guide hand shows on a tutorial board: a ghost of the board's piece that the pressing hand lifts out of the
/// tray, carries above its finger as a held piece rides, and sets down on the cells it lands on when the hand lets go;
/// and the board's one-line caption. The ghost follows the hand itself, so the hand's path and timings stay its own.
/// </summary>
public sealed class TutorialGuide : Component
{
    public const float GhostAlpha = 0.6f;

    // The ghost fades over the end of each round of the hand, so the next round starts from an empty tray slot.
    public const float FadeSeconds = 0.25f;

    public static TutorialGuide? instance;

    public Transform hand = null!;
    public Transform ghost = null!;
    public TextLabel caption = null!;

    /// <summary>Under the board: which keys or buttons do what the hand does, once the keyboard or a gamepad was used.</summary>
    public TextLabel? keysCaption;

    /// <summary>One line per tutorial board: what to do there (the last also says that the game goes on after it).</summary>
    public string[] captions = Array.Empty<string>();

    /// <summary>The keys' line for the keyboard.</summary>
    public string keyboardKeys = "";

    /// <summary>The same for the gamepad.</summary>
    public string gamepadKeys = "";

    private int captionBoard = -1;
    private InputDevice captionDevice;

    private readonly List<SpriteRenderer> ghostCells = new();
    private Block? piece;
    private Vector3 start;
    private Vector3 end;
    private Vector3 landing;
    private float roundSeconds;

    /// <summary>The board cell the ghost's anchor lands on in the current round; what a drag that follows the hand would land on.</summary>
    public BPoint landingCell { get; private set; }

    protected override void Awake()
    {
        if (instance != null && instance != this && !instance.gameObject.isDestroyed)
        {
            GameObject.Destroy(gameObject);
            return;
        }

        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>
    /// Shows board <paramref name="board"/>'s caption and lets the ghost of the tray piece nearest the hand's start ride
    /// <paramref name="round"/>, the hand's looping sequence from <paramref name="from"/> to <paramref name="to"/>.
    /// </summary>
    public void Ride(Sequence round, IReadOnlyList<Block> tray, int board, Vector3 from, Vector3 to)
    {
        ShowCaption(board);
        piece = null;
        foreach (Block b in tray)
        {
            if (!b.gameObject.isDestroyed && (piece == null || Distance(b, from) < Distance(piece, from)))
            {
                piece = b;
            }
        }

        if (piece == null)
        {
            ghost.gameObject.SetActive(false);
            return;
        }

        start = from;
        end = to;
        BuildGhost(piece);

        // Where a drag that follows the hand is let go: the finger at the end point, the piece riding above it.
        Vector3 anchorLocal = piece.trans[0].localPosition;
        Vector3 carried = Carried(to, Manager.HandPressScale);
        landingCell = Data.PosToMatrix(carried + (anchorLocal * Data.SCALE_MOVE));
        landing = Data.MatrixToPos(landingCell.x, landingCell.y) - anchorLocal;
        landing.Z = carried.Z;

        roundSeconds = round.duration;
        round.Insert(0f, Tween.To(() => 0f, Pose, roundSeconds, roundSeconds, ghost).SetEase(Ease.Linear));
        ghost.gameObject.SetActive(true);
        Pose(0f);
    }

    /// <summary>The hand has stopped: the ghost goes; the caption stays while the tutorial runs.</summary>
    public void Hide()
    {
        ghost.gameObject.SetActive(false);
        piece = null;
        if (!Tutorial.IsRunning(Data.countHelp))
        {
            caption.gameObject.SetActive(false);
            keysCaption?.gameObject.SetActive(false);
        }
    }

    private static float Distance(Block b, Vector3 from) => MathF.Abs(b.HomePosition.X - from.X);

    // Where a piece held by a finger at the hand's fingertip rides, the hand at (position, scale).
    private static Vector3 Carried(Vector3 handAt, float scale)
    {
        Vector3 tip = handAt + (Manager.HandFingertip * (scale / Manager.HandPressScale));
        return new Vector3(tip.X, tip.Y + Block.LiftAboveFinger, handAt.Z + 0.1f);
    }

    protected override void Update()
    {
        // A caption written for the finger is rewritten when the player turns to the keys or the gamepad.
        if (captionBoard >= 0 && caption.gameObject.activeSelf && Runtime.Current.input.lastDevice != captionDevice)
        {
            ShowCaption(captionBoard);
        }
    }

    private void ShowCaption(int board)
    {
        captionBoard = board;
        captionDevice = Runtime.Current.input.lastDevice;
        string text = board >= 0 && board < captions.Length ? captions[board] : "";
        string keys = captionDevice switch
        {
            InputDevice.Keyboard => keyboardKeys,
            InputDevice.Gamepad => gamepadKeys,
            _ => "",
        };
        if (keysCaption != null)
        {
            bool shown = text.Length > 0 && keys.Length > 0;
            if (shown && keysCaption.text != keys)
            {
                keysCaption.text = keys;
            }

            keysCaption.gameObject.SetActive(shown);
        }

        if (caption.text != text)
        {
            caption.text = text;
        }

        caption.gameObject.SetActive(text.Length > 0);
    }

    private void BuildGhost(Block from)
    {
        while (ghostCells.Count < from.trans.Count)
        {
            var cell = new GameObject("Cell", ghost);
            SpriteRenderer r = cell.AddComponent<SpriteRenderer>();
            r.sortingOrder = 45;
            ghostCells.Add(r);
        }

        for (int k = 0; k < ghostCells.Count; k++)
        {
            SpriteRenderer r = ghostCells[k];
            bool used = k < from.trans.Count;
            r.gameObject.SetActive(used);
            if (used)
            {
                r.Sprite = from.sprsBlockFront[k].Sprite;
                r.size = from.sprsBlockFront[k].size;
                r.transform.localPosition = from.trans[k].localPosition;
            }
        }
    }

    // How far the hand has pressed (1) or let go (0), and whether it is still at the tray, decide where the ghost is:
    // between the tray slot and the finger while the hand presses, with the finger while it carries, between the
    // finger and the landing cells while it lets go.
    private void Pose(float seconds)
    {
        if (piece == null || piece.gameObject.isDestroyed)
        {
            return;
        }

        float scale = hand.localScale.X;
        float held = Math.Clamp((Manager.HandRestScale - scale) / (Manager.HandRestScale - Manager.HandPressScale), 0f, 1f);
        Vector3 path = end - start;
        float along = path.LengthSquared() > 0f ? Math.Clamp(Vector3.Dot(hand.position - start, path) / path.LengthSquared(), 0f, 1f) : 1f;
        bool atTray = along < 0.5f;
        Vector3 carried = Carried(hand.position, scale);
        Vector3 home = piece.HomePosition with { Z = carried.Z };
        Vector3 rest = atTray ? home : landing;
        float restScale = atTray ? Data.SCALE_BOT : 1f;
        ghost.position = Vector3.Lerp(rest, carried, held);
        float s = restScale + ((Data.SCALE_MOVE - restScale) * held);
        ghost.localScale = new Vector3(s, s, s);

        float alpha = GhostAlpha * (atTray ? held : 1f) * Math.Clamp((roundSeconds - seconds) / FadeSeconds, 0f, 1f);
        for (int k = 0; k < ghostCells.Count && k < piece.trans.Count; k++)
        {
            ghostCells[k].color = Color.white with { a = alpha };
            ghostCells[k].transform.localScale = piece.trans[k].localScale;
        }
    }
}
