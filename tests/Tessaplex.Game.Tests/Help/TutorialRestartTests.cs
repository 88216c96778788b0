/*
 * Drives the Restart button of the settings popup while a new player is in the tutorial. Each test
 * plays up to a board with TutorialBoards.Play, opens the popup with Back, clicks ReSetButton and
 * lets frames run until the restart has settled. AssertBoardPlays then compares the live board and
 * tray with the shipped record and drops the piece on its target. A restart after the last drop
 * must give an empty board and a full tray instead.
 */
using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Tessaplex.Game.Tests.Popups;
using Tessaplex.Rules;
using Utilities;

namespace Tessaplex.Game.Tests.Help;

/// <summary>Restart inside the tutorial lays out a board once, never a board and a dealt tray.</summary>
[Collection("Game")]
public sealed class TutorialRestartTests
{
    private static Transform hand => GameHarness.manager.guid_hand!;

    // Once the restart has settled: board c's cells and piece, its hand, and its target takes the piece.
    private static void AssertBoardPlays(GameHarness game, int c)
    {
        Manager m = GameHarness.manager;
        Assert.Equal(c, Data.countHelp);
        Assert.Equal(TutorialBoards.Cells(c), GameHarness.OccupiedCells());
        // Id and slot are compared in order with the shipped record, so a dealt tray added to the
        // scripted piece fails here.
        Assert.Equal(TutorialBoards.Read(c).blocks.Select(b => (b.id, b.idPosInBot)), m.blocks.Select(b => (b.id, b.idPosInBot)));
        TrayCheck.AssertSound(m);
        Assert.Equal(0, m.score);
        Assert.True(hand.gameObject.activeSelf);
        Assert.Equal(Data.POS_BLOCK_BOT[1], GameHarness.Slot(1).transform.position.X, 2);

        (int i, int j) = TutorialBoards.Targets[c];
        // This drop moves the tutorial on, so the caller is left at board c + 1, or past the
        // tutorial when c is 3.
        game.Drop(1, i, j);
        Assert.Equal(c + 1, Data.countHelp);
        Assert.Empty(game.Sounds("move_bad"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    public void Restart_in_the_tutorial_lays_the_same_board_out_again(int c)
    {
        using var game = new GameHarness(8, newPlayer: true);
        TutorialBoards.Play(game, 0, c);
        game.Back();

        game.Click(Setting.instance!, "ReSetButton");
        // The hand goes at the click; AssertBoardPlays expects it back once the board is laid out
        // again.
        Assert.False(hand.gameObject.activeSelf);
        game.host.Seconds(Manager.RestartBreakDelay + 1.2f);

        AssertBoardPlays(game, c);
    }

    // The drop counts: the restart lays out the board that drop led to, once, instead of that board plus a dealt tray.
    [Theory]
    [InlineData(0, 0.2f)]
    [InlineData(0, 0.8f)]
    [InlineData(2, 0.5f)]
    public void Restart_in_the_second_after_a_tutorial_drop_lays_out_the_next_board_once(int c, float after)
    {
        using var game = new GameHarness(8, newPlayer: true);
        TutorialBoards.Play(game, 0, c);
        game.Drop(1, TutorialBoards.Targets[c].i, TutorialBoards.Targets[c].j);
        game.host.Seconds(after);
        game.Back();

        game.Click(Setting.instance!, "ReSetButton");
        // The tray is checked after each frame, not only at the end, so a wrong tray that lasts a
        // single frame is caught too.
        for (int f = 0; f < 150; f++)
        {
            game.host.Frame();
            TrayCheck.AssertSound(GameHarness.manager);
        }

        AssertBoardPlays(game, c + 1);
        GameHarness.manager.SaveGameData();
        TrayCheck.AssertSavedReopens(GameHarness.manager);
    }

    [Fact]
    public void Restart_in_the_second_after_the_last_tutorial_drop_starts_an_ordinary_game()
    {
        using var game = new GameHarness(8, newPlayer: true);
        TutorialBoards.Play(game, 0, 3);
        game.Drop(1, TutorialBoards.Targets[3].i, TutorialBoards.Targets[3].j);
        // The test lets no second pass after the drop, so the restart comes before the ordinary
        // tray is dealt.
        game.Back();

        game.Click(Setting.instance!, "ReSetButton");
        game.host.Seconds(Manager.RestartBreakDelay + 1.2f);

        Manager m = GameHarness.manager;
        Assert.Equal(Tutorial.Boards, Data.countHelp);
        Assert.Empty(GameHarness.OccupiedCells());
        Assert.Equal([0, 1, 2], m.blocks.Select(b => b.idPosInBot).Order());
        Assert.False(hand.gameObject.activeSelf);
        TrayCheck.AssertSound(m);
    }
}
