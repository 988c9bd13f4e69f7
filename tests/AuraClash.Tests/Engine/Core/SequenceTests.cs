/*
 * Pins down when sequences and timers resume, what stops them and what they allocate. Make
 * supplies a fresh host with one Owner; a test starts iterators on that owner, advances the host
 * by whole frames, and reads the frame numbers the iterators recorded. The host runs 30 steps per
 * second of game time and its frame count starts at 0, so a wait of 0.1 seconds begun before the
 * first step ends in frame 3. The allocation tests warm up first and then compare the thread's
 * byte counter before and after.
 */
using System.Collections;
using AuraClash.Engine;
using AuraClash.Engine.Hosting;

namespace AuraClash.Tests.Engine.Core;

public class SequenceTests
{
    private sealed class Owner : Component { }

    /// <summary>
    /// The host is created before the owner, which needs a running engine. Ownership of the host
    /// passes to the caller, who disposes it through "using var _ = host".
    /// </summary>
    private static (HeadlessHost host, Owner owner) Make()
    {
        var host = new HeadlessHost();
        var owner = new GameObject("owner").AddComponent<Owner>();
        return (host, owner);
    }

    /// <summary>
    /// Yields y once and then notes the frame in which it was resumed. An empty list means still
    /// waiting or stopped, and one entry means it ran to its end.
    /// </summary>
    private static IEnumerator Wait(object? y, List<int> resumedAt)
    {
        yield return y;
        resumedAt.Add(Time.frameCount);
    }

    /// <summary>
    /// Each row pairs a name, which WaitFor turns into the yielded object, with the frames it
    /// should take: seconds times 30, so 0.5 seconds is 15. Waits of null or zero seconds still
    /// cost one frame.
    /// </summary>
    public static TheoryData<string, int> Waits => new()
    {
        { "null", 1 },
        { "zero seconds", 1 },
        { "five steps", 5 },
        { "one second", 30 },
        { "realtime half second", 15 },
    };

    private static object? WaitFor(string name) => name switch
    {
        "null" => null,
        "zero seconds" => new WaitForSeconds(0f),
        "five steps" => new WaitForSeconds(5f / 30f),
        "one second" => new WaitForSeconds(1f),
        "realtime half second" => new WaitForSecondsRealtime(0.5f),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Waits_resume_after_the_expected_number_of_frames(string wait, int frames)
    {
        var (host, owner) = Make();
        using var _ = host;
        var resumed = new List<int>();
        owner.StartSequence(Wait(WaitFor(wait), resumed));
        // Stops one frame short. For a one-frame wait this is Step(0), which checks that
        // StartSequence itself did not run past the yield.
        host.Step(frames - 1);
        Assert.Empty(resumed);
        host.Step();
        Assert.Equal(new[] { frames }, resumed);
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_waits_but_not_realtime_ones()
    {
        var (host, owner) = Make();
        using var _ = host;
        var scaled = new List<int>();
        var real = new List<int>();
        owner.StartSequence(Wait(new WaitForSeconds(0.1f), scaled));
        owner.StartSequence(Wait(new WaitForSecondsRealtime(0.1f), real));
        // Set after both sequences have started, so the scaled wait is frozen with its whole delay
        // still ahead. Once the scale is back at 1 it needs its three frames.
        Time.timeScale = 0f;
        host.Step(10);
        Assert.Empty(scaled);
        Assert.Single(real);
        Time.timeScale = 1f;
        host.Step(3);
        Assert.Single(scaled);
    }

    [Fact]
    public void A_cached_wait_object_serves_many_sequences_at_once()
    {
        var (host, owner) = Make();
        using var _ = host;
        var shared = new WaitForSeconds(0.1f);
        var a = new List<int>();
        var b = new List<int>();
        owner.StartSequence(Wait(shared, a));
        host.Step(2);
        owner.StartSequence(Wait(shared, b));
        host.Step(10);
        // The second sequence starts in frame 2 and ends in frame 5, so each keeps its own
        // progress and the shared wait object holds none.
        Assert.Equal(new[] { 3 }, a);
        Assert.Equal(new[] { 5 }, b);
    }

    private static IEnumerator Outer(List<string> log)
    {
        log.Add("outer start");
        // Yielding an iterator runs it as a nested sequence, and this method goes on only after it
        // has finished.
        yield return Inner(log);
        log.Add($"outer after inner {Time.frameCount}");
    }

    private static IEnumerator Inner(List<string> log)
    {
        log.Add($"inner start {Time.frameCount}");
        yield return null;
        yield return null;
        log.Add($"inner end {Time.frameCount}");
    }

    [Fact]
    public void Nested_iterators_run_to_completion_before_the_outer_continues()
    {
        var (host, owner) = Make();
        using var _ = host;
        var log = new List<string>();
        owner.StartSequence(Outer(log));
        host.Step(3);
        // Both starts are logged in frame 0, inside StartSequence. Inner's two null yields take it
        // to frame 2, and the outer iterator continues in that same frame without an extra one.
        Assert.Equal(new[] { "outer start", "inner start 0", "inner end 2", "outer after inner 2" }, log);
    }

    [Fact]
    public void Waiting_on_another_sequence_and_on_a_condition()
    {
        var (host, owner) = Make();
        using var _ = host;
        var inner = owner.StartSequence(Wait(new WaitForSeconds(0.1f), new List<int>()));
        var afterInner = new List<int>();
        // Yields the handle returned by StartSequence, which makes this sequence wait for the
        // other to end.
        owner.StartSequence(Wait(inner, afterInner));
        bool flag = false;
        var afterFlag = new List<int>();
        owner.StartSequence(Wait(new WaitUntil(() => flag), afterFlag));
        host.Step(5);
        Assert.Equal(new[] { 3 }, afterInner); // started after it, the waiter resumes in the frame the inner one ends
        Assert.Empty(afterFlag);
        flag = true;
        host.Step();
        // The flag was set between frames 5 and 6, and the condition is found true in the next
        // step.
        Assert.Equal(new[] { 6 }, afterFlag);
    }

    [Theory]
    [InlineData("stop by handle")]
    [InlineData("deactivate owner")]
    [InlineData("destroy owner")]
    public void Sequences_stop_with_their_handle_or_owner(string how)
    {
        var (host, owner) = Make();
        using var _ = host;
        var resumed = new List<int>();
        var seq = owner.StartSequence(Wait(new WaitForSeconds(0.1f), resumed))!;
        var timerFired = false;
        owner.StartTimer(0.1f, () => timerFired = true);
        switch (how)
        {
            // StopSequence ends only the sequence behind the handle. The timer has no handle here,
            // so StopAllSequences is what cancels it.
            case "stop by handle": owner.StopSequence(seq); owner.StopAllSequences(); break;
            case "deactivate owner": owner.gameObject.SetActive(false); break;
            case "destroy owner": EngineObject.Destroy(owner.gameObject); break;
        }
        // Ten steps are well past the three that both the wait and the timer would have needed.
        host.Step(10);
        Assert.Empty(resumed);
        Assert.False(seq.isRunning);
        Assert.False(timerFired);
    }

    [Fact]
    public void Disabling_the_component_keeps_its_sequences_running()
    {
        var (host, owner) = Make();
        using var _ = host;
        var resumed = new List<int>();
        owner.StartSequence(Wait(null, resumed));
        // Only deactivating or destroying the GameObject ends its sequences; a disabled component
        // does not.
        owner.enabled = false;
        host.Step();
        Assert.Single(resumed);
    }

    [Fact]
    public void A_failing_sequence_is_logged_and_stopped_without_breaking_others()
    {
        var (host, owner) = Make();
        using var _ = host;
        Debug.ClearMessages();
        var ok = new List<int>();
        owner.StartSequence(Throws());
        owner.StartSequence(Wait(null, ok));
        host.Step(2);
        Assert.Single(ok);
        Assert.Contains(Debug.messages, m => m.level == Debug.Level.Error && m.message.Contains("boom"));
    }

    private static IEnumerator Throws()
    {
        // Yields first so that the exception is raised while the host is stepping, not inside the
        // StartSequence call of the test.
        yield return null;
        throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Timers_fire_once_after_their_delay_and_start_without_allocating()
    {
        var (host, owner) = Make();
        using var _ = host;
        int fired = 0;
        // Kept in one variable so the delegate and its closure are allocated before the
        // measurement begins.
        Action callback = () => fired++;
        // Warm up the timer pool so its slots exist.
        for (int i = 0; i < 8; i++) owner.StartTimer(0f, callback);
        // Lets the zero-delay timers fire and give their slots back, so the eight measured timers
        // can reuse them.
        host.Step(2);
        fired = 0;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 8; i++) owner.StartTimer(0.2f, callback);
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);

        host.Step(5);
        // 0.2 seconds is six frames, so after five nothing may have fired; the sixth fires all
        // eight, and the ten after that show that none repeats.
        Assert.Equal(0, fired);
        host.Step(1);
        Assert.Equal(8, fired);
        host.Step(10);
        Assert.Equal(8, fired);
    }

    [Fact]
    public void Waiting_allocates_nothing_per_frame()
    {
        var (host, owner) = Make();
        using var _ = host;
        // 100 seconds is 3000 frames, so no sequence resumes during the test and the lists never
        // grow. Only the cost of waiting is measured.
        var wait = new WaitForSeconds(100f);
        for (int i = 0; i < 20; i++) owner.StartSequence(Wait(wait, new List<int>()));
        host.Step(5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(60);
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
    }
}
