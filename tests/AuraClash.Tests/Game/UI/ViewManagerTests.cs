using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Pooling;
using AuraClash.Game.UI;

namespace AuraClash.Tests.Game.UI;

public class ViewManagerTests
{
    /// <summary>A plain view that records what the manager does to it.</summary>
    public sealed class StandInView : View
    {
        /// <summary>
        /// Static because the manager takes the views from its pool and the test holds no reference
        /// to them. An entry reads like "104:MenuView.Setup", the frame followed by the object's
        /// name and the call.
        /// </summary>
        public static readonly List<string> log = new();
        public override void Setup(ViewParams? p) => log.Add($"{Time.frameCount}:{name}.Setup");
        public override bool PreWalkIn() { log.Add($"{Time.frameCount}:{name}.PreWalkIn"); return true; }
        /// <summary>
        /// A walk-in time of zero makes the view instant, and the five frame timing test counts on
        /// that.
        /// </summary>
        public override float WalkIn() { log.Add($"{Time.frameCount}:{name}.WalkIn"); return 0f; }
        public override void WalkedIn() => log.Add($"{Time.frameCount}:{name}.WalkedIn");
        public override void WalkedOut() => log.Add($"{Time.frameCount}:{name}.WalkedOut");
    }

    /// <summary>
    /// CasinoView is not in this list, and the missing view test depends on its absence.
    /// </summary>
    private static readonly ViewIndex[] StandIns = { ViewIndex.EmptyView, ViewIndex.MenuView, ViewIndex.SelectModeView, ViewIndex.VersusView, ViewIndex.PauseView, ViewIndex.HelpView };

    /// <summary>
    /// Order matters: the templates go into the pool before the manager is asked to show its first
    /// view, which is looked up among them.
    /// </summary>
    private static ViewManager Boot(HeadlessHost host, ViewIndex first = ViewIndex.MenuView)
    {
        StandInView.log.Clear();
        var pool = PoolManager.instance.Create(ViewManager.PoolName)!;
        foreach (var id in StandIns)
        {
            var path = "Test/View/" + id;
            Resources.RegisterTemplate(path, () =>
            {
                // The object is named after its view id, and the log entries compared in the tests
                // are built from that name.
                var go = new GameObject(id.ToString());
                go.AddComponent<StandInView>();
                return go;
            });
            pool.AddTemplate(Resources.Load<GameObject>(path)!);
        }
        var vm = ViewManager.I;
        vm.currentViewIndex = first;
        // Booting is over when a view is shown, none is waiting and the manager reports ready. The
        // limit of 30 keeps a failed boot from stepping forever.
        host.StepUntil(() => vm.currentView is not null && vm.nextView is null && vm.isReady, 30);
        host.Step(2);
        // Cleared a second time to drop the events of the boot itself, so a test sees only what
        // its own switches cause.
        StandInView.log.Clear();
        return vm;
    }

    /// <summary>
    /// Eight frames are enough for an instant view, which needs five from the switch to walked in.
    /// </summary>
    private static void Settle(HeadlessHost host) => host.Step(8);

    [Fact]
    public void The_history_follows_forward_steps_and_pops_on_the_way_back()
    {
        using var host = new HeadlessHost();
        var vm = Boot(host);
        ViewManager.SwitchView(ViewIndex.SelectModeView);
        Settle(host);
        ViewManager.SwitchView(ViewIndex.VersusView);
        Settle(host);
        // The history runs from oldest to newest and leaves out the view on screen, so VersusView
        // is not in it.
        Assert.Equal(new[] { ViewIndex.MenuView, ViewIndex.SelectModeView }, ViewManager.stackView);

        ViewManager.SwitchPrevious(null, null);
        Settle(host);
        Assert.Equal(ViewIndex.SelectModeView, vm.currentView!.viewID);
        Assert.Equal(new[] { ViewIndex.MenuView }, ViewManager.stackView);

        // Switching to the view on top of the history pops it even without SwitchPrevious.
        ViewManager.SwitchView(ViewIndex.MenuView);
        Settle(host);
        Assert.Empty(ViewManager.stackView);
    }

    [Fact]
    public void BackEmptyWithView_leaves_only_the_outgoing_view()
    {
        using var host = new HeadlessHost();
        var vm = Boot(host);
        ViewManager.SwitchView(ViewIndex.SelectModeView);
        Settle(host);
        ViewManager.SwitchView(ViewIndex.PauseView);
        Settle(host);
        // Before this call the history holds MenuView and SelectModeView, with PauseView on
        // screen. Both older entries are dropped and only PauseView, the view being left, remains.
        ViewManager.BackEmptyWithView(ViewIndex.EmptyView, null, null);
        Settle(host);
        Assert.Equal(new[] { ViewIndex.PauseView }, ViewManager.stackView);
        Assert.Equal(ViewIndex.EmptyView, vm.currentView!.viewID);
    }

    [Fact]
    public void Instant_views_take_exactly_five_frames_from_the_switch_to_walked_in()
    {
        using var host = new HeadlessHost();
        var vm = Boot(host);
        int start = Time.frameCount;
        bool done = false;
        ViewManager.SwitchView(ViewIndex.SelectModeView, () => done = true);
        // With a start at frame 100, the old view walks out at 101, the new one is set up and
        // begins to walk in at 104 and has walked in at 105. The callback must therefore still be
        // waiting after four steps and have run after the fifth.
        host.Step(4);
        Assert.False(done);
        host.Step();
        Assert.True(done);
        Assert.Equal(new[]
        {
            $"{start + 1}:MenuView.WalkedOut",
            $"{start + 4}:SelectModeView.Setup", $"{start + 4}:SelectModeView.PreWalkIn", $"{start + 4}:SelectModeView.WalkIn",
            $"{start + 5}:SelectModeView.WalkedIn",
        }, StandInView.log);
    }

    /// <summary>
    /// The second request replaces the first before a frame has run, so the first callback is
    /// dropped and not merely delayed.
    /// </summary>
    [Fact]
    public void Two_switches_in_one_frame_walk_in_only_the_second()
    {
        using var host = new HeadlessHost();
        var vm = Boot(host);
        bool firstDone = false, secondDone = false;
        ViewManager.SwitchView(ViewIndex.SelectModeView, () => firstDone = true);
        ViewManager.SwitchView(ViewIndex.VersusView, () => secondDone = true);
        Settle(host);
        Assert.False(firstDone);
        Assert.True(secondDone);
        Assert.Equal(ViewIndex.VersusView, vm.currentView!.viewID);
        Assert.DoesNotContain(StandInView.log, l => l.Contains("SelectModeView.WalkedIn"));
        // Only the shown view may remain spawned. A second entry would mean that the old view or
        // the replaced one was not returned to the pool.
        Assert.Single(vm.viewPool!.spawned);
    }

    [Fact]
    public void A_switch_to_a_missing_view_leaves_the_screen_as_it_was()
    {
        using var host = new HeadlessHost();
        var vm = Boot(host);
        var before = vm.currentView;
        // Emptied so that the message found at the end must come from this switch and not from the
        // boot.
        Debug.ClearMessages();
        bool ran = false;
        ViewManager.SwitchView(ViewIndex.CasinoView, () => ran = true);
        Settle(host);
        Assert.Same(before, vm.currentView);
        Assert.True(before!.gameObject.activeInHierarchy);
        // A failed switch must not push the current view, or a later step back would lead to the
        // view already on screen.
        Assert.Empty(ViewManager.stackView);
        Assert.False(ran);
        Assert.Contains(Debug.messages, m => m.message == "[ViewManager] Not found CasinoView");
    }
}
