using System.Numerics;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Tessaplex.Rules;

namespace Tessaplex.Game.Board;

/// <summary>Finding, scoring and emptying the rows and columns a drop completes.</summary>
public sealed partial class Cells
{
    private static readonly string[] PraiseSounds = { "", "sound_good", "sound_great", "sound_amazing", "sound_exilent" };

    private readonly Lines lines = new();

    /// <summary>Marks and scores the full lines through the piece cells; returns how many there are.</summary>
    public int CheckFullCells(List<BPoint> matrix, int idTypeBlock)
    {
        int n = Data.MATRIX_N;
        int count = LineFinder.Find(state.Board, matrix, lines);
        for (int k = 0; k < lines.Rows.Count; k++)
        {
            for (int j = 0; j < n; j++)
            {
                cells[lines.Rows[k], j].IsAbilityEat = true;
            }
        }

        for (int k = 0; k < lines.Columns.Count; k++)
        {
            for (int i = 0; i < n; i++)
            {
                cells[i, lines.Columns[k]].IsAbilityEat = true;
            }
        }

        if (lines.DefersContinueCheck)
        {
            Data.isHaveRocketFly = true;
        }

        if (count >= 1)
        {
            SoundManager.PlaySound("erase");
            if (Tutorial.AwardsPoints(Data.countHelp))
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
        SpecialKinds.For(cell.Status)?.Cleared(state, i, j);
        SetActiveCell(false, 0, 0, i, j);
        cell.IsAbilityFull = cell.Status != Cell.Empty;
        cell.IsAbilityEat = false;
        cell.EatEffect(idSprite, delta, i, j, isReset);
        SetActiveEffect(idSprite, i, j, delta);
    }

    /// <summary>The points for a clear of <paramref name="lines"/> lines; plays its praise sound each time it is asked.</summary>
    public int GetScore(int lines)
    {
        string praise = PraiseSounds[Scoring.Praise(lines)];
        if (praise.Length > 0)
        {
            SoundManager.PlaySound(praise);
        }

        return Scoring.LinePoints(lines);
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
}
