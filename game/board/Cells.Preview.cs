using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;

namespace Tessaplex.Game.Board;

/// <summary>What the board shows about a placement: the single-fit markers, and the hooks of the drag preview.</summary>
public sealed partial class Cells
{
    // Fills in with the drag preview: landing shadows on the cells of matrix.
    public void SetSuggests(float scale, List<BPoint> matrix, int idSprite)
    {
    }

    // Fills in with the drag preview: marks the lines the drop would complete.
    public void CheckAbilitySpriteCells(List<BPoint> matrix, int idSprite)
    {
    }

    // Fills in with the drag preview: undoes the marks made for matrix.
    public void ResetAbilitySpriteCells(List<BPoint> matrix)
    {
    }

    // Fills in with the drag preview: the lingering shadow of a cleared cell and the hand-over of its special object.
    public void SetActiveEffect(int idSprite, int i, int j, int delta)
    {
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
}
