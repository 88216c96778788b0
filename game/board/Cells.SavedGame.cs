using Tessaplex.Game.Flow;
using Tessaplex.Rules;

namespace Tessaplex.Game.Board;

public sealed partial class Cells
{
    /// <summary>The occupied cells row by row from the bottom, each with the counter its special keeps where the mode plays it.</summary>
    public List<GameData.CellData> GetCellsData()
    {
        var list = new List<GameData.CellData>();
        int n = Data.MATRIX_N;
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < n; j++)
            {
                if (!IsActiveCell(i, j))
                {
                    continue;
                }

                Cell cell = cells[i, j];
                SpecialKind? kind = SpecialKinds.For(cell.Status);
                int count = kind?.SavedValue(state, i, j, SavedCounter.Count) ?? 0;
                int addTime = kind?.SavedValue(state, i, j, SavedCounter.AddTime) ?? 0;
                list.Add(new GameData.CellData(i, j, cell.IdSprite, cell.Status, count, addTime));
            }
        }

        return list;
    }
}
