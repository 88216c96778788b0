/*
 * Passes raw UTF-8 bytes to VerifyJson.LongestList and compares the length it finds, or null for
 * text that does not parse to its end.
 */
using System.Text;
using Tessaplex.Server.Verify;

namespace Tessaplex.Server.Tests;

/// <summary>The count that refuses a log of too many moves before the log is built.</summary>
public sealed class LongestListTests
{
    /// <summary>
    /// Here clock has 3 elements and moves 2, so 3 wins; the inner [1,2] does not count.
    /// </summary>
    [Theory]
    [InlineData("""{"moves":[{"t":1,"slot":0},{"t":2}],"clock":[{"a":[1,2]},null,3]}""", 3)]
    [InlineData("""{"token":"x","moves":[]}""", 0)]
    [InlineData("""{"nested":{"moves":[1,2,3,4]},"moves":[[1],[2]],"other":[1,2,3,4,5]}""", 2)]
    [InlineData("""{"moves":"not a list"}""", 0)]
    [InlineData("""[{"moves":[1,2,3]}]""", 0)]
    [InlineData("""{"moves":[1,2""", null)]
    [InlineData("mode=8&score=10", null)]
    public void Counts_the_top_level_lists_of_moves_and_clock_only(string json, int? longest) =>
        Assert.Equal(longest, VerifyJson.LongestList(Encoding.UTF8.GetBytes(json)));
}
