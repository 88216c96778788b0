using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Utilities;

namespace Tessaplex.Game.Tests;

[Collection("Game")]
public sealed class GameOverTests
{
    [Fact]
    public void Game_over_empties_the_board_from_the_bottom_row_up_then_clears_away_and_opens_the_popup()
    {
        using var game = new GameHarness(8);
        var filled = new[] { (0, 1), (0, 6), (3, 2), (6, 4), (7, 7) };
        GameHarness.SetBoard(filled);
        game.SetTray(0, 5);
        Manager m = GameHarness.manager;
        m.SetScore(250);
        PlayerPrefs.SetString(Data.KEY_GAME_DATA, "{}");
        m.SetTxtEnd(true, true);
        m.GameOverFunction();

        Assert.True(Data.isPauseGame);
        Assert.True(Data.isGameOver);
        Assert.Equal(250, PlayerPrefs.GetInt(Data.KEY_BEST_SCORE));
        Assert.False(PlayerPrefs.HasKey(Data.KEY_GAME_DATA));
        Assert.Equal(new[] { "over", "Up" }, game.host.sounds.Where(s => s.name is "over" or "Up").Select(s => s.name));
        Assert.Equal(filled.Length, PoolsBlockEnd.instance!.pooledObjects.Count);
        Assert.All(PoolsBlockEnd.instance.pooledObjects, t => Assert.Equal(0.1f, t.transform.position.Z, 4));

        // Row i starts to fade 0.1 × i s in.
        float Alpha(int i, int j) => GameHarness.cells.cells[i, j].sprFront.color.a;
        game.host.Seconds(0.05f);
        Assert.True(Alpha(0, 1) < 1f && Alpha(0, 6) < 1f);
        Assert.Equal(1f, Alpha(3, 2));
        game.host.Seconds(0.3f);
        Assert.True(Alpha(3, 2) < 1f);
        Assert.Equal(1f, Alpha(6, 4));
        Assert.Equal(1f, Alpha(7, 7));
        game.host.Seconds(0.3f);
        Assert.True(Alpha(6, 4) < 1f);
        Assert.Equal(1f, Alpha(7, 7));

        // 2.5 s in the caption goes and board and tray leave; when the tray is gone the popup opens.
        game.host.Seconds(1.9f);
        Assert.NotEqual(2, Data.idPopup);
        game.host.Seconds(0.5f);
        Assert.False(m.spriteEnd.gameObject.activeSelf);
        game.host.Seconds(0.15f);
        Assert.Equal(Manager.GameOverBoardY, m.board.position.Y, 3);
        Assert.Equal(Manager.GameOverTrayY, m.bot.position.Y, 3);
        Assert.Empty(m.blocks);
        Assert.Empty(PoolsBlockEnd.instance.pooledObjects);
        Assert.Equal(2, Data.idPopup);
        Assert.Equal((250, 250), (GameOver.instance!.score, GameOver.instance.bestScore));
    }
}
