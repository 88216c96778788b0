/*
 * Checks the easing curves on their own and then through tweens that use them. The curve tests
 * sample Easing.Evaluate directly from 0 to 1, while the tween tests step the runtime and watch
 * the value in a Box. Both halves insist on exact end values, because a tween must land on its
 * target without rounding error. Theory data comes from the Ease enum, so a new member is tested
 * without editing the lists of cases.
 */
namespace Tessaplex.Engine.Tests.Tweening;

[Collection("Engine")]
public sealed class EaseTests : TweenFixture
{
    /// <summary>
    /// Eases that must never fall. A new ease without overshoot has to be added here, or the
    /// monotone test returns early for it.
    /// </summary>
    private static readonly Ease[] Monotone =
    [
        Ease.Linear, Ease.InQuad, Ease.OutQuad, Ease.InOutQuad, Ease.InCubic, Ease.OutCubic, Ease.InOutCubic,
        Ease.InSine, Ease.OutSine, Ease.InOutSine,
    ];

    public static TheoryData<Ease> AllEases() => new(Enum.GetValues<Ease>());

    public static TheoryData<Ease, float, float> EaseAndRange()
    {
        var data = new TheoryData<Ease, float, float>();
        foreach (Ease e in Enum.GetValues<Ease>())
        {
            // Awkward pairs where start + (end − start) is not exactly end in floats.
            data.Add(e, 0.1f, 0.7f);
            data.Add(e, -3.3f, 1.1f);
            data.Add(e, 1000.7f, 0.3f);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Curve_starts_at_zero_and_ends_exactly_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Values just inside the ends must be close to 0 and 1, which rules out a curve that only
        // hits them by a jump at the last moment.
        Assert.InRange(Easing.Evaluate(ease, 1e-4f), -0.01f, 0.01f);
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-4f), 0.99f, 1.01f);
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Monotone_eases_never_go_back(Ease ease)
    {
        if (Array.IndexOf(Monotone, ease) < 0)
        {
            return;
        }

        float previous = 0f;
        for (int i = 1; i <= 1000; i++)
        {
            float v = Easing.Evaluate(ease, i / 1000f);
            Assert.True(v >= previous, $"{ease} falls at {i / 1000f}: {v} < {previous}");
            Assert.InRange(v, 0f, 1f);
            previous = v;
        }
    }

    [Fact]
    public void Back_eases_overshoot_and_bounce_stays_in_range()
    {
        float max = float.MinValue;
        float min = float.MaxValue;
        for (int i = 0; i <= 1000; i++)
        {
            float t = i / 1000f;
            max = MathF.Max(max, Easing.Evaluate(Ease.OutBack, t));
            min = MathF.Min(min, Easing.Evaluate(Ease.InBack, t));
            Assert.InRange(Easing.Evaluate(Ease.OutBounce, t), 0f, 1f);
            Assert.InRange(Easing.Evaluate(Ease.InBounce, t), 0f, 1f);
        }

        // The overshoot is bounded on both sides: OutBack must peak 5 to 20 percent above 1, and
        // InBack must dip equally far below 0.
        Assert.InRange(max, 1.05f, 1.2f);
        Assert.InRange(min, -0.2f, -0.05f);
    }

    [Theory]
    [MemberData(nameof(EaseAndRange))]
    public void Tween_starts_at_start_and_lands_exactly_on_end(Ease ease, float start, float end)
    {
        var box = new Box(start);
        Tweener t = TweenValue(box, end, 0.5f).SetEase(ease);
        // A step of zero time makes the tween write its start value without moving on from it.
        runtime.Step(0f);
        Assert.Equal(start, box.value);

        Run(0.25f, 0.01f);
        Assert.NotEqual(start, box.value);
        Assert.False(t.isComplete);

        // Brings the total to about 0.55 seconds, past the duration of 0.5, so the tween has to be
        // finished.
        Run(0.3f, 0.01f);
        Assert.True(t.isComplete);
        Assert.Equal(end, box.value);
    }

    [Fact]
    public void Out_back_tween_passes_the_end_then_lands_on_it()
    {
        var box = new Box(0f);
        TweenValue(box, 10f, 1f).SetEase(Ease.OutBack);
        float max = 0f;
        // 110 steps of 0.01 make 1.1 seconds, enough to see both the peak and the landing of a
        // one-second tween.
        for (int i = 0; i < 110; i++)
        {
            runtime.Step(0.01f);
            max = MathF.Max(max, box.value);
        }

        Assert.True(max > 10.5f, $"peak {max}");
        Assert.Equal(10f, box.value);
    }

    [Fact]
    public void In_back_tween_dips_below_the_start()
    {
        var box = new Box(5f);
        TweenValue(box, 10f, 1f).SetEase(Ease.InBack);
        float min = 5f;
        for (int i = 0; i < 110; i++)
        {
            runtime.Step(0.01f);
            min = MathF.Min(min, box.value);
        }

        // The span is 5, so falling below 4.7 needs a curve value under -0.06.
        Assert.True(min < 4.7f, $"lowest {min}");
        Assert.Equal(10f, box.value);
    }

    [Fact]
    public void Default_ease_applies_to_new_tweens()
    {
        // Set before the tween is created, since the test is about new tweens picking up the
        // default.
        Tween.defaultEase = Ease.Linear;
        var box = new Box(0f);
        TweenValue(box, 10f, 1f);
        Run(0.5f, 0.05f);
        Assert.Equal(5f, box.value, 1e-3f);
    }
}
