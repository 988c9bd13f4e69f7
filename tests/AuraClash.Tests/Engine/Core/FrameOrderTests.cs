/*
 * Pins the order in which a frame calls components, engine systems and sequences, and the frame in
 * which waking, disabling and destroying take effect. Probes write each call to a shared Recorder,
 * and the tests compare its list with the exact sequence expected. Frame 0 is the time before the
 * first Step, so calls made during setup carry that number.
 */
using System.Collections;
using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Rendering;

namespace AuraClash.Tests.Engine.Core;

public class FrameOrderTests
{
    private sealed class Recorder
    {
        public readonly List<string> calls = new();
        /// <summary>
        /// Prefixes the current frame number, as in "1:p.Start", so a call that slips into another
        /// frame fails the comparison even if the order is unchanged.
        /// </summary>
        public void Add(string s) => calls.Add($"{Time.frameCount}:{s}");
    }

    /// <summary>
    /// Set rec and id before the component is added if its Awake and OnEnable are to be recorded,
    /// as AddProbe does.
    /// </summary>
    private sealed class Probe : Component
    {
        public Recorder rec = null!;
        public string id = "";
        protected internal override void Awake() => rec.Add(id + ".Awake");
        protected internal override void OnEnable() => rec.Add(id + ".OnEnable");
        protected internal override void Start() => rec.Add(id + ".Start");
        protected internal override void Update() => rec.Add(id + ".Update");
        protected internal override void LateUpdate() => rec.Add(id + ".LateUpdate");
        protected internal override void OnDisable() => rec.Add(id + ".OnDisable");
        protected internal override void OnDestroy() => rec.Add(id + ".OnDestroy");
    }

    private sealed class PhaseSystem : EngineSystem
    {
        /// <summary>
        /// Null until a test assigns it, because GetSystem hands over the system first; the hooks
        /// record nothing until then.
        /// </summary>
        public Recorder? rec;
        protected internal override void OnFrameStart() => rec?.Add("system.FrameStart");
        protected internal override void OnAfterUpdate() => rec?.Add("system.AfterUpdate");
        protected internal override void OnAfterLateUpdate() => rec?.Add("system.AfterLateUpdate");
        protected internal override void OnDraw(DrawList drawList) => rec?.Add("system.Draw");
    }

    /// <summary>
    /// Runs up to the first yield as soon as it is started, resumes after the Updates of the next
    /// frame, and finishes after that frame's drawing.
    /// </summary>
    private static IEnumerator Waits(Recorder rec)
    {
        rec.Add("seq.begin");
        yield return null;
        rec.Add("seq.afterNull");
        yield return WaitForEndOfFrame.instance;
        rec.Add("seq.endOfFrame");
    }

    [Fact]
    public void A_frame_runs_its_phases_in_the_documented_order()
    {
        using var host = new HeadlessHost();
        host.drawFrames = true;
        var rec = new Recorder();
        host.context.GetSystem<PhaseSystem>().rec = rec;
        var go = new GameObject("probe");
        go.AddComponent<Probe>(); // added before rec is set: its Awake is not recorded
        var p = go.GetComponent<Probe>()!;
        p.rec = rec;
        p.id = "p";
        p.StartSequence(Waits(rec));
        // The second frame shows that Start and the finished sequence do not run again.
        host.Step(2);

        Assert.Equal(new[]
        {
            "0:seq.begin",
            "1:system.FrameStart", "1:p.Start", "1:p.Update", "1:seq.afterNull", "1:system.AfterUpdate",
            "1:p.LateUpdate", "1:system.AfterLateUpdate", "1:system.Draw", "1:seq.endOfFrame",
            "2:system.FrameStart", "2:p.Update", "2:system.AfterUpdate", "2:p.LateUpdate", "2:system.AfterLateUpdate", "2:system.Draw",
        }, rec.calls);
    }

    [Fact]
    public void Life_cycle_follows_activation_enabling_and_destruction()
    {
        using var host = new HeadlessHost();
        var rec = new Recorder();
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform, false);
        var p = AddProbe(child, rec, "c");
        Assert.Empty(rec.calls); // inactive parent: nothing wakes

        parent.SetActive(true);
        host.Step();
        // OnDisable comes at once and is stamped with frame 1; the step after it adds no calls for
        // the disabled probe.
        p.enabled = false;
        host.Step();
        // Enabling again gives a second OnEnable but no second Start. The parent is then
        // deactivated before it is destroyed, so OnDisable lands in frame 2 and only OnDestroy is
        // left for frame 3.
        p.enabled = true;
        parent.SetActive(false);
        EngineObject.Destroy(parent);
        Assert.False(p.isDestroyed); // destruction waits for the end of the frame
        host.Step();

        Assert.Equal(new[]
        {
            "0:c.Awake", "0:c.OnEnable", "1:c.Start", "1:c.Update", "1:c.LateUpdate", "1:c.OnDisable",
            "2:c.OnEnable", "2:c.OnDisable", "3:c.OnDestroy",
        }, rec.calls);
        Assert.True(p.isDestroyed);
        Assert.True(child.isDestroyed);
    }

    [Fact]
    public void A_component_added_during_update_starts_next_frame()
    {
        using var host = new HeadlessHost();
        var rec = new Recorder();
        var go = new GameObject("spawner");
        var spawner = go.AddComponent<SpawnOnUpdate>();
        spawner.rec = rec;
        host.Step(2);
        // A component added in the middle of Update wakes and is enabled on the spot, while Start,
        // Update and LateUpdate all wait for frame 2.
        Assert.Equal(new[] { "1:n.Awake", "1:n.OnEnable", "2:n.Start", "2:n.Update", "2:n.LateUpdate" },
            rec.calls.Where(c => c.Contains("n.")).ToArray());
    }

    private sealed class SpawnOnUpdate : Component
    {
        public Recorder rec = null!;
        /// <summary>
        /// Limits the spawner to one object; otherwise the second step would add another and its
        /// calls would join the list.
        /// </summary>
        private bool _done;
        protected internal override void Update()
        {
            if (_done) return;
            _done = true;
            var n = new GameObject("n");
            // Built by hand and passed in as an instance, so rec and id are already set when Awake
            // runs.
            var p = new Probe { rec = rec, id = "n" };
            n.AddComponent(p);
        }
    }

    private static Probe AddProbe(GameObject go, Recorder rec, string id)
    {
        var p = new Probe { rec = rec, id = id };
        go.AddComponent(p);
        return p;
    }
}
