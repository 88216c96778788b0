using Tessaplex.Engine;
using Tessaplex.Game.Board;
using Tessaplex.Game.Presentation;
using Tessaplex.Rules;

namespace Tessaplex.Game.Flow;

/// <summary>
/// Play without a pointer: 1, 2, 3 or Tab (the shoulder buttons) pick a tray piece, which starts over the first cell
/// where it fits; the arrows, WASD or the d-pad move it a cell at a time with the drag's preview; Enter, Space or A
/// drop it through the same release a finger makes. The last device used wins: a touch sends a piece the keys hold
/// back home, and a key takes over a piece a finger holds.
/// </summary>
public sealed class PieceAim : Component
{
    public static PieceAim? instance;

    private Block? held;
    private int row;
    private int column;

    /// <summary>The piece the keys or the gamepad hold now.</summary>
    public Block? heldBlock => held is { gameObject.isDestroyed: false } ? held : null;

    /// <summary>The board cell the held piece's anchor is over.</summary>
    public BPoint aimCell => new(row, column, 1);

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void Update()
    {
        Input input = Runtime.Current.input;
        if (held == null && !input.anyPress)
        {
            return;
        }

        Manager? manager = Manager.instance;
        if (held != null && (held.gameObject.isDestroyed || manager == null || !manager.blocks.Contains(held)))
        {
            held = null;
        }

        if (manager == null)
        {
            return;
        }

        if (held != null && (input.lastDevice == InputDevice.Pointer || Data.isPauseGame || Data.idPopup != 0))
        {
            // The finger may have picked this very piece up: then it is the finger's now.
            if (held != manager.blockTouched)
            {
                held.PutBack();
            }

            held = null;
        }

        if (!input.anyPress || Data.isPauseGame || Data.isGameOver || Data.idPopup != 0 || input.lastDevice == InputDevice.Pointer)
        {
            return;
        }

        if (input.GetPadDown(PadButton.Start))
        {
            PutBack();
            GamePlayUI.instance?.SettingClick();
            return;
        }

        int slot = PickedSlot(input);
        if (slot >= 0)
        {
            Pick(manager, slot);
            return;
        }

        int di = input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.W) ? 1 : input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.S) ? -1 : 0;
        int dj = input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.D) ? 1 : input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.A) ? -1 : 0;
        bool drop = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space);
        if (di == 0 && dj == 0 && !drop)
        {
            return;
        }

        if (held == null && manager.blockTouched is Block fingers)
        {
            // A key while a finger holds a piece: the keys take it where it is.
            BPoint under = fingers.bPointFirst;
            manager.LetGoOfTouch();
            Hold(fingers, under.x, under.y);
        }
        else if (held == null)
        {
            // Nothing held: the first key picks the first piece in the tray.
            Pick(manager, NextSlot(manager, -1, 1));
            return;
        }

        if (drop)
        {
            Block dropped = held!;
            held = null;
            dropped.Up();
            return;
        }

        Hold(held!, row + di, column + dj);
    }

    /// <summary>Puts the piece the keys hold back in the tray; false when none was held (the back key goes on to the popups).</summary>
    public bool PutBack()
    {
        Block? b = heldBlock;
        held = null;
        if (b == null)
        {
            return false;
        }

        b.PutBack();
        return true;
    }

    private int PickedSlot(Input input)
    {
        for (int k = 0; k < 3; k++)
        {
            if (input.GetKeyDown(Key.Digit1 + k))
            {
                return k;
            }
        }

        Manager manager = Manager.instance!;
        int from = held?.idPosInBot ?? -1;
        if (input.GetKeyDown(Key.Tab) || input.GetPadDown(PadButton.RightShoulder))
        {
            return NextSlot(manager, from, 1);
        }

        if (input.GetPadDown(PadButton.LeftShoulder))
        {
            return NextSlot(manager, from < 0 ? 3 : from, -1);
        }

        return -1;
    }

    // The next occupied tray slot after `from` going `step`, wrapping; −1 with an empty tray.
    private static int NextSlot(Manager manager, int from, int step)
    {
        for (int k = 1; k <= 3; k++)
        {
            int slot = (((from + (step * k)) % 3) + 3) % 3;
            if (SlotPiece(manager, slot) != null)
            {
                return slot;
            }
        }

        return -1;
    }

    private static Block? SlotPiece(Manager manager, int slot)
    {
        foreach (Block b in manager.blocks)
        {
            if (b.idPosInBot == slot && !b.gameObject.isDestroyed)
            {
                return b;
            }
        }

        return null;
    }

    private void Pick(Manager manager, int slot)
    {
        Block? piece = slot < 0 ? null : SlotPiece(manager, slot);
        if (piece == null || piece == held)
        {
            return;
        }

        PutBack();

        // The keys take the tray from a finger: a piece it holds goes home, unless it is the one picked.
        if (manager.blockTouched is Block fingers)
        {
            manager.LetGoOfTouch();
            if (fingers != piece)
            {
                fingers.PutBack();
            }
        }

        (int i, int j) = FirstFit(piece);
        Hold(piece, i, j);
    }

    // Keeps every cell of the piece on the board, so the preview and the drop see what is shown.
    private void Hold(Block piece, int i, int j)
    {
        (int iMin, int iMax, int jMin, int jMax) = AnchorRange(piece);
        row = Math.Clamp(i, iMin, iMax);
        column = Math.Clamp(j, jMin, jMax);
        held = piece;
        piece.Aim(row, column);
    }

    // Reading order from the top row: the first anchor where the piece fits, else the middle of the board.
    private static (int i, int j) FirstFit(Block piece)
    {
        (int iMin, int iMax, int jMin, int jMax) = AnchorRange(piece);
        for (int i = iMax; i >= iMin; i--)
        {
            for (int j = jMin; j <= jMax; j++)
            {
                if (piece.CheckAbilitiInMatrixBlock(i, j))
                {
                    return (i, j);
                }
            }
        }

        return ((iMin + iMax) / 2, (jMin + jMax) / 2);
    }

    private static (int iMin, int iMax, int jMin, int jMax) AnchorRange(Block piece)
    {
        int last = Data.MATRIX_N - 1;
        int iMin = 0, iMax = last, jMin = 0, jMax = last;
        foreach (BPoint p in piece.matrixLocal)
        {
            iMin = Math.Max(iMin, -p.x);
            iMax = Math.Min(iMax, last - p.x);
            jMin = Math.Max(jMin, -p.y);
            jMax = Math.Min(jMax, last - p.y);
        }

        return (iMin, iMax, jMin, jMax);
    }
}
