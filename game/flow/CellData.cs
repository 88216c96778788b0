namespace Tessaplex.Game.Flow;

public sealed partial class GameData
{
    /// <summary>One occupied board cell; <see cref="count"/> is a bomb's countdown (mode 11), <see cref="addTime"/> a time bonus (mode 9).</summary>
    public sealed class CellData
    {
        public int i;
        public int j;
        public int idSprite;
        public int status;
        public int count;
        public int addTime;

        public CellData()
        {
        }

        public CellData(int i, int j, int idSprite, int status, int count, int addTime)
        {
            this.i = i;
            this.j = j;
            this.idSprite = idSprite;
            this.status = status;
            this.count = count;
            this.addTime = addTime;
        }
    }
}
