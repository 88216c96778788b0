/*
 * Checks the pace at which the fixed-rate skeleton drivers step a SkeletonAnimation. Each test
 * builds one animated object through Make, runs frames on a HeadlessHost over a temporary
 * directory, and reads the steps taken back from the shown frame index through Steps. The
 * constructor makes the host first, so it exists before Make instantiates the template.
 */
using Tessaplex.Engine;
using Tessaplex.Game.Presentation;

namespace Tessaplex.Game.Tests.Effects;

[Collection("Game")]
public sealed class CustomSkeletonTests : IDisposable
{
    private readonly string directory = Path.Combine(Path.GetTempPath(), "tessaplex-skeleton-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;

    public CustomSkeletonTests()
    {
        Directory.CreateDirectory(directory);
        host = new HeadlessHost(directory);
    }

    public void Dispose() => Directory.Delete(directory, recursive: true);

    // Ten frames per 1/24 s step, so the frame shown counts the steps taken without rounding slips.
    private const int FramesPerStep = 10;

    private static int Steps(SkeletonAnimation a) => (int)MathF.Round(a.frameIndex / (float)FramesPerStep);

    private static SkeletonAnimation Make<T>()
        where T : FixedRateSkeleton, new()
    {
        GameObject obj = new Template("Anim", root =>
        {
            root.AddComponent<SpriteRenderer>();
            SkeletonAnimation a = root.AddComponent<SkeletonAnimation>();
            // 24 × 10 = 240 frames a second, so a step of 1/24 s moves the index by exactly 10.
            a.framesPerSecond = 24f * FramesPerStep;
            // 2000 frames are 200 steps, well over the 48 of the longest run here, so the index
            // does not wrap and spoil the count.
            a.AddAnimation("run", Enumerable.Range(0, 2000).Select(k => new Sprite("f" + k, "f" + k, 1, 1)).ToArray());
            root.AddComponent<T>();
        }).Instantiate();
        SkeletonAnimation animation = obj.GetComponent<SkeletonAnimation>()!;
        animation.SetAnimation(0, "run", true);
        return animation;
    }

    [Fact]
    public void The_animation_steps_24_times_a_second_at_most_and_keeps_the_clocks_pace()
    {
        SkeletonAnimation animation = Make<CustomSkeleton>();
        int last = Steps(animation);
        for (int f = 0; f < 120; f++)
        {
            host.Frame();
            Assert.InRange(Steps(animation) - last, 0, 1);
            last = Steps(animation);
        }

        // 120 frames of 1/60 s are 2 s, or 48 steps; 47 allows for the last one falling just after
        // the final frame.
        Assert.InRange(last, 47, 48);
        Assert.False(animation.autoAdvance);
        Assert.False(animation.enabled);
    }

    [Fact]
    public void A_long_frame_moves_the_animation_by_its_own_length_only()
    {
        SkeletonAnimation animation = Make<CustomSkeleton>();
        host.Frame();
        host.runtime.Step(EngineTime.MaxFrameStep);
        // 1/60 s and 0.1 s together hold 2.8 steps, of which 2 are whole.
        Assert.Equal(2, Steps(animation));

        // 0.1 s of the long frame and 31 frames of 1/60 s: 14.8 steps' worth, never more.
        host.Frames(30);
        Assert.Equal(14, Steps(animation));
    }

    [Fact]
    public void The_canvas_driver_leaves_its_graphic_enabled_and_still_steps_it_itself()
    {
        SkeletonAnimation animation = Make<CustomSkeletonUI>();
        host.Frames(60);

        Assert.True(animation.enabled);
        Assert.False(animation.autoAdvance);
        // 60 frames are 1 s: 24 steps, or 23 when the last is still due.
        Assert.InRange(Steps(animation), 23, 24);
    }
}
