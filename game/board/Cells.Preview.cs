using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Tessaplex.Game.Specials;
using Tessaplex.Rules;

namespace Tessaplex.Game.Board;

/// <summary>What the board shows about a placement: landing shadows, the lines a drop would clear, single-fit markers, the clear effect.</summary>
public sealed partial class Cells
{
    private const string ShadowName = "CellShadown";

    private static readonly Color ShadowLanding = Color.FromBytes(255, 255, 255, 111);

    // The preview keeps its own lines: a drop's clear finds into the others while a preview may still be up.
    private readonly Lines previewLines = new();
    private readonly List<int> landingRows = new();
    private readonly List<int> landingColumns = new();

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

        LineFinder.Find(round.Board, matrix, previewLines);
        for (int k = 0; k < previewLines.Rows.Count; k++)
        {
            int r = previewLines.Rows[k];
            for (int c = 0; c < n; c++)
            {
                cells[r, c].ChangeSprite(idSprite, r, c);
            }
        }

        for (int k = 0; k < previewLines.Columns.Count; k++)
        {
            int c = previewLines.Columns[k];
            for (int r = 0; r < n; r++)
            {
                cells[r, c].ChangeSprite(idSprite, r, c);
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

        CollectLandingLines(matrix);
        foreach (int r in landingRows)
        {
            for (int k = 0; k < n; k++)
            {
                cells[r, k].ResetSprite(r, k);
            }
        }

        foreach (int c in landingColumns)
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
        SpecialRegistries.HandOver(Data.mode, i, j, delta);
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

    // Every row and every column the landing cells touch, each once, in order of first appearance.
    private void CollectLandingLines(List<BPoint> matrix)
    {
        landingRows.Clear();
        landingColumns.Clear();
        foreach (BPoint p in matrix)
        {
            if (!landingRows.Contains(p.x))
            {
                landingRows.Add(p.x);
            }

            if (!landingColumns.Contains(p.y))
            {
                landingColumns.Add(p.y);
            }
        }
    }
}
