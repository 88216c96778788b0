/*
 * Takes a ReaderGate with two places through its whole cycle: fill it, queue two more readers,
 * cancel one, free the places, then close and reopen it.
 */
using Tessaplex.Server.Storage;

namespace Tessaplex.Server.Tests;

public sealed class ReaderGateTests
{
    [Fact]
    public async Task Lets_only_so_many_readers_in_and_the_next_in_as_one_leaves()
    {
        var gate = new ReaderGate(2);
        ReaderGate.Pass a = await gate.EnterAsync(CancellationToken.None);
        ReaderGate.Pass b = await gate.EnterAsync(CancellationToken.None);
        ValueTask<ReaderGate.Pass> third = gate.EnterAsync(CancellationToken.None);
        using var giveUp = new CancellationTokenSource();
        // Queued behind the third with its own token, so cancelling it must leave the third
        // waiting undisturbed.
        ValueTask<ReaderGate.Pass> fourth = gate.EnterAsync(giveUp.Token);
        Assert.False(third.IsCompleted);

        // One that gives up while waiting takes no place with it.
        await giveUp.CancelAsync();
        await Assert.ThrowsAnyAsync<OperationCanceledException>(async () => await fourth);

        a.Dispose();
        // The time limit turns a place that is never handed on into a failure instead of a hang.
        ReaderGate.Pass c = await third.AsTask().WaitAsync(TimeSpan.FromSeconds(5));
        b.Dispose();
        c.Dispose();

        // Both places are free again, and a reset still finds the gate empty.
        using (await gate.EnterAsync(CancellationToken.None))
        using (await gate.EnterAsync(CancellationToken.None))
        {
        }

        Assert.True(await gate.CloseAsync(TimeSpan.FromSeconds(1), CancellationToken.None));
        gate.Open();
    }
}
