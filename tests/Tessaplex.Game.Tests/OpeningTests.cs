/*
 * Checks the game scene once its opening has run, and at two moments within the opening. The first
 * test takes GameHarness as it comes by default, with the opening behind it, and inspects the
 * finished board and tray. The other two pass skipOpening: false, so they see the scene from its
 * start and move time on themselves. Manager, cells and pause flag are reached through static
 * members, so each test builds its own harness before reading them.
 */
using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;

namespace Tessaplex.Game.Tests;

[Collection("Game")]
public sealed class OpeningTests
{
    [Theory]
    [InlineData(8)]
    [InlineData(10)]
    [InlineData(9)]
    [InlineData(11)]
    public void The_opening_builds_the_board_at_the_origin_and_deals_three_pieces(int mode)
    {
        using var game = new GameHarness(mode);
        Manager m = GameHarness.manager;
        Assert.Equal(Manager.BoardRestY, m.board.position.Y, 4);
        Assert.Equal(Manager.TrayRestY, m.bot.position.Y, 4);
        // The side comes from the harness, not from mode, so the loops cover the board that was
        // really built; a side of 8 needs 64 cells.
        int n = GameHarness.N;
        Assert.Equal(n * n, GameHarness.cells.cells.Length);
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < n; j++)
            {
                Vector3 world = GameHarness.cells.transformsCells[i, j].position;
                Vector3 expected = Data.MatrixToPos(i, j);
                Assert.True(Vector3.Distance(expected, world) < 1e-4f, $"cell ({i}, {j}) at {world}, expected {expected}");
                Assert.Equal(Color.white, GameHarness.cells.cells[i, j].sprFront.color);
            }
        }

        // Sorting makes the check independent of the deal order: slots 0, 1 and 2 must each be
        // taken exactly once.
        Assert.Equal(new[] { 0, 1, 2 }, m.blocks.Select(b => b.idPosInBot).Order());
        foreach (var b in m.blocks)
        {
            Assert.Equal(Data.POS_BLOCK_BOT[b.idPosInBot], b.transform.position.X, 3);
            Assert.Equal(Manager.TrayRestY, b.transform.position.Y, 3);
            Assert.Equal(Data.SCALE_BOT, b.transform.localScale.X, 4);
        }

        // The whole list is compared, so a second "Down" fails the test just as a value other than
        // 0.7 does.
        Assert.Equal(new[] { 0.7f }, game.Sounds("Down"));
        Assert.False(Data.isPauseGame);
        Assert.Equal(0, m.score);
    }

    [Fact]
    public void A_fresh_install_plays_the_background_track_from_the_first_frame_of_the_game()
    {
        using var game = new GameHarness(8, skipOpening: false);
        MusicManager music = MusicManager.instance!;
        Assert.True(music.IsPlaying(music.audioSourceBG));
        Assert.Single(game.host.sounds, s => s.name == "music_bg");
    }

    // The cells are built 0.7 s in; the fade-in wave reaches the bottom-right cell 1.2 s (8 × 8) or 1.4 s (10 × 10) later.
    [Theory]
    [InlineData(8, 1.2f)]
    [InlineData(10, 1.4f)]
    public void The_fade_in_runs_from_the_top_left_to_the_bottom_right(int mode, float lastStart)
    {
        using var game = new GameHarness(mode, skipOpening: false);
        // For the 8 × 8 board this stops at 1.88 s, 0.02 s before the last cell starts to fade in;
        // the 0.15 s further down then leaves that cell 0.13 s to turn fully white.
        game.host.Seconds(0.7f + lastStart - 0.02f);
        int n = GameHarness.N;
        // The first index counts rows from the bottom up, so [n - 1, 0] is the top-left cell and
        // [0, n - 1] the bottom-right one.
        Assert.Equal(Color.white, GameHarness.cells.cells[n - 1, 0].sprFront.color);
        Assert.Equal(0f, GameHarness.cells.cells[0, n - 1].sprFront.color.a);
        game.host.Seconds(0.15f);
        Assert.Equal(Color.white, GameHarness.cells.cells[0, n - 1].sprFront.color);
    }
}
