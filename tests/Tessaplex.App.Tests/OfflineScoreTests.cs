using System.Diagnostics;
using System.Globalization;
using Tessaplex.Game.Services.Verified;
using Tessaplex.Server.Tests;

namespace Tessaplex.App.Tests;

/// <summary>
/// A game played in the window while the server is away reaches it once it is back, while the game still shows its
/// end: the bot asks for the ranking again until an answer comes. A game on a local seed cannot be verified, so its
/// best arrives as the plain request sends it, unticked; a game on a seed banked while the server was up waits in the
/// queue and goes before the ranking's request, ticked.
/// </summary>
public sealed class OfflineScoreTests : IDisposable
{
    private readonly VerifiedWindow window = new();

    public void Dispose() => window.Dispose();

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_best_played_while_the_server_is_away_reaches_it_when_it_is_back(bool seedBanked)
    {
        using var display = new VirtualDisplay();
        if (seedBanked)
        {
            // A start with the server up banks a seed for every game, then the server goes.
            using ServerProcess earlier = await window.StartServerAsync();
            using GameProcess menu = window.StartGame(display);
            string bank = Path.Combine(window.data, SeedBank.FileName);
            window.WaitFor(menu, () => File.Exists(bank) && File.ReadAllText(bank).Contains(VerifiedWindow.Mode.NameGame, StringComparison.Ordinal),
                TimeSpan.FromSeconds(60), "seed banked");
            using Process term = Process.Start("kill", ["-TERM", menu.id.ToString(CultureInfo.InvariantCulture)]);
            Assert.Equal(0, menu.WaitForExit());
        }

        using GameProcess game = window.StartGame(display, "--mode", "11", "--autoplay");
        window.WaitFor(game, () => window.BestGame() is not null && window.log.Contains("leaderboard request failed", StringComparison.Ordinal),
            VerifiedWindow.GameLimit, "game ended and ranking asked for with the server away");
        (int score, GameLog log) best = window.BestGame()!.Value;
        Assert.Equal(best.score, window.StoredBest());
        Assert.Equal(seedBanked, best.log.token is not null);
        string queue = Path.Combine(window.data, SubmissionQueue.FileName);
        Assert.Equal(seedBanked, File.Exists(queue));

        using ServerProcess server = await window.StartServerAsync();
        (int score, bool verified) row = await window.RowAsync(r => r.score > 0, TimeSpan.FromSeconds(60), "row of the player");
        Assert.Equal((best.score, seedBanked), row);
        Assert.Equal(seedBanked, (await window.AnswerAsync(VerifiedWindow.device, VerifiedWindow.Player)).GetProperty("verified").GetBoolean());
        Assert.False(File.Exists(queue));
        Assert.False(game.hasExited);
    }
}
