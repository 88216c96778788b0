using Tessaplex.Game.Flow;

namespace Tessaplex.Game.Board;

public sealed partial class Cells
{
    /// <summary>The occupied cells row by row from the bottom, with the bomb countdown (mode 11) or time bonus (mode 9) on each.</summary>
    public List<GameData.CellData> GetCellsData()
    {
        var list = new List<GameData.CellData>();
        Manager manager = Manager.instance!;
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
                int count = Data.idTypeGame == 11 ? manager.BombCount(i, j) : 0;
                int addTime = Data.idTypeGame == 9 ? manager.AddTimeCount(i, j) : 0;
                list.Add(new GameData.CellData(i, j, cell.IdSprite, cell.Status, count, addTime));
            }
        }

        return list;
    }
}
