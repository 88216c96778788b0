namespace Tessaplex.Rules;

/// <summary>What a new tray piece is: the later shapes join as the score grows; any of six colours.</summary>
public static class Dealing
{
    public const int JewelColours = 6;
    public const int TraySlots = 3;

    /// <summary>How many shapes (ids 0 … n − 1) may be dealt at this score.</summary>
    public static int ShapesFor(int score) => score < 3000 ? 12 : score < 5000 ? 13 : 14;

    /// <summary>One piece: the shape first, then the colour, both from the rules' stream.</summary>
    public static TrayPiece Deal(RulesRandom random, int score, int slot)
    {
        int id = random.Range(0, ShapesFor(score));
        int colour = random.Range(0, JewelColours);
        return new TrayPiece(id, slot, colour);
    }
}
