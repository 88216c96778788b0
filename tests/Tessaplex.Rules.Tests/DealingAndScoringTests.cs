/*
 * Checks the rules that turn a score into a deal and a drop into points, together with the
 * tutorial counter that decides when scripting, guidance and points apply. The rows sit on both
 * sides of each threshold, and the dealing test draws from a seeded stream, so a failure repeats.
 */
namespace Tessaplex.Rules.Tests;

public sealed class DealingAndScoringTests
{
    [Theory]
    [InlineData(0, 12)]
    [InlineData(2999, 12)]
    [InlineData(3000, 13)]
    [InlineData(4999, 13)]
    [InlineData(5000, 14)]
    [InlineData(int.MaxValue, 14)]
    public void The_score_decides_how_many_shapes_are_dealt_and_every_one_of_them_comes(int score, int shapes)
    {
        Assert.Equal(shapes, Dealing.ShapesFor(score));
        var random = new RulesRandom(5);
        var ids = new HashSet<int>();
        var colours = new HashSet<int>();
        for (int k = 0; k < 600; k++)
        {
            // The slot asked for cycles through 0, 1 and 2 and must come back unchanged; shape and
            // colour come from the stream, and 600 draws are enough here to show each of them.
            TrayPiece piece = Dealing.Deal(random, score, k % 3);
            Assert.Equal(k % 3, piece.Slot);
            ids.Add(piece.Id);
            colours.Add(piece.Colour);
        }

        Assert.Equal(Enumerable.Range(0, shapes), ids.Order());
        Assert.Equal(Enumerable.Range(0, Dealing.JewelColours), colours.Order());
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 72, 0)]
    [InlineData(2, 216, 1)]
    [InlineData(3, 432, 2)]
    [InlineData(4, 864, 3)]
    [InlineData(5, 1440, 4)]
    [InlineData(6, 1440, 4)]
    [InlineData(20, 1440, 4)]
    public void The_line_table_and_its_praise(int lines, int points, int praise)
    {
        Assert.Equal(points, Scoring.LinePoints(lines));
        Assert.Equal(praise, Scoring.Praise(lines));
    }

    /// <summary>
    /// Near the top a plain int sum would turn negative: int.MaxValue − 5 plus 72 must give
    /// int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(0, 9, 9)]
    [InlineData(100, 1440, 1540)]
    [InlineData(int.MaxValue - 5, 72, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    public void A_score_grows_and_holds_at_the_largest_instead_of_wrapping(int score, int points, int expected) =>
        Assert.Equal(expected, Scoring.Add(score, points));

    [Fact]
    public void The_tutorial_counter_scripts_three_boards_and_awards_nothing_until_it_is_done()
    {
        Assert.Equal(new[] { true, true, true, true, false, false }, Enumerable.Range(0, 6).Select(Tutorial.IsRunning));
        Assert.Equal(new[] { false, false, false, false, true, true }, Enumerable.Range(0, 6).Select(Tutorial.AwardsPoints));
        Assert.Equal(new[] { true, true, true, false, false }, Enumerable.Range(0, 5).Select(Tutorial.GuidesAfterMiss));
        // This range starts at −1, so the true values are for −1 to 2; at 3 the tutorial still
        // runs but is no longer scripted.
        Assert.Equal(new[] { true, true, true, true, false, false }, Enumerable.Range(-1, 6).Select(Tutorial.IsScripted));
        Assert.True(Tutorial.ScriptedAccepts(-2, 0, 7));
        Assert.False(Tutorial.ScriptedAccepts(3, 5, 3));
    }
}
