/*
 * Checks how a Sequence places tweens, intervals and callbacks on one timeline and plays it
 * through, with and without loops. Tests build a sequence, advance it with Run, and compare box
 * values and callback counts at chosen moments. Successive Run calls add up, so each checkpoint
 * lies at the sum of the times before it. A sequence takes over the tweens given to it: they move
 * only as its own time reaches them.
 */
namespace Tessaplex.Engine.Tests.Tweening;

[Collection("Engine")]
public sealed class SequenceTests : TweenFixture
{
    /// <summary>
    /// xUnit creates a new instance for each test, so both boxes start at 0 every time.
    /// </summary>
    private readonly Box a = new(0f);
    private readonly Box b = new(0f);

    /// <summary>
    /// Linear easing lets the expected values be worked out by simple proportion.
    /// </summary>
    private Tweener Linear(Box box, float end, float duration) => TweenValue(box, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void Appended_tweens_run_one_after_another()
    {
        bool done = false;
        Sequence s = Tween.Sequence().Append(Linear(a, 10f, 1f)).Append(Linear(b, 10f, 1f)).OnComplete(() => done = true);
        Assert.Equal(2f, s.duration);

        Run(0.5f, 0.1f);
        Assert.Equal(5f, a.value, 1e-3f);
        Assert.Equal(0f, b.value);

        // Now at 1.5 seconds: a has ended, and b is halfway through its own second.
        Run(1f, 0.1f);
        Assert.Equal(10f, a.value);
        Assert.Equal(5f, b.value, 1e-3f);
        Assert.False(done);

        Run(0.6f, 0.1f);
        Assert.True(done);
        Assert.Equal(10f, b.value);
        Assert.Equal(0, tweens.count);
    }

    [Fact]
    public void Appended_tween_reads_its_start_value_when_its_turn_comes()
    {
        Tween.Sequence().Append(Linear(a, 10f, 1f)).Append(Linear(b, 10f, 1f));
        Run(0.5f, 0.1f);
        // Changed while a is still running. At 1.5 seconds b is halfway from 4 to 10, which is 7;
        // a start value read at creation would give 5.
        b.value = 4f;
        Run(1f, 0.1f);
        Assert.Equal(7f, b.value, 1e-3f);
    }

    [Fact]
    public void Joined_tween_runs_with_the_last_appended_one()
    {
        var c = new Box(0f);
        Tween.Sequence().Append(Linear(a, 10f, 1f)).Append(Linear(b, 10f, 1f)).Join(Linear(c, 20f, 0.5f));
        Run(0.5f, 0.1f);
        Assert.Equal(0f, c.value);
        // At 1.25 seconds b and c have both run for 0.25 seconds: a quarter of 10 is 2.5, and half
        // of 20 is 10. This shows that Join starts at the start of b, not at its end.
        Run(0.75f, 0.05f);
        Assert.Equal(2.5f, b.value, 1e-3f);
        Assert.Equal(10f, c.value, 1e-3f);
        Run(0.5f, 0.05f);
        Assert.Equal(20f, c.value);
    }

    [Fact]
    public void Interval_waits_before_the_next_tween()
    {
        Sequence s = Tween.Sequence().Append(Linear(a, 10f, 0.5f)).AppendInterval(0.5f).Append(Linear(b, 10f, 0.5f));
        Assert.Equal(1.5f, s.duration);
        Run(0.9f, 0.1f);
        Assert.Equal(10f, a.value);
        Assert.Equal(0f, b.value);
        // Reaches 1.25 seconds. The second tween starts at 1.0, after the interval, and so is
        // halfway.
        Run(0.35f, 0.05f);
        Assert.Equal(5f, b.value, 1e-3f);
    }

    [Fact]
    public void Callbacks_fire_once_each_at_their_time_in_order()
    {
        // InsertCallback takes a time on the timeline, so "half" comes before "after a" although
        // it is added later. The logged value 10 shows that the tween lands before the callback
        // behind it runs.
        var log = new List<string>();
        Tween.Sequence()
            .AppendCallback(() => log.Add("start"))
            .Append(Linear(a, 10f, 1f))
            .AppendCallback(() => log.Add($"after a {a.value}"))
            .InsertCallback(0.5f, () => log.Add("half"))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add("end"))
            .OnComplete(() => log.Add("complete"));

        Run(0.3f, 0.1f);
        Assert.Equal(["start"], log);
        Run(0.3f, 0.1f);
        Assert.Equal(["start", "half"], log);
        Run(1f, 0.1f);
        Assert.Equal(["start", "half", "after a 10", "end", "complete"], log);
    }

    [Fact]
    public void Callback_at_the_start_fires_once_while_time_stands_still()
    {
        int calls = 0;
        Tween.Sequence().AppendCallback(() => calls++).Append(Linear(a, 10f, 1f));
        // The sequence stays at time 0 for several frames, so a callback there must be remembered
        // as fired and not judged by position alone.
        runtime.time.timeScale = 0f;
        host.Frames(5);
        runtime.time.timeScale = 1f;
        host.Frames(5);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Restart_loops_replay_from_the_start_and_fire_callbacks_each_loop()
    {
        int mid = 0;
        int done = 0;
        Tween.Sequence()
            .Append(Linear(a, 10f, 1f))
            .InsertCallback(0.5f, () => mid++)
            .Append(Linear(b, 10f, 1f))
            .SetLoops(2, LoopType.Restart)
            .OnComplete(() => done++);

        // 0.4 seconds into the second loop: a is at 4 again, b is back at 0 although it ended the
        // first loop at 10, and the middle callback has yet to fire a second time.
        Run(2.4f, 0.1f);
        Assert.Equal(4f, a.value, 1e-3f);
        Assert.Equal(0f, b.value);
        Assert.Equal(1, mid);

        Run(2.1f, 0.1f);
        Assert.Equal(10f, a.value);
        Assert.Equal(10f, b.value);
        Assert.Equal(2, mid);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Yoyo_loops_play_backwards_and_pass_every_callback_on_both_ways()
    {
        int mid = 0;
        int end = 0;
        Sequence s = Tween.Sequence()
            .Append(Linear(a, 10f, 1f))
            .InsertCallback(0.5f, () => mid++)
            .AppendCallback(() => end++)
            .SetLoops(2, LoopType.Yoyo);

        // Steps of 0.07 s cross the turn between frames.
        Run(1.26f, 0.07f);
        // 0.26 seconds into the way back, so a is 10 - 2.6 = 7.4.
        Assert.Equal(7.4f, a.value, 1e-3f);
        Assert.Equal(1, end);

        // Total time is now 2.1 seconds. The middle callback was passed at 0.5 and again at 1.5,
        // while the one at the turn counts once for both directions.
        Run(0.84f, 0.07f);
        Assert.True(s.isComplete);
        Assert.Equal(0f, a.value);
        Assert.Equal(2, mid);
        Assert.Equal(1, end);
    }

    [Fact]
    public void Yoyo_turns_pass_the_callbacks_there_once()
    {
        int first = 0;
        int last = 0;
        Tween.Sequence()
            .AppendCallback(() => first++)
            .Append(Linear(a, 10f, 1f))
            .AppendCallback(() => last++)
            .SetLoops(3, LoopType.Yoyo);

        // Three loops of one second: the first callback is met at 0 and at the turn at 2, the last
        // at the turn at 1 and at the end at 3. An odd number of loops leaves a at 10.
        Run(3.5f, 0.07f);
        Assert.Equal(2, first);
        Assert.Equal(2, last);
        Assert.Equal(10f, a.value);
    }

    [Fact]
    public void Restart_loops_complete_zero_length_steps_each_loop()
    {
        int flips = 0;
        Tween.Sequence()
            .Append(Linear(a, 10f, 0.5f))
            .Append(Linear(b, 1f, 0f).OnComplete(() => flips++))
            .SetLoops(3, LoopType.Restart);

        // The loops take 1.5 seconds in all. The step of no length must still complete once in
        // each, although no frame ever falls inside it.
        Run(2f, 0.05f);
        Assert.Equal(3, flips);
    }

    [Fact]
    public void Tweens_in_a_sequence_complete_once_and_are_driven_by_it_alone()
    {
        int aDone = 0;
        Tween.Sequence().Append(Linear(a, 10f, 0.5f).OnComplete(() => aDone++)).Append(Linear(b, 10f, 0.5f));
        // Only the sequence is counted. Were its tweens still listed as well, they would be
        // advanced twice.
        Assert.Equal(1, tweens.count);
        Run(1.5f, 0.1f);
        Assert.Equal(1, aDone);
        Assert.Equal(10f, a.value);
    }

    [Fact]
    public void A_tween_joins_one_sequence_only()
    {
        Tweener t = Linear(a, 1f, 1f);
        Tween.Sequence().Append(t);
        // The refusal comes at once from Append, before any frame runs.
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(t));
    }
}
