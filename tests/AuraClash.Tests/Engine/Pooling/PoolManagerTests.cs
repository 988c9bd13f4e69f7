/*
 * Checks how pools are registered, renamed, looked up and removed by name through
 * PoolManager.instance. A pool gets in either through Create or by adding a SpawnPool component,
 * and both ways share one set of names. Each test starts a HeadlessHost first and expects its
 * names to be free. Object destruction takes effect during a host step, so tests call Step before
 * asking whether something is alive.
 */
using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Pooling;

namespace AuraClash.Tests.Engine.Pooling;

public class PoolManagerTests
{
    [Fact]
    public void Create_makes_a_named_object_once_and_returns_it_after()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Pools").transform;
        var pool = PoolManager.instance.Create("Coins", root);
        Assert.Equal("Coins", pool.gameObject.name);
        Assert.Same(root, pool.transform.parent);
        // The second call names no parent and still gets the existing pool, so a caller can use
        // Create without checking for the name first.
        Assert.Same(pool, PoolManager.instance.Create("Coins"));
        Assert.Same(pool, PoolManager.instance["Coins"]);
        Assert.Contains("Coins", PoolManager.instance.poolNames);
    }

    [Fact]
    public void A_pool_added_as_a_component_registers_itself_and_leaves_when_destroyed()
    {
        using var host = new HeadlessHost();
        Debug.ClearMessages();
        var go = new GameObject("Scene Effects");
        // The object is active, so the component wakes at once and registers under the object's
        // name, since no pool name was set.
        var byObjectName = go.AddComponent<SpawnPool>();
        Assert.True(PoolManager.instance.TryGet("Scene Effects", out var found));
        Assert.Same(byObjectName, found);

        byObjectName.poolName = "Effects"; // renamed after it woke
        Assert.False(PoolManager.instance.TryGet("Scene Effects", out _));
        Assert.Same(byObjectName, PoolManager.instance["Effects"]);

        // The twin stays alive but unregistered; the name remains with the pool that held it
        // first.
        var twin = new GameObject("Effects").AddComponent<SpawnPool>(); // same name: refused
        Assert.Same(byObjectName, PoolManager.instance["Effects"]);
        Assert.Equal(1, Debug.messages.Count(m => m.level == Debug.Level.Error));

        EngineObject.Destroy(go);
        host.Step(1);
        Assert.False(PoolManager.instance.TryGet("Effects", out _));
        // TryGet misses silently, while the indexer logs an error and returns null. That makes two
        // errors with the twin's refusal.
        Assert.Null(PoolManager.instance["Effects"]);
        Assert.Equal(2, Debug.messages.Count(m => m.level == Debug.Level.Error));
        Assert.True(EngineObject.IsAlive(twin));
    }

    [Fact]
    public void Destroy_by_name_forgets_the_pool_and_removes_its_object()
    {
        using var host = new HeadlessHost();
        Debug.ClearMessages();
        var pool = PoolManager.instance.Create("Temp");
        var template = new GameObject("Dust");
        template.SetActive(false);
        pool.AddTemplate(template, preload: 2);
        // A preloaded copy sits under the pool, so it shows whether the pool's children are
        // destroyed with it.
        var child = pool.transform.GetChild(0);

        PoolManager.instance.Destroy("Temp");
        // The name is free immediately, before any step; only the object itself lasts until the
        // step below.
        Assert.False(PoolManager.instance.TryGet("Temp", out _));
        host.Step(1);
        Assert.False(EngineObject.IsAlive(pool));
        Assert.False(EngineObject.IsAlive(child));

        PoolManager.instance.Destroy("Temp");
        // The first Destroy logs nothing, so the single error comes from asking again for a name
        // that is gone.
        Assert.Single(Debug.messages, m => m.level == Debug.Level.Error);
        Assert.NotSame(pool, PoolManager.instance.Create("Temp"));
    }
}
