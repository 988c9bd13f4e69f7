using AuraClash.Engine.Animation;

namespace AuraClash.Tests.Engine.Animation;

/// <summary>Track entries are reused after they end; what a listener is handed must stay true while it runs.</summary>
public class TrackEntryReuseTests
{
    private static readonly SkeletonData Rig = TestRigs.Humanoid();

    [Fact]
    public void An_ended_entry_comes_back_fresh_without_its_old_listeners()
    {
        var state = new AnimationState(Rig);
        var first = state.SetAnimation(0, "Attack", false)!;
        int oldListenerCalls = 0;
        first.complete += _ => oldListenerCalls++;
        first.timeScale = 3f;
        state.Update(0.1f);

        state.SetAnimation(0, "Idle", true); // ends "Attack"
        var reused = state.SetAnimation(0, "Raise", false)!; // ends "Idle"; a spare is handed out

        Assert.Same(first, reused);
        Assert.Equal("Raise", reused.animationName);
        Assert.Equal(1f, reused.timeScale);
        Assert.Equal(0f, reused.trackTime);
        Assert.Null(reused.mixingFrom);
        state.Update(2f); // "Raise" completes
        Assert.Equal(0, oldListenerCalls);
    }

    [Fact]
    public void An_entry_stays_as_it_was_for_the_whole_of_its_end_notification()
    {
        var state = new AnimationState(Rig);
        var seen = new List<string>();
        state.end += e =>
        {
            // A listener that starts more animations while it is told of the end.
            if (e.animationName == "Attack") state.SetAnimation(0, "Lower", false);
            seen.Add($"end {e.animationName} track {e.trackIndex}");
        };
        state.SetAnimation(0, "Attack", false);
        state.SetAnimation(0, "Idle", true);
        state.SetAnimation(0, "Raise", false);

        Assert.Equal(new[] { "end Attack track 0", "end Idle track 0", "end Lower track 0" }, seen);
        Assert.Equal("Raise", state.GetCurrent(0)!.animationName);
    }

    [Fact]
    public void Queued_entries_dropped_by_a_new_animation_are_reused_and_never_start()
    {
        var state = new AnimationState(Rig);
        var started = new List<string>();
        state.start += e => started.Add(e.animationName);
        state.SetAnimation(0, "Attack", false);
        var queued = state.AddAnimation(0, "Idle", true, 0f)!;
        state.SetAnimation(0, "Raise", false); // drops the queued "Idle"
        state.Update(5f);

        Assert.Equal(new[] { "Attack", "Raise" }, started);
        // The two spares (the dropped "Idle" and the ended "Attack") are handed out before anything new is made.
        var a = state.SetAnimation(1, "Lower", false)!;
        var b = state.SetAnimation(2, "Beat", false)!;
        Assert.Contains(queued, new[] { a, b });
        Assert.Equal("Beat", b.animationName);
        Assert.Equal(2, b.trackIndex);
        Assert.Null(b.next);
    }
}
