/*
 * Tests which components and systems the frame phases call as objects are activated, disabled,
 * moved, destroyed or brought in from a template. Probe components and systems count their calls
 * or add them to a list, and the tests compare these with what is expected after host.Step.
 * Entries carry no frame number, so where only later frames matter a test clears the log or notes
 * a count first.
 */
using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Rendering;

namespace AuraClash.Tests.Engine.Core;

/// <summary>
/// The frame phases visit only the components that can act in them and keep their own record of
/// what is active; these check that the record always agrees with the hierarchy and that the
/// documented order holds.
/// </summary>
public class FramePhaseTests
{
    private sealed class Log
    {
        public readonly List<string> calls = new();
    }

    private sealed class Ticker : Component
    {
        public Log log = null!;
        public string id = "";
        public int updates, lates, enables;
        protected internal override void OnEnable() { enables++; log.calls.Add(id + ".OnEnable"); }
        protected internal override void Start() => log.calls.Add(id + ".Start");
        protected internal override void Update() { updates++; log.calls.Add(id + ".Update"); }
        protected internal override void LateUpdate() { lates++; log.calls.Add(id + ".LateUpdate"); }
    }

    /// <summary>Overrides LateUpdate only: it must still get its late calls in creation order.</summary>
    private sealed class LateOnly : Component
    {
        public Log log = null!;
        public string id = "";
        protected internal override void LateUpdate() => log.calls.Add(id + ".LateUpdate");
    }

    /// <summary>A panel that hides itself as it wakes, as menus commonly do.</summary>
    private sealed class HidesOnAwake : Component
    {
        public int enables, disables;
        /// <summary>
        /// Deactivates the object while it is still waking, before OnEnable has had its turn, so
        /// that call must be held back until the object is shown.
        /// </summary>
        protected internal override void Awake() => gameObject.SetActive(false);
        protected internal override void OnEnable() => enables++;
        protected internal override void OnDisable() => disables++;
    }

    /// <summary>
    /// The fields are set before AddComponent because OnEnable can run inside that call and writes
    /// to log.
    /// </summary>
    private static Ticker AddTicker(GameObject go, Log log, string id)
    {
        var t = new Ticker { log = log, id = id };
        go.AddComponent(t);
        return t;
    }

    /// <summary>Each case changes the hierarchy around a ticking child one way, then says whether it should still tick.</summary>
    public static TheoryData<string, bool> HierarchyChanges => new()
    {
        { "parent deactivated", false },
        { "parent deactivated and activated again", true },
        { "moved under an inactive object", false },
        { "moved from an inactive object to the scene root", true },
        { "component disabled", false },
        { "component disabled and enabled again", true },
        { "object deactivated while its component is disabled, then both restored", true },
        { "parent destroyed", false },
        { "moved under a template outside every scene", false },
    };

    [Theory]
    [MemberData(nameof(HierarchyChanges))]
    public void Updates_follow_the_hierarchy_after_every_kind_of_change(string change, bool ticks)
    {
        using var host = new HeadlessHost();
        var log = new Log();
        var parent = new GameObject("parent");
        var shelf = new GameObject("shelf");
        shelf.SetActive(false);
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform, false);
        var t = AddTicker(child, log, "t");
        // Lets the ticker start and update once, so each change below acts on a component that is
        // already running.
        host.Step();
        // This case has to begin under the inactive shelf; the switch then moves the child out to
        // the root.
        if (change == "moved from an inactive object to the scene root") child.transform.SetParent(shelf.transform, false);

        switch (change)
        {
            case "parent deactivated": parent.SetActive(false); break;
            case "parent deactivated and activated again": parent.SetActive(false); parent.SetActive(true); break;
            case "moved under an inactive object": child.transform.SetParent(shelf.transform, false); break;
            case "moved from an inactive object to the scene root": child.transform.SetParent(null, false); break;
            case "component disabled": t.enabled = false; break;
            case "component disabled and enabled again": t.enabled = false; t.enabled = true; break;
            case "object deactivated while its component is disabled, then both restored":
                // The component is enabled while its object is still inactive, so it must not tick
                // yet; only the final SetActive may bring it back.
                t.enabled = false; child.SetActive(false); t.enabled = true; child.SetActive(true); break;
            case "parent destroyed": EngineObject.Destroy(parent); break;
            case "moved under a template outside every scene":
                // The template root belongs to no scene, so the child stops ticking although every
                // object above it is active by its own flag.
                child.transform.SetParent(Template().transform, false);
                break;
        }
        host.Step(); // a destroy lands at the end of this frame
        // Counted after the settling step, so updates made before the change took hold are left
        // out; two more steps must then add exactly 2 or 0.
        int before = t.updates;
        host.Step(2);

        Assert.Equal(ticks ? 2 : 0, t.updates - before);
        Assert.Equal(ticks, t.isActiveAndEnabled);
        // Compares the engine's own answer with one worked out by walking the parents, which
        // catches a record that was not refreshed by the change.
        Assert.Equal(ActiveByWalking(child), child.activeInHierarchy);
    }

    /// <summary>The hierarchy rule worked out from scratch, to check the cached answer against.</summary>
    private static bool ActiveByWalking(GameObject go)
    {
        // Tested first, so that a destroyed object's transform is not touched.
        if (go.isDestroyed) return false;
        var t = go.transform;
        // Checks each object below the root and stops with t at the root, whose own flag and scene
        // are checked in the return.
        for (; t.parent is not null; t = t.parent)
            if (!t.gameObject.activeSelf) return false;
        return t.gameObject.activeSelf && t.gameObject.scene is not null;
    }

    [Fact]
    public void Updates_run_in_creation_order_whatever_order_components_were_enabled_or_started_in()
    {
        using var host = new HeadlessHost();
        var log = new Log();
        var a = new GameObject("a");
        a.SetActive(false);
        var b = new GameObject("b");
        b.SetActive(false);
        var c = new GameObject("c");
        AddTicker(a, log, "A");
        AddTicker(b, log, "B");
        // C is active from the start, before A and B wake, yet its LateUpdate must come last
        // because its object was created last.
        c.AddComponent(new LateOnly { log = log, id = "C" });
        // Woken in reverse: b first, then a.
        b.SetActive(true);
        a.SetActive(true);
        host.Step();
        // OnEnable follows the order of the SetActive calls, B then A, whereas Start, Update and
        // LateUpdate follow creation order.
        Assert.Equal(new[] { "B.OnEnable", "A.OnEnable", "A.Start", "B.Start", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate", "C.LateUpdate" },
            log.calls);

        // Disabled and enabled again: A keeps its place before B.
        log.calls.Clear();
        a.GetComponent<Ticker>()!.enabled = false;
        // A whole frame passes with A disabled, so enabling it again has to put it back in its old
        // place rather than at the end.
        host.Step();
        a.GetComponent<Ticker>()!.enabled = true;
        // Cleared again to drop the step without A and the OnEnable that enabling it just logged.
        log.calls.Clear();
        host.Step();
        Assert.Equal(new[] { "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate", "C.LateUpdate" }, log.calls);
    }

    [Fact]
    public void A_component_disabled_before_its_first_frame_starts_when_enabled_again()
    {
        using var host = new HeadlessHost();
        var log = new Log();
        var t = AddTicker(new GameObject("t"), log, "t");
        t.enabled = false;
        // Start must not run while the component is disabled, however many frames pass, and it
        // must not be lost either.
        host.Step(2);
        Assert.DoesNotContain("t.Start", log.calls);
        t.enabled = true;
        host.Step();
        // The first OnEnable comes from adding the component and the second from enabling it
        // again; Start follows only the second.
        Assert.Equal(new[] { "t.OnEnable", "t.OnEnable", "t.Start", "t.Update", "t.LateUpdate" }, log.calls);
    }

    [Fact]
    public void A_component_whose_awake_hides_its_object_is_enabled_only_when_shown()
    {
        using var host = new HeadlessHost();
        var panel = new GameObject("panel");
        // Awake runs inside AddComponent and hides the panel, so on return the object is inactive
        // and OnEnable has not been called.
        var p = panel.AddComponent<HidesOnAwake>();
        Assert.False(panel.activeSelf);
        Assert.Equal(0, p.enables);

        panel.SetActive(true);
        Assert.Equal(1, p.enables);
        panel.SetActive(false);
        Assert.Equal(1, p.disables);
    }

    [Fact]
    public void A_template_kept_across_loads_wakes_as_it_joins_the_hierarchy()
    {
        using var host = new HeadlessHost();
        var template = Template();
        var log = new Log();
        // The template is in no scene, so adding the component does not enable it and the log
        // stays empty.
        var t = AddTicker(template, log, "kept");
        Assert.Empty(log.calls);

        // Moves the template into the live hierarchy, which is what lets the ticker be enabled and
        // then started in the next frame.
        EngineObject.DontDestroyOnLoad(template);
        host.Step();
        Assert.Equal(new[] { "kept.OnEnable", "kept.Start", "kept.Update", "kept.LateUpdate" }, log.calls);
        Assert.True(t.isActiveAndEnabled);
    }

    private sealed class LateHookOnly : EngineSystem
    {
        public readonly List<string> calls = new();
        protected internal override void OnAfterLateUpdate() => calls.Add("late");
    }

    private sealed class Throwing : EngineSystem
    {
        /// <summary>
        /// The negative order is meant to put this system ahead of LateHookOnly, so that a throw
        /// comes before the hook that must still run.
        /// </summary>
        public override int order => -10;
        protected internal override void OnAfterLateUpdate() => throw new InvalidOperationException("boom");
        protected internal override void OnDraw(DrawList drawList) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Systems_run_the_hooks_they_have_and_one_failing_does_not_stop_the_next()
    {
        using var host = new HeadlessHost();
        // Needed for OnDraw to be called, and so for the second of the two errors in each frame.
        host.drawFrames = true;
        host.context.GetSystem<Throwing>();
        var late = host.context.GetSystem<LateHookOnly>();
        Debug.ClearMessages();
        host.Step(2);
        Assert.Equal(new[] { "late", "late" }, late.calls);
        // Two throwing hooks over two frames give four logged errors, so a failing system is
        // called again in the next frame and not dropped.
        Assert.Equal(4, Debug.messages.Count(m => m.level == Debug.Level.Error && m.message.Contains("boom")));
    }

    /// <summary>A template root: built outside every scene, so nothing under it is active.</summary>
    private static GameObject Template()
    {
        // The factory must be registered under the path before Load can find it. The null scene
        // asserted below is the property the callers depend on.
        Resources.RegisterTemplate("Test/Shelf", static () => new GameObject("Test/Shelf"));
        var template = Resources.Load<GameObject>("Test/Shelf");
        Assert.NotNull(template);
        Assert.Null(template!.scene);
        return template;
    }
}
