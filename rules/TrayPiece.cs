namespace Tessaplex.Rules;

/// <summary>A piece in the tray: its shape id, its tray slot (0, 1, 2) and its colour index.</summary>
public readonly record struct TrayPiece(int Id, int Slot, int Colour)
{
    public IReadOnlyList<BPoint> Shape => PieceShapes.shapes[Id];
}
