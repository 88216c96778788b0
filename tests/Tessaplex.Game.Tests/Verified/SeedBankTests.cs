/*
 * Runs SeedBank against a real server, a closed address, a server that stays silent and damaged
 * files. The bank fetches in the background and hands work back through the rig's queue, so a test
 * pumps until isFetching is false before it looks at what is banked. Take never waits for that: it
 * gives the banked seed or a local one without a token, and starts the next fetch itself.
 */
using System.Diagnostics;
using System.Text;
using Tessaplex.Engine;
using Tessaplex.Game.Services.Verified;
using Tessaplex.Game.Tests.Leaderboard;
using SeedToken = Tessaplex.Server.Verify.SeedToken;

namespace Tessaplex.Game.Tests.Verified;

[Collection("Game")]
public sealed class SeedBankTests
{
    private const string Game = "Tessaplex2DZentil";

    [Fact]
    public async Task A_banked_seed_is_taken_at_once_kept_across_starts_and_the_next_is_fetched_behind_it()
    {
        await using RealServer server = await RealServer.StartAsync("--Verify:SeedKey", RealServer.SeedKey);
        using var rig = new VerifiedRig(server.address);
        SeedBank bank = rig.NewBank();
        bank.FetchAhead(Game);
        // Asked again while the first fetch is still under way, which must do no harm.
        bank.FetchAhead(Game);
        rig.Pump(() => !bank.isFetching, "the first seed");
        Assert.True(bank.Has(Game));

        // A later start finds it in the file.
        bank = rig.NewBank(() => throw new InvalidOperationException("a local seed while one is banked"));
        BankedSeed first = bank.Take(Game);
        // Opened with the server's key, the token shows that it is bound to this device, game and
        // seed.
        SeedToken claim = SeedToken.Read(first.token!, Encoding.UTF8.GetBytes(RealServer.SeedKey))!;
        Assert.Equal((VerifiedRig.Device, Game, first.seed), (claim.Device, claim.Game, claim.Seed));
        Assert.False(bank.Has(Game));
        // Nobody called FetchAhead on this second bank, so the fetch was started by Take.
        Assert.True(bank.isFetching);

        rig.Pump(() => !bank.isFetching, "the next seed");
        BankedSeed second = bank.Take(Game);
        Assert.NotEqual(first.token, second.token);
        Assert.False(bank.Has("Brevanto"));
    }

    [Fact]
    public void Without_a_server_a_game_starts_at_once_on_a_local_seed_and_one_that_never_answers_is_given_up_on()
    {
        using var rig = new VerifiedRig(ScreenRig.ClosedAddress());
        SeedBank bank = rig.NewBank(() => 42);
        Assert.Equal(new BankedSeed(42, null), bank.Take(Game));
        rig.Pump(() => !bank.isFetching, "the refused fetch");
        Assert.False(bank.Has(Game));

        using var silent = new ScriptedHttpServer(_ => null);
        // The client asks the rig for its address at each use, so the bank made earlier now talks
        // to the silent server.
        rig.address = silent.address;
        // A static setting shared with other tests, hence the finally that puts 3 seconds back.
        VerifiedClient.seedTimeout = TimeSpan.FromMilliseconds(300);
        try
        {
            var clock = Stopwatch.StartNew();
            Assert.Equal(new BankedSeed(42, null), bank.Take(Game));
            Assert.True(clock.ElapsedMilliseconds < 100, "taking a seed waited " + clock.ElapsedMilliseconds + " ms");
            rig.Pump(() => !bank.isFetching, "the fetch to time out");
            // The lower bound shows that the fetch really waited for its 300 ms and was not
            // refused at once; the upper one leaves room for a slow machine.
            Assert.InRange(clock.Elapsed.TotalSeconds, 0.2, 3);
            Assert.False(bank.Has(Game));
        }
        finally
        {
            VerifiedClient.seedTimeout = TimeSpan.FromSeconds(3);
        }
    }

    /// <summary>
    /// The first content is sound JSON whose entry lacks a token, the second is JSON cut short;
    /// both must end the same way.
    /// </summary>
    [Theory]
    [InlineData("{\"Tessaplex2DZentil\": {\"seed\": 1}}")]
    [InlineData("[1, 2")]
    public void A_damaged_bank_is_set_aside_and_play_goes_on_on_a_local_seed(string content)
    {
        using var rig = new VerifiedRig(ScreenRig.ClosedAddress());
        File.WriteAllText(Path.Combine(rig.directory, SeedBank.FileName), content);
        Log.Clear();
        SeedBank bank = rig.NewBank(() => 7);
        Assert.Single(Directory.GetFiles(rig.directory, SeedBank.FileName + ".*.bak"));
        Assert.Contains(Log.Lines, l => l.Contains("is not a seed bank", StringComparison.Ordinal));
        Assert.Equal(new BankedSeed(7, null), bank.Take(Game));
        rig.Pump(() => !bank.isFetching, "the refused fetch");
    }
}
