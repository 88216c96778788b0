namespace Tessaplex.Rules;

/// <summary>The four modes, chosen once by id; any other id plays as the bomb mode.</summary>
public static class GameModes
{
    public const float NewGameSeconds = 120f;

    public static readonly GameMode Classic8 = new()
    {
        Id = 8, Size = 8, Pitch = 0.84f, Left = -2.94f, Bottom = -2.15f, TrayScale = 0.4f, BoardScale = 1f,
        KeyGameData = "MapData0808", KeyBestScore = "BEST0808", NameGame = "Tessaplex2DZentil",
    };

    public static readonly GameMode Classic10 = new()
    {
        Id = 10, Size = 10, Pitch = 0.67f, Left = -3.01f, Bottom = -2.23f, TrayScale = 0.5f, BoardScale = 0.796f,
        KeyGameData = "MapData", KeyBestScore = "BEST", NameGame = "Brevanto",
    };

    public static readonly GameMode Timed = new()
    {
        Id = 9, Size = 8, Pitch = 0.84f, Left = -2.94f, Bottom = -2.15f, TrayScale = 0.4f, BoardScale = 1f,
        KeyGameData = "MapData0808R", KeyBestScore = "BEST0808R", NameGame = "Tessaplex2DRZentil", HasClock = true,
    };

    public static readonly GameMode Bombs = new()
    {
        Id = 11, Size = 8, Pitch = 0.84f, Left = -2.94f, Bottom = -2.15f, TrayScale = 0.4f, BoardScale = 1f,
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
