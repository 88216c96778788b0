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
            Assert.Equal(key.Length > 0, ServerOptions.From(config).SeedKey is not null);
        }
        else
        {
            Assert.Equal(error, Assert.Throws<InvalidOperationException>(() => ServerOptions.From(config)).Message);
        }
    }
}
