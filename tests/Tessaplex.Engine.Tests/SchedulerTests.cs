/*
 * Checks repeating calls started with InvokeRepeating: when they fire in scaled game time, and
 * what ends them. The tests create an owner probe, register a callback that records the game time
 * in fired, then advance the host or step the runtime directly. The calls belong to their owner,
 * so cancelling or destroying it stops them.
 */
namespace Tessaplex.Engine.Tests;

[Collection("Engine")]
public sealed class SchedulerTests : EngineTest
{
    private readonly List<float> fired = new();

    private Probe Owner()
    {
        Probe owner = new GameObject("owner").AddComponent<Probe>();
        return owner;
    }

    /// <summary>
    /// Call k is due at delay + rate * k. In the first case 2.1 seconds cover 0.5, 0.75 and so on
    /// to 2.0, which is 7 calls; at half speed only 1.05 seconds pass, leaving 0.5, 0.75 and 1.0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.25f, 1f, 2.1f, 7)]
    [InlineData(0.5f, 0.25f, 0.5f, 2.1f, 3)]
    [InlineData(0f, 1f, 1f, 2.5f, 3)]
    [InlineData(1f, 0.1f, 1f, 0.95f, 0)]
    [InlineData(0.5f, 0.25f, 0f, 5f, 0)]
    public void FiresAtTheDelayThenEveryRateOfScaledTime(float delay, float rate, float timeScale, float seconds, int expected)
    {
        runtime.time.timeScale = timeScale;
        Owner().InvokeRepeating(() => fired.Add(runtime.time.time), delay, rate);

        host.Seconds(seconds);

        Assert.Equal(expected, fired.Count);
        for (int k = 0; k < fired.Count; k++)
        {
            float due = delay + rate * k;
            // A call can only run on a frame, so it may come up to one scaled frame late but never
            // early.
            Assert.InRange(fired[k], due - 1e-4f, due + HeadlessHost.FrameStep * timeScale + 1e-4f);
        }
    }

    [Fact]
    public void LongFrameCatchesUpEveryDueCall()
    {
        Owner().InvokeRepeating(() => fired.Add(runtime.time.time), 0f, 0.025f);

        runtime.Step(0.1f);

        // One step of 0.1 covers the due times 0, 0.025, 0.05, 0.075 and 0.1, both ends included.
        Assert.Equal(5, fired.Count);
    }

    [Fact]
    public void CancelInvokeStopsIt()
    {
        Probe owner = Owner();
        owner.InvokeRepeating(() => fired.Add(runtime.time.time), 0.1f, 0.1f);
        Assert.True(owner.IsInvoking());
        host.Seconds(0.25f);
        Assert.Equal(2, fired.Count);

        owner.CancelInvoke();

        Assert.False(owner.IsInvoking());
        host.Seconds(1f);
        Assert.Equal(2, fired.Count);
    }

    [Fact]
    public void DestroyingTheOwnerStopsIt()
    {
        Probe owner = Owner();
        Probe other = Owner();
        int otherCalls = 0;
        owner.InvokeRepeating(() => fired.Add(runtime.time.time), 0.1f, 0.1f);
        other.InvokeRepeating(() => otherCalls++, 0.1f, 0.1f);
        host.Seconds(0.25f);

        GameObject.Destroy(owner.gameObject);
        host.Frame();
        // Read after the frame that follows Destroy, so a call still made during that frame does
        // not count as a failure.
        int afterDestroy = fired.Count;
        host.Seconds(1f);

        Assert.Equal(afterDestroy, fired.Count);
        Assert.False(owner.IsInvoking());
        Assert.True(other.IsInvoking());
        Assert.True(otherCalls >= 12);
    }
}
