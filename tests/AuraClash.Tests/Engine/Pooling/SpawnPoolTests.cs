/*
 * Checks the life of pooled instances: preloading, spawning, immediate and delayed despawning,
 * limits and notifications. Most tests build an inactive template with MakeTemplate, register it
 * in a pool, and compare the pool's counts and the calls that the probes wrote to a shared
 * Recorder. Copies write to the same recorder as their template, so one list shows the order
 * across root and child. Delays count down as the host steps at 1/30 s per frame, so waits are
 * given in frames.
 */
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Pooling;

namespace AuraClash.Tests.Engine.Pooling;

public class SpawnPoolTests
{
    /// <summary>
    /// A reference type on purpose of sharing: every copied probe points at the same object, so
    /// calls made by instances reach the list the test holds.
    /// </summary>
    private sealed class Recorder
    {
        public readonly List<string> calls = new();
    }

    /// <summary>Records its life cycle and pool notifications, with whether its object was active then.</summary>
    private sealed class Probe : Component, IPoolable
    {
        /// <summary>
        /// Has to be set before Awake runs, because Awake already writes to it; MakeTemplate
        /// ensures this by keeping the object inactive.
        /// </summary>
        public Recorder rec = null!;
        public string id = "";

        private void Add(string what) => rec.calls.Add($"{id}.{what}");

        protected internal override void Awake() => Add("Awake");
        protected internal override void OnEnable() => Add("OnEnable");
        protected internal override void OnDisable() => Add("OnDisable");
        public void OnSpawned(SpawnPool pool) => Add($"OnSpawned(active={gameObject.activeInHierarchy})");
        public void OnDespawned(SpawnPool pool) => Add($"OnDespawned(active={gameObject.activeInHierarchy})");
    }

    /// <summary>An inactive template object with a probe on it and on a child.</summary>
    private static GameObject MakeTemplate(string name, Recorder rec, Vector3? scale = null)
    {
        var go = new GameObject(name);
        // Deactivated before the probe is added, so Awake waits until a copy is activated and the
        // template itself records nothing.
        go.SetActive(false);
        go.transform.localScale = scale ?? Vector3.One;
        var p = go.AddComponent<Probe>();
        p.rec = rec;
        p.id = "root";
        var child = new GameObject("glow");
        // Parented under the inactive root before its probe is added; otherwise the child would
        // still be active and its probe would wake with no recorder.
        child.transform.SetParent(go.transform, false);
        var cp = child.AddComponent<Probe>();
        cp.rec = rec;
        cp.id = "child";
        return go;
    }

    private static int Errors() => Debug.messages.Count(m => m.level == Debug.Level.Error);

    [Fact]
    public void Preloading_makes_inactive_instances_under_the_pool_without_waking_them()
    {
        using var host = new HeadlessHost();
        var rec = new Recorder();
        var pool = PoolManager.instance.Create("Bullets");
        pool.AddTemplate(MakeTemplate("Bullet", rec), preload: 3);

        Assert.True(pool.HasTemplate("Bullet"));
        Assert.Equal(3, pool.transform.childCount);
        foreach (var c in pool.transform.children)
        {
            Assert.Equal("Bullet", c.name);
            Assert.False(c.gameObject.activeSelf);
        }
        // Not even Awake has run, so the cost and effects of waking come with the first spawn.
        Assert.Empty(rec.calls);
        Assert.Equal(0, pool.CountSpawned("Bullet"));
        Assert.Equal(3, pool.CountFree("Bullet"));
    }

    [Fact]
    public void Spawning_reuses_a_despawned_instance_and_places_it()
    {
        using var host = new HeadlessHost();
        var rec = new Recorder();
        var pool = PoolManager.instance.Create("Fx");
        pool.AddTemplate(MakeTemplate("Spark", rec, new Vector3(2, 2, 1)));
        var holder = new GameObject("holder").transform;
        // Moved off the origin so that a spawn under this parent shows whether the given position
        // is in world or local space.
        holder.position = new Vector3(10, 0, 0);

        var a = pool.Spawn("Spark", new Vector3(1, 2, 0), 30f)!;
        Assert.NotNull(a);
        Assert.Same(pool.transform, a.parent);
        Assert.True(a.gameObject.activeInHierarchy);
        Assert.Equal(new Vector3(1, 2, 0), a.position);
        Assert.Equal(30f, a.eulerAnglesZ, 4);
        a.localScale = new Vector3(5, 5, 1); // shrunk or grown while out, e.g. by a tween
        pool.Despawn(a);
        Assert.False(a.gameObject.activeSelf);
        Assert.Same(pool.transform, a.parent);

        var b = pool.Spawn("Spark", new Vector3(-3, 4, 0), 0f, holder)!;
        // With one free copy available, the pool must hand that one out again rather than make a
        // second.
        Assert.Same(a, b);
        Assert.Same(holder, b.parent);
        // The position is in world space: under a holder at x 10, the copy's local x is -13.
        // Converting there and back can round, hence the tolerant comparer.
        Assert.Equal(new Vector3(-3, 4, 0), b.position, new Vec3Close());
        // The scale comes back from the template, so the 5 set while the copy was out does not
        // leak into its next use.
        Assert.Equal(new Vector3(2, 2, 1), b.localScale);
        Assert.Equal("Spark", b.name);
        Assert.Single(pool.spawned);
    }

    [Fact]
    public void At_the_limit_the_oldest_spawned_instance_is_reused_with_a_warning()
    {
        using var host = new HeadlessHost();
        Debug.ClearMessages();
        var rec = new Recorder();
        var pool = PoolManager.instance.Create("Hits");
        pool.AddTemplate(MakeTemplate("Hit", rec), preload: 5, limit: 2);
        Assert.Equal(2, pool.transform.childCount); // preload is capped by the limit

        var first = pool.Spawn("Hit")!;
        var second = pool.Spawn("Hit")!;
        // Drops the calls of the first two spawns, so index 0 below is the first thing that the
        // forced reuse does.
        rec.calls.Clear();
        var third = pool.Spawn("Hit", new Vector3(7, 0, 0))!;

        Assert.Same(first, third);
        Assert.Equal(new Vector3(7, 0, 0), third.position);
        Assert.Equal(2, pool.CountSpawned("Hit"));
        // The list runs from oldest to newest spawn. The reused instance moves to the end, so the
        // next forced reuse would take the second one.
        Assert.Equal(new[] { second, first }, pool.spawned);
        Assert.Contains(Debug.messages, m => m.level == Debug.Level.Warning && m.message.Contains("limit"));
        // The reused one went through a full despawn and spawn.
        Assert.Equal("root.OnDespawned(active=True)", rec.calls[0]);
        // The last two calls are OnSpawned on the root and then on the child, so the second from
        // the end is the root's.
        Assert.Equal("root.OnSpawned(active=True)", rec.calls[^2]);
    }

    [Fact]
    public void IsSpawned_follows_spawn_and_despawn_and_foreign_objects_are_refused()
    {
        using var host = new HeadlessHost();
        Debug.ClearMessages();
        var rec = new Recorder();
        var pool = PoolManager.instance.Create("Orbs");
        pool.AddTemplate(MakeTemplate("Orb", rec), preload: 1);
        var free = pool.transform.GetChild(0);
        Assert.False(pool.IsSpawned(free));

        var orb = pool.Spawn("Orb")!;
        Assert.True(pool.IsSpawned(orb));
        pool.Despawn(orb);
        Assert.False(pool.IsSpawned(orb));

        pool.Despawn(orb); // already back
        var again = pool.Spawn("Orb")!;
        var other = PoolManager.instance.Create("Other");
        other.Despawn(again); // spawned by a different pool
        var stranger = new GameObject("stranger").transform;
        pool.Despawn(stranger);
        // One error each for the repeated despawn, the wrong pool and the stranger. The checks
        // below show that a refusal changes nothing about the object.
        Assert.Equal(3, Errors());
        Assert.True(pool.IsSpawned(again));
        Assert.True(stranger.gameObject.activeSelf);
        Assert.Null(stranger.parent);
        Assert.Equal(1, pool.CountSpawned("Orb"));

        // An unknown name gives null and an error, not an exception, so callers have to handle
        // null.
        Assert.Null(pool.Spawn("Nothing"));
        Assert.Equal(4, Errors());
    }

    [Fact]
    public void A_delayed_despawn_waits_its_scaled_time()
    {
        using var host = new HeadlessHost();
        var rec = new Recorder();
        var pool = PoolManager.instance.Create("Fx");
        pool.AddTemplate(MakeTemplate("Puff", rec));
        var puff = pool.Spawn("Puff")!;

        pool.Despawn(puff, 0.2f); // six frames
        host.Step(3);
        Time.timeScale = 0f;
        // The 20 paused frames must not count. Three frames before the pause and three after it
        // make the six that 0.2 s takes.
        host.Step(20);
        Assert.True(pool.IsSpawned(puff));
        Time.timeScale = 1f;
        host.Step(2);
        Assert.True(pool.IsSpawned(puff));
        host.Step(1);
        Assert.False(pool.IsSpawned(puff));
        Assert.False(puff.gameObject.activeSelf);
    }

    [Fact]
    public void An_instance_destroyed_by_someone_else_is_dropped_quietly()
    {
        using var host = new HeadlessHost();
        Debug.ClearMessages();
        var rec = new Recorder();
        var pool = PoolManager.instance.Create("Fx");
        pool.AddTemplate(MakeTemplate("Shard", rec));
        var a = pool.Spawn("Shard")!;
        var b = pool.Spawn("Shard")!;
        // Leaves a countdown pending on an object that is about to be destroyed; it would run out
        // after three frames, within the five steps below.
        pool.Despawn(a, 0.1f);
        EngineObject.Destroy(a.gameObject);
        EngineObject.Destroy(b.gameObject);
        host.Step(5);
        // Despawning a destroyed instance is ignored without an error, unlike a live object that
        // the pool did not spawn.
        pool.Despawn(b);
        Assert.Equal(0, Errors());
        Assert.Equal(0, pool.CountSpawned("Shard"));
        Assert.Empty(pool.spawned);
        // The pool must not hand out a destroyed copy, so this spawn has to give a live one.
        var c = pool.Spawn("Shard")!;
        Assert.True(EngineObject.IsAlive(c));
    }

    [Fact]
    public void Counting_down_delayed_despawns_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var rec = new Recorder();
        var pool = PoolManager.instance.Create("Fx");
        pool.AddTemplate(MakeTemplate("Mote", rec));
        // Delays run from 10 to 29 s, while the steps and direct calls cover only about 1.1 s, so
        // no countdown ends during the measurement.
        for (int i = 0; i < 20; i++) pool.Despawn(pool.Spawn("Mote")!, 10f + i);
        // Lets one-time work, such as first calls and list growth, happen before counting starts.
        host.Step(3);
        var manager = PoolManager.instance;
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Called directly instead of through host.Step, so that allocations elsewhere in a frame
        // are not counted.
        for (int i = 0; i < 30; i++) manager.OnAfterUpdate();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(20, pool.CountSpawned("Mote"));
    }

    [Fact]
    public void A_new_delay_replaces_the_old_and_a_respawn_cancels_a_pending_despawn()
    {
        using var host = new HeadlessHost();
        var rec = new Recorder();
        var pool = PoolManager.instance.Create("Fx");
        pool.AddTemplate(MakeTemplate("Ring", rec));

        var ring = pool.Spawn("Ring")!;
        pool.Despawn(ring, 1f);
        pool.Despawn(ring, 0.1f); // replaces the one second wait
        // Three frames are 0.1 s. Had the first delay stayed in force, the ring would still be
        // out.
        host.Step(3);
        Assert.False(pool.IsSpawned(ring));

        var again = pool.Spawn("Ring")!;
        Assert.Same(ring, again);
        pool.Despawn(again, 0.1f);
        // The immediate despawn must also drop the pending delay, or it would later take the same
        // object away from its next user.
        pool.Despawn(again);
        var third = pool.Spawn("Ring")!; // the same object, out again before the old delay ran out
        Assert.Same(ring, third);
        // Ten frames go well past the old three-frame delay, so a countdown left behind would have
        // fired by now.
        host.Step(10);
        Assert.True(pool.IsSpawned(third));
        Assert.True(third.gameObject.activeInHierarchy);
    }

    [Fact]
    public void Notifications_come_after_activation_and_before_deactivation()
    {
        using var host = new HeadlessHost();
        var rec = new Recorder();
        var pool = PoolManager.instance.Create("Fx");
        pool.AddTemplate(MakeTemplate("Burst", rec), preload: 1);

        var burst = pool.Spawn("Burst")!;
        // The preloaded copy wakes only now. Root and child are both awake and enabled before
        // either is told of the spawn, so OnSpawned can rely on the whole object being ready.
        Assert.Equal(new[]
        {
            "root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable",
            "root.OnSpawned(active=True)", "child.OnSpawned(active=True)",
        }, rec.calls);
        rec.calls.Clear();
        pool.Despawn(burst);
        // Both are notified while still active, and only then disabled, so OnDespawned can still
        // work on a live object.
        Assert.Equal(new[]
        {
            "root.OnDespawned(active=True)", "child.OnDespawned(active=True)", "root.OnDisable", "child.OnDisable",
        }, rec.calls);
    }

    [Fact]
    public void A_template_name_registered_twice_keeps_the_first_registration()
    {
        using var host = new HeadlessHost();
        var rec = new Recorder();
        var pool = PoolManager.instance.Create("Fx");
        var first = MakeTemplate("Bolt", rec, new Vector3(3, 3, 1));
        // The two templates share a name and differ in scale, so a copy's scale tells which one it
        // was made from.
        var second = MakeTemplate("Bolt", rec, new Vector3(9, 9, 1));
        pool.AddTemplate(first, preload: 2);
        pool.AddTemplate(second, preload: 4, limit: 1);

        Assert.Equal(2, pool.transform.childCount);
        var a = pool.Spawn(second, Vector3.Zero)!; // by name: the first registration's copies
        var b = pool.Spawn("Bolt")!;
        var c = pool.Spawn("Bolt")!; // no limit came with the second registration
        Assert.Equal(new Vector3(3, 3, 1), a.localScale);
        // Three are out at once although two were preloaded, so the pool grew. A limit of 1 would
        // have recycled one instance and kept the count at 1.
        Assert.Equal(3, pool.CountSpawned("Bolt"));
        Assert.NotSame(b, c);
    }

    [Fact]
    public void Spawning_a_resource_template_registers_it_and_keeps_its_name()
    {
        using var host = new HeadlessHost();
        // Counts factory runs, which shows that the instance is built by the factory again.
        int built = 0;
        Resources.RegisterTemplate("Effects/Slash", () =>
        {
            built++;
            return new GameObject("Slash");
        });
        var template = Resources.Load<GameObject>("Effects/Slash")!;
        var pool = PoolManager.instance.Create("Fx");
        Assert.False(pool.HasTemplate("Slash"));

        var s = pool.Spawn(template, new Vector3(1, 1, 0))!;
        // Spawning from an unregistered template registers it under the object's name, Slash, not
        // under its resource path.
        Assert.True(pool.HasTemplate("Slash"));
        Assert.Equal("Slash", s.name);
        Assert.Equal(2, built); // once for the template, once for the instance
        Assert.NotSame(template, s.gameObject);
        Assert.True(s.gameObject.activeInHierarchy);
    }

    /// <summary>
    /// Treats positions less than 0.0001 apart as equal, for values that went through a parent's
    /// transform.
    /// </summary>
    private sealed class Vec3Close : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        /// <summary>
        /// A constant keeps the rule that equal values have equal hashes; a hash of the coordinates
        /// could differ for two points within the tolerance.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
