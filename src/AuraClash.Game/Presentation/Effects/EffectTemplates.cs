using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Rendering;

namespace AuraClash.Game.Presentation;

/// <summary>
/// The visual effect templates ("Fx/..."): fighter auras and bursts, dust, sparks, muzzle flashes
/// and explosions, drawn with particles and code-made pictures. Each root object is named by its
/// path (the effect pool keys templates by name). One-shot effects return to the pool by
/// themselves; auras loop until the fighter takes them back.
/// </summary>
public static class EffectTemplates
{
    public const string Aura = "Fx/Aura";
    public const string ChargeGround1 = "Fx/ChargeGround1";
    public const string ChargeGround2 = "Fx/ChargeGround2";
    public const string TransformAura = "Fx/TransformAura";
    public const string SuperAura = "Fx/SuperAura";
    public const string Jump = "Fx/Jump";
    public const string DashStreak = "Fx/DashStreak";
    public const string BackSmoke = "Fx/BackSmoke";
    public const string GroundSmash = "Fx/GroundSmash";
    public const string BlockSpark = "Fx/BlockSpark";
    public const string Ghost = "Fx/Ghost";
    public const string Land = "Fx/Land";
    public const string KiBlastMuzzle = "Fx/KiBlast_Muzzle";
    public const string KiBlastExplode = "Fx/KiBlast_Explode";
    public const string CounterFlash = "Fx/Counter_Flash";
    public const string CounterSpark = "Fx/Counter_Spark";
    public const string UltimatePrepare = "Fx/Ultimate_Prepare";
    public const string UltimateSpark = "Fx/Ultimate_Spark";
    public const string AuraUltimate = "Fx/Aura_Ultimate";
    public const string BeamExplode = "Fx/Beam_Explode";
    public const string HitSparkSmall = "Fx/HitSpark_Small";
    public const string HitSparkHard = "Fx/HitSpark_Hard";

    /// <summary>Auras draw behind the fighters (which sort at 1 and 2).</summary>
    public const int BehindOrder = 0;
    /// <summary>Dust and smoke draw over the fighters' feet.</summary>
    public const int DustOrder = 5;
    /// <summary>Sparks and explosions draw over everything in the fight.</summary>
    public const int SparkOrder = 30;

    /// <summary>Every template this registry builds, by path.</summary>
    public static readonly IReadOnlyDictionary<string, Func<GameObject>> Builders = new Dictionary<string, Func<GameObject>>(StringComparer.Ordinal)
    {
        [Aura] = BuildAura,
        [ChargeGround1] = BuildChargeGround1,
        [ChargeGround2] = BuildChargeGround2,
        [TransformAura] = BuildTransformAura,
        [SuperAura] = BuildSuperAura,
        [Jump] = BuildJump,
        [DashStreak] = BuildDashStreak,
        [BackSmoke] = BuildBackSmoke,
        [GroundSmash] = BuildGroundSmash,
        [BlockSpark] = BuildBlockSpark,
        [Ghost] = BuildGhost,
        [Land] = BuildLand,
        [KiBlastMuzzle] = BuildKiBlastMuzzle,
        [KiBlastExplode] = BuildKiBlastExplode,
        [CounterFlash] = BuildCounterFlash,
        [CounterSpark] = BuildCounterSpark,
        [UltimatePrepare] = BuildUltimatePrepare,
        [UltimateSpark] = BuildUltimateSpark,
        [AuraUltimate] = BuildAuraUltimate,
        [BeamExplode] = BuildBeamExplode,
        [HitSparkSmall] = BuildHitSparkSmall,
        [HitSparkHard] = BuildHitSparkHard,
    };

    public static void Register()
    {
        foreach (var (path, builder) in Builders) Resources.RegisterTemplate(path, builder);
    }

    // ------------------------------------------------------------------ colours

    private static readonly Color Dust = new(0.72f, 0.64f, 0.52f, 0.7f);
    private static readonly Color Smoke = new(0.78f, 0.78f, 0.82f, 0.6f);
    private static readonly Color KiWhite = new(0.85f, 0.95f, 1f, 1f);
    private static readonly Color KiBlue = new(0.45f, 0.8f, 1f, 1f);
    private static readonly Color Fire = new(1f, 0.72f, 0.3f, 1f);
    private static readonly Color Gold = new(1f, 0.86f, 0.4f, 1f);
    private static readonly Color HitYellow = new(1f, 0.95f, 0.6f, 1f);

    private static readonly Color FadeOut = new(1f, 1f, 1f, 0f);

    // ------------------------------------------------------------------ auras (looping)

    public static GameObject BuildAura()
    {
        var root = Root(Aura, 0f);
        var glow = GlowQuad(root, 84f, 110f, 0.45f, BehindOrder);
        var flames = Flames(root, "Flames", 30f, new FloatRange(18f, 28f), 70f, 0.85f);
        var core = Core(root, 22f, new FloatRange(10f, 16f), 40f);
        root.AddComponent<FxTint>().Set(flames, glow, core);
        return root;
    }

    public static GameObject BuildTransformAura()
    {
        var root = Root(TransformAura, 0f);
        var glow = GlowQuad(root, 120f, 150f, 0.55f, BehindOrder);
        var flames = Flames(root, "Flames", 40f, new FloatRange(24f, 36f), 100f, 0.95f);
        var core = Core(root, 28f, new FloatRange(14f, 20f), 60f);
        var sparks = Emitter(root, "Sparks", SparkOrder - 1);
        sparks.shape = ParticleShape.Box;
        sparks.boxSize = new Vector2(44f, 60f);
        sparks.direction = Vector2.UnitY;
        sparks.directionSpread = 20f;
        sparks.startSpeed = new FloatRange(40f, 90f);
        sparks.startLifetime = new FloatRange(0.3f, 0.6f);
        sparks.startSize = new FloatRange(4f, 7f);
        sparks.emissionRate = 30f;
        sparks.texture = FxArt.Spark;
        sparks.startColor = KiWhite;
        sparks.colorOverLifetimeEnd = FadeOut;
        root.AddComponent<FxTint>().Set(flames, glow, core);
        return root;
    }

    public static GameObject BuildSuperAura()
    {
        var root = Root(SuperAura, 0f);
        var flames = Flames(root, "Flames", 24f, new FloatRange(12f, 18f), 26f, 0.6f);
        flames.startColor = Gold.WithAlpha(0.6f);
        return root;
    }

    public static GameObject BuildAuraUltimate()
    {
        var root = Root(AuraUltimate, 3f);
        var flames = Flames(root, "Flames", 30f, new FloatRange(18f, 28f), 70f, 0.9f);
        flames.startColor = new Color(0.7f, 0.9f, 1f, 1f);
        flames.loop = false;
        flames.duration = 2.6f;
        var glow = Emitter(root, "Glow", BehindOrder);
        glow.shape = ParticleShape.Point;
        glow.startSpeed = 0f;
        glow.emissionRate = 8f;
        glow.loop = false;
        glow.duration = 2.6f;
        glow.startLifetime = new FloatRange(0.35f, 0.45f);
        glow.startSize = new FloatRange(90f, 110f);
        glow.startColor = new Color(0.5f, 0.75f, 1f, 0.35f);
        glow.colorOverLifetimeEnd = FadeOut;
        return root;
    }

    public static GameObject BuildChargeGround1()
    {
        var root = Root(ChargeGround1, 0f);
        var dust = Emitter(root, "Dust", DustOrder);
        dust.shape = ParticleShape.Box;
        dust.boxSize = new Vector2(40f, 2f);
        dust.direction = Vector2.UnitY;
        dust.directionSpread = 140f;
        dust.startSpeed = new FloatRange(30f, 70f);
        dust.gravity = new Vector2(0f, -60f);
        dust.startLifetime = new FloatRange(0.45f, 0.75f);
        dust.startSize = new FloatRange(8f, 14f);
        dust.emissionRate = 30f;
        dust.texture = FxArt.Puff;
        dust.blend = BlendMode.Alpha;
        dust.startColor = Dust;
        dust.sizeOverLifetimeEnd = 1.6f;
        dust.colorOverLifetimeEnd = FadeOut;
        return root;
    }

    public static GameObject BuildChargeGround2()
    {
        var root = Root(ChargeGround2, 0f);
        var floor = GlowQuad(root, 90f, 14f, 0.4f, DustOrder - 1);
        floor.color = new Color(KiWhite.r, KiWhite.g, KiWhite.b, 0.4f);
        var crackle = Emitter(root, "Crackle", DustOrder);
        crackle.shape = ParticleShape.Edge;
        crackle.edgeLength = 50f;
        crackle.direction = Vector2.UnitY;
        crackle.directionSpread = 50f;
        crackle.startSpeed = new FloatRange(50f, 110f);
        crackle.startLifetime = new FloatRange(0.15f, 0.3f);
        crackle.startSize = new FloatRange(4f, 8f);
        crackle.emissionRate = 25f;
        crackle.texture = FxArt.Spark;
        crackle.startColor = KiWhite;
        crackle.colorOverLifetimeEnd = FadeOut;
        return root;
    }

    // ------------------------------------------------------------------ movement (one-shot)

    public static GameObject BuildJump() => BuildDustBurst(Jump, 0.5f, 14, new FloatRange(40f, 90f), 1f);

    public static GameObject BuildLand() => BuildDustBurst(Land, 0.5f, 10, new FloatRange(30f, 70f), 0.8f);

    public static GameObject BuildGroundSmash()
    {
        var root = BuildDustBurst(GroundSmash, 0.8f, 26, new FloatRange(60f, 150f), 1.4f);
        var debris = Burst(root, DustOrder + 1, 12, FxArt.Spark, new Color(0.45f, 0.38f, 0.3f, 1f), BlendMode.Alpha);
        debris.shape = ParticleShape.Box;
        debris.boxSize = new Vector2(40f, 2f);
        debris.direction = Vector2.UnitY;
        debris.directionSpread = 90f;
        debris.startSpeed = new FloatRange(90f, 170f);
        debris.gravity = new Vector2(0f, -400f);
        debris.startLifetime = new FloatRange(0.4f, 0.7f);
        debris.startSize = new FloatRange(3f, 6f);
        debris.angularVelocity = new FloatRange(-360f, 360f);
        return root;
    }

    private static GameObject BuildDustBurst(string path, float life, int count, FloatRange speed, float scale)
    {
        var root = Root(path, life);
        var dust = Burst(root, DustOrder, count, FxArt.Puff, Dust, BlendMode.Alpha);
        dust.shape = ParticleShape.Box;
        dust.boxSize = new Vector2(24f * scale, 2f);
        dust.direction = Vector2.UnitY;
        dust.directionSpread = 150f;
        dust.startSpeed = speed;
        dust.drag = 3f;
        dust.startLifetime = new FloatRange(life * 0.55f, life * 0.9f);
        dust.startSize = new FloatRange(8f * scale, 14f * scale);
        dust.sizeOverLifetimeEnd = 1.8f;
        return root;
    }

    public static GameObject BuildDashStreak()
    {
        var root = Root(DashStreak, 0.35f);
        var lines = Burst(root, BehindOrder, 7, FxArt.Streak, new Color(0.7f, 0.88f, 1f, 0.6f), BlendMode.Additive);
        lines.shape = ParticleShape.Box;
        lines.boxSize = new Vector2(6f, 50f);
        lines.direction = -Vector2.UnitX;
        lines.directionSpread = 4f;
        lines.startSpeed = new FloatRange(120f, 220f);
        lines.startLifetime = new FloatRange(0.15f, 0.3f);
        lines.startSize = new FloatRange(5f, 8f);
        return root;
    }

    public static GameObject BuildBackSmoke()
    {
        var root = Root(BackSmoke, 0.6f);
        var smoke = Burst(root, DustOrder, 10, FxArt.Puff, Smoke, BlendMode.Alpha);
        smoke.shape = ParticleShape.Box;
        smoke.boxSize = new Vector2(18f, 8f);
        // Up and out to both sides: the puff reads the same whichever way the fighter faces.
        smoke.direction = Vector2.UnitY;
        smoke.directionSpread = 120f;
        smoke.startSpeed = new FloatRange(20f, 55f);
        smoke.drag = 2f;
        smoke.startLifetime = new FloatRange(0.35f, 0.55f);
        smoke.startSize = new FloatRange(10f, 18f);
        smoke.sizeOverLifetimeEnd = 1.7f;
        return root;
    }

    // ------------------------------------------------------------------ hits and flashes (one-shot)

    public static GameObject BuildBlockSpark() => BuildSparkBurst(BlockSpark, 0.3f, 10, new Color(0.6f, 0.9f, 1f, 1f), 30f, new FloatRange(80f, 160f), 1f);

    public static GameObject BuildHitSparkSmall() => BuildSparkBurst(HitSparkSmall, 0.25f, 8, HitYellow, 22f, new FloatRange(60f, 130f), 0.8f);

    public static GameObject BuildHitSparkHard()
    {
        var root = BuildSparkBurst(HitSparkHard, 0.4f, 16, HitYellow, 40f, new FloatRange(100f, 220f), 1.3f);
        var lines = Burst(root, SparkOrder, 6, FxArt.Streak, Color.white, BlendMode.Additive);
        lines.shape = ParticleShape.Point;
        lines.directionSpread = 360f;
        lines.startSpeed = new FloatRange(60f, 120f);
        lines.startLifetime = new FloatRange(0.1f, 0.2f);
        lines.startSize = new FloatRange(5f, 8f);
        lines.startRotation = new FloatRange(0f, 180f);
        return root;
    }

    public static GameObject BuildKiBlastMuzzle() => BuildSparkBurst(KiBlastMuzzle, 0.25f, 8, KiBlue, 28f, new FloatRange(60f, 120f), 0.8f);

    public static GameObject BuildCounterFlash() => BuildSparkBurst(CounterFlash, 0.3f, 12, Color.white, 60f, new FloatRange(90f, 170f), 1f);

    public static GameObject BuildCounterSpark() => BuildSparkBurst(CounterSpark, 0.35f, 16, Gold, 32f, new FloatRange(90f, 190f), 1f);

    public static GameObject BuildUltimateSpark() => BuildSparkBurst(UltimateSpark, 0.6f, 20, KiWhite, 38f, new FloatRange(80f, 200f), 1.1f);

    public static GameObject BuildKiBlastExplode() => BuildExplosion(KiBlastExplode, 0.6f, 44f, 18, 10, Fire);

    public static GameObject BuildBeamExplode() => BuildExplosion(BeamExplode, 0.8f, 72f, 30, 14, KiWhite);

    private static GameObject BuildSparkBurst(string path, float life, int count, Color color, float flashSize, FloatRange speed, float scale)
    {
        var root = Root(path, life);
        var flash = Burst(root, SparkOrder, 1, FxArt.Glow, color, BlendMode.Additive);
        flash.shape = ParticleShape.Point;
        flash.startSpeed = 0f;
        flash.startLifetime = new FloatRange(life * 0.5f);
        flash.startSize = new FloatRange(flashSize);
        flash.sizeOverLifetimeStart = 0.6f;
        flash.sizeOverLifetimeEnd = 1.3f;
        var sparks = Burst(root, SparkOrder, count, FxArt.Spark, color, BlendMode.Additive);
        sparks.shape = ParticleShape.Circle;
        sparks.radius = 2f;
        sparks.startSpeed = speed;
        sparks.drag = 4f;
        sparks.startLifetime = new FloatRange(life * 0.4f, life * 0.8f);
        sparks.startSize = new FloatRange(4f * scale, 8f * scale);
        sparks.startRotation = new FloatRange(0f, 90f);
        sparks.sizeOverLifetimeEnd = 0.3f;
        return root;
    }

    private static GameObject BuildExplosion(string path, float life, float coreSize, int sparks, int smoke, Color color)
    {
        var root = Root(path, life);
        var core = Burst(root, SparkOrder, 2, FxArt.Glow, color, BlendMode.Additive);
        core.shape = ParticleShape.Point;
        core.startSpeed = 0f;
        core.startLifetime = new FloatRange(life * 0.45f, life * 0.55f);
        core.startSize = new FloatRange(coreSize * 0.8f, coreSize);
        core.sizeOverLifetimeStart = 0.5f;
        core.sizeOverLifetimeEnd = 1.7f;
        var fly = Burst(root, SparkOrder, sparks, FxArt.Spark, HitYellow, BlendMode.Additive);
        fly.shape = ParticleShape.Circle;
        fly.radius = coreSize * 0.1f;
        fly.startSpeed = new FloatRange(80f, 220f);
        fly.drag = 3f;
        fly.startLifetime = new FloatRange(life * 0.3f, life * 0.6f);
        fly.startSize = new FloatRange(4f, 8f);
        fly.sizeOverLifetimeEnd = 0.3f;
        var puff = Burst(root, SparkOrder - 1, smoke, FxArt.Puff, Smoke, BlendMode.Alpha);
        puff.shape = ParticleShape.Circle;
        puff.radius = coreSize * 0.2f;
        puff.startSpeed = new FloatRange(20f, 60f);
        puff.drag = 2f;
        puff.startLifetime = new FloatRange(life * 0.6f, life * 0.95f);
        puff.startSize = new FloatRange(coreSize * 0.3f, coreSize * 0.5f);
        puff.sizeOverLifetimeEnd = 1.6f;
        return root;
    }

    /// <summary>Energy drawn in toward the hands, around a core that glows brighter.</summary>
    public static GameObject BuildUltimatePrepare()
    {
        var root = Root(UltimatePrepare, 1.2f);
        var gather = Emitter(root, "Gather", SparkOrder);
        gather.shape = ParticleShape.Circle;
        gather.radius = 46f;
        gather.startSpeed = new FloatRange(-90f, -60f);
        gather.startLifetime = new FloatRange(0.4f, 0.55f);
        gather.startSize = new FloatRange(4f, 7f);
        gather.emissionRate = 50f;
        gather.loop = false;
        gather.duration = 1.05f;
        gather.texture = FxArt.Spark;
        gather.startColor = KiWhite;
        gather.colorOverLifetimeStart = new Color(1f, 1f, 1f, 0.2f);
        var core = Emitter(root, "Core", SparkOrder);
        core.shape = ParticleShape.Point;
        core.startSpeed = 0f;
        core.emissionRate = 14f;
        core.loop = false;
        core.duration = 1.05f;
        core.startLifetime = new FloatRange(0.25f, 0.35f);
        core.startSize = new FloatRange(18f, 28f);
        core.texture = FxArt.Glow;
        core.startColor = KiBlue;
        core.colorOverLifetimeEnd = FadeOut;
        return root;
    }

    public static GameObject BuildGhost()
    {
        var root = Root(Ghost, 0f);
        root.AddComponent<GhostPart>();
        return root;
    }

    // ------------------------------------------------------------------ pieces

    /// <summary>The root object; a positive <paramref name="lifeTime"/> makes it a one-shot that returns to its pool.</summary>
    private static GameObject Root(string path, float lifeTime)
    {
        var root = new GameObject(path);
        if (lifeTime > 0f) root.AddComponent<AutoDestroyFX>().lifeTime = lifeTime;
        return root;
    }

    private static ParticleEmitter Emitter(GameObject root, string name, int order)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root.transform, false);
        var e = go.AddComponent<ParticleEmitter>();
        e.sortingOrder = order;
        e.maxParticles = 96;
        return e;
    }

    /// <summary>
    /// An emitter that releases <paramref name="count"/> particles at once and nothing more. One-shot
    /// effects are spawned many times a fight, so their emitters all sit on the root object: every
    /// object of a pooled effect costs work each time it is shown and put away.
    /// </summary>
    private static ParticleEmitter Burst(GameObject root, int order, int count, Texture2D texture, Color color, BlendMode blend)
    {
        var e = root.AddComponent<ParticleEmitter>();
        e.sortingOrder = order;
        e.maxParticles = Math.Max(8, count);
        e.emissionRate = 0f;
        e.loop = false;
        e.duration = 0.05f;
        e.bursts.Add(new ParticleBurst(0f, count));
        e.texture = texture;
        e.startColor = color;
        e.blend = blend;
        e.colorOverLifetimeEnd = FadeOut;
        return e;
    }

    /// <summary>
    /// Tongues of ki rising from the feet along a line as wide as the body. Drawn with plain alpha so
    /// the colour holds against a bright sky; <see cref="Core"/> adds the bright heart over it.
    /// </summary>
    private static ParticleEmitter Flames(GameObject root, string name, float width, FloatRange size, float rate, float alpha)
    {
        var e = Emitter(root, name, BehindOrder);
        e.blend = BlendMode.Alpha;
        e.shape = ParticleShape.Edge;
        e.edgeLength = width;
        e.transform.localPosition = new Vector3(0f, -26f, 0f);
        e.direction = Vector2.UnitY;
        e.directionSpread = 18f;
        e.startSpeed = new FloatRange(55f, 95f);
        e.startLifetime = new FloatRange(0.45f, 0.7f);
        e.startSize = size;
        e.emissionRate = rate;
        e.texture = FxArt.Flame;
        e.startColor = new Color(1f, 1f, 1f, alpha);
        e.sizeOverLifetimeEnd = 0.35f;
        e.colorOverLifetimeEnd = FadeOut;
        return e;
    }

    /// <summary>Smaller, brighter tongues inside the flames, glowing over the body.</summary>
    private static ParticleEmitter Core(GameObject root, float width, FloatRange size, float rate)
    {
        var e = Flames(root, "Core", width, size, rate, 0.7f);
        e.blend = BlendMode.Additive;
        e.sortingOrder = DustOrder;
        e.startSpeed = new FloatRange(40f, 70f);
        e.startLifetime = new FloatRange(0.3f, 0.45f);
        return e;
    }

    private static QuadRenderer GlowQuad(GameObject root, float width, float height, float alpha, int order)
    {
        var go = new GameObject("Glow");
        go.transform.SetParent(root.transform, false);
        var q = go.AddComponent<QuadRenderer>();
        q.width = width;
        q.height = height;
        q.texture = FxArt.Glow;
        q.blend = BlendMode.Alpha;
        q.color = new Color(1f, 1f, 1f, alpha);
        q.sortingOrder = order;
        return q;
    }
}

/// <summary>The effects' pictures, drawn in code once per run.</summary>
internal static class FxArt
{
    public static Texture2D Glow => TextureFactory.RadialGlow(64, 1.6f);

    public static Texture2D Puff => TextureFactory.Circle(48, Color.white, true);

    public static Texture2D Spark => TextureFactory.Star(48, 4, 0.22f);

    public static Texture2D Flame => C.flame ??= MakeFlame();

    public static Texture2D Streak => C.streak ??= MakeStreak();

    private sealed class Cache : EngineSystem
    {
        public Texture2D? flame, streak;
    }

    private static Cache C => EngineContext.Current.GetSystem<Cache>();

    // A tongue of fire: round at the bottom, narrowing to a point at the top, brightest low in the middle.
    private static Texture2D MakeFlame()
    {
        const int w = 32, h = 64;
        var t = new Texture2D(w, h, "fx/flame");
        for (int y = 0; y < h; y++)
        {
            float v = 1f - (y + 0.5f) / h; // 0 at the bottom row, 1 at the top
            float halfWidth = 0.5f * MathF.Sqrt(MathF.Max(0f, 1f - v)) * (v < 0.15f ? MathF.Sqrt(v / 0.15f) : 1f);
            for (int x = 0; x < w; x++)
            {
                float u = MathF.Abs((x + 0.5f) / w - 0.5f);
                float edge = halfWidth <= 0f ? 1f : u / halfWidth;
                float a = Mathf.Clamp01(1f - edge) * Mathf.Clamp01(1.2f - v);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a * a * (3f - 2f * a)));
            }
        }
        t.Apply();
        return t;
    }

    // A thin horizontal speed line, bright in the middle and fading at both ends.
    private static Texture2D MakeStreak()
    {
        const int w = 64, h = 8;
        var t = new Texture2D(w, h, "fx/streak");
        for (int y = 0; y < h; y++)
        {
            float across = 1f - MathF.Abs((y + 0.5f) / h - 0.5f) * 2f;
            for (int x = 0; x < w; x++)
            {
                float along = 1f - MathF.Abs((x + 0.5f) / w - 0.5f) * 2f;
                t.SetPixel(x, y, new Color(1f, 1f, 1f, Mathf.Clamp01(across * across) * Mathf.Clamp01(along * 1.5f)));
            }
        }
        t.Apply();
        return t;
    }
}
