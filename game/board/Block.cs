using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Tessaplex.Rules;

namespace Tessaplex.Game.Board;

/// <summary>A piece: a rigid group of jewel cells of one colour that the player drags from the tray to the board.</summary>
public sealed class Block : Component
{
    public const float LiftAboveFinger = 2.6f;
    private const float MoveTime = 0.1f;

    // A piece held by the keys sits this far (in cells) up and right of its landing cells, so the shadows show beside it.
    private static readonly Vector3 KeyLift = new(0.3f, 0.35f, 0f);

    private static readonly Color Dimmed = Color.FromBytes(120, 120, 120);

    public int id;
    public List<Transform> trans = new();
    public List<SpriteRenderer> sprsBlockFront = new();
    public List<BPoint> matrixLocal = new();
    public List<BPoint> matrixWorld = new();
    public BPoint bPointFirst;
    public BPoint bPointFirstCurent;
    public int idPosInBot;
    public int idSprite;
    public float posY;
    public bool isVisible = true;
    public Transform mTranform = null!;
    public bool isEffectMove;

    // matrixWorld names real cells only once the first tracking step has run.
    private bool isMatrixWorld;

    public Vector3 HomePosition => new(Data.POS_BLOCK_BOT[idPosInBot], posY, -2f);

    public static Vector3 HomeScale => new(Data.SCALE_BOT, Data.SCALE_BOT, Data.SCALE_BOT);

    protected override void Awake()
    {
        float pitch = Data.DISTANCE_BLOCK / Data.DISTANCE_BLOCK_ROOT;
        foreach (Transform child in transform.Children)
        {
            trans.Add(child);
            sprsBlockFront.Add(child.gameObject.GetComponent<SpriteRenderer>()!);
            child.localPosition *= pitch;
        }

        mTranform = transform;
        posY = transform.position.Y;
        bPointFirst = default;
        bPointFirstCurent = new BPoint(int.MinValue, int.MinValue);
        SetMatrix();
        for (int k = 0; k < trans.Count; k++)
        {
            matrixWorld.Add(default);
        }
    }

    protected override void Start()
    {
        isEffectMove = false;
        ScaleChild(0.9f);
    }

    /// <summary>Puts the piece in the tray row at once, <paramref name="posX"/> along it.</summary>
    public void SetTransform(float posX, Vector3 scale)
    {
        transform.localPosition = new Vector3(posX, 0f, -2f);
        transform.localScale = scale;
    }

    /// <summary>Moves the piece: at once while it follows the finger, else over 0.1 s.</summary>
    public void SetTransform(Vector3 pos, Vector3 scale)
    {
        if (isEffectMove)
        {
            transform.position = pos;
            transform.localScale = scale;
            return;
        }

        transform.TweenMove(pos, MoveTime).OnComplete(() => isEffectMove = true);
        transform.TweenScale(scale, MoveTime);
    }

    public void SetSprites()
    {
        Sprite? sprite = MyResources.instance?.spriteCellFront[idSprite];
        foreach (SpriteRenderer r in sprsBlockFront)
        {
            r.Sprite = sprite;
        }
    }

    public void SetColors(bool isVisible)
    {
        this.isVisible = isVisible;
        Color c = isVisible ? Color.white : Dimmed;
        foreach (SpriteRenderer r in sprsBlockFront)
        {
            r.color = c;
        }
    }

    public BPoint LocalToWorld(int k, int i, int j) => new(i + matrixLocal[k].x, j + matrixLocal[k].y, 1);

    public List<BPoint> GetMatrixWorld(int i, int j)
    {
        var list = new List<BPoint>(matrixLocal.Count);
        for (int k = 0; k < matrixLocal.Count; k++)
        {
            list.Add(LocalToWorld(k, i, j));
        }

        return list;
    }

    public bool CheckAbilitiInMatrixChild(int k, int i, int j) => Fit.CellFits(Cells.instance!.board, matrixLocal, k, i, j);

    /// <summary>Whether the piece can go with its anchor on (i, j); the tutorial boards accept only their scripted anchor.</summary>
    public bool CheckAbilitiInMatrixBlock(int i, int j) => Fit.FitsAt(Cells.instance!.board, matrixLocal, i, j, Data.countHelp);

    public void Down(Vector2 touch)
    {
        // A slide into the tray or a flight home would keep writing the position under the finger.
        transform.KillTweens();
        isEffectMove = false;
        if (Data.isPauseGame)
        {
            SendHome();
            return;
        }

        transform.TweenScale(Data.SCALE_MOVE, MoveTime);
        transform.TweenMove(new Vector3(touch.X, touch.Y + LiftAboveFinger, transform.position.Z), MoveTime).OnComplete(() => isEffectMove = true);
        SetMove();
        if (Tutorial.IsRunning(Data.countHelp))
        {
            Manager.instance?.SetGuilHand(false);
        }
    }

    public void Drag(Vector2 touch)
    {
        if (Data.isPauseGame)
        {
            SendHome();
            return;
        }

        if (isEffectMove)
        {
            transform.position = new Vector3(touch.X, touch.Y + LiftAboveFinger, transform.position.Z);
            SetMove();
        }
    }

    public void Up()
    {
        if (Data.isPauseGame)
        {
            isEffectMove = false;
            SendHome();
            return;
        }

        PoolCrack.instance?.PoolObject(true);
        if (Manager.instance?.Drop(this, bPointFirst.x, bPointFirst.y) != true)
        {
            GoBack();
            return;
        }

        transform.KillTweens();
        GameObject.Destroy(gameObject);
    }

    public void ScaleChild(float scale)
    {
        float s = scale * Data.scaleBlockTypeGame;
        foreach (Transform child in trans)
        {
            child.localScale = new Vector3(s, s, s);
        }
    }

    /// <summary>
    /// Holds the piece with its anchor over board cell (i, j), as a finger would hold it there, with the same preview;
    /// <see cref="Up"/> then drops it as a finger's release does.
    /// </summary>
    public void Aim(int i, int j)
    {
        if (Data.isPauseGame)
        {
            isEffectMove = false;
            SendHome();
            return;
        }

        bool lifting = !isEffectMove;
        transform.KillTweens();
        isEffectMove = true;
        Vector3 cell = Data.MatrixToPos(i, j) + (KeyLift * Data.DISTANCE_BLOCK);
        Vector3 anchor = trans[0].localPosition * Data.SCALE_MOVE;
        var at = new Vector3(cell.X - anchor.X, cell.Y - anchor.Y, transform.position.Z);
        transform.TweenMove(at, MoveTime);
        transform.TweenScale(Data.SCALE_MOVE, MoveTime);
        SetMove(new BPoint(i, j, 1));
        if (lifting && Tutorial.IsRunning(Data.countHelp))
        {
            Manager.instance?.SetGuilHand(false);
        }
    }

    /// <summary>Puts a held piece back in its slot without a drop; on the first tutorial boards the hand shows again, as after a miss.</summary>
    public void PutBack()
    {
        isEffectMove = false;
        SendHome();
        if (Tutorial.GuidesAfterMiss(Data.countHelp))
        {
            Manager.instance?.SetGuilHand(true);
        }
    }

    private void SetMove() => SetMove(Data.PosToMatrix(trans[0].position));

    // Works out the board cells under the piece and refreshes the preview when the anchor cell changes.
    private void SetMove(BPoint anchorCell)
    {
        bPointFirst = anchorCell;
        if (bPointFirst.x == bPointFirstCurent.x && bPointFirst.y == bPointFirstCurent.y)
        {
            return;
        }

        Cells cells = Cells.instance!;
        if (isMatrixWorld)
        {
            cells.ResetAbilitySpriteCells(matrixWorld);
        }

        PoolsCellShadown.instance?.ResetSuggest();
        bPointFirstCurent = bPointFirst;
        int last = Data.MATRIX_N - 1;
        for (int k = 0; k < matrixLocal.Count; k++)
        {
            BPoint p = LocalToWorld(k, bPointFirst.x, bPointFirst.y);
            matrixWorld[k] = new BPoint(Math.Clamp(p.x, 0, last), Math.Clamp(p.y, 0, last), 1);
        }

        isMatrixWorld = true;
        if (CheckAbilitiInMatrixBlock(bPointFirst.x, bPointFirst.y))
        {
            cells.SetSuggests(0.7f, matrixWorld, idSprite);
            cells.CheckAbilitySpriteCells(matrixWorld, idSprite);
        }
    }

    // Offsets of the cells from the anchor, measured from where the template put them.
    private void SetMatrix()
    {
        float s = transform.localScale.X;
        Vector3 p0 = trans[0].position;
        matrixLocal.Clear();
        foreach (Transform child in trans)
        {
            Vector3 pk = child.position;
            matrixLocal.Add(new BPoint(
                Mathf.RoundToInt((pk.Y - p0.Y) / (s * Data.DISTANCE_BLOCK)),
                Mathf.RoundToInt((pk.X - p0.X) / (s * Data.DISTANCE_BLOCK)),
                1));
        }
    }

    private void SendHome()
    {
        SetTransform(HomePosition, HomeScale);
        PoolsCellShadown.instance?.PoolObjectChild();

        // The line preview goes with the shadows, or the next preview would count these cells as about to be full.
        if (isMatrixWorld)
        {
            Cells.instance?.ResetAbilitySpriteCells(matrixWorld);
        }

        PoolCrack.instance?.PoolObject(false);
        bPointFirstCurent = new BPoint(int.MinValue, int.MinValue);
    }

    private void GoBack()
    {
        isEffectMove = false;
        if (Tutorial.GuidesAfterMiss(Data.countHelp))
        {
            Manager.instance?.SetGuilHand(true);
        }

        SoundManager.PlaySound("move_bad", 0.8f);
        SetTransform(HomePosition, HomeScale);
        SetColors(isVisible);
    }
}
