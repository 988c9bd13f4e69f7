/*
 * Scenario builds one named setup and returns a closure that plays a single frame, its host step
 * included. The theory calls that same closure 200 times to warm it up and then 100 times between
 * two readings of the thread's allocation counter. Setup objects, name arrays and counters live
 * outside the closure, so they are created once and carry their state from frame to frame.
 */
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Animation;
using AuraClash.Engine.Audio;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Physics2D;
using AuraClash.Engine.Pooling;
using AuraClash.Engine.Rendering;
using AuraClash.Tests.Engine.Animation;

namespace AuraClash.Tests.Engine.Core;

/// <summary>
/// A fight must allocate nothing per frame once it is warm. Each case repeats one of the engine
/// operations a fight does all the time (arming an attack box, spawning and despawning an effect,
/// changing animation, fading a sound) for a while, then checks that doing it again allocates
/// nothing at all.
/// </summary>
public class SteadyStateAllocationTests
{
    /// <summary>
    /// Gives the toggled and spawned objects Update and LateUpdate callbacks, so the engine has to
    /// keep its calls in step with their activity.
    /// </summary>
    private sealed class Busy : Component
    {
        public int updates;
        protected internal override void Update() => updates++;
        protected internal override void LateUpdate() => updates++;
    }

    /// <summary>Sets up a scene and returns the action of one frame.</summary>
    private static Action Scenario(string name, HeadlessHost host)
    {
        switch (name)
        {
            case "attack box armed and disarmed":
            {
                var fighter = new GameObject("fighter");
                fighter.AddComponent<Busy>();
                var box = new GameObject("ATK_COLLIDER");
                box.transform.SetParent(fighter.transform, false);
                box.AddComponent<BoxCollider2D>();
                box.AddComponent<Busy>();
                new GameObject("spark").transform.SetParent(box.transform, false);
                return () =>
                {
                    // Flips the state on each call, so the 100 measured frames hold 50 activations
                    // and 50 deactivations, passed on to the spark child as well.
                    box.SetActive(!box.activeSelf);
                    host.Step();
                };
            }
            case "effect spawned and despawned after a delay":
            {
                var pool = PoolManager.instance.Create("InGameEffect");
                var template = new GameObject("Fx/Test");
                // Switched off before its components are added, so the template itself does not
                // run; only what the pool spawns from it does.
                template.SetActive(false);
                template.AddComponent<Busy>();
                template.AddComponent<ParticleEmitter>();
                pool.AddTemplate(template, preload: 4);
                return () =>
                {
                    var fx = pool.Spawn("Fx/Test", new Vector3(1, 2, 0));
                    // 0.05 seconds is one and a half steps at 30 per second, so an effect is still
                    // alive when the next one spawns.
                    pool.Despawn(fx!, 0.05f);
                    host.Step();
                };
            }
            case "animation changed every frame":
            {
                var go = new GameObject("rig");
                var anim = go.AddComponent<SkeletonAnimation>();
                anim.skeletonData = TestRigs.Humanoid();
                var state = anim.state!;
                // Gives the completion event a listener, so raising it is part of what is
                // measured. The static lambda captures nothing.
                state.complete += static _ => { };
                string[] names = { "Attack", "Idle", "Raise", "Lower" };
                int k = 0;
                return () =>
                {
                    state.SetAnimation(0, names[k++ % names.Length], false);
                    host.Step();
                };
            }
            case "sound played and faded out":
            {
                // 4410 samples at 44100 per second last 0.1 seconds, or three steps, so the
                // one-shots started each frame overlap.
                var clip = new AudioClip("tone", new float[4410], 1, 44100);
                var src = new GameObject("speaker").AddComponent<AudioSource>();
                src.clip = clip;
                src.playOnAwake = false;
                int k = 0;
                return () =>
                {
                    // Restarts the clip every fourth frame. The 0.05 second fade fits within those
                    // four steps, so each round covers a whole fade.
                    if (k++ % 4 == 0) { src.Play(); src.FadeTo(0f, 0.05f, true); }
                    src.PlayOneShot(clip, 0.5f);
                    host.Step();
                };
            }
            default:
                // A misspelt scenario name fails the test instead of measuring an empty frame.
                throw new ArgumentException(name);
        }
    }

    [Theory]
    [InlineData("attack box armed and disarmed")]
    [InlineData("effect spawned and despawned after a delay")]
    [InlineData("animation changed every frame")]
    [InlineData("sound played and faded out")]
    public void A_warm_frame_allocates_nothing(string scenario)
    {
        using var host = new HeadlessHost();
        var frame = Scenario(scenario, host);
        for (int i = 0; i < 200; i++) frame();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) frame();
        // The difference is taken before the assertion, so whatever Assert allocates is not
        // counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
