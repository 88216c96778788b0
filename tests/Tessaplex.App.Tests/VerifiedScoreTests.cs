using System.Text.Json;
using Tessaplex.Server.Tests;

namespace Tessaplex.App.Tests;

/// <summary>A game played to its end in the window, the server up: it ends on the leaderboard, the player's row ticked.</summary>
public sealed class VerifiedScoreTests : IDisposable
{
    private readonly VerifiedWindow window = new();

    public void Dispose() => window.Dispose();

    [WindowFact]
    public async Task A_game_played_to_its_end_on_the_servers_seed_ranks_the_players_best_verified()
    {
        using ServerProcess server = await window.StartServerAsync();
        using var display = new VirtualDisplay();
        using GameProcess game = window.StartGame(display, "--mode", "11", "--autoplay");

        (int score, bool verified) row = await window.RowAsync(r => r.score > 0 && r.verified, VerifiedWindow.GameLimit, "ticked row of the player");

        // The row is the game's: its best, kept with the log the server replayed, on the seed the server issued.
        (int score, Game.Services.Verified.GameLog log) best = window.BestGame()!.Value;
        Assert.Equal(best.score, row.score);
        Assert.Equal(best.score, window.StoredBest());
        Assert.NotNull(best.log.token);
        Assert.True(best.log.moves.Count > 5, best.log.moves.Count + " moves");
        JsonElement own = await window.AnswerAsync(VerifiedWindow.device, VerifiedWindow.Player);
        Assert.Equal((best.score, true, 1, "all"), (own.GetProperty("score").GetInt32(), own.GetProperty("verified").GetBoolean(),
            own.GetProperty("current_position").GetInt32(), own.GetProperty("ranking").GetString()));
        Assert.DoesNotContain("verified games:", window.log, StringComparison.Ordinal);
        Assert.False(game.hasExited);
    }
}
