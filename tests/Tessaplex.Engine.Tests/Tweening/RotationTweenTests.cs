/*
 * Checks rotation tweens and shakes on a Transform through its Euler angles. Stored angles can
 * differ by whole turns while looking the same, so the tests separate the visible turn, measured
 * with Wrap, from the exact stored value at the end. Default rotations must take the shortest way
 * round, while FastBeyond360 must make the full turns asked for. The runtime is advanced by host
 * frames or by Run, and state is read between steps.
 */
using System.Numerics;

namespace Tessaplex.Engine.Tests.Tweening;

[Collection("Engine")]
public sealed class RotationTweenTests : TweenFixture
{
    private readonly Transform transform = new GameObject("spinner").transform;

    [Theory]
    [InlineData(0f, 0f, 30f, true)]
    [InlineData(15f, 25f, 35f, true)]
    [InlineData(0f, 0f, 90f, false)]
    public void Shake_stays_within_the_strength_and_returns_exactly_to_the_start(float sx, float sy, float sz, bool fadeOut)
    {
        var start = new Vector3(10f, 20f, 45.3f);
        var strength = new Vector3(sx, sy, sz);
        transform.localEulerAngles = start;
        Tween shake = transform.ShakeRotation(0.8f, strength, vibrato: 12, fadeOut: fadeOut);
        // Largest offset seen on each axis, used to prove that the shake really moved and did not
        // pass by standing still.
        Vector3 widest = Vector3.Zero;
        while (shake.isActive)
        {
            host.Frame();
            Vector3 off = Vector3.Abs(transform.localEulerAngles - start);
            // An axis with zero strength gets only the rounding tolerance, so the first and last
            // cases also check that X and Y stay put.
            Assert.True(off.X <= sx + 1e-3f && off.Y <= sy + 1e-3f && off.Z <= sz + 1e-3f, $"{off} beyond {strength}");
            widest = Vector3.Max(widest, off);
        }

        Assert.Equal(start, transform.localEulerAngles);
        Assert.True(widest.Z > sz * 0.3f, $"barely shook: {widest}");
    }

    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(30f, 200f, 170f)]
    [InlineData(200f, 30f, -170f)]
    [InlineData(0f, 725f, 5f)]
    [InlineData(-90f, 60f, 150f)]
    public void Fast_rotation_takes_the_shortest_way(float from, float to, float travel)
    {
        transform.localEulerAngles = new Vector3(0f, 0f, from);
        transform.TweenRotate(new Vector3(0f, 0f, to), 0.5f).SetEase(Ease.Linear);
        float turned = 0f;
        // The frames must outlast the half-second tween, because the checks after the loop expect
        // it to have landed.
        for (int i = 0; i < 40; i++)
        {
            host.Frame();

            // The angle may be stored whole turns apart; what shows is the angle turned from the start.
            float now = Wrap(transform.localEulerAngles.Z - from);
            // Only a step against the direction of travel fails. A sign of 0 is allowed, so the
            // angle may rest once the tween is done.
            Assert.True(MathF.Sign(now - turned) != -MathF.Sign(travel), $"turned back at {now}");
            Assert.InRange(MathF.Abs(now), 0f, MathF.Abs(travel) + 1e-3f);
            turned = now;
        }

        Assert.Equal(travel, turned, 1e-3f);
        // The stored angle must be the one asked for, whole turns included: from 0 to 725 the
        // object turns by 5 degrees, yet 725 is stored.
        Assert.Equal(to, transform.localEulerAngles.Z);
    }

    [Fact]
    public void Beyond_360_rotation_turns_720_twice_round()
    {
        transform.TweenRotate(new Vector3(0f, 0f, 720f), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        Run(0.25f, 0.05f);
        // A quarter of 720 is 180, and three quarters is 540 below. Taking the shortest way would
        // give no turn at all.
        Assert.Equal(180f, transform.localEulerAngles.Z, 1e-2f);
        Run(0.5f, 0.05f);
        Assert.Equal(540f, transform.localEulerAngles.Z, 1e-2f);
        Run(0.3f, 0.05f);
        Assert.Equal(720f, transform.localEulerAngles.Z);
    }

    [Fact]
    public void Fast_rotation_to_the_same_angle_whole_turns_away_does_not_turn()
    {
        transform.localEulerAngles = new Vector3(0f, 0f, 720f);
        transform.TweenRotate(Vector3.Zero, 0.5f);
        Run(0.25f, 0.05f);
        Assert.Equal(0f, Wrap(transform.localEulerAngles.Z), 1e-3f);
        Run(0.3f, 0.05f);
        Assert.Equal(0f, transform.localEulerAngles.Z);
    }

    /// <summary>
    /// Brings an angle into the range above -180 up to and including 180. The remainder keeps the
    /// sign of its input, so both sides need correcting: 10 - 350 = -340 becomes 20, and 340
    /// becomes -20.
    /// </summary>
    private static float Wrap(float angle)
    {
        float a = angle % 360f;
        return a > 180f ? a - 360f : a <= -180f ? a + 360f : a;
    }
}
