/*
 * Draws 400 blocks from one seeded stream and collects the starting rows and columns, which must
 * be exactly 0 to starts − 1, so an unreached start fails as well as one out of range.
 */
namespace Tessaplex.Rules.Tests;

public sealed class ContinueBlockTests
{
    [Theory]
    [InlineData(8, 3)]
    [InlineData(10, 5)]
    public void The_block_starts_at_every_row_and_column_below_N_minus_5_and_at_no_other(int n, int starts)
    {
        var random = new RulesRandom(11);
        var rows = new HashSet<int>();
        var cols = new HashSet<int>();
        for (int k = 0; k < 400; k++)
        {
            (int row, int col) = ContinueBlock.Pick(n, random);
            rows.Add(row);
            cols.Add(col);
        }

        Assert.Equal(Enumerable.Range(0, starts), rows.Order());
        Assert.Equal(Enumerable.Range(0, starts), cols.Order());
    }
}
