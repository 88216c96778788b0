namespace Tessaplex.Rules;

/// <summary>One tray piece of a saved round: shape id, tray slot and colour.</summary>
public sealed class SavedPiece
{
    public int id;
    public int idPosInBot;
    public int idTypeJewel;
}
