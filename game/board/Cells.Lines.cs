using System.Numerics;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;

namespace Tessaplex.Game.Board;

/// <summary>Finding, scoring and emptying the rows and columns a drop completes.</summary>
public sealed partial class Cells
{
    private readonly List<int> lineRows = new();
    private readonly List<int> lineColumns = new();

    /// <summary>Marks and scores the full lines through the piece cells; returns how many there are.</summary>
    public int CheckFullCells(List<BPoint> matrix, int idTypeBlock)
    {
        int n = Data.MATRIX_N;
        CollectLines(matrix);
        int count = 0;
        foreach (int r in lineRows)
        {
            if (IsFullRow(r))
            {
                count++;
                for (int j = 0; j < n; j++)
                {
                    Mark(r, j);
                }
            }
        }

        foreach (int c in lineColumns)
        {
            if (IsFullColumn(c))
            {
                count++;
                for (int i = 0; i < n; i++)
                {
                    Mark(i, c);
                }
            }
        }

        if (count >= 1)
        {
            SoundManager.PlaySound("erase");
            if (Data.countHelp >= 4)
            {
                Manager.instance?.SetScore(GetScore(count));
            }

            SetLabelScore(matrix, count, idTypeBlock);
        }

        return count;
    }

    /// <summary>Empties the marked cells; each break waits 0.1 s per cell of distance from the piece cell on its line.</summary>
    public void EatCells(List<BPoint> matrix, int idSprite)
    {
        PoolCrack.instance?.PoolObject(true);
        int n = Data.MATRIX_N;
        foreach (BPoint p in matrix)
        {
            for (int j = 0; j < n; j++)
            {
                if (cells[p.x, j].IsAbilityEat)
                {
                    EatCell(p.x, j, p.y - j, idSprite);
                }
            }

            for (int i = 0; i < n; i++)
            {
                if (cells[i, p.y].IsAbilityEat)
                {
                    EatCell(i, p.y, p.x - i, idSprite);
                }
            }
        }

        SoundManager.PlaySound("erase");
    }

    /// <summary>Wipes the whole board at once; true when anything was on it.</summary>
    public bool EatCells()
    {
        int n = Data.MATRIX_N;
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < n; j++)
            {
                if (IsActiveCell(i, j))
                {
                    any = true;
                    EatCell(i, j, 0, cells[i, j].IdSprite, true);
                }
            }
        }

        SoundManager.PlaySound("erase");
        return any;
    }

    public void EatCells(int i, int j)
    {
        if (IsActiveCell(i, j))
        {
            EatCell(i, j, 0, cells[i, j].IdSprite);
        }
    }

    public void EatCell(int i, int j, int delta, int idSprite, bool isReset = false)
    {
        Cell cell = cells[i, j];
        SetActiveCell(false, 0, 0, i, j);
        cell.IsAbilityFull = cell.Status != Cell.Empty;
        cell.IsAbilityEat = false;
        cell.EatEffect(idSprite, delta, i, j, isReset);
        SetActiveEffect(idSprite, i, j, delta);
    }

    /// <summary>The points for a clear of <paramref name="lines"/> lines; plays its praise sound each time it is asked.</summary>
    public int GetScore(int lines)
    {
        switch (lines)
        {
            case <= 0:
                return 0;
            case 1:
                return 72;
            case 2:
                SoundManager.PlaySound("sound_good");
                return 216;
            case 3:
                SoundManager.PlaySound("sound_great");
                return 432;
            case 4:
                SoundManager.PlaySound("sound_amazing");
                return 864;
            default:
                SoundManager.PlaySound("sound_exilent");
                return 1440;
        }
    }

    /// <summary>Shows the score label at the centre of the piece cells that lie on the cleared lines.</summary>
    public void SetLabelScore(List<BPoint> matrix, int lines, int idTypeBlock)
    {
        Vector3 sum = Vector3.Zero;
        int count = 0;
        foreach (BPoint p in matrix)
        {
            if (cells[p.x, p.y].IsAbilityEat)
            {
                sum += transformsCells[p.x, p.y].position;
                count++;
            }
        }

        if (count > 0)
        {
            Vector3 centre = sum / count;
            ScoreAndEffect.instance?.SetActive(lines, idTypeBlock, new Vector3(centre.X, centre.Y, -3f), GetScore(lines));
        }
    }

    private void CollectLines(List<BPoint> matrix)
    {
        lineRows.Clear();
        lineColumns.Clear();
        foreach (BPoint p in matrix)
        {
            if (!lineRows.Contains(p.x))
            {
                lineRows.Add(p.x);
            }

            if (!lineColumns.Contains(p.y))
            {
                lineColumns.Add(p.y);
            }
        }
    }

    private bool IsFullRow(int r)
    {
        for (int j = 0; j < Data.MATRIX_N; j++)
        {
            if (!IsActiveCell(r, j))
            {
                return false;
            }
        }

        return true;
    }

    private bool IsFullColumn(int c)
    {
        for (int i = 0; i < Data.MATRIX_N; i++)
        {
            if (!IsActiveCell(i, c))
            {
                return false;
            }
        }

        return true;
    }

    private void Mark(int i, int j)
    {
        Cell cell = cells[i, j];
        cell.IsAbilityEat = true;
        if (cell.IsRocket())
        {
            Data.isHaveRocketFly = true;
        }
    }
}
