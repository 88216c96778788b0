using Tessaplex.Game.Specials;

namespace Tessaplex.Game.Board;

public sealed partial class Cells
{
    /// <summary>Cell (i, j) carries a rocket: it shows code 4, its jewel fades a little, and the rocket pops up over it.</summary>
    public void CreateRocket(int i, int j)
    {
        cells[i, j].Status = Cell.Rocket;
        PoolsRocket.instance?.Show(i, j, 0);
    }
}
