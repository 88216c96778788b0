using System.Diagnostics;
using System.Text.Json;
using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Tessaplex.Game.Services.Verified;
using Tessaplex.Game.Specials;
using Tessaplex.Game.Tests.Leaderboard;
using Tessaplex.Game.Tests.Popups;
using Tessaplex.Rules;

namespace Tessaplex.Game.Tests.Verified;

/// <summary>
/// The game itself on a seed banked from the real server: a new game begun from the settings plays it, the game is
/// played to its end by touch (the settings popup opened and closed on the way), and the new best it ends with is
/// sent, replayed by the server and ranked as verified.
/// </summary>
[Collection("Game")]
public sealed class VerifiedPlayTests
{
    [Fact]
    public async Task A_game_played_on_a_server_seed_ends_with_its_best_verified_and_ranked()
    {
        await using RealServer server = await RealServer.StartAsync("--Verify:SeedKey", RealServer.SeedKey);
        using GameHarness game = GameHarness.WithTipsSeen(11, seed: 43);
        Platform platform = Runtime.Current.platform;
        VerifiedGames games = VerifiedGames.Start(platform.persistentDataPath, platform.deviceUniqueIdentifier, () => server.address, Runtime.Current.Post, [Data.NAME_GAME]);
        for (int k = 0; k < 600 && !games.bank.Has(Data.NAME_GAME); k++)
        {
            Thread.Sleep(10);
            game.host.Frame();
        }

        // A restart from the settings begins a new game, on the banked seed.
        game.Back();
        game.host.Seconds(PopupDriver.PulseSeconds);
        var wall = Stopwatch.StartNew();
        game.Click(Setting.instance!, "ReSetButton");
        game.host.Seconds(2f);
        Manager m = GameHarness.manager;
        Assert.NotNull(m.gameLog?.token);
        Assert.Equal(m.gameLog!.seed, m.round.Seed);

        // Played no faster than the wall clock, as the server checks; the settings popup stands the game a while.
        var bot = new Bot();
        var gaps = new Random(5);
        for (int step = 0; step < 2000 && m.round.Phase != RoundPhase.Over; step++)
        {
            game.host.Frames(gaps.Next(5, 25));
            if (m.round.Phase == RoundPhase.Offer && SaveMe.instance is { isOpen: true })
            {
                SaveMe.instance.ButtonNoThank();
                continue;
            }

            if (step == 3)
            {
                game.Back();
                game.host.Seconds(1f);
                game.Back();
                game.host.Seconds(PopupDriver.PulseSeconds);
            }

            double ahead = m.round.Now + 0.5 - wall.Elapsed.TotalSeconds;
            if (ahead > 0)
            {
                Thread.Sleep(TimeSpan.FromSeconds(ahead));
            }

            if (!Data.isPauseGame && bot.Choose(m.round.Board, m.round.Tray, m.round.CountHelp, out int slot, out int i, out int j))
            {
                game.Hold(slot, i, j);
                game.host.TouchUp();
                game.host.Frame();
            }
        }

        Assert.Equal(RoundPhase.Over, m.round.Phase);
        int score = m.score;
        Assert.True(score > 0 && m.isHighScore);
        game.host.Seconds(Manager.EndDelay + 0.5f);
        Thread.Sleep(TimeSpan.FromSeconds(Math.Max(0, m.round.Now + 1 - wall.Elapsed.TotalSeconds)));
        for (int k = 0; k < 1500 && (games.queue.isSending || games.queue.pending.Count > 0); k++)
        {
            Thread.Sleep(10);
            game.host.Frame();
        }

        Assert.True(games.queue.pending.Count == 0, "the game was not taken: " + string.Join("\n", Log.Lines.Where(l => l.Contains("verified games", StringComparison.Ordinal))));
        Assert.Equal(score, games.best.Best(11)!.Value.score);
        JsonElement answer = await server.AnswerAsync(platform.deviceUniqueIdentifier, Data.NAME_GAME, score, Data.namePlayer);
        Assert.True(answer.GetProperty("verified").GetBoolean(), answer + "\n" + string.Join("\n", Log.Lines.Where(l => l.Contains("verif", StringComparison.Ordinal))));
        Assert.Equal(score, answer.GetProperty("score").GetInt32());
    }
}
