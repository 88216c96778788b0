/*
 * Checks when tweens move, wait, loop and complete, by stepping time by hand and comparing the
 * value held in a Box with one worked out from the duration. A test builds its tween with
 * TweenValue, steps the runtime through Run or host, then reads the Box, the callbacks and the
 * engine's count. One test calls Advance on its tweens directly instead, so that each can have its
 * own frame lengths. Where a value part-way through is predicted outright, the ease is set to
 * Linear, because the default that Dispose restores is OutQuad.
 */
namespace Tessaplex.Engine.Tests.Tweening;

/// <summary>
/// xUnit does not run classes of one collection in parallel. That matters here because tweens are
/// made through the static Tween class, whose defaultEase is shared too.
/// </summary>
[Collection("Engine")]
public sealed class TweenTimingTests : TweenFixture
{
    /// <summary>
    /// An odd Yoyo count finishes on the way out, at 10, and an even one on the way back, at 0.
    /// Restart finishes at 10 whatever the count.
    /// </summary>
    public static TheoryData<int, LoopType, float> LoopCases() => new()
    {
        // Loops, type, where the value is after all of them (start 0, end 10).
        { 1, LoopType.Restart, 10f },
        { 3, LoopType.Restart, 10f },
        { 1, LoopType.Yoyo, 10f },
        { 2, LoopType.Yoyo, 0f },
        { 3, LoopType.Yoyo, 10f },
        { 4, LoopType.Yoyo, 0f },
    };

    /// <summary>
    /// After 59 frames of 1/60 s the tween is one frame short, so rounding must neither finish it
    /// early nor make it need a 61st frame. The end value is compared without a tolerance.
    /// </summary>
    [Fact]
    public void One_second_tween_ends_after_one_second_of_frames()
    {
        var box = new Box();
        bool done = false;
        TweenValue(box, 1f, 1f).OnComplete(() => done = true);
        host.Frames(59);
        Assert.False(done);
        host.Seconds(1f / 60f);
        Assert.True(done);
        Assert.Equal(1f, box.value);
    }

    /// <summary>
    /// At 0.9 s the 0.05 s delay leaves 0.85 s of play, which is 0.15 s into the third loop of 0.35
    /// s. That point is well away from a loop boundary, where a tiny time error could flip the
    /// value from one end to the other.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 1, LoopType.Restart)]
    [InlineData(Ease.OutBack, 1, LoopType.Restart)]
    [InlineData(Ease.InOutSine, 3, LoopType.Restart)]
    [InlineData(Ease.OutBounce, 4, LoopType.Yoyo)]
    [InlineData(Ease.InCubic, -1, LoopType.Yoyo)]
    public void Value_at_a_time_does_not_depend_on_how_the_frames_fell(Ease ease, int loops, LoopType type)
    {
        var coarse = new Box(1f);
        var fine = new Box(1f);
        var uneven = new Box(1f);
        Tweener a = TweenValue(coarse, 5f, 0.35f).SetEase(ease).SetLoops(loops, type).SetDelay(0.05f);
        Tweener b = TweenValue(fine, 5f, 0.35f).SetEase(ease).SetLoops(loops, type).SetDelay(0.05f);
        Tweener c = TweenValue(uneven, 5f, 0.35f).SetEase(ease).SetLoops(loops, type).SetDelay(0.05f);
        float[] unevenSteps = [0.013f, 0.1f, 0.002f, 0.085f];

        // 0.9 s: inside a later loop when looping, past the end when not.
        for (int i = 0; i < 9; i++)
        {
            a.Advance(0.1f);
        }

        for (int i = 0; i < 900; i++)
        {
            b.Advance(0.001f);
        }

        float total = 0f;
        // The last step is cut to land on 0.9 s: four rounds of 0.2 s and one of 0.013 s give
        // 0.813, so the next 0.1 becomes 0.087. The 1e-6 margin stops rounding from adding one
        // more tiny step.
        for (int i = 0; total < 0.9f - 1e-6f; i++)
        {
            float dt = MathF.Min(unevenSteps[i % unevenSteps.Length], 0.9f - total);
            c.Advance(dt);
            total += dt;
        }

        Assert.Equal(coarse.value, fine.value, 1e-3f);
        Assert.Equal(coarse.value, uneven.value, 1e-3f);
        Assert.Equal(a.isComplete, b.isComplete);
        Assert.Equal(a.isComplete, c.isComplete);
    }

    [Theory]
    [MemberData(nameof(LoopCases))]
    public void Loops_run_their_count_and_end_where_they_should(int loops, LoopType type, float final)
    {
        var box = new Box(0f);
        int completions = 0;
        Tweener t = TweenValue(box, 10f, 0.5f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completions++);

        // Stops one frame before the end: for three loops that is 1.45 s, or 29 frames.
        Run(0.5f * loops - 0.05f, 0.05f);
        Assert.False(t.isComplete);
        Assert.Equal(0, completions);

        // Two frames, one to reach the end and one spare, so a float sum that falls just short
        // still completes.
        Run(0.1f, 0.05f);
        Assert.True(t.isComplete);
        Assert.Equal(final, box.value);

        // A further second shows that a finished tween has left the engine: no second callback, no
        // change of value.
        Run(1f, 0.05f);
        Assert.Equal(1, completions);
        Assert.Equal(final, box.value);
        Assert.Equal(0, tweens.count);
    }

    /// <summary>
    /// At 1.1 s the second loop is 0.1 s old, so the value is 1 and not 10 or 11.
    /// </summary>
    [Fact]
    public void Restart_loop_snaps_back_to_the_start()
    {
        var box = new Box(0f);
        TweenValue(box, 10f, 1f).SetEase(Ease.Linear).SetLoops(3, LoopType.Restart);
        Run(0.9f, 0.1f);
        Assert.Equal(9f, box.value, 1e-3f);
        Run(0.2f, 0.1f);
        Assert.Equal(1f, box.value, 1e-3f);
    }

    /// <summary>
    /// At 1.2 s the second loop has run 0.2 s backwards from 10, which gives 8.
    /// </summary>
    [Fact]
    public void Yoyo_loop_turns_back_at_the_end()
    {
        var box = new Box(0f);
        TweenValue(box, 10f, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        Run(1.2f, 0.1f);
        Assert.Equal(8f, box.value, 1e-3f);
    }

    [Theory]
    [InlineData(LoopType.Restart)]
    [InlineData(LoopType.Yoyo)]
    public void Endless_loops_never_complete_and_keep_cycling(LoopType type)
    {
        var box = new Box(0f);
        bool done = false;
        Tweener t = TweenValue(box, 10f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, type).OnComplete(() => done = true);
        float min = float.MaxValue;
        float max = float.MinValue;

        // Long enough for float time to have drifted well past a few loops; watch the last 2 s.
        Run(60f, 0.1f);
        for (int i = 0; i < 120; i++)
        {
            host.Frame();
            min = MathF.Min(min, box.value);
            max = MathF.Max(max, box.value);
        }

        Assert.False(done);
        Assert.True(t.isActive);
        Assert.True(tweens.IsTweening(box));
        // At 60 frames a second the value moves 10 / 30 = 0.33 a frame, so some frame falls within
        // 0.5 of each end.
        Assert.True(min < 0.5f, $"min {min}");
        Assert.True(max > 9.5f, $"max {max}");
    }

    [Fact]
    public void Nothing_changes_during_the_start_delay()
    {
        var box = new Box(2f);
        int updates = 0;
        TweenValue(box, 10f, 1f).SetDelay(0.5f).OnUpdate(() => updates++);
        Run(0.45f, 0.05f);
        Assert.Equal(2f, box.value);
        Assert.Equal(0, updates);

        Run(0.1f, 0.05f);
        Assert.True(box.value > 2f);
        Assert.True(updates > 0);
    }

    /// <summary>
    /// The tween starts from the 6 written during the delay, not from the 0 it was built with. At
    /// 0.6 s it has played for 0.1 s, so the value is 6 + 4 × 0.1 = 6.4.
    /// </summary>
    [Fact]
    public void Start_value_is_read_when_the_delay_ends()
    {
        var box = new Box(0f);
        Tweener t = TweenValue(box, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        Run(0.3f, 0.1f);
        box.value = 6f;
        Run(0.3f, 0.1f);
        Assert.Equal(6f, t.startValue.X);
        Assert.Equal(6.4f, box.value, 1e-3f);
        Run(1f, 0.1f);
        Assert.Equal(10f, box.value);
    }

    /// <summary>
    /// The full duration is 1 + 2 × 0.5 = 2 s. At 1.75 s the second loop is half done, at 5; a
    /// delay repeated per loop would still be waiting then.
    /// </summary>
    [Fact]
    public void Start_delay_is_waited_once_not_per_loop()
    {
        var box = new Box(0f);
        Tweener t = TweenValue(box, 10f, 0.5f).SetEase(Ease.Linear).SetDelay(1f).SetLoops(2, LoopType.Restart);
        Assert.Equal(2f, t.fullDuration);
        Run(1.75f, 0.05f);
        Assert.Equal(5f, box.value, 1e-3f);
        Run(0.3f, 0.05f);
        Assert.True(t.isComplete);
    }

    [Fact]
    public void Zero_duration_tween_completes_on_its_first_frame()
    {
        var box = new Box(0f);
        bool done = false;
        Tweener t = TweenValue(box, 3f, 0f).OnComplete(() => done = true);
        host.Frame();
        Assert.True(done);
        Assert.True(t.isComplete);
        Assert.Equal(3f, box.value);
        Assert.Equal(0, tweens.count);
    }

    /// <summary>
    /// The scaled tween gets 0.5 s × 0.5 = 0.25 s and then nothing at scale 0, while the unscaled
    /// one gets the whole second.
    /// </summary>
    [Fact]
    public void Scaled_time_drives_tweens_unless_told_otherwise()
    {
        var scaled = new Box(0f);
        var unscaled = new Box(0f);
        TweenValue(scaled, 1f, 1f).SetEase(Ease.Linear);
        TweenValue(unscaled, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        runtime.time.timeScale = 0.5f;
        Run(0.5f, 0.05f);
        runtime.time.timeScale = 0f;
        Run(0.5f, 0.05f);
        Assert.Equal(0.25f, scaled.value, 1e-3f);
        Assert.Equal(1f, unscaled.value);
    }
    [Theory]
    [InlineData(-1, LoopType.Yoyo)]
    [InlineData(3, LoopType.Restart)]
    public void A_stepped_tween_shows_the_value_of_its_last_whole_step_and_ends_on_time(int loops, LoopType type)
    {
        var stepped = new Box();
        var smooth = new Box();
        bool done = false;
        TweenValue(stepped, 10f, 0.4f).SetEase(Ease.InOutSine).SetLoops(loops, type).SetStepRate(20f).OnComplete(() => done = true);
        TweenValue(smooth, 10f, 0.4f).SetEase(Ease.InOutSine).SetLoops(loops, type);

        // 60 frames a second: a step of 1/20 s is three frames.
        var smoothAt = new List<float>();
        int changes = 0;
        float last = stepped.value;
        for (int frame = 0; frame < 71; frame++)
        {
            smoothAt.Add(smooth.value);
            // Integer division rounds down to the last step: frames 6, 7 and 8 must all show what
            // the smooth tween had at frame 6.
            Assert.Equal(smoothAt[frame / 3 * 3], stepped.value, 1e-4f);
            changes += stepped.value != last ? 1 : 0;
            last = stepped.value;
            Assert.False(done);
            host.Frame();
        }

        // Steps fall on frames 3 to 69, so up to 23 changes can be seen; an unstepped tween would
        // change on nearly every frame.
        Assert.InRange(changes, 20, 24);
        if (loops > 0)
        {
            // Three loops of 0.4 s are 72 frames, and 71 have run, so this one must complete the
            // tween.
            host.Frame();
            Assert.True(done);
            Assert.Equal(10f, stepped.value);
        }
    }
}
