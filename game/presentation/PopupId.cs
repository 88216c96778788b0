namespace Tessaplex.Game.Presentation;

/// <summary>The popups by name. The numbers are the ones the back key has always routed by; logs and tests read them.</summary>
public enum PopupId
{
    None = 0,
    Setting = 1,
    GameOver = 2,
    LeaderBoard = 3,

    /// <summary>The leaderboard's no-connection notice, over its rows.</summary>
    LeaderBoardNotice = 4,

    /// <summary>The leaderboard's rename field, over its rows.</summary>
    LeaderBoardRename = 5,
    SaveMe = 7,
    Tip = 11,
}
