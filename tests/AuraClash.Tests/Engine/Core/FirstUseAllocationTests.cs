using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Audio;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Platform;
using AuraClash.Engine.Pooling;

namespace AuraClash.Tests.Engine.Core;

/// <summary>
/// Every fight starts in a fresh run, so what a fight does for the first time must allocate nothing
/// either: a fresh pool spawning its preloaded stock, a fresh mixer starting many sounds at once, a
/// run's first haptic pulses, a walk down a deep hierarchy. Each case is played once in a throwaway
/// run (so the code itself is warm), then measured the first time it happens in a new run.
/// </summary>
public class FirstUseAllocationTests
{
    private sealed class Listener : Component, IPoolable
    {
        public int spawns;
        public void OnSpawned(SpawnPool pool) => spawns++;
        public void OnDespawned(SpawnPool pool) { }
    }

    private sealed class Marker : Component { }

    /// <summary>Sets up a fresh run's objects and returns the first use to measure.</summary>
    private static Action Scenario(string name, HeadlessHost host)
    {
        // A fight's run has shown and hidden objects and run frames before (the boot, the menus).
        var shown = new GameObject("shown before");
        new GameObject("child").transform.SetParent(shown.transform, false);
        shown.SetActive(false);
        shown.SetActive(true);
        host.Step();
        switch (name)
        {
            case "preloaded stock spawned and despawned":
            {
                var pool = PoolManager.instance.Create("InGameEffect");
                var template = new GameObject("Fx/Stock");
                template.SetActive(false);
                template.AddComponent<Listener>();
                new GameObject("part").transform.SetParent(template.transform, false);
                pool.AddTemplate(template, preload: 20);
                var out_ = new Transform[20];
                return () =>
                {
                    for (int i = 0; i < out_.Length; i++) out_[i] = pool.Spawn("Fx/Stock", new Vector3(i, 0, 0))!;
                    for (int i = 0; i < out_.Length; i++)
                    {
                        if (i % 2 == 0) pool.Despawn(out_[i]);
                        else pool.Despawn(out_[i], 0.05f);
                    }
                    host.Step(4);
                };
            }
            case "many sounds started at once":
            {
                var clip = new AudioClip("tone", new float[4410], 1, 44100);
                var sources = new AudioSource[24];
                for (int i = 0; i < sources.Length; i++)
                {
                    sources[i] = new GameObject("speaker " + i).AddComponent<AudioSource>();
                    sources[i].clip = clip;
                    sources[i].playOnAwake = false;
                }
                EngineContext.Current.GetSystem<AudioMixerSystem>();
                return () =>
                {
                    for (int i = 0; i < sources.Length; i++) sources[i].Play();
                    host.Step(5); // the clip ends and every voice goes back
                };
            }
            case "haptic pulse on every hit":
            {
                Haptics.LightPulse();
                return () =>
                {
                    for (int i = 0; i < 40; i++) Haptics.LightPulse();
                };
            }
            case "deep hierarchy searched":
            {
                var root = new GameObject("root");
                var at = root.transform;
                for (int depth = 0; depth < 6; depth++)
                {
                    for (int k = 0; k < 3; k++) new GameObject("leaf").transform.SetParent(at, false);
                    var next = new GameObject("level");
                    next.transform.SetParent(at, false);
                    at = next.transform;
                }
                at.gameObject.AddComponent<Marker>();
                return () =>
                {
                    for (int i = 0; i < 10; i++)
                    {
                        if (root.GetComponentInChildren<Marker>() is null) throw new InvalidOperationException("lost the marker");
                        root.GetComponentInChildren<Listener>(includeInactive: true);
                    }
                };
            }
            default:
                throw new ArgumentException(name);
        }
    }

    [Theory]
    [InlineData("preloaded stock spawned and despawned")]
    [InlineData("many sounds started at once")]
    [InlineData("haptic pulse on every hit")]
    [InlineData("deep hierarchy searched")]
    public void The_first_use_in_a_fresh_run_allocates_nothing(string scenario)
    {
        using (var warm = new HeadlessHost())
        {
            Scenario(scenario, warm)();
        }

        using var host = new HeadlessHost();
        var firstUse = Scenario(scenario, host);
        long before = GC.GetAllocatedBytesForCurrentThread();
        firstUse();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
