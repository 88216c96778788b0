using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Tessaplex.Game.Specials;

namespace Tessaplex.Game.Board;

/// <summary>What the board shows about a placement: landing shadows, the lines a drop would clear, single-fit markers, the clear effect.</summary>
public sealed partial class Cells
{
    private const string ShadowName = "CellShadown";

    private static readonly Color ShadowLanding = Color.FromBytes(255, 255, 255, 111);

    // The preview keeps its own lines: a drop's clear collects into the others while a preview may still be up.
    private readonly List<int> previewRows = new();
    private readonly List<int> previewColumns = new();

    /// <summary>Translucent jewels on the cells where the dragged piece would land.</summary>
    public void SetSuggests(float scale, List<BPoint> matrix, int idSprite)
    {
        PoolsCellShadown? pool = PoolsCellShadown.instance;
        if (Data.isPauseGame || pool == null)
        {
            return;
        }

        foreach (BPoint p in matrix)
        {
            CellShadown? shadow = pool.GetObjectForType(ShadowName, false, true, true);
            if (shadow == null)
            {
                return;
            }

            shadow.SetSprite(idSprite, ShadowLanding);
            shadow.SetTranform(scale, transformsCells[p.x, p.y].position);
        }
    }

    /// <summary>Counts the landing cells as filled and shows every line that would then be complete as about to clear.</summary>
    public void CheckAbilitySpriteCells(List<BPoint> matrix, int idSprite)
    {
        int n = Data.MATRIX_N;
        foreach (BPoint p in matrix)
        {
            cells[p.x, p.y].IsAbilityFull = true;
        }

        CollectPreviewLines(matrix);
        foreach (int r in previewRows)
        {
            if (IsAbilityFullRow(r))
            {
                for (int k = 0; k < n; k++)
                {
                    cells[r, k].ChangeSprite(idSprite, r, k);
                }
            }
        }

        foreach (int c in previewColumns)
        {
            if (IsAbilityFullColumn(c))
            {
                for (int k = 0; k < n; k++)
                {
                    cells[k, c].ChangeSprite(idSprite, k, c);
                }
            }
        }
    }

    /// <summary>Undoes the preview of <paramref name="matrix"/>: the landing cells count as what they hold, and their lines look as they are.</summary>
    public void ResetAbilitySpriteCells(List<BPoint> matrix)
    {
        // A landing list that was never worked out holds default points (status 0).
        if (matrix.Count == 0 || matrix[0].status == 0)
        {
            return;
        }

        int n = Data.MATRIX_N;
        foreach (BPoint p in matrix)
        {
            Cell cell = cells[p.x, p.y];
            cell.IsAbilityFull = cell.Status != Cell.Empty;
        }

        CollectPreviewLines(matrix);
        foreach (int r in previewRows)
        {
            for (int k = 0; k < n; k++)
            {
                cells[r, k].ResetSprite(r, k);
            }
        }

        foreach (int c in previewColumns)
        {
            for (int k = 0; k < n; k++)
            {
                cells[k, c].ResetSprite(k, c);
            }
        }
    }

    /// <summary>
    /// The clear effect of one cell: its jewel lingers |delta| × 0.1 s at full colour, then the cell's light mask goes
    /// and whatever special object stood on it is handed to its registry with the same delay.
    /// </summary>
    public void SetActiveEffect(int idSprite, int i, int j, int delta)
    {
        float d = Math.Abs(delta) * 0.1f;
        CellShadown? shadow = PoolsCellShadown.instance?.GetObjectForType(ShadowName, false, true, false);
        if (shadow != null)
        {
            shadow.SetSprite(idSprite, Color.white);
            shadow.SetTranform(1f, transformsCells[i, j].position, delta);
        }

        cells[i, j].SetSpriteMask(false, d);
        PoolsRocket.instance?.SetInvisible(i, j, delta);
        if (Data.idTypeGame == 11)
        {
            PoolsBomb.instance?.PoolObject(i, j, d);
        }

        if (Data.idTypeGame == 9)
        {
            PoolAddTime.instance?.PoolObject(i, j, d);
        }
    }

    /// <summary>Markers on the only cells where the only fitting piece can go.</summary>
    public void SetUnique(List<BPoint> matrix)
    {
        Pools? pools = Pools.instance;
        if (pools == null)
        {
            return;
        }

        float s = Data.scaleBlockTypeGame;
        foreach (BPoint p in matrix)
        {
            GameObject? marker = pools.GetObjectForType("Suggest");
            if (marker == null)
            {
                return;
            }

            Vector3 at = transformsCells[p.x, p.y].position;
            marker.transform.position = at - new Vector3(0f, 0f, 0.05f);
            marker.transform.SetParent(transform, worldPositionStays: true);
            marker.transform.localScale = new Vector3(s, s, s);
            listUnique.Add(marker);
        }
    }

    public void ResetUnique()
    {
        foreach (GameObject marker in listUnique)
        {
            Pools.instance?.PoolObject(marker, 0f);
        }

        listUnique.Clear();
    }

    private void CollectPreviewLines(List<BPoint> matrix)
    {
        previewRows.Clear();
        previewColumns.Clear();
        foreach (BPoint p in matrix)
        {
            if (!previewRows.Contains(p.x))
            {
                previewRows.Add(p.x);
            }

            if (!previewColumns.Contains(p.y))
            {
                previewColumns.Add(p.y);
            }
        }
    }

    private bool IsAbilityFullRow(int r)
    {
        for (int j = 0; j < Data.MATRIX_N; j++)
        {
            if (!cells[r, j].IsAbilityFull)
            {
                return false;
            }
        }

        return true;
    }

    private bool IsAbilityFullColumn(int c)
    {
        for (int i = 0; i < Data.MATRIX_N; i++)
        {
            if (!cells[i, c].IsAbilityFull)
            {
                return false;
            }
        }

        return true;
    }
}
