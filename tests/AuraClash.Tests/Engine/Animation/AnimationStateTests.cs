/*
 * Checks how AnimationState moves its tracks through time, which notifications it raises and in
 * what order, and what Apply leaves on a skeleton. A typical test sets or queues animations, calls
 * Update with chosen steps, then compares the recorded log or calls Apply and reads bones and
 * slots. Update alone does not pose the skeleton, so Apply has to follow before a pose is read.
 * The expected numbers depend on the timing and setup values of the shared test rig.
 */
using AuraClash.Engine;
using AuraClash.Engine.Animation;

namespace AuraClash.Tests.Engine.Animation;

public class AnimationStateTests
{
    /// <summary>
    /// Shared by the tests of this class, so they must only read it; the states and skeletons built
    /// on it are made afresh in each test.
    /// </summary>
    private static readonly SkeletonData Rig = TestRigs.Humanoid();

    /// <summary>Records the state's notifications as short strings.</summary>
    private static List<string> Record(AnimationState state)
    {
        // The log holds what happens after this call. SetAnimation raises start at once, so a test
        // that records afterwards sees no "start" for that entry. Animation events are logged by
        // bare name, such as "A".
        var log = new List<string>();
        state.start += e => log.Add("start " + e.animationName);
        state.interrupt += e => log.Add("interrupt " + e.animationName);
        state.end += e => log.Add("end " + e.animationName);
        state.complete += e => log.Add("complete " + e.animationName);
        state.@event += (e, ev) => log.Add(ev.name);
        return log;
    }

    /// <summary>
    /// Each row gives the loop flag, the update steps in seconds and the whole expected log. Beat
    /// lasts one second with A at 0 and C at its end, so 2.6 s makes two full passes plus 0.6 s,
    /// which reaches B but not C.
    /// </summary>
    public static TheoryData<bool, float[], string[]> EventCases => new()
    {
        // Small steps, not looping: each event once (0 on the first update, the end one too), then silence.
        { false, new[] { 0.1f, 0.3f, 0.3f, 0.3f, 0.3f, 0.3f }, new[] { "start Beat", "A", "B", "C", "complete Beat" } },
        // Looping with small steps: every pass raises A, B and C once and completes once.
        { true, new[] { 0.25f, 0.25f, 0.25f, 0.25f, 0.25f, 0.25f, 0.25f, 0.25f }, new[] { "start Beat", "A", "B", "C", "complete Beat", "A", "B", "C", "complete Beat", "A" } },
        // One big update that wraps: the tail of the first pass, its completion, then the head of the next.
        { true, new[] { 0.1f, 1.2f }, new[] { "start Beat", "A", "B", "C", "complete Beat", "A" } },
        // A very big update: whole passes in order.
        { true, new[] { 2.6f }, new[] { "start Beat", "A", "B", "C", "complete Beat", "A", "B", "C", "complete Beat", "A", "B" } },
        // A first update of no time still raises the event at 0.
        { false, new[] { 0f, 0.2f }, new[] { "start Beat", "A" } },
    };

    [Theory]
    [MemberData(nameof(EventCases))]
    public void Events_fire_once_per_pass_in_order(bool loop, float[] steps, string[] expected)
    {
        // The recorder is attached before SetAnimation so that "start Beat" is caught.
        var state = new AnimationState(Rig);
        var log = Record(state);
        state.SetAnimation(0, "Beat", loop);
        foreach (var s in steps) state.Update(s);
        Assert.Equal(expected, log);
    }

    [Fact]
    public void Event_values_and_entry_notifications_reach_both_listeners()
    {
        var state = new AnimationState(Rig);
        var order = new List<string>();
        EventData? hit = null;
        var entry = state.SetAnimation(0, "Attack", false)!;
        entry.@event += (e, ev) => { hit = ev; order.Add("entry"); };
        state.@event += (e, ev) => order.Add("state");
        int entryCompletes = 0;
        entry.complete += _ => entryCompletes++;

        // One second in total, twice the length of Attack: an entry that does not loop must still
        // raise Hit and complete a single time.
        for (int i = 0; i < 30; i++) state.Update(1f / 30f);

        Assert.NotNull(hit);
        Assert.Equal(("Hit", 7, 1.5f, "light", 0.25f), (hit!.name, hit.intValue, hit.floatValue, hit.stringValue, hit.time));
        // The entry's own listener hears the event before the state's listener does.
        Assert.Equal(new[] { "entry", "state" }, order);
        Assert.Equal(1, entryCompletes);
        Assert.True(entry.isComplete);
    }

    [Fact]
    public void Unknown_animation_is_reported_and_what_was_playing_keeps_playing()
    {
        var state = new AnimationState(Rig);
        var idle = state.SetAnimation(0, "Idle", true);
        var log = Record(state);
        // The message list is shared by the whole engine, so older errors would spoil the count of
        // two below: one from SetAnimation, one from AddAnimation.
        Debug.ClearMessages();

        Assert.Null(state.SetAnimation(0, "Fly", false));
        Assert.Null(state.AddAnimation(0, "Fly", false, 0f));

        Assert.Same(idle, state.GetCurrent(0));
        Assert.Empty(log);
        Assert.Equal(2, Debug.messages.Count(m => m.level == Debug.Level.Error && m.message == "[AnimationState] Animation not found: Fly"));
    }

    [Fact]
    public void A_queued_animation_plays_when_the_first_completes()
    {
        var state = new AnimationState(Rig);
        var log = Record(state);
        state.SetAnimation(0, "Attack", false);
        var idle = state.AddAnimation(0, "Idle", true, 0f)!;

        // Attack lasts 0.5 s with Hit at 0.25 s, so 0.3 s passes the hit without ending it; the
        // second step reaches 0.6 s and crosses the end.
        state.Update(0.3f);
        Assert.Equal("Attack", state.GetCurrent(0)!.animationName);
        state.Update(0.3f);

        Assert.Same(idle, state.GetCurrent(0));
        Assert.Equal(0.1f, idle.trackTime, 4); // the rest of the update went to the new entry
        // A queued change after completion raises no interrupt, unlike a replacement by
        // SetAnimation.
        Assert.Equal(new[] { "start Attack", "Hit", "complete Attack", "end Attack", "start Idle" }, log);
    }

    [Fact]
    public void Replacing_interrupts_and_ends_the_old_entry_before_the_new_one_starts()
    {
        var state = new AnimationState(Rig);
        state.SetAnimation(0, "Attack", false);
        // This entry must be dropped by the SetAnimation below. The 2.5 s of updates leave it
        // ample time to show up in the log if it were still queued.
        state.AddAnimation(0, "Beat", false, 0f);
        var log = Record(state);

        state.SetAnimation(0, "Idle", true);
        for (int i = 0; i < 25; i++) state.Update(0.1f);

        Assert.Equal(new[] { "interrupt Attack", "end Attack", "start Idle", "complete Idle", "complete Idle" }, log);
    }

    [Fact]
    public void A_handler_may_start_the_next_animation()
    {
        var state = new AnimationState(Rig);
        var log = Record(state);
        // The handler changes the track while Update is still working on it. Because it goes
        // through SetAnimation, Attack is reported as interrupted even though it has just
        // completed.
        state.SetAnimation(0, "Attack", false)!.complete += _ => state.SetAnimation(0, "Idle", true);

        state.Update(0.6f);

        Assert.Equal("Idle", state.GetCurrent(0)!.animationName);
        Assert.Equal(new[] { "start Attack", "Hit", "complete Attack", "interrupt Attack", "end Attack", "start Idle" }, log);
    }

    [Fact]
    public void Higher_tracks_apply_over_lower_ones_and_clearing_returns_to_setup()
    {
        var sk = new Skeleton(Rig);
        var state = new AnimationState(Rig);
        var arm = sk.FindBone("arm")!;
        state.SetAnimation(0, "Raise", true);
        state.SetAnimation(1, "Lower", true);
        state.Update(0.1f);
        state.Apply(sk);
        // Raise turns the arm by +45 and Lower by -45 from its setup angle of -90. The higher
        // track replaces the lower one's value; a sum would give -90 again.
        Assert.Equal(-90f - 45f, arm.rotation, 3);
        Assert.Equal(15f, sk.FindBone("hip")!.y, 3);

        state.ClearTrack(1);
        state.Update(0.1f);
        state.Apply(sk);
        Assert.Equal(-90f + 45f, arm.rotation, 3);
        Assert.Equal(10f, sk.FindBone("hip")!.y, 3); // keyed only by the cleared track: back to setup

        // No Update is needed here: Apply with empty tracks already puts the arm back to setup.
        state.ClearTracks();
        state.Apply(sk);
        Assert.Equal(-90f, arm.rotation, 3);
        Assert.Null(state.GetCurrent(0));
    }

    [Fact]
    public void An_animation_that_replaces_another_leaves_nothing_of_it_behind()
    {
        var sk = new Skeleton(Rig);
        var state = new AnimationState(Rig);
        state.SetAnimation(0, "Attack", false);
        state.Update(0.4f);
        state.Apply(sk);
        Assert.Equal("fist-open", sk.FindSlot("fist")!.attachment!.name);

        // Idle keys neither the arm nor the fist's picture, so both can return to setup only if
        // Apply undoes what Attack left.
        state.SetAnimation(0, "Idle", true);
        state.Update(0.25f);
        state.Apply(sk);

        Assert.Equal(-90f, sk.FindBone("arm")!.rotation, 3);
        Assert.Equal("fist", sk.FindSlot("fist")!.attachment!.name);
    }

    /// <summary>
    /// The number is the arm's offset from its setup angle halfway through a 0.2 s mix that starts
    /// with Raise at +45.
    /// </summary>
    public static TheoryData<string?, float> MixCases => new()
    {
        { "Lower", 0f },      // halfway between +45 and -45
        { null, 22.5f },      // fading out to the setup pose: half of +45
    };

    [Theory]
    [MemberData(nameof(MixCases))]
    public void A_mix_fades_linearly_over_its_duration(string? next, float expectedOffset)
    {
        var sk = new Skeleton(Rig);
        var state = new AnimationState(Rig) { defaultMix = 0.2f };
        state.SetAnimation(0, "Raise", true);
        state.Update(0.1f);
        // SetAnimation takes its mix time from defaultMix, while SetEmptyAnimation is given the
        // same 0.2 s directly.
        var entry = next is null ? state.SetEmptyAnimation(0, 0.2f)! : state.SetAnimation(0, next, true)!;
        var log = Record(state);

        state.Update(0.1f);
        state.Apply(sk);
        Assert.Equal(-90f + expectedOffset, sk.FindBone("arm")!.rotation, 3);
        // The new entry is current from the start of the mix, but the old one does not end until
        // the mix is over.
        Assert.Same(entry, state.GetCurrent(0));
        Assert.DoesNotContain("end Raise", log);

        // Now 0.25 s into a 0.2 s mix: Raise has ended and the arm shows the new pose alone, -45
        // for Lower or the setup angle for the empty animation.
        state.Update(0.15f);
        state.Apply(sk);
        Assert.Contains("end Raise", log);
        Assert.Equal(next is null ? -90f : -135f, sk.FindBone("arm")!.rotation, 3);
    }

    [Fact]
    public void Time_scales_multiply_and_a_delayed_first_entry_waits()
    {
        var state = new AnimationState(Rig) { timeScale = 2f };
        var entry = state.SetAnimation(0, "Idle", true)!;
        entry.timeScale = 0.5f;
        state.Update(0.3f);
        // The scales multiply: 0.3 s x 2 x 0.5 = 0.3 s.
        Assert.Equal(0.3f, entry.trackTime, 5);

        var waiting = state.AddAnimation(1, "Beat", false, 0.5f)!;
        var log = Record(state);
        state.Update(0.2f); // 0.4 s of the 0.5 s wait
        Assert.Equal(0f, waiting.trackTime);
        Assert.Empty(log);
        // The state has now advanced 0.6 s, so Beat is 0.1 s in and has raised A. Its start is
        // missing from the log because AddAnimation on an empty track raised it before the
        // recording began.
        state.Update(0.1f);
        Assert.Equal(new[] { "A" }, log);
    }

    [Fact]
    public void Seeking_skips_the_events_passed_over_and_seeking_back_raises_them_again()
    {
        var state = new AnimationState(Rig);
        var entry = state.SetAnimation(0, "Beat", false)!;
        var log = Record(state);

        // Setting trackTime raises nothing itself. The update then covers 0.6 to 1.1 s, which
        // holds C and the completion; after the jump to 0, the event exactly at 0 is raised again.
        entry.trackTime = 0.6f;
        state.Update(0.5f);
        entry.trackTime = 0f;
        state.Update(0.1f);

        Assert.Equal(new[] { "C", "complete Beat", "A" }, log);
    }

    [Fact]
    public void Applying_to_a_skeleton_of_a_smaller_rig_poses_what_it_can()
    {
        // Animations address bones by index, so a rig with fewer bones must have the missing ones
        // skipped without an exception.
        var small = new Skeleton(TestRigs.OneBone(_ => { }));
        var state = new AnimationState(Rig);
        state.SetAnimation(0, "Lower", true);
        state.SetAnimation(1, "Attack", true);
        state.Update(0.3f);
        state.Apply(small);
        Assert.Equal(3f + 5f, small.bones[1].y, 4); // hip's translate lands on index 1; the arm's keys find no bone
    }

    [Fact]
    public void Updating_and_applying_allocate_nothing()
    {
        var sk = new Skeleton(Rig);
        var state = new AnimationState(Rig);
        state.SetAnimation(0, "Idle", true);
        state.SetAnimation(1, "Beat", true);
        state.SetAnimation(2, "Attack", true);
        int events = 0;
        state.@event += (_, _) => events++;
        // Warm-up: one-time allocations and early compilation are done with before measuring
        // starts.
        for (int i = 0; i < 200; i++) { state.Update(1f / 30f); state.Apply(sk); sk.UpdateWorldTransform(); }

        // The runtime may allocate once while it recompiles a hot method; a per-frame allocation
        // would show in every batch, so one clean batch out of a few proves there is none.
        bool clean = false;
        for (int batch = 0; batch < 5 && !clean; batch++)
        {
            // The counter covers this thread alone, so work on other threads cannot disturb the
            // result.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++) { state.Update(1f / 30f); state.Apply(sk); sk.UpdateWorldTransform(); }
            clean = GC.GetAllocatedBytesForCurrentThread() == before;
        }

        Assert.True(clean);
        // Shows that the loops really raised events; a state that did nothing would allocate
        // nothing as well.
        Assert.True(events > 20);
    }
}
