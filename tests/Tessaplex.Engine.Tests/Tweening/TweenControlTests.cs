/*
 * Checks control over running tweens: callbacks, pausing, completing and killing, for all tweens
 * at once, for one target, or through the destruction of an object. Tests start tweens on boxes or
 * scene objects, advance time with Run or host frames, then act through the tweens manager or on a
 * tween itself. Callbacks write to the shared log, so its content and order show what ran.
 * Completing moves a tween to its end and runs its completion callbacks; killing leaves the value
 * where it is and runs none unless completion is asked for.
 */
using System.Numerics;

namespace Tessaplex.Engine.Tests.Tweening;

[Collection("Engine")]
public sealed class TweenControlTests : TweenFixture
{
    private readonly List<string> log = new();

    [Fact]
    public void Update_runs_each_frame_then_completion_callbacks_in_the_order_added()
    {
        var box = new Box();
        int updates = 0;
        TweenValue(box, 1f, 0.5f)
            .OnUpdate(() => updates++)
            .OnUpdate(() => log.Add($"update {box.value}"))
            .OnComplete(() => log.Add("first"))
            .OnComplete(() => log.Add("second"));

        Run(1f, 0.05f);
        // 0.5 seconds in steps of 0.05 make 10 updates, and the remaining half second must add
        // none. With the two completion entries the log holds 12.
        Assert.Equal(10, updates);
        // The last update already sees the final value 1, so the value is written first, then
        // updates run, then completions.
        Assert.Equal(["update 1", "first", "second"], log[^3..]);
        Assert.Equal(12, log.Count);
    }

    [Fact]
    public void Killed_from_its_own_update_on_the_last_frame_it_does_not_complete()
    {
        var box = new Box();
        Tweener t = TweenValue(box, 1f, 0.2f).OnUpdate(() =>
        {
            // True only on the frame that would complete the tween, so the kill arrives between
            // the last update and the completion, which must then be dropped.
            if (box.value == 1f)
            {
                tweens.KillAll();
            }
        }).OnComplete(() => log.Add("complete"));

        Run(0.5f, 0.05f);
        Assert.Empty(log);
        Assert.False(t.isActive);
        Assert.False(t.isComplete);
    }

    [Fact]
    public void Pausing_all_into_a_list_keeps_exactly_the_ones_it_paused_to_play_on()
    {
        var running = new Box();
        var alreadyPaused = new Box();
        TweenValue(running, 1f, 1f).SetEase(Ease.Linear);
        // Paused before any time passes, so its value must still be 0 at the end.
        TweenValue(alreadyPaused, 1f, 1f).SetEase(Ease.Linear).Pause();
        Run(0.5f, 0.05f);

        var paused = new List<Tween>();
        tweens.PauseAll(paused);
        Run(0.5f, 0.05f);
        // The list receives only the tween that PauseAll itself stopped. Playing the list again
        // therefore cannot wake the one that was paused beforehand.
        Assert.Single(paused);
        Assert.Equal(0.5f, running.value, 3);

        foreach (Tween t in paused)
        {
            t.Play();
        }

        Run(0.5f, 0.05f);
        Assert.Equal(1f, running.value, 3);
        Assert.Equal(0f, alreadyPaused.value);
    }

    [Fact]
    public void Complete_all_lands_every_tween_and_runs_callbacks_once()
    {
        // One tween of each awkward kind: still in its delay, looping without end, a plain delayed
        // call, and a sequence holding a callback.
        var box = new Box();
        var endless = new Box();
        TweenValue(box, 8f, 2f).SetDelay(1f).OnComplete(() => log.Add("tween"));
        TweenValue(endless, 4f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnComplete(() => log.Add("endless"));
        Tween.DelayedCall(5f, () => log.Add("call"));
        Tween.Sequence().AppendInterval(3f).AppendCallback(() => log.Add("sequence callback")).OnComplete(() => log.Add("sequence"));
        host.Frames(3);

        Assert.Equal(4, tweens.CompleteAll());
        // Completion follows the order of creation, and the sequence runs the callback inside it
        // before its own completion.
        Assert.Equal(["tween", "endless", "call", "sequence callback", "sequence"], log);
        Assert.Equal(8f, box.value);
        // After three frames the yoyo is still on its first way out, so its current loop ends at
        // 4.
        Assert.Equal(4f, endless.value);

        // Further frames must find nothing left to run, otherwise a callback would be logged
        // twice.
        host.Frames(3);
        Assert.Equal(0, tweens.count);
        Assert.Equal(5, log.Count);
    }

    [Fact]
    public void Kill_all_stops_everything_where_it_is_without_callbacks()
    {
        var box = new Box();
        TweenValue(box, 10f, 1f).SetEase(Ease.Linear).OnComplete(() => log.Add("tween")).OnUpdate(() => log.Add("update"));
        Tween.DelayedCall(0.5f, () => log.Add("call"));
        Tween.Sequence().AppendInterval(1f).AppendCallback(() => log.Add("sequence"));
        Run(0.2f, 0.1f);
        // Removes the updates logged during the first 0.2 seconds, so anything found later was run
        // after the kill.
        log.Clear();

        Assert.Equal(3, tweens.KillAll());
        Run(2f, 0.1f);
        Assert.Empty(log);
        // The value stays at 0.2 of the way to 10, where the kill caught it.
        Assert.Equal(2f, box.value, 1e-3f);
        Assert.Equal(0, tweens.count);
    }

    [Fact]
    public void Kill_all_with_complete_runs_callbacks()
    {
        var box = new Box();
        TweenValue(box, 10f, 1f).OnComplete(() => log.Add("tween"));
        Tween.DelayedCall(0.5f, () => log.Add("call"));
        tweens.KillAll(complete: true);
        Assert.Equal(["tween", "call"], log);
        Assert.Equal(10f, box.value);
    }

    [Fact]
    public void Tweens_started_by_a_completion_callback_survive_complete_all()
    {
        var box = new Box();
        var next = new Box();
        // The callback adds a tween while CompleteAll is at work. Only tweens that existed before
        // the call may be completed, so the new one must remain and play normally.
        TweenValue(box, 1f, 1f).OnComplete(() => TweenValue(next, 5f, 1f).SetEase(Ease.Linear));
        tweens.CompleteAll();
        Assert.Equal(1, tweens.count);
        Run(0.5f, 0.1f);
        Assert.Equal(2.5f, next.value, 1e-3f);
    }

    [Fact]
    public void Per_target_control_leaves_other_targets_alone()
    {
        var mine = new Box();
        var alsoMine = new Box();
        var other = new Box();
        Tweener a = TweenValue(mine, 10f, 1f).SetEase(Ease.Linear).OnComplete(() => log.Add("mine"));
        // Moves alsoMine but is registered under mine, so calls for mine affect two tweens and
        // leave a third alone.
        Tweener b = TweenValue(alsoMine, 10f, 1f).SetEase(Ease.Linear).SetTarget(mine);
        Tweener c = TweenValue(other, 10f, 1f).SetEase(Ease.Linear).OnComplete(() => log.Add("other"));

        Run(0.2f, 0.1f);
        Assert.Equal(2, tweens.Pause(mine));
        Assert.False(a.isPlaying);
        Assert.True(tweens.IsTweening(mine));
        // While mine is held at 2, other goes on to 5, which shows that the pause is limited to
        // the target.
        Run(0.3f, 0.1f);
        Assert.Equal(2f, mine.value, 1e-3f);
        Assert.Equal(5f, other.value, 1e-3f);

        // Resumes where it was: paused time is not counted.
        Assert.Equal(2, tweens.Play(mine));
        // Adds 0.3 seconds to the 0.2 played before the pause, giving 5. Counting the paused time
        // would give 8.
        Run(0.3f, 0.1f);
        Assert.Equal(5f, mine.value, 1e-3f);

        Assert.Equal(2, tweens.Complete(mine));
        // Only a has a completion callback, so two completed tweens give a single entry.
        Assert.Equal(["mine"], log);
        Assert.Equal(10f, mine.value);
        Assert.Equal(10f, alsoMine.value);
        Assert.True(a.isComplete && b.isComplete);
        Assert.False(tweens.IsTweening(mine));
        Assert.True(c.isPlaying);

        Assert.Equal(1, tweens.Kill(other));
        // A killed tween is no longer found by its target, so a second kill reports 0.
        Assert.Equal(0, tweens.Kill(other));
        Run(1f, 0.1f);
        Assert.Equal(["mine"], log);
        // other had run for 0.2 + 0.3 + 0.3 seconds when it was killed, hence 8, and the extra
        // second must not move it.
        Assert.Equal(8f, other.value, 1e-3f);
    }

    [Fact]
    public void Completing_an_endless_loop_stops_at_the_end_of_its_current_loop()
    {
        var box = new Box();
        Tweener t = TweenValue(box, 10f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        // At 1.3 seconds the yoyo is on its second loop, going back towards 0, so completing it
        // lands on 0 and not on 10.
        Run(1.3f, 0.1f);
        t.Complete();
        Assert.True(t.isComplete);
        Assert.Equal(0f, box.value);
    }

    [Fact]
    public void Delayed_calls_run_on_unscaled_time_while_default_tweens_stop()
    {
        var box = new Box();
        int unscaled = 0;
        int scaled = 0;
        TweenValue(box, 10f, 1f);
        Tween.DelayedCall(0.5f, () => unscaled++);
        Tween.DelayedCall(0.5f, () => scaled++, ignoreTimeScale: false);
        // With scaled time stopped, only the first delayed call can progress, since delayed calls
        // ignore the time scale by default.
        runtime.time.timeScale = 0f;

        Run(0.45f, 0.05f);
        Assert.Equal(0, unscaled);
        Run(0.1f, 0.05f);
        Assert.Equal(1, unscaled);
        Run(2f, 0.05f);
        Assert.Equal(1, unscaled);
        Assert.Equal(0, scaled);
        Assert.Equal(0f, box.value);
        // The tween and the scaled call are still waiting, not lost. The unscaled call has gone
        // after running once.
        Assert.Equal(2, tweens.count);
    }

    [Fact]
    public void Delayed_call_of_no_delay_runs_on_the_next_frame_once()
    {
        int calls = 0;
        Tween.DelayedCall(0f, () => calls++);
        // The callback must not run inside DelayedCall itself, even with a delay of 0.
        Assert.Equal(0, calls);
        host.Frames(3);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Destroying_an_object_kills_its_and_its_childrens_tweens_without_callbacks()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.transform);
        SpriteRenderer sr = child.AddComponent<SpriteRenderer>();
        var bystander = new GameObject("bystander");
        parent.transform.TweenMove(new Vector3(5f, 0f, 0f), 1f).OnComplete(() => log.Add("move"));
        // The fade targets the renderer on the child, not the destroyed parent, so this covers
        // components as well as transforms further down the tree.
        sr.TweenFade(0f, 1f).OnComplete(() => log.Add("fade")).OnUpdate(() => log.Add("fade update"));
        child.transform.ShakeRotation(1f, new Vector3(0f, 0f, 10f)).OnComplete(() => log.Add("shake"));
        bystander.transform.TweenScale(2f, 0.5f).OnComplete(() => log.Add("bystander"));
        host.Frame();

        GameObject.Destroy(parent);
        host.Frame();
        // Cleared once the frame after Destroy has run, since the fade may log updates until then.
        // Later entries can come only from tweens that survived.
        log.Clear();
        // The transform is still read after its object is destroyed, to show that no tween goes on
        // moving it.
        Vector3 stopped = parent.transform.position;
        Run(2f, 0.1f);

        Assert.Equal(["bystander"], log);
        Assert.False(tweens.IsTweening(parent.transform));
        Assert.False(tweens.IsTweening(sr));
        Assert.Equal(stopped, parent.transform.position);
        Assert.Equal(0, tweens.count);
    }

    [Fact]
    public void A_sequence_skips_the_tweens_of_a_destroyed_object_and_goes_on()
    {
        var doomed = new GameObject("doomed");
        var box = new Box();
        Tween.Sequence()
            .Append(doomed.transform.TweenMoveX(5f, 0.5f).OnComplete(() => log.Add("doomed")).OnUpdate(() => log.Add("doomed update")))
            .Append(TweenValue(box, 1f, 0.5f))
            .AppendCallback(() => log.Add("carry on"));
        host.Frame();

        // The object goes while its tween is the running step, so the sequence has to get past a
        // dead step to reach the next one.
        GameObject.Destroy(doomed);
        host.Frame();
        log.Clear();
        float x = doomed.transform.position.X;
        Run(1.5f, 0.1f);

        // Neither the update nor the completion of the dead tween may run, but the rest of the
        // sequence must play to its end.
        Assert.Equal(["carry on"], log);
        Assert.Equal(x, doomed.transform.position.X);
        Assert.Equal(1f, box.value);
    }

    [Fact]
    public void Extension_tweens_reach_their_targets()
    {
        var go = new GameObject("thing");
        go.transform.localPosition = new Vector3(1f, 2f, 3f);
        SpriteRenderer sr = go.AddComponent<SpriteRenderer>();
        var label = new GameObject("label").AddComponent<TextLabel>();
        label.color = new Color(1f, 0f, 0f, 1f);
        go.transform.TweenMoveX(-4f, 0.5f);
        go.transform.TweenScale(new Vector3(2f, 3f, 1f), 0.5f);
        sr.TweenColor(new Color(0.2f, 0.4f, 0.6f, 0.8f), 0.5f);
        label.TweenFade(0.25f, 0.5f);

        Run(0.25f, 0.05f);
        // Checked halfway through the fade: only alpha may change, so red keeps its value of 1.
        Assert.Equal(1f, label.color.r);
        Run(0.3f, 0.05f);
        // TweenMoveX changes X alone, leaving Y and Z at 2 and 3. The object has no parent, so its
        // world position equals the local one set above.
        Assert.Equal(new Vector3(-4f, 2f, 3f), go.transform.position);
        Assert.Equal(new Vector3(2f, 3f, 1f), go.transform.localScale);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.8f), sr.color);
        Assert.Equal(new Color(1f, 0f, 0f, 0.25f), label.color);
        Assert.Equal(0, tweens.count);
    }
}
