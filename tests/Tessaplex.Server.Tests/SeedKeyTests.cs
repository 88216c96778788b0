/*
 * Checks how ServerOptions.From reads Verify:SeedKey and Leaderboard:Ranking from an in-memory
 * configuration. In both theories a null error means that the options must be built and one
 * property of them is compared; otherwise From must throw an InvalidOperationException with
 * exactly the given message.
 */
using Microsoft.Extensions.Configuration;

namespace Tessaplex.Server.Tests;

public sealed class SeedKeyTests
{
    [Theory]
    [InlineData("", null)]
    [InlineData("0123456789abcdef0123456789abcde", "Verify:SeedKey must be at least 32 characters, not 31")]
    [InlineData("0123456789abcdef0123456789abcdef", null)]
    public void A_seed_key_is_absent_or_long_enough(string key, string? error)
    {
        IConfiguration config = new ConfigurationBuilder().AddInMemoryCollection([new("Verify:SeedKey", key)]).Build();
        if (error is null)
        {
            // An empty key must come out as null, not as an empty string, while the key of exactly
            // 32 characters is kept.
            Assert.Equal(key.Length > 0, ServerOptions.From(config).SeedKey is not null);
        }
        else
        {
            Assert.Equal(error, Assert.Throws<InvalidOperationException>(() => ServerOptions.From(config)).Message);
        }
    }

    /// <summary>
    /// The value is matched by case: "Verified" has an empty key too, yet must be refused for its
    /// spelling, not for the missing key.
    /// </summary>
    [Theory]
    [InlineData(null, "", false, null)]
    [InlineData("all", "", false, null)]
    [InlineData("verified", "0123456789abcdef0123456789abcdef", true, null)]
    [InlineData("verified", "", false, "Leaderboard:Ranking \"verified\" needs Verify:SeedKey: without it no game is ever verified")]
    [InlineData("Verified", "", false, "Leaderboard:Ranking must be \"all\" or \"verified\", not \"Verified\"")]
    public void The_ranking_is_all_scores_or_only_verified_ones_and_these_need_a_seed_key(string? ranking, string key, bool only, string? error)
    {
        IConfiguration config = new ConfigurationBuilder()
            .AddInMemoryCollection([new("Verify:SeedKey", key), new("Leaderboard:Ranking", ranking)]).Build();
        if (error is null)
        {
            Assert.Equal(only, ServerOptions.From(config).RankOnlyVerified);
        }
        else
        {
            Assert.Equal(error, Assert.Throws<InvalidOperationException>(() => ServerOptions.From(config)).Message);
        }
    }
}
