/*
 * Checks what happens when a dropped piece completes rows or columns: which cells empty, the
 * points, the sounds, the timing of the bursts and where the score label lands. The drop tests
 * fill the board, put a piece in the tray and drop it; cells and score are read at once, while
 * bursts and the fading label are read after the host's clock has been moved on. The remaining
 * tests call the line table, the label and the board wipe directly. The board and manager are
 * reached through static members of GameHarness, so a harness must exist first.
 */
using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Board;
using Tessaplex.Game.Flow;

namespace Tessaplex.Game.Tests;

[Collection("Game")]
public sealed class LineTests
{
    [Fact]
    public void One_row_scores_72_plus_the_piece_and_empties_from_the_piece_outwards()
    {
        using var game = new GameHarness(8);
        // Row 0 lacks columns 2 to 4, which the three-cell piece fills. The cell at (3, 3) lies
        // off that row and has to survive.
        GameHarness.SetBoard(new[] { (0, 0), (0, 1), (0, 5), (0, 6), (0, 7), (3, 3) }, colour: 1);
        game.SetTray([3, 0, 0], colour: 5);
        game.Drop(0, 0, 2);

        Assert.Equal(new[] { (3, 3) }, GameHarness.OccupiedCells());
        Assert.Equal(3 + 72, GameHarness.manager.score);
        Assert.Equal(2, game.Sounds("erase").Count);
        Assert.DoesNotContain(game.host.sounds, s => s.name.StartsWith("sound_", StringComparison.Ordinal));

        ScoreAndEffect labels = ScoreAndEffect.instance!;
        // Index 5 is the colour given to the tray piece. The label carries the line's 72 points,
        // without the 3 for the piece itself.
        Assert.Equal("72", labels.txtScores[5].text);
        // Column 3 is the middle of the piece, so the label sits over the piece's centre, raised
        // by 0.1. The praise banner stays off for a single line.
        Vector3 centre = Data.MatrixToPos(0, 3);
        Assert.Equal(centre.X, labels.scores[5].position.X, 3);
        Assert.Equal(centre.Y + 0.1f, labels.scores[5].position.Y, 3);
        Assert.False(labels.effect.gameObject.activeSelf);
        game.host.Seconds(1.25f);
        Assert.False(labels.scores[5].gameObject.activeSelf);
    }

    // Three in a row at columns 2 … 4 completing row 0: its first cell empties the whole row, so the bursts of
    // columns 0 … 7 come 0.2, 0.1, 0, 0.1, 0.2, 0.3, 0.4 and 0.5 s after the drop.
    [Fact]
    public void The_breaks_run_along_the_line_at_a_tenth_of_a_second_per_cell()
    {
        using var game = new GameHarness(8);
        GameHarness.SetBoard(new[] { (0, 0), (0, 1), (0, 5), (0, 6), (0, 7) });
        game.SetTray([3, 0, 0], colour: 2);
        game.Drop(0, 0, 2);
        float[] due = { 0.2f, 0.1f, 0f, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f };
        float elapsed = 0f;
        // Samples fall halfway between two due times, so small clock errors cannot flip a result.
        // At 0.15 s, for instance, columns 1, 2 and 3 have burst.
        for (float t = 0.05f; t < 0.6f; t += 0.1f)
        {
            // Advances by the difference only, because the clock runs on from the previous sample.
            game.host.Seconds(t - elapsed);
            elapsed = t;
            var expected = Enumerable.Range(0, 8).Where(c => due[c] < t).ToList();
            List<BPoint> bursts = GameHarness.Bursts();
            Assert.Equal(expected, bursts.Select(b => b.y).Order());
            Assert.All(bursts, b => Assert.Equal(0, b.x));
        }

        // The pooled objects are named after the piece's colour, 2.
        Assert.All(Presentation.Pools.instance!.transform.Children, t => Assert.Equal("2", t.gameObject.name));
    }

    [Fact]
    public void A_row_and_a_column_through_the_same_piece_cell_score_216_and_empty_the_crossing_once()
    {
        using var game = new GameHarness(8);
        var filled = new List<(int, int)>();
        for (int k = 0; k < 8; k++)
        {
            // Leaves the crossing (3, 3) open, so that a single cell completes row 3 and column 3
            // together.
            if (k != 3)
            {
                filled.Add((3, k));
                filled.Add((k, 3));
            }
        }

        filled.Add((6, 6));
        GameHarness.SetBoard(filled);
        game.SetTray(0, 0, 0);
        game.Drop(0, 3, 3);

        Assert.Equal(new[] { (6, 6) }, GameHarness.OccupiedCells());
        Assert.Equal(1 + 216, GameHarness.manager.score);
        game.host.Seconds(1f);
        // Two lines of 8 share one cell: 8 + 8 - 1 = 15 bursts. The erase sound counts 2 as it
        // does for one line, so it does not grow with the lines.
        Assert.Equal(15, GameHarness.Bursts().Count);
        Assert.Equal(2, game.Sounds("sound_good").Count);
        Assert.Equal(2, game.Sounds("erase").Count);
    }

    [Fact]
    public void Six_lines_from_a_square_of_nine_score_1440_with_the_last_praise_and_a_limited_label()
    {
        using var game = new GameHarness(8);
        var filled = new List<(int, int)>();
        for (int i = 0; i < 8; i++)
        {
            for (int j = 0; j < 8; j++)
            {
                // Fills rows 0 to 2 and columns 0 to 2 except their common 3 by 3 corner. The
                // nine-cell piece fills that corner and completes three rows and three columns at
                // once.
                bool inSquare = i < 3 && j < 3;
                bool onLines = i < 3 || j < 3;
                if (onLines && !inSquare)
                {
                    filled.Add((i, j));
                }
            }
        }

        filled.Add((7, 7));
        GameHarness.SetBoard(filled);
        ScoreAndEffect labels = ScoreAndEffect.instance!;
        for (int k = 0; k < labels.effects.Count; k++)
        {
            // Gives each praise its own sprite, so the identity check below can tell which one was
            // chosen.
            labels.effects[k] = new Sprite("praise" + k, "", 8, 8);
        }

        game.SetTray(11, 0, 0);
        game.Drop(0, 0, 0);

        Assert.Equal(new[] { (7, 7) }, GameHarness.OccupiedCells());
        Assert.Equal(9 + 1440, GameHarness.manager.score);
        Assert.Equal(2, game.Sounds("sound_exilent").Count);
        Assert.Same(labels.effects[4], labels.sprEffect.Sprite);

        // The piece's centre is at x −2.1; with six lines the label and banner keep within ±1.9.
        Assert.Equal(-1.9f, labels.effect.position.X, 4);
        Assert.Equal(-1.9f, labels.scores[3].position.X, 4);
        Assert.Equal("1440", labels.txtScores[3].text);
    }

    /// <summary>
    /// The points are 72 times 1, 3, 6, 12 and 20. From five lines on, points and praise stay the
    /// same, as the row with 9 shows; one line gets no praise.
    /// </summary>
    [Theory]
    [InlineData(1, 72, "")]
    [InlineData(2, 216, "sound_good")]
    [InlineData(3, 432, "sound_great")]
    [InlineData(4, 864, "sound_amazing")]
    [InlineData(5, 1440, "sound_exilent")]
    [InlineData(9, 1440, "sound_exilent")]
    public void The_line_table_scores_and_praises(int lines, int points, string praise)
    {
        using var game = new GameHarness(10);
        // Looking up the score also plays the praise, which is why the sound log is compared
        // afterwards.
        Assert.Equal(points, GameHarness.cells.GetScore(lines));
        Assert.Equal(praise.Length == 0 ? [] : new[] { praise }, game.host.sounds.Where(s => s.name.StartsWith("sound_", StringComparison.Ordinal)).Select(s => s.name));
    }

    /// <summary>
    /// The label is asked for at x 3 each time. One line leaves it there, more lines narrow the
    /// limit, and from four lines on it stays at 1.9.
    /// </summary>
    [Theory]
    [InlineData(1, 3.0f)]
    [InlineData(2, 2.52f)]
    [InlineData(3, 2.4f)]
    [InlineData(4, 1.9f)]
    [InlineData(7, 1.9f)]
    public void A_label_far_right_is_pulled_in_by_the_line_count(int lines, float x)
    {
        using var game = new GameHarness(8);
        ScoreAndEffect labels = ScoreAndEffect.instance!;
        labels.SetActive(lines, 0, new Vector3(3f, 1f, -3f), 100);
        Assert.Equal(x, labels.scores[0].position.X, 4);
        Assert.Equal(lines >= 2, labels.effect.gameObject.activeSelf);
    }

    [Fact]
    public void Wiping_an_empty_board_reports_nothing_but_still_sounds()
    {
        using var game = new GameHarness(8);
        GameHarness.SetBoard([]);
        // The return value tells whether any cell was filled; the erase sound plays either way.
        Assert.False(GameHarness.cells.EatCells());
        Assert.Single(game.Sounds("erase"));
        GameHarness.SetBoard(new[] { (2, 2), (5, 1) });
        Assert.True(GameHarness.cells.EatCells());
        Assert.All(GameHarness.cells.cells.Cast<Cell>(), c => Assert.Equal(Cell.Empty, c.Status));
    }
}
