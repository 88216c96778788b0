using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Specials;
using Tessaplex.Rules;

namespace Tessaplex.Game.Board;

public sealed partial class Cells
{
    // A cell carrying a special shows its jewel a little faded under the special's object.
    private static readonly Color SpecialTint = Color.FromBytes(255, 255, 255, 200);

    /// <summary>Cell (i, j) carries a rocket: it shows code 4, its jewel fades a little, and the rocket pops up over it.</summary>
    public void CreateRocket(int i, int j)
    {
        cells[i, j].Status = Cell.Rocket;
        cells[i, j].ChangeColor(SpecialTint);
        Rocket? rocket = PoolsRocket.instance?.GetRocket();
        rocket?.SetTranform(transformsCells[i, j].position - new Vector3(0f, 0f, 0.3f), i, j);
    }
}
