using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Board;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;

namespace Tessaplex.Game.Tests.Preview;

/// <summary>What the board shows of a drag: the shadows and crack marks now visible, and where they stand.</summary>
internal static class PreviewProbe
{
    public static PoolsCellShadown shadows => PoolsCellShadown.instance!;

    public static PoolCrack cracks => PoolCrack.instance!;

    /// <summary>Every shadow object the pool has made and not yet destroyed, idle or showing.</summary>
    public static List<CellShadown> AllShadows() => shadows.transform.Children
        .Where(t => !t.gameObject.isDestroyed)
        .Select(t => t.gameObject.GetComponent<CellShadown>()!)
        .ToList();

    public static List<CellShadown> ShownShadows() => AllShadows().Where(s => s.gameObject.activeInHierarchy).ToList();

    public static List<CrackController> AllMarks() => cracks.transform.Children
        .Where(t => !t.gameObject.isDestroyed)
        .Select(t => t.gameObject.GetComponent<CrackController>()!)
        .ToList();

    public static List<CrackController> ShownMarks() => AllMarks().Where(m => m.gameObject.activeInHierarchy).ToList();

    public static (int i, int j) CellOf(Component c)
    {
        BPoint p = Data.PosToMatrix(c.transform.position);
        return (p.x, p.y);
    }

    /// <summary>Moves the held finger so the held piece's anchor is over (i, j), and runs one frame.</summary>
    public static void MoveTo(GameHarness game, Block block, int i, int j)
    {
        game.host.TouchMoveWorld(GameHarness.FingerFor(block, i, j));
        game.host.Frame();
    }

    /// <summary>The cells of board row r but for the given columns.</summary>
    public static IEnumerable<(int i, int j)> RowBut(int r, params int[] free) =>
        Enumerable.Range(0, GameHarness.N).Where(j => !free.Contains(j)).Select(j => (r, j));

    public static bool ShowsEmptyFace(int i, int j) => GameHarness.cells.cells[i, j].sprFront.Sprite == MyResources.instance!.spriteNet;

    public static bool ShowsJewel(int i, int j, int colour) =>
        GameHarness.cells.cells[i, j].sprFront.Sprite == MyResources.instance!.spriteCellFront[colour];

    public static Vector3 CellWorld(int i, int j) => GameHarness.cells.transformsCells[i, j].position;
}
