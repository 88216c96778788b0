/*
 * Checks that work handed to runtime.Post, from the game thread or another one, is held until the
 * next frame and then run on the game thread in posting order.
 */
namespace Tessaplex.Engine.Tests;

[Collection("Engine")]
public sealed class PostTests : EngineTest
{
    [Fact]
    public void WorkPostedFromAnotherThreadRunsOnTheGameThreadInOrderInTheNextFrame()
    {
        int gameThread = Environment.CurrentManagedThreadId;
        var ran = new List<(int value, int thread)>();

        var worker = new Thread(() =>
        {
            runtime.Post(() => ran.Add((1, Environment.CurrentManagedThreadId)));
            runtime.Post(() => ran.Add((2, Environment.CurrentManagedThreadId)));
        });
        worker.Start();
        // Join guarantees that both posts have been made before the checks, so the empty list
        // proves that posting only queues the work.
        worker.Join();
        Assert.Empty(ran);
        Assert.True(runtime.hasPosted);

        host.Frames(1);

        Assert.Equal(new[] { (1, gameThread), (2, gameThread) }, ran);
        Assert.False(runtime.hasPosted);
    }

    [Fact]
    public void WorkPostedByPostedWorkWaitsForTheFrameAfter()
    {
        int runs = 0;
        runtime.Post(() =>
        {
            runs++;
            runtime.Post(() => runs++);
        });

        host.Frames(1);
        Assert.Equal(1, runs);

        host.Frames(1);
        Assert.Equal(2, runs);
    }
}
