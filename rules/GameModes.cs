namespace Tessaplex.Rules;

/// <summary>The four modes, chosen once by id; any other id plays as the bomb mode.</summary>
public static class GameModes
{
    public const float NewGameSeconds = 120f;

    // Past the edges of either board, so a flier is gone from view before it lands.
    private static readonly float[] Ends8 = { 10.89286f, -2.452381f, -5.77381f, 9.452381f };
    private static readonly float[] Ends10 = { 13.77612f, -2.970149f, -7.119403f, 11.95522f };

    public static readonly GameMode Classic8 = new()
    {
        Id = 8, Size = 8, FlierEnds = Ends8,
        KeyGameData = "MapData0808", KeyBestScore = "BEST0808", NameGame = "Tessaplex2DZentil",
    };

    public static readonly GameMode Classic10 = new()
    {
        Id = 10, Size = 10, FlierEnds = Ends10,
        KeyGameData = "MapData", KeyBestScore = "BEST", NameGame = "Brevanto",
    };

    public static readonly GameMode Timed = new()
    {
        Id = 9, Size = 8, FlierEnds = Ends8,
        KeyGameData = "MapData0808R", KeyBestScore = "BEST0808R", NameGame = "Tessaplex2DRZentil", HasClock = true,
    };

    public static readonly GameMode Bombs = new()
    {
        Id = 11, Size = 8, FlierEnds = Ends8,
        KeyGameData = "MapData0808B", KeyBestScore = "BEST0808B", NameGame = "Tessaplex2DBZentil", HasBombs = true,
    };

    /// <summary>In the order of the menu's buttons.</summary>
    public static readonly IReadOnlyList<GameMode> All = new[] { Classic8, Classic10, Timed, Bombs };

    public static GameMode Get(int id) => id switch
    {
        8 => Classic8,
        10 => Classic10,
        9 => Timed,
        _ => Bombs,
    };
}
