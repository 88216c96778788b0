using Tessaplex.Engine;
using Tessaplex.Game.Flow;

namespace Tessaplex.Game.Tests;

[Collection("Game")]
public sealed class AutoplayTests
{
    [Theory]
    [InlineData(8, 3)]
    [InlineData(10, 4)]
    public void The_bot_plays_through_the_touch_dispatch_about_once_a_second(int mode, int seed)
    {
        using var game = new GameHarness(mode, seed);
        new GameObject("Autoplay").AddComponent<Autoplay>();
        game.host.Seconds(20f);

        int drops = game.Sounds("move").Count;
        Assert.InRange(drops, 12, 21);
        Assert.Empty(game.Sounds("move_bad"));
        Assert.True(GameHarness.manager.score >= drops);
    }
}
