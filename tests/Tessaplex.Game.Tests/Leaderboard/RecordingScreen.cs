using Tessaplex.Game.Services;

namespace Tessaplex.Game.Tests.Leaderboard;

/// <summary>Stands in for the leaderboard popup: records what the client asks of it, in order.</summary>
internal sealed class RecordingScreen(Func<string>? snapshot = null) : ILeaderBoardScreen
{
    public List<string> calls { get; } = new();

    public List<LeaderBoardData.Player>? rows { get; private set; }

    public (int score, int position, int avatar) player { get; private set; }

    /// <summary>What <c>snapshot</c> gave when the rows arrived (the store file, say).</summary>
    public string? seenAtSetData { get; private set; }

    /// <summary>What the last refusal said.</summary>
    public string? refusal { get; private set; }

    public bool answered => calls.Contains("SetData") || calls.Contains("SetActiveNoti(True)") || calls.Contains("ShowRefusal");

    public void Show() => calls.Add("Show");

    public void SetData(List<LeaderBoardData.Player> list, int scorePlayer, int playerPos, int playerIDAvatar)
    {
        calls.Add("SetData");
        rows = list;
        player = (scorePlayer, playerPos, playerIDAvatar);
        seenAtSetData = snapshot?.Invoke();
    }

    /// <summary>What the last answer said of verification: the player's own score, and the ranking the server keeps.</summary>
    public (bool own, string ranking)? verification { get; private set; }

    public void ShowVerification(bool ownVerified, string ranking) => verification = (ownVerified, ranking);

    public void SetActiveLoading(bool isActive) => calls.Add("SetActiveLoading(" + isActive + ")");

    public void SetActiveNoti(bool isActive) => calls.Add("SetActiveNoti(" + isActive + ")");

    public void ShowRefusal(string text)
    {
        calls.Add("ShowRefusal");
        refusal = text;
    }
}
