using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Specials;
using Tessaplex.Rules;

namespace Tessaplex.Game.Board;

/// <summary>The board: the N × N cells that show the rules' board model, and the board-wide waves.</summary>
public sealed partial class Cells : Component
{
    public static Cells? instance;

    // The game this board shows; what is on each cell is decided there.
    private Round round = Data.round;

    public Cell[,] cells = new Cell[0, 0];
    public Transform[,] transformsCells = new Transform[0, 0];
    public Template cellPrefab = null!;
    public List<GameObject> listUnique = null!;

    protected override void Awake()
    {
        if (instance != null && instance != this && !instance.gameObject.isDestroyed)
        {
            GameObject.Destroy(gameObject);
            return;
        }

        instance = this;
        round = Data.round;
        listUnique = new List<GameObject>();
    }

    /// <summary>The board model the cells show: what is on each cell is decided there.</summary>
    public BoardModel board => round.Board;

    protected override void Start()
    {
        int n = Data.MATRIX_N;
        cells = new Cell[n, n];
        transformsCells = new Transform[n, n];
        Tween.DelayedCall(0.7f, () =>
        {
            cells = CreateCells(cellPrefab);
            SetTransformsCells();
        }, target: transform);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public bool IsActiveCell(int i, int j) => round.Board.IsOccupied(i, j);

    /// <summary>What cell (i, j) shows; the board model is the round's to change.</summary>
    public void ShowCell(bool isActive, int idSprite, int status, int i, int j) => cells[i, j].SetActive(isActive, idSprite, status);

    /// <summary>Lays cell (i, j) out by hand, on the round's board and on show: a staged board, a fixture.</summary>
    public void SetActiveCell(bool isActive, int idSprite, int status, int i, int j)
    {
        if (status == Cell.Empty)
        {
            round.Board.Empty(i, j);
        }
        else
        {
            round.Board.Set(i, j, status, idSprite);
        }

        ShowCell(isActive, idSprite, status, i, j);
    }

    /// <summary>Every cell shows what the round's board holds (a game loaded or a board laid out).</summary>
    public void ShowBoard()
    {
        int n = Data.MATRIX_N;
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < n; j++)
            {
                BoardModel model = round.Board;
                ShowCell(model.IsOccupied(i, j), model.Colour(i, j), model.Status(i, j), i, j);
            }
        }
    }

    public void SetActiveCells(bool isActive, int idJewel, IReadOnlyList<BPoint> matrix)
    {
        foreach (BPoint p in matrix)
        {
            ShowCell(isActive, idJewel, p.status, p.x, p.y);
        }
    }

    public Cell[,] CreateCells(Template prefab)
    {
        int n = Data.MATRIX_N;
        float s = Data.scaleBlockTypeGame;
        var grid = new Cell[n, n];
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < n; j++)
            {
                Cell cell = prefab.Instantiate<Cell>(transform);
                cell.Clear();
                cell.transform.localPosition = Data.MatrixToPos(i, j);
                cell.transform.localScale = new Vector3(s, s, s);
                grid[i, j] = cell;
                cell.Effect(Color.white, n - 1 - i + j);
                cell.gameObject.SetActive(true);
            }
        }

        return grid;
    }

    public void SetTransformsCells()
    {
        int n = cells.GetLength(0);
        transformsCells = new Transform[n, n];
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < n; j++)
            {
                transformsCells[i, j] = cells[i, j].transform;
            }
        }
    }

    /// <summary>Fades the board in along the diagonals, top-left first.</summary>
    public void EffectIn()
    {
        int n = Data.MATRIX_N;
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < n; j++)
            {
                cells[i, j].Effect(Color.white, n - 1 - i + j);
            }
        }
    }

    /// <summary>Fades the board out along the diagonals, bottom-right first.</summary>
    public void ResetEffect()
    {
        int n = Data.MATRIX_N;
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < n; j++)
            {
                cells[i, j].Effect(Color.clear, i + n - 1 - j);
            }
        }
    }

    public void ResetCells()
    {
        int n = Data.MATRIX_N;
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < n; j++)
            {
                SetActiveCell(false, 0, 0, i, j);
                cells[i, j].Reset();
                cells[i, j].Clear();
            }
        }

        PoolsBomb.instance?.PoolObject();
        PoolAddTime.instance?.PoolObject();
    }

    public void SetSpriteMask(bool isActive)
    {
        int n = Data.MATRIX_N;
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < n; j++)
            {
                if (!isActive)
                {
                    cells[i, j].SetSpriteMask(false);
                }
                else if (IsActiveCell(i, j))
                {
                    cells[i, j].SetSpriteMask(true);
                }
            }
        }
    }

    /// <summary>Game over: every occupied cell fades out over its end tile, the bottom row first.</summary>
    public void GameOverEffect()
    {
        int n = Data.MATRIX_N;
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < n; j++)
            {
                if (IsActiveCell(i, j))
                {
                    cells[i, j].Clear(0.1f * i);
                }
            }
        }
    }

    /// <summary>Every jewel on the board drawn again from the current set.</summary>
    public void Repaint()
    {
        foreach (Cell cell in cells)
        {
            cell.Repaint();
        }
    }
}
