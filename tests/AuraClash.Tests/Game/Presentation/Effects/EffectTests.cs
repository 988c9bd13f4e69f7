/*
 * Checks the life of fight effects: stocking the pool, showing and taking back auras, effects that
 * end by themselves, after-images and effects with sound. Make builds a minimal fighter whose
 * FighterEffectSpam and GhostEffect draw on the shared effect pool, and the tests compare what
 * these components hold with what the pool counts as spawned. Time passes only when the host is
 * stepped, so frame counts and ages are exact. A HeadlessHost must exist before Make is called,
 * because the pool and the game objects live in it.
 */
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Audio;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Pooling;
using AuraClash.Engine.Rendering;
using AuraClash.Game.Fight;
using AuraClash.Game.Presentation;
using AuraClash.Tests.Game.Data;

namespace AuraClash.Tests.Game.Presentation.Effects;

public class EffectTests
{
    // The shape the fighter templates give the effect components: root, BODY, SPRITE with a renderer.
    private sealed class Fixture
    {
        public SpawnPool pool = null!;
        public FighterEffectSpam spam = null!;
        public GhostEffect ghost = null!;
        public QuadRenderer pose = null!;
    }

    /// <summary>
    /// The order matters: templates are registered and the pool is created first, then the
    /// hierarchy and its components, and Init comes last because it stocks that pool and needs the
    /// sprite's transform.
    /// </summary>
    private static Fixture Make()
    {
        EffectTemplates.Register();
        var f = new Fixture { pool = PoolManager.instance.Create(InGameManager.EffectPoolName) };
        var root = new GameObject("Fighter");
        // The sprite is 64 high and sits on the root without an offset, so the feet are at -78 -
        // 32 = -110, the height the ground burst is checked against.
        root.transform.position = new Vector3(0f, -78f, 0f);
        var body = new GameObject("BODY");
        body.transform.SetParent(root.transform, false);
        var sprite = new GameObject("SPRITE");
        sprite.transform.SetParent(body.transform, false);
        f.pose = sprite.AddComponent<QuadRenderer>();
        f.pose.width = 28f;
        f.pose.height = 64f;
        f.pose.sortingOrder = 2;
        f.ghost = sprite.AddComponent<GhostEffect>();
        f.spam = root.AddComponent<FighterEffectSpam>();
        f.spam.Init();
        return f;
    }

    [Fact]
    public void Init_registers_the_fighter_templates_once_with_stocks_for_two_fighters()
    {
        using var host = new HeadlessHost();
        var f = Make();
        // The counts are of free copies, so they show that Init makes the stock in advance and
        // spawns none of it.
        Assert.Equal(20, f.pool.CountFree(EffectTemplates.Ghost));
        foreach (var (name, stock) in new[] { (EffectTemplates.Aura, 2), (EffectTemplates.ChargeGround1, 2), (EffectTemplates.ChargeGround2, 2),
                     (EffectTemplates.TransformAura, 2), (EffectTemplates.Jump, 4), (EffectTemplates.DashStreak, 8), (EffectTemplates.BackSmoke, 4),
                     (EffectTemplates.GroundSmash, 4), (EffectTemplates.BlockSpark, 4) })
            Assert.Equal(stock, f.pool.CountFree(name));
        Assert.False(f.pool.HasTemplate(EffectTemplates.SuperAura)); // made directly, never pooled

        // Adding a known template again must be ignored: the stock stays at 2 and does not become
        // 5 or 7.
        f.spam.AddNewTemplate(EffectTemplates.Aura, 5, 0);
        Assert.Equal(2, f.pool.CountFree(EffectTemplates.Aura));
        Assert.Equal("SpamEffPoint", f.spam._tmpTrans.name);
    }

    /// <summary>
    /// On the ground there are three parts, the aura and two bursts; in the air the aura is alone.
    /// </summary>
    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 1)]
    public void Aura_off_takes_back_the_aura_and_its_ground_bursts(bool onGround, int parts)
    {
        using var host = new HeadlessHost();
        var f = Make();
        var kiColor = new Color(0.1f, 0.8f, 1f, 1f);
        f.spam.ShowAura(true, onGround, kiColor);
        Assert.Equal(parts, f.spam.objectSpawn.Count);
        Assert.Equal(onGround ? 1 : 0, f.pool.CountSpawned(EffectTemplates.ChargeGround1));
        Assert.Equal(onGround ? 1 : 0, f.pool.CountSpawned(EffectTemplates.ChargeGround2));
        var aura = f.spam.aura!;
        Assert.Equal(f.spam._spriteTrans.position, aura.position);
        var tint = aura.GetComponent<FxTint>()!;
        // The ki colour is multiplied into the template's own colour, so differences in shade
        // between the parts of an aura survive the tint.
        Assert.Equal(tint.baseColors[0] * kiColor, tint.renderers[0].color);
        if (onGround) Assert.Equal(-110f, f.spam.objectSpawn[1].position.Y, 3); // at the feet

        host.Step(20);
        f.spam.ShowAura(false, onGround, kiColor);
        Assert.Empty(f.spam.objectSpawn);
        // Checking the pool as well as the component's list catches a part that was forgotten by
        // the list but never given back.
        Assert.Empty(f.pool.spawned);
    }

    [Fact]
    public void One_shot_effects_return_to_the_pool_by_themselves_and_auras_stay_until_taken_back()
    {
        using var host = new HeadlessHost();
        var f = Make();
        // One-shots are recognised by their AutoDestroyFX component, so a new effect that carries
        // it is tested without a change here.
        var oneShots = EffectTemplates.Builders.Keys.Where(k => Resources.Load<GameObject>(k)!.GetComponent<AutoDestroyFX>() is not null).ToArray();
        Assert.Contains(EffectTemplates.HitSparkHard, oneShots);
        Assert.DoesNotContain(EffectTemplates.Aura, oneShots);
        foreach (var name in oneShots) Assert.NotNull(f.spam.SpawnTemplate(name));
        f.spam.ShowAuraTranform(true, Color.white);

        // This has to exceed the life of the longest one-shot. The transformation aura is spawned
        // alongside them to show that time alone does not take it back.
        host.StepSeconds(3.2f);
        Assert.Equal(new[] { EffectTemplates.TransformAura }, f.pool.spawned.Select(t => t.name).ToArray());
        f.spam.ShowAuraTranform(false, Color.white);
        Assert.Empty(f.pool.spawned);
    }

    [Fact]
    public void Every_effect_the_fighter_data_names_has_a_template_named_by_its_path()
    {
        using var host = new HeadlessHost();
        EffectTemplates.Register();
        // Skill paths share the Fx/ prefix but are not among the effect templates registered
        // above, so they are taken out of the names found.
        var skills = new[] { "Fx/KiBlast", "Fx/KiBlast_Large", "Fx/CounterKi", "Fx/UltimateBeam", "Fx/FingerBeam" };
        var folder = Path.Combine(EngineContext.Current.contentRoot, "CharacterInfo");
        // The files are searched as plain text for quoted Fx/ names, which finds them in any field
        // without knowing the layout of the data.
        var named = Directory.GetFiles(folder, "*.json")
            .SelectMany(file => System.Text.RegularExpressions.Regex.Matches(File.ReadAllText(file), "\"(Fx/[A-Za-z0-9_]+)\"").Select(m => m.Groups[1].Value))
            .Distinct().Except(skills).ToArray();
        // If the search found nothing, the loop would still pass on the builders alone and the
        // fighter data would go unchecked.
        Assert.NotEmpty(named);
        foreach (var path in named.Concat(EffectTemplates.Builders.Keys))
        {
            Assert.True(Resources.HasTemplate(path), path);
            // The pool is asked for effects by name, so a template whose name differed from its
            // path could not be found there.
            Assert.Equal(path, Resources.Load<GameObject>(path)!.name);
        }
    }

    [Fact]
    public void After_images_copy_the_pose_every_third_frame_fade_with_age_and_never_exceed_three()
    {
        using var host = new HeadlessHost();
        var f = Make();
        var ghostColor = new Color(0.6f, 0.9f, 1f, 0.5f);
        f.ghost.RunGhostFx(ghostColor);
        host.Step();
        // The first copy is made on the very first frame, not after a wait of three.
        Assert.Single(f.ghost.ghostList);
        Assert.Equal(1, f.ghost.ghostList[0].commandCount);
        // One order below the pose puts the copy behind the fighter.
        Assert.Equal(f.pose.sortingOrder - 1, f.ghost.ghostList[0].sortingOrder);

        // A long run: at no frame are more than three copies out, in the list or in the pool.
        for (int frame = 0; frame < 60; frame++)
        {
            host.Step();
            Assert.InRange(f.ghost.ghostList.Count, 1, GhostEffect.MaxParts);
            // A part dropped from the list but not returned would show up in the pool's count.
            Assert.InRange(f.pool.CountSpawned(EffectTemplates.Ghost), 1, GhostEffect.MaxParts);
        }
        var parts = f.ghost.ghostList;
        Assert.Equal(3, parts.Count);
        // Oldest first, each fainter than the one after it, none at the trail's full strength.
        for (int i = 1; i < parts.Count; i++)
        {
            Assert.True(parts[i - 1].age > parts[i].age);
            Assert.True(parts[i - 1].tint.a < parts[i].tint.a);
        }
        Assert.All(parts, p => Assert.InRange(p.tint.a, 0.001f, 0.5f));

        // Stopping ends new copies; those already out get ten frames to fade and go back to the
        // pool.
        f.ghost.StopGhostFx();
        host.Step(10);
        Assert.Empty(f.ghost.ghostList);
        Assert.Equal(0, f.pool.CountSpawned(EffectTemplates.Ghost));
    }

    [Fact]
    public void A_trail_whose_parts_outlive_three_spawns_keeps_only_its_newest_three()
    {
        using var host = new HeadlessHost();
        var f = Make();
        // A life of 40 frames is longer than the 28 stepped, so no part expires by age and the
        // limit alone can remove one.
        f.ghost.destroyFrame = 40;
        f.ghost.RunGhostFx(new Color(1f, 1f, 1f, 0.6f));
        host.Step(28); // parts born on frames 1, 4, ..., 28
        Assert.Equal(GhostEffect.MaxParts, f.ghost.ghostList.Count);
        Assert.Equal(GhostEffect.MaxParts, f.pool.CountSpawned(EffectTemplates.Ghost));
        // The newest three were born on frames 22, 25 and 28, which makes them 6, 3 and 0 frames
        // old on frame 28.
        Assert.Equal(new[] { 6, 3, 0 }, f.ghost.ghostList.Select(p => p.age).ToArray());
    }

    [Fact]
    public void Super_aura_is_made_on_the_body_not_taken_from_the_pool()
    {
        using var host = new HeadlessHost();
        var f = Make();
        f.spam.ActiveSuperAuraFX();
        // One shown; the others wait inactive for later transformations, so none is made mid-fight.
        var made = f.spam._trans.children.Where(c => c.name == EffectTemplates.SuperAura && c.gameObject.activeSelf).ToArray();
        Assert.Single(made);
        // Measuring begins after the first activation, so the cost of the first use is left out.
        // The next two must switch on copies that already exist, which brings the active ones to 1
        // + 2 = 3.
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.spam.ActiveSuperAuraFX();
        f.spam.ActiveSuperAuraFX();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(3, f.spam._trans.children.Count(c => c.name == EffectTemplates.SuperAura && c.gameObject.activeSelf));
        Assert.NotNull(made[0].GetComponentInChildren<ParticleEmitter>());
        Assert.Empty(f.pool.spawned);
    }

    /// <summary>
    /// The samples are all zero because only the length counts: at 8000 a second, 0.3 seconds takes
    /// 2400 of them.
    /// </summary>
    private static AudioClip Tone(float seconds) => new("tone", new float[(int)(8000 * seconds)], 1, 8000);

    [Theory]
    [InlineData(2f, 0.5f, 2f)] // a clip longer than the life keeps the object until it ends
    [InlineData(0.3f, 1f, 1f)]
    public void A_sounding_effect_lives_for_the_longer_of_its_life_and_its_clip(float clip, float life, float lives)
    {
        using var host = new HeadlessHost();
        // The data must be booted first, as it holds the sound setting that decides whether the
        // effect plays.
        DataFixture.Boot(host);
        var pool = PoolManager.instance.Create(InGameManager.EffectPoolName);
        Resources.RegisterTemplate("Test/Sfx", () =>
        {
            var go = new GameObject("Test/Sfx");
            var src = go.AddComponent<AudioSource>();
            // With playOnAwake off, the sound heard after the spawn must have been started by
            // AutoPlayAudio.
            src.playOnAwake = false;
            src.clip = Tone(clip);
            go.AddComponent<AutoPlayAudio>().lifeTime = life;
            return go;
        });
        pool.AddTemplate(Resources.Load<GameObject>("Test/Sfx")!, 1);
        var t = pool.Spawn("Test/Sfx")!;
        Assert.True(t.GetComponent<AudioSource>()!.isPlaying);

        // The end is bracketed by 0.1 seconds on both sides: for a life of 2 the object is still
        // out at 1.9 and gone at 2.1.
        host.StepSeconds(lives - 0.1f);
        Assert.True(pool.IsSpawned(t));
        host.StepSeconds(0.2f);
        Assert.False(pool.IsSpawned(t));
    }

    [Fact]
    public void A_sounding_effect_stays_quiet_when_sound_is_off()
    {
        using var host = new HeadlessHost();
        DataFixture.Boot(host).isSoundOn = false;
        var pool = PoolManager.instance.Create(InGameManager.EffectPoolName);
        var go = new GameObject("Sfx");
        go.AddComponent<AudioSource>().clip = Tone(0.5f);
        go.GetComponent<AudioSource>()!.playOnAwake = false;
        go.AddComponent<AutoPlayAudio>();
        go.SetActive(false);
        var t = pool.Spawn(go, Vector3.Zero)!;
        // The effect is still spawned with sound off; only its clip is held back.
        Assert.False(t.GetComponent<AudioSource>()!.isPlaying);
    }
}
