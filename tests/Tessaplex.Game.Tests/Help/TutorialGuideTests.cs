using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Board;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;

namespace Tessaplex.Game.Tests.Help;

/// <summary>The ghost piece the guide hand carries and the caption of each tutorial board.</summary>
[Collection("Game")]
public sealed class TutorialGuideTests
{
    private static Transform hand => GameHarness.manager.guid_hand!;

    private static TutorialGuide guide => TutorialGuide.instance!;

    private static IEnumerable<SpriteRenderer> GhostCells =>
        guide.ghost.Children.Where(t => t.gameObject.activeSelf).Select(t => t.gameObject.GetComponent<SpriteRenderer>()!);

    // Where a piece held at the hand's fingertip rides.
    private static Vector3 Carried() =>
        hand.position + (Manager.HandFingertip * hand.localScale.X) + new Vector3(0f, Block.LiftAboveFinger, 0f);

    private static void AssertNear(Vector3 expected, Vector3 actual, string what)
    {
        Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), new Vector2(actual.X, actual.Y)) < 0.01f, $"{what}: {actual}, expected {expected}");
    }

    // One round of the hand on each board: nothing in the tray slot's place before the press, then the ghost rides
    // above the finger as a held piece does, and once the hand lets go it lies on the cells a drag following the hand
    // lands on; those are the lit target on the scripted boards. Then the finger, following the hand, drops the piece.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_ghost_rides_above_the_hand_and_lands_where_a_drag_following_the_hand_goes(int board)
    {
        using var game = new GameHarness(8, newPlayer: true);
        TutorialBoards.Play(game, 0, board);
        Block piece = Assert.Single(GameHarness.manager.blocks);
        GameHarness.manager.SetGuilHand(true);
        Assert.Equal(TutorialBoards.Targets[board], (guide.landingCell.x, guide.landingCell.y));
        Assert.Equal(piece.trans.Count, GhostCells.Count());
        Assert.All(GhostCells, r => Assert.Same(piece.sprsBlockFront[0].Sprite, r.Sprite));

        float elapsed = 0f;
        void Until(float seconds)
        {
            game.host.Seconds(seconds - elapsed);
            elapsed = seconds;
        }

        // Before the press the ghost is not there; the hand presses (0.2 … 0.5 s) and the ghost comes up to the finger.
        Until(0.15f);
        Assert.All(GhostCells, r => Assert.Equal(0f, r.color.a));
        Until(0.35f);
        float rising = GhostCells.First().color.a;
        Assert.InRange(rising, 0.01f, TutorialGuide.GhostAlpha - 0.01f);

        // Pressed, carried across (0.8 … 1.8 s) and held at the end point: it rides exactly where a held piece rides.
        foreach (float at in new[] { 0.6f, 1.1f, 1.5f, 2.0f })
        {
            Until(at);
            AssertNear(Carried(), guide.ghost.position, "ghost at " + at + " s");
            Assert.Equal(Data.SCALE_MOVE, guide.ghost.localScale.X, 3);
            Assert.All(GhostCells, r => Assert.Equal(TutorialGuide.GhostAlpha, r.color.a, 3));
        }

        Assert.Equal(Manager.HandEnd[board], hand.position);

        // Let go (2.3 … 2.6 s): each ghost cell lies on a board cell of the landing, the lit cells where there are any.
        Until(2.7f);
        var landed = piece.matrixLocal.Select(p => (guide.landingCell.x + p.x, guide.landingCell.y + p.y)).ToList();
        List<Vector3> cellsUnder = landed.Select(c => GameHarness.cells.transformsCells[c.Item1, c.Item2].position).ToList();
        List<Vector3> ghostAt = GhostCells.Select(r => r.transform.position).ToList();
        for (int k = 0; k < cellsUnder.Count; k++)
        {
            AssertNear(cellsUnder[k], ghostAt[k], "ghost cell " + k);
        }

        if (board < 3)
        {
            var lit = GameHarness.cells.listUnique.Select(m => Data.PosToMatrix(m.transform.position)).Select(p => (p.x, p.y)).Distinct().Order();
            Assert.Equal(landed.Order(), lit);
        }

        Assert.All(GhostCells, r => Assert.Equal(TutorialGuide.GhostAlpha, r.color.a, 3));

        // It fades out before the round starts again from the tray.
        Until(3.25f);
        Assert.All(GhostCells, r => Assert.True(r.color.a < TutorialGuide.GhostAlpha * 0.5f));

        // The finger that follows the hand, from its fingertip at the tray to its fingertip at the end point, drops it.
        Vector3 tipAtStart = Manager.HandStart[board] + (Manager.HandFingertip * Manager.HandPressScale);
        Vector3 tipAtEnd = Manager.HandEnd[board] + (Manager.HandFingertip * Manager.HandPressScale);
        game.host.TouchDownWorld(tipAtStart);
        game.host.Frames(8);
        for (int step = 1; step <= 6; step++)
        {
            game.host.TouchMoveWorld(Vector3.Lerp(tipAtStart, tipAtEnd, step / 6f));
            game.host.Frame();
        }

        Assert.False(guide.ghost.gameObject.activeSelf);
        game.host.TouchUp();
        game.host.Frame();
        Assert.Equal(board + 1, Data.countHelp);
        Assert.Empty(game.Sounds("move_bad"));
    }

    // Each board names what to do in one line, the last also that the game goes on; the line stays while the player
    // drags and goes with the tutorial.
    [Fact]
    public void Each_board_has_its_own_caption_until_the_tutorial_is_over()
    {
        using var game = new GameHarness(8, newPlayer: true);
        Assert.Equal(4, guide.captions.Distinct().Count(c => c.Length > 0));
        for (int board = 0; board < 4; board++)
        {
            Assert.True(guide.caption.gameObject.activeInHierarchy);
            Assert.Equal(guide.captions[board], guide.caption.text);
            game.Hold(1, 0, 0);
            Assert.True(guide.caption.gameObject.activeInHierarchy);
            game.host.TouchUp();
            game.host.Frame();
            TutorialBoards.Play(game, board, board + 1);
        }

        Assert.Contains("game goes on", guide.captions[3], StringComparison.Ordinal);
        Assert.False(guide.caption.gameObject.activeInHierarchy);
        Assert.False(guide.ghost.gameObject.activeSelf);
    }

    // Picking the piece up takes the ghost away with the hand; a miss on a scripted board brings both back.
    [Fact]
    public void The_ghost_goes_with_the_hand_and_comes_back_with_it_after_a_miss()
    {
        using var game = new GameHarness(8, newPlayer: true);
        Assert.True(guide.ghost.gameObject.activeSelf);
        game.Hold(1, 1, 1);
        Assert.False(hand.gameObject.activeSelf);
        Assert.False(guide.ghost.gameObject.activeSelf);
        game.host.TouchUp();
        game.host.Frame();
        Assert.Single(game.Sounds("move_bad"));
        Assert.True(hand.gameObject.activeSelf);
        Assert.True(guide.ghost.gameObject.activeSelf);
    }
}
