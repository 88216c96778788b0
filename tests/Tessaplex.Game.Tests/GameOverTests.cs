/*
 * Follows a game from its end to the game-over popup. The first test calls the ending directly and
 * samples the animation at chosen moments, so its waits add up and changing one shifts the later
 * checks. The second brings about each cause through the manager or a real drop, then reads the
 * reason from the popup. Both work on the static Manager, Data and GameOver state that the harness
 * sets up.
 */
using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Tessaplex.Game.Tests.Popups;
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
        // Plants a saved game, so that the later check proves the ending removed it.
        PlayerPrefs.SetString(Data.KEY_GAME_DATA, "{}");
        m.SetTxtEnd(true, true);
        m.GameOverFunction();

        Assert.True(Data.isPauseGame);
        Assert.True(Data.isGameOver);
        // The harness starts on a fresh data directory, so 250 becomes the best score and the
        // popup shows it twice.
        Assert.Equal(250, PlayerPrefs.GetInt(Data.KEY_BEST_SCORE));
        Assert.False(PlayerPrefs.HasKey(Data.KEY_GAME_DATA));
        Assert.Equal(new[] { "over", "Up" }, game.host.sounds.Where(s => s.name is "over" or "Up").Select(s => s.name));
        Assert.Equal(filled.Length, PoolsBlockEnd.instance!.pooledObjects.Count);
        Assert.All(PoolsBlockEnd.instance.pooledObjects, t => Assert.Equal(0.1f, t.transform.position.Z, 4));

        // Row i starts to fade 0.1 × i s in.
        float Alpha(int i, int j) => GameHarness.cells.cells[i, j].sprFront.color.a;
        // The waits land just after a row's start: at 0.05 s only row 0 fades, at 0.35 s row 3 has
        // joined (0.3 s), and at 0.65 s row 6 has (0.6 s) while row 7 waits for 0.7 s.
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
        // Popup id 2 is the one set once the game-over popup opens. About 2.55 s have passed here,
        // and the remaining waits bring the total to 3.2 s.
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

    // Each way a game ends, brought about as play brings it about; the popup then says in a line which it was.
    [Theory]
    [InlineData(8, "No piece fits the board")]
    [InlineData(9, "The clock ran out")]
    [InlineData(11, "A bomb went off")]
    [InlineData(11, "No piece fits the board")]
    public void The_game_over_popup_says_why_the_game_ended(int mode, string reason)
    {
        using var game = GameHarness.WithTipsSeen(mode);
        Manager m = GameHarness.manager;
        m.SetScore(30);
        if (reason == "No piece fits the board")
        {
            // The continue is used up, so a tray that fits nowhere ends the game.
            GameHarness.SetBoard(GameHarness.AllBut((0, 0)));
            game.SetTray(1, 1, 1);
            m.isSaveMe = true;
            m.CheckAbilitiContinue();
        }
        else if (mode == 9)
        {
            m.StartCountdown(0f);
        }
        else
        {
            GameHarness.SetBoard([]);
            GameHarness.cells.SetActiveCell(true, 0, Board.Cell.Bomb, 5, 5);
            // The bomb has a count of 1, so a single drop sets it off. The drop goes to (4, 0),
            // outside the bomb's row and column.
            m.CreateBomb(5, 5, 1);
            game.SetTray([0, 0, 0]);
            game.Drop(0, 4, 0);
        }

        // Outlasts the 3.2 s sequence timed in the test above, with room for what comes before it
        // in each case.
        game.host.Seconds(6.5f);
        Assert.Equal(2, Data.idPopup);
        Assert.True(PopupDriver.Shows(GameOver.instance!));
        Assert.Equal(reason, GameOver.instance!.txtReason!.text);
    }
}
