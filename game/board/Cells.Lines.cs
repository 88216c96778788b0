using System.Numerics;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Tessaplex.Rules;

namespace Tessaplex.Game.Board;

/// <summary>Finding, scoring and emptying the rows and columns a drop completes.</summary>
public sealed partial class Cells
{
    private static readonly string[] PraiseSounds = { "", "sound_good", "sound_great", "sound_amazing", "sound_exilent" };

    /// <summary>Marks the full lines of the drop's outcome, sounds the clear and its praise, and shows its points.</summary>
    public void CheckFullCells(Outcome o)
    {
        int n = Data.MATRIX_N;
        for (int k = 0; k < o.Rows.Count; k++)
        {
            for (int j = 0; j < n; j++)
            {
                cells[o.Rows[k], j].IsAbilityEat = true;
            }
        }

        for (int k = 0; k < o.Columns.Count; k++)
        {
            for (int i = 0; i < n; i++)
            {
                cells[i, o.Columns[k]].IsAbilityEat = true;
            }
        }

        int count = o.Rows.Count + o.Columns.Count;
        SoundManager.PlaySound("erase");
        if (o.LinePoints > 0)
        {
            GetScore(count);
        }

        SetLabelScore(o.Landing, count, o.Piece.Colour);
    }

    /// <summary>Shows the cells the drop cleared go, each break waiting 0.1 s per cell of distance from the piece cell on its line.</summary>
    public void EatCells(Outcome o)
    {
        PoolCrack.instance?.PoolObject(true);
        foreach (ClearedCell c in o.Cleared)
        {
            EatCell(c.I, c.J, c.Delta, o.Piece.Colour);
        }

        SoundManager.PlaySound("erase");
    }

    /// <summary>Wipes the whole board's view at once (the round starts a new game after it); true when anything was on it.</summary>
    public bool EatCells()
    {
        int n = Data.MATRIX_N;
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < n; j++)
            {
                if (cells[i, j].Status != Cell.Empty)
                {
                    any = true;
                    EatCell(i, j, 0, cells[i, j].IdSprite, true);
                }
            }
        }

        SoundManager.PlaySound("erase");
        return any;
    }

    /// <summary>A flier has emptied cell (i, j): it breaks at once in its own colour.</summary>
    public void EatCells(int i, int j)
    {
        if (cells[i, j].Status != Cell.Empty)
        {
            EatCell(i, j, 0, cells[i, j].IdSprite);
        }
    }

    /// <summary>Shows cell (i, j) emptied: its burst after |delta| × 0.1 s and its special handed to its registry.</summary>
    public void EatCell(int i, int j, int delta, int idSprite, bool isReset = false)
    {
        Cell cell = cells[i, j];
        ShowCell(false, 0, 0, i, j);
        cell.IsAbilityFull = false;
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
    public void SetLabelScore(IReadOnlyList<BPoint> matrix, int lines, int idTypeBlock)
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
