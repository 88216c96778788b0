/*
 * Checks how Pools hands out effect objects by template name and takes them back after a delay.
 * Each test opens its own game and works on the Pools instance that game provides. Objects handed
 * out are children of the pool's transform, so parent and child count show what a call added.
 */
using Tessaplex.Engine;
using Tessaplex.Game.Presentation;

namespace Tessaplex.Game.Tests.Effects;

[Collection("Game")]
public sealed class PoolsTests
{
    [Theory]
    [InlineData("Explosive")]
    [InlineData("Suggest")]
    [InlineData("0")]
    [InlineData("5")]
    public void A_named_effect_is_a_fresh_copy_under_the_pool_named_like_its_template(string name)
    {
        using var game = new GameHarness(8);
        Pools pools = Pools.instance!;
        GameObject a = pools.GetObjectForType(name)!;
        GameObject b = pools.GetObjectForType(name)!;

        Assert.NotSame(a, b);
        Assert.Equal(name, a.name);
        Assert.Same(pools.transform, a.transform.parent);
    }

    /// <summary>
    /// Names must match exactly: "suggest" differs from the working "Suggest" only in case. The
    /// unchanged child count shows that a failed request leaves no object behind.
    /// </summary>
    [Theory]
    [InlineData("Nothing")]
    [InlineData("")]
    [InlineData("suggest")]
    [InlineData("6")]
    public void A_name_that_no_template_carries_gives_nothing(string name)
    {
        using var game = new GameHarness(8);
        int before = Pools.instance!.transform.childCount;
        Assert.Null(Pools.instance.GetObjectForType(name));
        Assert.Equal(before, Pools.instance.transform.childCount);
    }

    [Fact]
    public void A_delayed_return_destroys_the_copy_on_time_even_with_the_game_clock_stopped()
    {
        using var game = new GameHarness(8);
        Pools pools = Pools.instance!;
        GameObject blast = pools.GetObjectForType("Explosive")!;
        var stranger = new GameObject("Stranger", pools.transform);
        try
        {
            game.host.runtime.time.timeScale = 0f;
            pools.PoolObject(blast, 0.7f);
            // This object sits under the pool but did not come from GetObjectForType, so returning
            // it must not destroy it, even with no delay.
            pools.PoolObject(stranger, 0f);
            // The 0.7 s delay is bracketed: the copy is alive at 0.65 s and gone at 0.75 s.
            game.host.Seconds(0.65f);
            Assert.False(blast.isDestroyed);
            game.host.Seconds(0.1f);
            Assert.True(blast.isDestroyed);
            Assert.False(stranger.isDestroyed);
        }
        finally
        {
            game.host.runtime.time.timeScale = 1f;
        }
    }
}
