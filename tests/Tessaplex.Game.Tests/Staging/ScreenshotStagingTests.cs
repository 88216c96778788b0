/*
 * Checks the named stagings that set the game up for screenshots. Picture runs one stage for a new
 * or a returning player and writes the visible state out as text, so that two runs can be compared
 * as strings. The other tests start a stage directly, let it play for some seconds and check the
 * mode, score or keyboard aim it ends in.
 */
using System.Text;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Scenes;
using Tessaplex.Game.Specials;
using Tessaplex.Game.Tests.Ads;
using Tessaplex.Rules;
using Utilities;

namespace Tessaplex.Game.Tests.Staging;

[Collection("Game")]
public sealed class ScreenshotStagingTests
{
    /// <summary>What a screenshot of the staging would show: every cell, the tray, the score, the popup, the rockets and the hand.</summary>
    private static string Picture(string stage, bool newPlayer, out int countHelp, out int storedHelp)
    {
        using var game = new GameHarness(8, skipOpening: false, newPlayer: newPlayer, ads: AdsControllerTests.Instant, stage: stage);
        // The staging plays out over game time, so the state is read only after these seconds have
        // been stepped.
        game.host.Seconds(11f);
        Manager m = GameHarness.manager;
        var picture = new StringBuilder();
        for (int i = 0; i < GameHarness.N; i++)
        {
            for (int j = 0; j < GameHarness.N; j++)
            {
                var cell = GameHarness.cells.cells[i, j];
                picture.Append(cell.Status).Append(cell.IdSprite).Append(' ');
            }

            picture.AppendLine();
        }

        // Ordered by tray position, so the order of the block list cannot make two equal trays
        // differ.
        foreach (var b in m.blocks.OrderBy(b => b.idPosInBot))
        {
            picture.Append("piece ").Append(b.id).Append(' ').Append(b.idPosInBot).Append(' ').Append(b.idSprite).AppendLine();
        }

        picture.Append("score ").Append(m.score).Append(" best ").Append(m.bestScore).Append(" popup ").Append(Data.idPopup)
            .Append(" over ").Append(Data.isGameOver).Append(" rockets ").Append(PoolsRocket.instance!.pooledObjects.Count)
            .Append(" hand ").Append(m.guid_hand!.gameObject.activeSelf);
        // Handed out apart from the text, because the caller compares these with the tutorial's
        // board count and not between the two players.
        countHelp = Data.countHelp;
        storedHelp = PlayerPrefs.GetInt(Data.KEY_HELP, 0);
        return picture.ToString();
    }

    // The leaderboard stagings show what the server answers, whenever its answer comes: not a picture to compare.
    public static TheoryData<string> Stages => new(ScreenshotStaging.Names.Where(n => n is not ("leaderboard" or "rename" or "rename-rule")));

    /// <summary>
    /// Both runs differ only in newPlayer. The two help counters must equal Tutorial.Boards, in
    /// memory and in the store, so the tutorial counts as finished in both places.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stages))]
    public void A_new_player_is_staged_exactly_as_a_player_past_the_tutorial_with_no_tutorial_board_beneath(string stage)
    {
        string returning = Picture(stage, newPlayer: false, out _, out _);
        string fresh = Picture(stage, newPlayer: true, out int countHelp, out int storedHelp);

        Assert.Equal(returning, fresh);
        Assert.Equal((Tutorial.Boards, Tutorial.Boards), (countHelp, storedHelp));
    }

    /// <summary>
    /// The score is exact, so a change to what either stage plays must be matched in its row here.
    /// </summary>
    [Theory]
    [InlineData("bombs", 11, 1466)]
    [InlineData("clock", 9, 934)]
    public void A_new_players_staging_plays_the_mode_it_is_staged_in(string stage, int mode, int score)
    {
        using var game = new GameHarness(mode, skipOpening: false, newPlayer: true, ads: AdsControllerTests.Instant, stage: stage);
        game.host.Seconds(5f);
        Assert.Equal(mode, Data.idTypeGame);
        Assert.Equal(score, GameHarness.manager.score);
    }

    [Fact]
    public void The_keys_staging_aims_the_L_by_the_keyboard_onto_the_gap_with_its_preview()
    {
        using var game = new GameHarness(8, skipOpening: false, stage: "keys");
        game.host.Seconds(6f);
        Assert.Same(GameHarness.Slot(1), PieceAim.instance!.heldBlock);
        Assert.Equal(new BPoint(3, 2, 1), PieceAim.instance.aimCell);
        // One shadow for each of the L's four cells.
        Assert.Equal(4, Preview.PreviewProbe.ShownShadows().Count);
        // As many marks as the board has cells along one side.
        Assert.Equal(GameHarness.N, Preview.PreviewProbe.ShownMarks().Count);
    }
}
