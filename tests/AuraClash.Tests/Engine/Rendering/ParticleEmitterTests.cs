/*
 * Checks that particle emitters draw from their own random numbers, respect their limits and
 * timing, place particles correctly in both simulation spaces and run without allocating. Each
 * test opens a HeadlessHost first, since Make creates its GameObject inside the running host, then
 * advances time in frames of 1/30 second. Results are read either from particleCount or by calling
 * Emit on the emitter, which gives one DrawCommand per live particle. Sparks is the busy,
 * randomised setup shared by the random-stream, seed and allocation tests, while the others fix
 * speed, shape and lifetime so that positions can be worked out by hand.
 */
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Rendering;

namespace AuraClash.Tests.Engine.Rendering;

public class ParticleEmitterTests
{
    /// <summary>
    /// Needs a live host. The setup runs straight after AddComponent and before any frame is
    /// stepped, so bursts at time 0 are already in the list when the first frame runs.
    /// </summary>
    private static ParticleEmitter Make(Action<ParticleEmitter>? setup = null)
    {
        var fx = new GameObject("fx").AddComponent<ParticleEmitter>();
        setup?.Invoke(fx);
        return fx;
    }

    /// <summary>
    /// Calls Emit directly, so no sorting, culling or active check by the render system stands
    /// between the emitter and the result.
    /// </summary>
    private static List<DrawCommand> EmitOf(Renderer r)
    {
        var list = new List<DrawCommand>();
        r.Emit(list);
        return list;
    }

    /// <summary>
    /// p0 and p2 are opposite corners, so their midpoint is the centre whatever the rotation, size
    /// or mirroring of the quad.
    /// </summary>
    private static Vector2 Centre(in DrawCommand q) => (q.p0 + q.p2) * 0.5f;

    /// <summary>
    /// Almost every start value is a range, so each new particle uses several random draws. That
    /// makes any leak into the game's stream, or any dependence on something other than the seed,
    /// show up quickly.
    /// </summary>
    private static void Sparks(ParticleEmitter fx)
    {
        fx.emissionRate = 40f;
        fx.shape = ParticleShape.Circle;
        fx.radius = 15f;
        fx.startSpeed = new FloatRange(10f, 60f);
        fx.startLifetime = new FloatRange(0.3f, 1.2f);
        fx.startSize = new FloatRange(2f, 6f);
        fx.startRotation = new FloatRange(0f, 360f);
        fx.angularVelocity = new FloatRange(-90f, 90f);
        fx.startColorA = Color.red;
        fx.startColorB = Color.yellow;
        fx.colorOverLifetimeEnd = Color.white.WithAlpha(0f);
        fx.gravity = new Vector2(0, -50f);
        fx.drag = 0.5f;
        fx.bursts.Add(new ParticleBurst(0f, 12));
    }

    /// <summary>
    /// Builds a fresh host per call, so nothing carries over between runs but the seed. The ToList
    /// matters: it reads the particles before the host is disposed on return.
    /// </summary>
    private static List<(Vector2 centre, Color color)> Run(int seed, int frames)
    {
        using var host = new HeadlessHost(seed);
        var fx = Make(Sparks);
        host.Step(frames);
        return EmitOf(fx).Select(q => (Centre(q), q.color)).ToList();
    }

    /// <summary>Particles must not shift the game's own random draws: a fight's outcome for its seed cannot depend on the effects shown.</summary>
    [Fact]
    public void Particles_leave_the_games_random_stream_untouched()
    {
        // Both calls use seed 5 and 20 frames and differ only in whether an emitter exists. If
        // particles took even one draw from GameRandom, the next value would come from a later
        // place in the stream.
        uint NextGameDraw(bool withParticles)
        {
            using var host = new HeadlessHost(5);
            if (withParticles) Make(Sparks);
            host.Step(20);
            return GameRandom.instance.NextUInt();
        }

        Assert.Equal(NextGameDraw(false), NextGameDraw(true));
    }

    [Fact]
    public void Same_seed_gives_the_same_particles_and_another_seed_differs()
    {
        var a = Run(7, 20);
        var b = Run(7, 20);
        var c = Run(8, 20);
        Assert.NotEmpty(a);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    /// <summary>
    /// The burst alone asks for 500 and the rate for about 333 more in 10 frames (1000 * 10 / 30),
    /// against a limit of 50. The 10 second lifetime means none die, so a count of 50 comes from
    /// the cap and not from particles expiring.
    /// </summary>
    [Fact]
    public void Never_more_than_max_particles()
    {
        using var host = new HeadlessHost();
        var fx = Make(f =>
        {
            f.maxParticles = 50;
            f.emissionRate = 1000f;
            f.startLifetime = 10f;
            f.bursts.Add(new ParticleBurst(0f, 500));
        });
        host.Step(10);
        Assert.Equal(50, fx.particleCount);
        Assert.Equal(50, EmitOf(fx).Count);
        // A direct request must obey the same limit as bursts and the steady rate.
        fx.EmitParticles(10);
        Assert.Equal(50, fx.particleCount);
    }

    /// <summary>
    /// The rate is zero and lifetimes are 100 seconds, so the count is simply the sum of the bursts
    /// fired so far.
    /// </summary>
    [Fact]
    public void Bursts_fire_at_their_time_and_each_loop()
    {
        using var host = new HeadlessHost();
        var once = Make(f =>
        {
            f.emissionRate = 0f;
            f.loop = false;
            f.duration = 1f;
            f.startLifetime = 100f;
            f.bursts.Add(new ParticleBurst(0f, 5));
            f.bursts.Add(new ParticleBurst(0.5f, 3));
        });
        var looping = Make(f =>
        {
            f.emissionRate = 0f;
            f.loop = true;
            f.duration = 1f;
            f.startLifetime = 100f;
            f.bursts.Add(new ParticleBurst(0f, 2));
        });

        // Bursts at time 0 fire within the first frame. The later steps reach about 0.43 s, just
        // short of the 0.5 s burst, then about 0.63 s, just past it, then about 2.63 s, which is
        // past the end of the single run and inside the third loop.
        host.Step();
        Assert.Equal(5, once.particleCount);
        host.StepSeconds(0.4f);
        Assert.Equal(5, once.particleCount);
        host.StepSeconds(0.2f);
        Assert.Equal(8, once.particleCount);
        host.StepSeconds(2f);
        Assert.Equal(8, once.particleCount);
        Assert.False(once.isEmitting);
        Assert.True(once.isPlaying); // particles still alive
        Assert.Equal(6, looping.particleCount); // bursts at 0, 1 and 2 seconds
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime_and_a_finished_effect_stops_playing()
    {
        using var host = new HeadlessHost();
        var fx = Make(f =>
        {
            f.emissionRate = 0f;
            f.loop = false;
            f.duration = 0.1f;
            f.startLifetime = 0.5f;
        });
        // Emitted by hand because the rate is zero. All ten share one birth time and one lifetime,
        // so they must vanish together between frames 14 and 16, around 0.5 s.
        fx.EmitParticles(10);
        host.Step(14); // 0.467 s
        Assert.Equal(10, fx.particleCount);
        host.Step(2); // 0.533 s
        Assert.Equal(0, fx.particleCount);
        // The duration of 0.1 s ended long before this; the effect counts as playing until its
        // last particle is gone.
        Assert.False(fx.isPlaying);
        Assert.Empty(EmitOf(fx));

        // Starts the finished effect again so that Stop has live particles to clear. With clear
        // set they go at once, without waiting for their lifetime or another frame.
        fx.Play();
        fx.EmitParticles(3);
        fx.Stop(clear: true);
        Assert.Equal(0, fx.particleCount);
        Assert.False(fx.isPlaying);
    }

    /// <summary>
    /// The particle is born at the origin with no speed, so only the emitter's move to x = 100 can
    /// shift it: World keeps it at 0, Local carries it along to 100.
    /// </summary>
    [Theory]
    [InlineData(ParticleSpace.World, 0f)]
    [InlineData(ParticleSpace.Local, 100f)]
    public void World_particles_stay_behind_when_the_emitter_moves(ParticleSpace space, float expectedX)
    {
        using var host = new HeadlessHost();
        var fx = Make(f =>
        {
            f.simulationSpace = space;
            f.emissionRate = 0f;
            f.shape = ParticleShape.Point;
            f.startSpeed = 0f;
            f.startLifetime = 10f;
        });
        fx.EmitParticles(1);
        host.Step();
        fx.transform.position = new Vector3(100, 0, 0);
        host.Step();
        var q = Assert.Single(EmitOf(fx));
        Assert.Equal(expectedX, Centre(q).X, 3);
        Assert.Equal(0f, Centre(q).Y, 3);
    }

    /// <summary>
    /// The particle travels 30 units along local x in 30 frames. The scale is changed only
    /// afterwards, so it must apply when drawing: 50 + (-2 * 30) = -10 for the centre, and a size
    /// of 4 becomes a signed width of -8.
    /// </summary>
    [Fact]
    public void Local_particles_scale_and_mirror_with_the_emitter()
    {
        using var host = new HeadlessHost();
        var fx = Make(f =>
        {
            f.emissionRate = 0f;
            f.shape = ParticleShape.Point;
            f.direction = new Vector2(1, 0);
            f.startSpeed = 30f;
            f.startSize = 4f;
            f.startLifetime = 10f;
        });
        fx.transform.position = new Vector3(50, 0, 0);
        fx.EmitParticles(1);
        host.Step(30);
        fx.transform.localScale = new Vector3(-2, 2, 1);
        var q = Assert.Single(EmitOf(fx));
        Assert.Equal(50f - 2f * 30f, Centre(q).X, 2);
        Assert.Equal(-8f, q.p1.X - q.p0.X, 3); // twice as big, picture mirrored
    }

    [Fact]
    public void Colour_and_size_follow_the_lifetime_and_direction_follows_a_mirrored_emitter()
    {
        using var host = new HeadlessHost();
        var fx = Make(f =>
        {
            f.emissionRate = 0f;
            f.shape = ParticleShape.Point;
            f.direction = new Vector2(1, 0);
            f.startSpeed = 30f;
            f.startSize = 10f;
            f.startLifetime = 1f;
            f.simulationSpace = ParticleSpace.World;
            f.colorOverLifetimeStart = Color.white;
            f.colorOverLifetimeEnd = Color.white.WithAlpha(0f);
            f.sizeOverLifetimeEnd = 3f;
        });
        // Set before emission, because a World particle takes its direction from the emitter at
        // birth. After 0.5 s at speed 30 it should be near x = -15, and its alpha halfway from 1
        // to 0.
        fx.transform.localScale = new Vector3(-1, 1, 1);
        fx.EmitParticles(1);
        host.Step(15); // half its life
        var q = Assert.Single(EmitOf(fx));
        Assert.Equal(0.5f, q.color.a, 2);
        Assert.Equal(20f, Vector2.Distance(q.p0, q.p1), 1); // 10 * lerp(1, 3, 0.5)
        Assert.True(Centre(q).X < -10f, "a mirrored emitter sends particles the other way");
        Assert.Equal(BlendMode.Additive, q.blend);
        Assert.Same(ParticleEmitter.defaultTexture, q.texture);
    }

    [Fact]
    public void Steady_simulation_allocates_nothing()
    {
        // Any allocation per frame would bring garbage collection pauses during play, so both the
        // simulation and the drawing pass are held to exactly zero bytes.
        using var host = new HeadlessHost();
        var fx = Make(Sparks);
        fx.simulationSpace = ParticleSpace.World;
        host.drawFrames = true;
        host.Step(60); // warm up: the pool is full and lists have grown
        var system = host.context.GetSystem<RenderSystem>();
        var list = new DrawList();
        // Run the measured loop once unmeasured too, so one-time work (list growth to the
        // busiest frame, method tiering) is behind us.
        for (int i = 0; i < 300; i++)
        {
            fx.Simulate(1f / 30f);
            list.Clear();
            system.OnDraw(list);
        }

        // The counter covers this thread only, so work on other threads does not disturb the
        // result. Nothing may be added between the two readings that allocates, not even an
        // assertion.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++)
        {
            fx.Simulate(1f / 30f);
            list.Clear();
            system.OnDraw(list);
        }
        long grown = GC.GetAllocatedBytesForCurrentThread() - before;
        // Guards against passing for the wrong reason: an emitter that had run dry would allocate
        // nothing either.
        Assert.True(fx.particleCount > 0);
        Assert.Equal(0, grown);
    }
}
