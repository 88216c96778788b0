using Tessaplex.Engine;

namespace Tessaplex.Game.Tests;

[Collection("Game")]
public sealed class SteadyFrameTests
{
    // Past the first light sweep (4 s) and its first restart (19 s), so every path has run once; then 30 s of frames,
    // two sweeps among them, with nothing touched.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Frames_of_a_game_left_alone_allocate_nothing(bool tutorial)
    {
        using var game = new GameHarness(8, newPlayer: tutorial);
        game.host.Seconds(20f - GameHarness.OpeningSeconds);
        game.host.Draw();
        Assert.Equal(tutorial, GameHarness.manager.guid_hand!.gameObject.activeSelf);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 30 * 60; f++)
        {
            game.host.runtime.Step(HeadlessHost.FrameStep);
            game.host.runtime.BuildDrawList();
        }

        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
