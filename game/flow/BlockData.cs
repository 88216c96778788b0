/*
 * Carries one tray piece between the JSON game record and the rules' SavedPiece.
 */
namespace Tessaplex.Game.Flow;

public sealed partial class GameData
{
    /// <summary>One tray piece: template id, tray slot and colour.</summary>
    public sealed class BlockData
    {
        public int id;
        public int idPosInBot;
        public int idTypeJewel;

        /// <summary>
        /// The JSON reader creates the piece through this, then fills its fields.
        /// </summary>
        public BlockData()
        {
        }

        public BlockData(int id, int idPosInBot, int idTypeJewel)
        {
            this.id = id;
            this.idPosInBot = idPosInBot;
            this.idTypeJewel = idTypeJewel;
        }
    }
}
