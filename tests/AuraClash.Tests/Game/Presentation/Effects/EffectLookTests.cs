/*
 * Checks what effects and skills send to the renderer: which textures, which blend mode, how a
 * beam's picture repeats, and what a running frame allocates. The tests instantiate registered
 * templates in a HeadlessHost or spawn beams through SkillFixture, step some frames and then read
 * DrawCommands, either from the loop's draw list or straight from a renderer's Emit. Templates
 * must be registered before they are loaded, and frames must run before there is anything to
 * inspect.
 */
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Rendering;
using AuraClash.Game.Fight;
using AuraClash.Game.Presentation;
using AuraClash.Tests.Game.Fight.Skills;

namespace AuraClash.Tests.Game.Presentation.Effects;

public class EffectLookTests
{
    // Dust and smoke are drawn with plain alpha so they read against a bright sky; the rest glow.
    private static readonly string[] DustOnly = { EffectTemplates.ChargeGround1, EffectTemplates.Jump, EffectTemplates.Land, EffectTemplates.BackSmoke };

    // Every drawn template, the effects and the skills, and whether it glows. The after-image only copies a fighter's pose.
    public static TheoryData<string, bool> DrawnTemplates()
    {
        // Effects come from the Builders table, so a new one is tested without a change here and
        // is expected to glow unless it is added to DustOnly. Skills are listed by hand and are
        // expected to glow.
        var data = new TheoryData<string, bool>();
        foreach (var path in EffectTemplates.Builders.Keys)
            if (path != EffectTemplates.Ghost) data.Add(path, !DustOnly.Contains(path));
        foreach (var path in new[] { SkillTemplates.KiBlastPath, SkillTemplates.KiBlastLargePath, SkillTemplates.CounterKiPath, SkillTemplates.UltimateBeamPath, SkillTemplates.FingerBeamPath })
            data.Add(path, true);
        return data;
    }

    private static List<DrawCommand> Draw(HeadlessHost host)
    {
        host.loop.BuildDrawList();
        return host.loop.drawList.world;
    }

    [Theory]
    [MemberData(nameof(DrawnTemplates))]
    public void Every_template_draws_painted_pictures_and_its_glows_add_light(string path, bool glows)
    {
        using var host = new HeadlessHost();
        EffectTemplates.Register();
        SkillTemplates.Register();
        // With culling on, a picture outside the camera's view would be left out of the list, and
        // the test would judge the position instead of the look.
        EngineContext.Current.GetSystem<RenderSystem>().cullingEnabled = false;
        var template = Resources.Load<GameObject>(path)!;
        var shown = EngineObject.Instantiate(template);
        shown.SetActive(true);
        // A few frames let the emitters put out particles before the draw list is read.
        host.Step(4);

        var world = Draw(host);
        Assert.NotEmpty(world);
        foreach (var c in world)
        {
            // Nothing falls back to a flat box or the engine's stock glow.
            Assert.NotNull(c.texture);
            Assert.NotSame(Texture2D.white, c.texture);
            Assert.NotSame(ParticleEmitter.defaultTexture, c.texture);
        }
        // One additive command is enough for a glowing template, which may mix in plain alpha; a
        // dust template may have none.
        Assert.Equal(glows, world.Any(c => c.blend == BlendMode.Additive));
    }

    [Fact]
    public void Pictures_are_painted_once_and_shared_by_every_copy_and_run()
    {
        Texture2D first;
        // The first host is disposed before the second starts, so the painted texture has to
        // outlive a run.
        using (var host = new HeadlessHost())
        {
            EffectTemplates.Register();
            first = Resources.Load<GameObject>(EffectTemplates.Aura)!.GetComponentInChildren<ParticleEmitter>()!.texture!;
        }
        using var again = new HeadlessHost();
        // This copy comes from the builder and the first from Resources, so both ways must lead to
        // the same picture.
        var copy = EffectTemplates.BuildAura().GetComponentInChildren<ParticleEmitter>()!;
        Assert.Same(first, copy.texture);
        Assert.Same(EffectArt.Flame, copy.texture);
    }

    [Theory]
    [InlineData(SkillTemplates.UltimateBeamPath)]
    [InlineData(SkillTemplates.FingerBeamPath)]
    public void A_growing_beam_repeats_its_middle_instead_of_stretching_it(string path)
    {
        using var f = new SkillFixture(playerX: 200f, npcX: 400f);
        f.host.drawFrames = false;
        EngineContext.Current.GetSystem<RenderSystem>().cullingEnabled = false;
        // Aimed away from the other fighter, so it only grows.
        var beam = f.Spawn<BaseSkill>(path, f.player, new Vector3(170f, -68f, 0f), -Vector3.UnitX);
        var mid = beam.transform.Find(KiBeam.MidName)!.GetComponent<SpriteRenderer>()!;
        var flow = mid.GetComponentInChildren<BeamFlow>()!;
        // The width of the sprite is the length of beam that one repeat of the picture covers.
        var tile = mid.sprite!.size.X;

        var shots = new List<(float length, float tiles, float flowRepeats)>();
        // The steps add up: the second shot is taken on frame 26, when the beam has grown.
        foreach (int frames in new[] { 6, 20 })
        {
            f.host.Step(frames);
            var cmd = Only(mid);
            // The distance from p0 to p1 is the side of the quad that runs along the beam, which
            // is its present length.
            float length = Vector2.Distance(cmd.p0, cmd.p1);
            var flowCmds = new List<DrawCommand>();
            flow.Emit(flowCmds);
            // The streaks are the last command the flow emits, so a change in its emit order would
            // break this measurement.
            var streaks = flowCmds[^1];
            shots.Add((length, cmd.uv.width, streaks.uv.width / Vector2.Distance(streaks.p0, streaks.p1)));
        }

        Assert.True(shots[1].length > shots[0].length * 1.5f);
        foreach (var (length, tiles, flowRepeats) in shots)
        {
            // The uv width counts repeats: with a picture 20 wide, a beam 50 long must give 2.5. A
            // stretched picture would keep the same number in both shots.
            Assert.Equal(length / tile, tiles, 3); // one repeat of the picture per tile of length
            Assert.Equal(1f / flow.tileLength, flowRepeats, 4);
        }
        // The beam must have grown past one tile, or no repeat would have been seen.
        Assert.True(shots[1].tiles > 1f);
    }

    private static DrawCommand Only(Renderer r)
    {
        var list = new List<DrawCommand>();
        r.Emit(list);
        // A single command also shows that the repeat is done through uv and not by adding quads.
        return Assert.Single(list);
    }

    [Fact]
    public void A_warm_frame_with_a_ki_aura_and_a_beam_allocates_nothing()
    {
        using var f = new SkillFixture(playerX: 200f, npcX: 400f);
        f.host.drawFrames = true;
        var spam = f.player.GetComponent<FighterEffectSpam>()!;
        spam.ShowAura(true, true, new Color(1f, 0.8f, 0.2f, 1f));
        var beam = f.Spawn<KiBeam>(SkillTemplates.UltimateBeamPath, f.player, new Vector3(170f, -68f, 0f), -Vector3.UnitX);
        // On the ground the aura brings two bursts with it, which makes three parts.
        Assert.Equal(3, spam.objectSpawn.Count);
        f.host.Step(40); // every emitter full and every picture made

        long bytes = 0;
        for (int i = 0; i < 30; i++)
        {
            // The counter is read right around the step, so the test's own work stays out of the
            // sum. It covers this thread alone, so tests running on others do not disturb it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.host.Step();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // Had the beam or the aura ended early, zero bytes would prove nothing, so both must still
        // be there after the measured frames.
        Assert.True(f.IsOut(beam));
        Assert.Contains(f.host.loop.drawList.world, c => c.texture == EffectArt.Flame);
        Assert.Equal(0, bytes);
    }
}
