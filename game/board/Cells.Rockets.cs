using Tessaplex.Game.Specials;

namespace Tessaplex.Game.Board;

public sealed partial class Cells
{
    /// <summary>Cell (i, j) carries a rocket: its code becomes 4, its jewel fades a little, and the rocket pops up over it.</summary>
    public void CreateRocket(int i, int j)
    {
        state.Board.SetStatus(i, j, Cell.Rocket);
        PoolsRocket.instance?.Show(i, j, 0);
    }
}
