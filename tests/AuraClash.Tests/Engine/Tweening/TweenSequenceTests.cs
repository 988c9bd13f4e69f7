/*
 * Tests how a sequence places tweens, gaps and callbacks on one timeline and then plays, loops,
 * reverses, completes or refuses changes to it. A test builds the sequence first, then moves time
 * by stepping a HeadlessHost, where 30 frames make one second, and reads the local variables that
 * the tween setters write. Since the sequence may no longer change once it has started, the
 * building calls must come before the first Step.
 */
using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Tweening;

namespace AuraClash.Tests.Engine.Tweening;

public class TweenSequenceTests
{
    [Fact]
    public void A_sequence_lays_tweens_intervals_and_callbacks_on_one_timeline()
    {
        using var host = new HeadlessHost();
        float x = 0f, y = 0f, z = 0f;
        var log = new List<string>();
        var seq = Tweens.Sequence();
        seq.Append(Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear))      // 0 .. 1
           .Join(Tweens.To(() => y, v => y = v, 1f, 0.5f).SetEase(Ease.Linear))      // 0 .. 0.5
           .AppendInterval(0.5f)                                                      // 1 .. 1.5
           .AppendCallback(() => log.Add($"{Time.frameCount}:call"))                  // 1.5
           .Append(Tweens.To(() => x, v => x = v, 3f, 1f).SetEase(Ease.Linear))      // 1.5 .. 2.5, starts from 1
           .Insert(0.25f, Tweens.To(() => z, v => z = v, 2f, 0.5f).SetEase(Ease.Linear)); // 0.25 .. 0.75
        seq.OnComplete(() => log.Add($"{Time.frameCount}:done"));
        // 1 + 0.5 + 1 from the appended parts; the joined and inserted tweens end at 0.5 and 0.75,
        // so they add no length.
        Assert.Equal(2.5f, seq.duration, 5);

        host.Step(15); // 0.5 s
        Assert.Equal(0.5f, x, 4);
        Assert.Equal(1f, y);
        // Inserted at 0.25 s with a length of 0.5 s, z is half way to 2 here.
        Assert.Equal(1f, z, 4);
        host.Step(15); // 1 s
        Assert.Equal(1f, x);
        Assert.Equal(2f, z);
        // Stops at frame 44, one short of the callback's time, to show that it does not fire
        // early.
        host.Step(14);
        Assert.Empty(log);
        host.Step(1); // 1.5 s
        Assert.Equal(new[] { "45:call" }, log);
        Assert.Equal(1f, x, 4);
        host.Step(15); // 2 s: the second x tween took over from 1
        Assert.Equal(2f, x, 4);
        host.Step(15);
        Assert.Equal(3f, x);
        Assert.Equal(new[] { "45:call", "75:done" }, log);
        Assert.False(seq.isActive);
    }

    [Fact]
    public void A_looping_sequence_rewinds_its_tweens_and_repeats_its_callbacks()
    {
        using var host = new HeadlessHost();
        float x = 0f;
        int calls = 0, completes = 0;
        var seq = Tweens.Sequence()
            .AppendCallback(() => calls++)
            .Append(Tweens.To(() => x, v => x = v, 4f, 0.5f).SetEase(Ease.Linear))
            .Append(Tweens.To(() => x, v => x = v, 8f, 0.5f).SetEase(Ease.Linear));
        seq.SetLoops(3).OnComplete(() => completes++);
        host.Step(29);
        // At 29/30 s the second tween is about 93% through its way from 4 to 8, so x is near 7.73.
        Assert.InRange(x, 7f, 8f);
        Assert.Equal(1, calls);
        host.Step(1); // the second round starts: rewound to 0
        Assert.Equal(0f, x, 4);
        Assert.Equal(2, calls);
        host.Step(8);
        Assert.InRange(x, 1f, 3f);
        // Frame 90 ends the third round. The callback count stays at 3, so reaching the end does
        // not trigger a fourth opening callback.
        host.Step(52);
        Assert.Equal(8f, x);
        Assert.Equal(3, calls);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void A_yoyo_sequence_plays_back_to_its_start()
    {
        using var host = new HeadlessHost();
        float x = 0f;
        var seq = Tweens.Sequence()
            .Append(Tweens.To(() => x, v => x = v, 4f, 0.5f).SetEase(Ease.Linear))
            .Append(Tweens.To(() => x, v => x = v, 8f, 0.5f).SetEase(Ease.Linear));
        seq.SetLoops(2, LoopType.Yoyo);
        // The reversed position falls on the joint between the two tweens, where x is 4.
        host.Step(45); // back through the second tween: 1.5 s is 0.5 s from the start
        Assert.Equal(4f, x, 4);
        host.Step(8);
        Assert.InRange(x, 1f, 3f);
        host.Step(7);
        Assert.Equal(0f, x);
        Assert.False(seq.isActive);
    }

    [Fact]
    public void Killing_a_sequence_with_completion_finishes_every_part()
    {
        using var host = new HeadlessHost();
        float a = 0f, b = 0f;
        bool called = false;
        var owner = new object();
        var seq = Tweens.Sequence()
            .Append(Tweens.To(() => a, v => a = v, 1f, 1f))
            .AppendCallback(() => called = true)
            .Append(Tweens.To(() => b, v => b = v, 2f, 1f));
        seq.SetTarget(owner);
        host.Step(3);
        // After 0.1 s only the first tween is under way, yet completion must also run the callback
        // and the second tween. The result is 1 because the owner is set on the sequence, not on
        // its parts.
        Assert.Equal(1, Tweens.Kill(owner, complete: true));
        Assert.Equal(1f, a);
        Assert.Equal(2f, b);
        Assert.True(called);
        Assert.False(seq.isActive);
    }

    [Fact]
    public void A_tween_cannot_be_placed_twice_and_a_started_sequence_cannot_change()
    {
        using var host = new HeadlessHost();
        // The message list is static, so it is emptied before the errors are counted at the end.
        Debug.ClearMessages();
        float x = 0f;
        var tw = Tweens.To(() => x, v => x = v, 1f, 1f);
        var first = Tweens.Sequence().Append(tw);
        // The tween already belongs to the first sequence, so this Append logs an error and leaves
        // the second one at length 0.
        var second = Tweens.Sequence().Append(tw);
        Assert.Equal(1f, first.duration);
        Assert.Equal(0f, second.duration);
        host.Step(1);
        // The sequence has started, so the interval is refused with the second error and the
        // duration stays at 1.
        first.AppendInterval(3f);
        Assert.Equal(1f, first.duration);
        Assert.Equal(2, Debug.messages.Count(m => m.level == Debug.Level.Error));
    }
}
