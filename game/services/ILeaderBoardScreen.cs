namespace Tessaplex.Game.Services;

/// <summary>
/// What the leaderboard client asks of the screen that shows its answers. The scene's leaderboard popup registers
/// itself as <see cref="DataServer.screen"/>; with none registered, answers still keep the best score in step.
/// </summary>
public interface ILeaderBoardScreen
{
    /// <summary>Opens the popup in its loading state; called before every request that fills it.</summary>
    void Show();

    void SetData(List<LeaderBoardData.Player> list, int scorePlayer, int playerPos, int playerIDAvatar);

    void SetActiveLoading(bool isActive);

    void SetActiveNoti(bool isActive);

    /// <summary>
    /// After <see cref="SetData"/>: whether the player's own score is verified, and which ranking the server keeps
    /// (see <see cref="LeaderBoardData.ranking"/>).
    /// </summary>
    void ShowVerification(bool ownVerified, string ranking);

    /// <summary>The server refused the request (a 4xx answer); <paramref name="text"/> says what is wrong.</summary>
    void ShowRefusal(string text);
}
