/*
 * Taps a popup's rank button while the leaderboard address points at a closed one, and checks that
 * the board opens on top and shows that it is loading.
 */
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Tessaplex.Game.Services;
using Tessaplex.Game.Tests.Leaderboard;

namespace Tessaplex.Game.Tests.Popups;

/// <summary>A popup's rank button, pointed at no server: the leaderboard opens over the popup and waits.</summary>
internal static class LeaderBoardPress
{
    public static void Rank(GameHarness game, PopupBase popup)
    {
        // The configuration is static and shared with other tests, so it is kept here and put back
        // in the finally block even when an assertion throws.
        GameConfig config = GameConfig.current;
        GameConfig.current = new GameConfig { leaderboardAddress = ScreenRig.ClosedAddress() };
        try
        {
            game.Click(popup, "RankButton");

            LeaderBoard board = LeaderBoard.instance!;
            Assert.True(board.isOpen);
            Assert.Equal(PopupId.LeaderBoard, PopupStack.top);
            // Layers are listed from the bottom up with their closing state: the popup stays up
            // beneath the board, and neither is closing.
            Assert.Equal(new[] { (popup.popupId, false), (PopupId.LeaderBoard, false) }, PopupStack.shown);
            Assert.True(board.loadingObject.activeSelf);
        }
        finally
        {
            GameConfig.current = config;
        }
    }
}
