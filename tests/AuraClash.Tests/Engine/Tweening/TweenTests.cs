/*
 * Tests single tweens from creation to their end: landing values, delays, loops, pausing, killing,
 * callbacks and failures. A test creates a HeadlessHost before it touches tweens or game objects,
 * starts tweens through Tweens or the transform extensions, and advances them with Step. A step is
 * 1/30 s, so expected values follow from frame counts, and many tests stop one frame before an
 * event and then step once more to pin its exact frame. Box and local variables hold the tweened
 * values, while Debug.messages holds logged errors and is cleared by the tests that inspect it.
 */
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Tweening;

namespace AuraClash.Tests.Engine.Tweening;

public class TweenTests
{
    /// <summary>A value with a setter that records every write.</summary>
    private sealed class Box
    {
        public float value;
        /// <summary>
        /// Counts calls to Set alone. A test that assigns value directly leaves it unchanged, so
        /// tween writes can be told from outside changes.
        /// </summary>
        public int writes;
        public float Get() => value;
        public void Set(float v) { value = v; writes++; }
    }

    private static bool HasErrors() => Debug.messages.Any(m => m.level == Debug.Level.Error);

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.OutBounce)]
    public void A_tween_lands_exactly_on_its_end_value_after_its_duration(Ease ease)
    {
        using var host = new HeadlessHost();
        // Neither 0.1 nor 0.7 has an exact float form, so the exact comparison below fails if the
        // last write is even one rounding step away from the requested end.
        var box = new Box { value = 0.1f };
        var tw = Tweens.To(box.Get, box.Set, 0.7f, 1f).SetEase(ease);
        host.Step(29);
        Assert.True(tw.isActive);
        Assert.False(tw.isComplete);
        Assert.NotEqual(0.7f, box.value);
        host.Step(1); // 30 frames of 1/30 s: exactly one second
        Assert.Equal(0.7f, box.value);
        Assert.True(tw.isComplete);
        Assert.False(tw.isActive);
        int writes = box.writes;
        host.Step(5);
        Assert.Equal(writes, box.writes); // a finished tween leaves the value alone
    }

    [Fact]
    public void Vector_and_colour_tweens_reach_their_ends()
    {
        using var host = new HeadlessHost();
        var v2 = Vector2.Zero;
        var v3 = Vector3.One;
        var c = Color.black;
        Tweens.To(() => v2, x => v2 = x, new Vector2(3, -4), 0.5f);
        Tweens.To(() => v3, x => v3 = x, new Vector3(0.3f, 2, 9), 0.5f).SetEase(Ease.InOutSine);
        Tweens.To(() => c, x => c = x, new Color(0.2f, 0.4f, 0.6f, 0f), 0.5f);
        host.Step(8);
        // Frame 8 of 15 only has to lie between the ends; this catches a tween that jumps straight
        // to its target.
        Assert.InRange(v2.X, 0.1f, 2.9f);
        host.Step(7);
        // Compared without tolerance, so each component must land on its end value, including the
        // colour's alpha.
        Assert.Equal(new Vector2(3, -4), v2);
        Assert.Equal(new Vector3(0.3f, 2, 9), v3);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), c);
    }

    [Fact]
    public void A_delayed_tween_reads_its_start_value_when_the_delay_ends()
    {
        using var host = new HeadlessHost();
        var box = new Box { value = 0f };
        var tw = Tweens.To(box.Get, box.Set, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        bool startedEarly = false;
        // Frame 15 is where the 0.5 s delay ends, so a start callback on an earlier frame would
        // set the flag.
        tw.OnStart(() => startedEarly = Time.frameCount < 15);
        host.Step(5);
        box.value = 4f; // moved by someone else during the delay
        host.Step(9);
        // Frame 14 is still inside the delay: the setter must not have run, or it would have
        // overwritten the outside change to 4.
        Assert.Equal(0, box.writes);
        host.Step(1); // delay over: the start is read now, from 4
        Assert.False(startedEarly);
        Assert.Equal(4f, box.value, 4);
        host.Step(15);
        // Half of the way from 4 to 10 is 7. A start read at creation would have given 5.
        Assert.Equal(7f, box.value, 3);
        host.Step(15);
        Assert.Equal(10f, box.value);
        Assert.True(tw.isComplete);
    }

    [Fact]
    public void Relative_tweens_add_the_end_value_to_the_start()
    {
        using var host = new HeadlessHost();
        var box = new Box { value = 5f };
        // The end value is an offset here: 5 + (-2) = 3, reached after 0.2 s, which is 6 frames.
        Tweens.To(box.Get, box.Set, -2f, 0.2f).SetRelative();
        host.Step(6);
        Assert.Equal(3f, box.value);
    }

    [Theory]
    [InlineData(LoopType.Restart, 2, 10f)]
    [InlineData(LoopType.Yoyo, 2, 0f)]
    [InlineData(LoopType.Yoyo, 3, 10f)]
    [InlineData(LoopType.Incremental, 3, 30f)]
    public void Loops_end_where_their_type_says(LoopType type, int loops, float expectedEnd)
    {
        using var host = new HeadlessHost();
        var box = new Box();
        int completes = 0;
        var tw = Tweens.To(box.Get, box.Set, 10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completes++);
        host.Step(45); // half way through the second round
        // Half a round in: Restart is going up again and Yoyo is coming down, both through 5,
        // while Incremental is at 10 + 5.
        float mid = type switch { LoopType.Restart => 5f, LoopType.Yoyo => 5f, _ => 15f };
        Assert.Equal(mid, box.value, 3);
        // Steps to the last frame before the end: 14 more for two rounds (frame 59), 44 more for
        // three (frame 89). Completion must not fire between rounds.
        host.Step(30 * loops - 45 - 1);
        Assert.Equal(0, completes);
        host.Step(1);
        Assert.Equal(expectedEnd, box.value);
        Assert.Equal(1, completes);
        Assert.False(tw.isActive);
    }

    [Fact]
    public void Yoyo_plays_back_down_to_the_start_on_the_way_back()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        var seen = new List<float>();
        // InQuad is lopsided on purpose for this check: easing the way back afresh would give 0.75
        // half way down, whereas playing the curve backwards gives 0.25.
        Tweens.To(box.Get, box.Set, 1f, 1f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo).OnUpdate(() => seen.Add(box.value));
        host.Step(60);
        Assert.Equal(60, seen.Count);
        // Index i holds the value after frame i + 1, so 29 is the turning point at 1 s. Entries i
        // and 58 - i belong to frames that add up to 60.
        Assert.Equal(1f, seen[29], 4);
        Assert.Equal(0f, seen[59]);
        // The way back mirrors the way out in time.
        for (int i = 0; i < 29; i++) Assert.Equal(seen[i], seen[58 - i], 4);
    }

    [Fact]
    public void Endless_loops_keep_going_until_killed()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        var tw = Tweens.To(box.Get, box.Set, 1f, 0.1f).SetLoops(-1, LoopType.Yoyo);
        // 300 frames are 10 s, or about 100 rounds of 0.1 s; the check for 99 below leaves room
        // for float rounding in the summed time.
        host.Step(300);
        Assert.True(tw.isActive);
        Assert.True(tw.completedLoops >= 99);
        tw.Kill();
        Assert.False(tw.isActive);
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_tweens_but_not_unscaled_ones()
    {
        using var host = new HeadlessHost();
        var scaled = new Box();
        var unscaled = new Box();
        Tweens.To(scaled.Get, scaled.Set, 1f, 0.5f).SetEase(Ease.Linear);
        // SetUpdate(true) puts this tween on unscaled time, as the unscaled argument does for the
        // delayed call below.
        Tweens.To(unscaled.Get, unscaled.Set, 1f, 0.5f).SetEase(Ease.Linear).SetUpdate(true);
        bool called = false, calledUnscaled = false;
        Tweens.DelayedCall(0.2f, () => called = true);
        Tweens.DelayedCall(0.2f, () => calledUnscaled = true, unscaled: true);
        Time.timeScale = 0f;
        host.Step(30);
        Assert.Equal(0f, scaled.value);
        Assert.False(called);
        Assert.Equal(1f, unscaled.value);
        Assert.True(calledUnscaled);
        Time.timeScale = 0.5f;
        // At half speed a frame is worth 1/60 s, so the 0.5 s tween needs 30 frames. After 29 it
        // must still be short of its end, which also shows that the frozen second was not counted.
        host.Step(29);
        Assert.True(scaled.value < 1f);
        host.Step(1);
        Assert.Equal(1f, scaled.value);
        Assert.True(called);
    }

    [Fact]
    public void Pause_holds_the_tween_and_play_resumes_it()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        var tw = Tweens.To(box.Get, box.Set, 1f, 1f).SetEase(Ease.Linear);
        host.Step(15);
        tw.Pause();
        host.Step(30);
        // The 30 paused frames would have been enough to finish the tween, yet it stays half way,
        // and the next 15 frames complete it.
        Assert.Equal(0.5f, box.value, 4);
        Assert.False(tw.isPlaying);
        tw.Play();
        host.Step(15);
        Assert.Equal(1f, box.value);
    }

    [Fact]
    public void Restart_rewinds_to_the_start_value_and_plays_again()
    {
        using var host = new HeadlessHost();
        var box = new Box { value = 2f };
        int starts = 0;
        // Without SetAutoKill(false) the tween would be dead once complete; keeping it active is
        // what allows the Restart below.
        var tw = Tweens.To(box.Get, box.Set, 4f, 1f).SetAutoKill(false).OnStart(() => starts++);
        host.Step(30);
        Assert.True(tw.isComplete);
        Assert.True(tw.isActive);
        tw.Restart();
        // Restart writes the start value at once, before another frame is stepped.
        Assert.Equal(2f, box.value);
        host.Step(30);
        Assert.Equal(4f, box.value);
        // OnStart belongs to the first start only; a restart does not raise it again.
        Assert.Equal(1, starts);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kill_by_target_stops_only_that_targets_tweens(bool complete)
    {
        using var host = new HeadlessHost();
        var a1 = new Box();
        var a2 = new Box();
        var b = new Box();
        object targetA = new(), targetB = new();
        var log = new List<string>();
        Tweens.To(a1.Get, a1.Set, 1f, 1f).SetTarget(targetA).OnComplete(() => log.Add("a1.complete")).OnKill(() => log.Add("a1.kill"));
        Tweens.To(a2.Get, a2.Set, 2f, 2f).SetTarget(targetA).OnComplete(() => log.Add("a2.complete")).OnKill(() => log.Add("a2.kill"));
        var tb = Tweens.To(b.Get, b.Set, 1f, 1f).SetTarget(targetB);
        host.Step(10);
        float a1Before = a1.value;
        Assert.True(Tweens.IsTweening(targetA));

        // Returns how many tweens were killed. The argument also decides whether they jump to
        // their end values first or stay where they are.
        Assert.Equal(2, Tweens.Kill(targetA, complete));

        Assert.False(Tweens.IsTweening(targetA));
        Assert.True(Tweens.IsTweening(targetB));
        if (complete)
        {
            Assert.Equal(1f, a1.value);
            Assert.Equal(2f, a2.value);
            // Each tween completes and is then killed before the next is handled, in creation
            // order. The second one jumps to 2 although most of its 2 s were left.
            Assert.Equal(new[] { "a1.complete", "a1.kill", "a2.complete", "a2.kill" }, log);
        }
        else
        {
            Assert.Equal(a1Before, a1.value);
            // A plain kill raises OnKill but not OnComplete.
            Assert.Equal(new[] { "a1.kill", "a2.kill" }, log);
        }
        // Brings the run to frame 30, where the other target's tween ends normally. The killed
        // ones must not write again even though their time would be up.
        host.Step(20);
        Assert.Equal(complete ? 1f : a1Before, a1.value);
        Assert.Equal(1f, b.value);
        Assert.False(tb.isActive);
        Assert.Equal(0, Tweens.Kill(targetA));
    }

    [Fact]
    public void A_tween_whose_object_is_destroyed_is_killed_silently()
    {
        using var host = new HeadlessHost();
        Debug.ClearMessages();
        var go = new GameObject("mover");
        var t = go.transform;
        bool completed = false;
        var move = t.TweenMove(new Vector3(5, 0, 0), 1f).OnComplete(() => completed = true);
        var spin = t.TweenRotate(90f, 1f);
        host.Step(5);
        // Destroying the object must end both tweens within the next steps, with no completion
        // callback and no logged error from setters reaching a destroyed transform.
        EngineObject.Destroy(go);
        host.Step(5);
        Assert.False(move.isActive);
        Assert.False(spin.isActive);
        Assert.False(completed);
        Assert.False(Tweens.IsTweening(t));
        Assert.False(HasErrors());
    }

    [Fact]
    public void Completions_run_in_creation_order_and_may_start_a_new_tween_on_the_same_target()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("panel");
        var t = go.transform;
        var log = new List<string>();
        Tween? next = null;
        t.TweenMoveX(1f, 1f).OnComplete(() =>
        {
            log.Add($"{Time.frameCount}:x");
            // Started while the finished tween is still being handled and on the same target, so
            // ending the old tween must not take the new one with it.
            next = t.TweenMoveX(3f, 1f).SetEase(Ease.Linear).OnComplete(() => log.Add($"{Time.frameCount}:x2"));
        }).OnKill(() => log.Add($"{Time.frameCount}:x.kill"));
        t.TweenScale(2f, 1f).OnComplete(() => log.Add($"{Time.frameCount}:scale"));
        // A zero duration does not complete on creation: the callback waits for the first frame,
        // hence the entry for frame 1.
        Tweens.To(() => 0f, _ => { }, 1f, 0f).OnComplete(() => log.Add($"{Time.frameCount}:instant"));

        host.Step(30);
        // OnKill also follows a normal completion, since a finished tween is killed by default.
        // The x tween's two callbacks both run before the scale tween completes.
        Assert.Equal(new[] { "1:instant", "30:x", "30:x.kill", "30:scale" }, log);
        Assert.Equal(1f, t.position.X);
        Assert.Equal(Vector3.One * 2f, t.localScale);
        Assert.NotNull(next);
        Assert.True(next!.isActive);
        Assert.True(Tweens.IsTweening(t));
        host.Step(15);
        // The follow-up goes from 1 to 3, so 15 frames give exactly 2: it gained no time in the
        // frame that created it.
        Assert.Equal(2f, t.position.X, 4);
        host.Step(15);
        Assert.Equal(3f, t.position.X);
        Assert.Equal("60:x2", log[^1]);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_other_tweens_carry_on()
    {
        using var host = new HeadlessHost();
        Debug.ClearMessages();
        var bad = new Box();
        var good = new Box();
        Tweens.To(bad.Get, bad.Set, 1f, 0.5f).OnUpdate(() => throw new InvalidOperationException("boom"));
        Tweens.To(good.Get, good.Set, 1f, 0.5f);
        // Here the setter itself throws, a different path from the failing OnUpdate above. Both
        // must end up as logged errors and not escape from Step.
        Tweens.To(() => 0f, _ => throw new InvalidOperationException("setter"), 1f, 0.5f);
        host.Step(15);
        // The value still reaches its end although the update callback threw along the way.
        Assert.Equal(1f, bad.value);
        Assert.Equal(1f, good.value);
        Assert.Contains(Debug.messages, m => m.level == Debug.Level.Error && m.message.Contains("boom"));
        Assert.Contains(Debug.messages, m => m.level == Debug.Level.Error && m.message.Contains("setter"));
    }

    [Theory]
    [InlineData(0, 7, 1f)]
    [InlineData(120, 0, 0.5f)]
    [InlineData(0, 1_000_003, 0.7f)]
    [InlineData(-5, 5, 0.3f)]
    public void An_int_tween_counts_in_whole_steps_and_ends_exactly(int from, int to, float duration)
    {
        using var host = new HeadlessHost();
        int shown = from;
        var seen = new List<int>();
        Tweens.ToInt(() => shown, v => { shown = v; seen.Add(v); }, to, duration).SetEase(Ease.Linear);
        host.StepSeconds(duration);
        Assert.Equal(to, shown);
        Assert.Equal(to, seen[^1]);
        int sign = Math.Sign(to - from);
        // Multiplying by the direction lets one check serve both ways: counting down from 120
        // gives steps of 0 or less times -1. Repeated values are allowed.
        for (int i = 1; i < seen.Count; i++) Assert.True((seen[i] - seen[i - 1]) * sign >= 0);
    }

    [Fact]
    public void Transform_extensions_target_the_transform_and_punch_and_shake_return_to_rest()
    {
        using var host = new HeadlessHost(seed: 7);
        var go = new GameObject("hero");
        var t = go.transform;
        t.position = new Vector3(1, 2, 0);
        // The negative x must survive the punch, so a rest value of plain one would be wrong.
        t.localScale = new Vector3(-1, 1, 1); // mirrored, as a fighter facing left
        var punch = t.TweenPunchScale(new Vector3(0.3f, 0.3f, 0), 0.5f);
        var shake = t.TweenShakePosition(0.5f, 0.4f);
        Assert.Same(t, punch.target);
        Assert.Same(t, shake.target);
        host.Step(3);
        Assert.NotEqual(new Vector3(-1, 1, 1), t.localScale);
        Assert.NotEqual(new Vector3(1, 2, 0), t.position);
        // The shake may move the transform by at most its strength of 0.4.
        Assert.InRange(Vector3.Distance(t.position, new Vector3(1, 2, 0)), 0f, 0.4f);
        // Frame 15 is the end of both effects. The comparisons are exact, so no leftover offset
        // may stay on the transform.
        host.Step(12);
        Assert.Equal(new Vector3(-1, 1, 1), t.localScale);
        Assert.Equal(new Vector3(1, 2, 0), t.position);

        t.TweenLocalMoveY(5f, 0.2f);
        t.TweenLocalRotate(45f, 0.2f);
        Assert.True(Tweens.IsTweening(t));
        // No frame has run since these two were created, yet completing them applies their end
        // values. The count of 2 shows that the finished punch and shake are no longer listed.
        Assert.Equal(2, Tweens.Kill(t, complete: true));
        Assert.Equal(5f, t.localPosition.Y);
        Assert.Equal(45f, t.localEulerAnglesZ);
    }

    [Fact]
    public void The_tween_phase_allocates_nothing_per_frame()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("busy").transform;
        float f = 0f;
        int n = 0, coins = 0;
        var c = Color.white;
        for (int i = 0; i < 10; i++)
        {
            // Ten tweens share one transform property; the winning value does not matter, since
            // this test only needs a varied load that stays alive.
            t.TweenMoveX(i, 0.7f).SetLoops(-1, LoopType.Yoyo);
            Tweens.To(() => f, v => f = v, 1f, 0.3f).SetLoops(-1, LoopType.Incremental).OnUpdate(() => n++);
        }
        Tweens.To(() => c, v => c = v, Color.black, 0.4f).SetLoops(-1).SetEase(Ease.OutElastic);
        // At 5 s, this counter and the shake below outlast the roughly 65 updates, so neither ends
        // during the measurement.
        Tweens.ToInt(() => coins, v => coins = v, 1000, 5f);
        t.TweenShakePosition(5f, 0.5f);
        var seq = Tweens.Sequence()
            .Append(t.TweenScale(2f, 0.2f))
            .AppendCallback(() => n++)
            .Append(t.TweenScale(1f, 0.2f));
        seq.SetLoops(-1, LoopType.Yoyo);
        Tweens.Sequence().Append(t.TweenLocalRotate(90f, 0.25f)).SetLoops(-1);
        var system = host.context.GetSystem<TweenSystem>();
        // Runs first-time work such as reading start values and compiling methods before the
        // measurement begins.
        host.Step(5);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Calls the tween system directly instead of stepping the host, so allocations by other
        // systems do not count. The counter covers this thread only, which keeps parallel tests
        // out of it.
        for (int i = 0; i < 60; i++) system.OnAfterUpdate();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The ten update callbacks raise n by about 50 in the five warm-up frames, so passing 60
        // shows that the measured calls really advanced tweens.
        Assert.True(n > 60);
    }

    [Fact]
    public void Bad_requests_are_logged_and_answered_with_a_dead_tween()
    {
        using var host = new HeadlessHost();
        Debug.ClearMessages();
        // The null getter is reported in the log, not thrown. The returned tween is not null, so
        // the chained setters still work on it, and stepping afterwards must cause no exception.
        var tw = Tweens.To(null!, _ => { }, 1f, 1f).SetEase(Ease.Linear).SetLoops(2);
        Assert.False(tw.isActive);
        Assert.True(HasErrors());
        host.Step(2);
    }
}
