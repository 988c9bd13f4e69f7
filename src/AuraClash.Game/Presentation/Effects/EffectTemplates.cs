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
    public const string TransformBurst = "Fx/TransformBurst";
    public const string Jump = "Fx/Jump";
    public const string DashStreak = "Fx/DashStreak";
    public const string BackSmoke = "Fx/BackSmoke";
    public const string GroundSmash = "Fx/GroundSmash";
    public const string BlockSpark = "Fx/BlockSpark";
    public const string GuardShield = "Fx/GuardShield";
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
    public const string BeamSplash = "Fx/Beam_Splash";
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
        [TransformBurst] = BuildTransformBurst,
        [Jump] = BuildJump,
        [DashStreak] = BuildDashStreak,
        [BackSmoke] = BuildBackSmoke,
        [GroundSmash] = BuildGroundSmash,
        [BlockSpark] = BuildBlockSpark,
        [GuardShield] = BuildGuardShield,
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
        [BeamSplash] = BuildBeamSplash,
        [HitSparkSmall] = BuildHitSparkSmall,
        [HitSparkHard] = BuildHitSparkHard,
    };

    public static void Register()
    {
        foreach (var (path, builder) in Builders) Resources.RegisterTemplate(path, builder);
    }

    // ------------------------------------------------------------------ colours

    private static readonly Color Dust = new(0.74f, 0.66f, 0.54f, 0.75f);
    private static readonly Color DarkDust = new(0.55f, 0.48f, 0.4f, 0.7f);
    private static readonly Color Smoke = new(0.8f, 0.8f, 0.85f, 0.62f);
    private static readonly Color RockColor = new(0.62f, 0.54f, 0.46f, 1f);
    private static readonly Color KiWhite = new(0.85f, 0.95f, 1f, 1f);
    private static readonly Color KiBlue = new(0.45f, 0.8f, 1f, 1f);
    private static readonly Color BlockBlue = new(0.5f, 0.82f, 1f, 1f);
    private static readonly Color Fire = new(1f, 0.62f, 0.22f, 1f);
    private static readonly Color Gold = new(1f, 0.84f, 0.36f, 1f);
    private static readonly Color HitYellow = new(1f, 0.93f, 0.55f, 1f);
    private static readonly Color HitOrange = new(1f, 0.7f, 0.3f, 1f);

    private static readonly Color FadeOut = new(1f, 1f, 1f, 0f);

    // ------------------------------------------------------------------ auras (looping)

    /// <summary>
    /// The KI-charge aura: a haze and tongues of flame in the fighter's KI colour rising around the
    /// body, a brighter heart where they overlap, embers, and a white-hot centre of its own colour.
    /// </summary>
    public static GameObject BuildAura()
    {
        var root = Root(Aura, 0f);
        var glow = GlowQuad(root, 76f, 104f, 0.3f, BehindOrder);
        var shell = Shell(root, 58f, 92f, 0.45f);
        var flames = Flames(root, "Flames", 30f, new FloatRange(26f, 38f), 64f, 0.85f);
        var sides = Sides(root, new Vector2(34f, 40f), new FloatRange(16f, 24f), 44f, 0.75f);
        var core = Core(root, 22f, new FloatRange(12f, 18f), 38f);
        var embers = Embers(root, new Vector2(40f, 56f), 14f);
        WhiteHeart(root, new Vector2(14f, 36f), 26f, 0.2f);
        root.AddComponent<FxTint>().Set(flames, glow, core, sides, embers, shell);
        return root;
    }

    /// <summary>The transformation aura: a taller blaze than the KI aura, with sparks and crackling bolts.</summary>
    public static GameObject BuildTransformAura()
    {
        var root = Root(TransformAura, 0f);
        var glow = GlowQuad(root, 116f, 150f, 0.4f, BehindOrder);
        var shell = Shell(root, 72f, 116f, 0.55f);
        var flames = Flames(root, "Flames", 40f, new FloatRange(34f, 50f), 90f, 0.95f);
        flames.startSpeed = new FloatRange(60f, 100f);
        var sides = Sides(root, new Vector2(42f, 50f), new FloatRange(18f, 28f), 60f, 0.85f);
        var core = Core(root, 28f, new FloatRange(16f, 24f), 56f);
        var embers = Embers(root, new Vector2(52f, 66f), 26f);
        WhiteHeart(root, new Vector2(18f, 44f), 36f, 0.26f);
        var sparks = Emitter(root, "Sparks", SparkOrder - 1);
        sparks.shape = ParticleShape.Box;
        sparks.boxSize = new Vector2(44f, 60f);
        sparks.direction = Vector2.UnitY;
        sparks.directionSpread = 20f;
        sparks.startSpeed = new FloatRange(40f, 90f);
        sparks.startLifetime = new FloatRange(0.3f, 0.6f);
        sparks.startSize = new FloatRange(4f, 7f);
        sparks.emissionRate = 30f;
        sparks.texture = EffectArt.Glint;
        sparks.startColor = KiWhite;
        sparks.colorOverLifetimeEnd = FadeOut;
        var bolts = Emitter(root, "Bolts", SparkOrder - 1);
        bolts.shape = ParticleShape.Box;
        bolts.boxSize = new Vector2(40f, 64f);
        bolts.startSpeed = 0f;
        bolts.startLifetime = new FloatRange(0.06f, 0.12f);
        bolts.startSize = new FloatRange(14f, 24f);
        bolts.startRotation = new FloatRange(0f, 360f);
        bolts.emissionRate = 16f;
        bolts.texture = EffectArt.Bolt;
        bolts.startColorA = KiWhite;
        bolts.startColorB = new Color(0.7f, 0.85f, 1f, 0.8f);
        bolts.colorOverLifetimeEnd = new Color(1f, 1f, 1f, 0.3f);
        root.AddComponent<FxTint>().Set(flames, glow, core, sides, embers, shell);
        return root;
    }

    /// <summary>
    /// The lasting aura of a powered-up fighter in its level's KI colour (gold until tinted): a soft
    /// glow round the body, a steady blaze of flame tongues, a brighter core and rising motes.
    /// </summary>
    public static GameObject BuildSuperAura()
    {
        var root = Root(SuperAura, 0f);
        var glow = GlowQuad(root, 84f, 108f, 0.26f, BehindOrder);
        glow.gameObject.AddComponent<FxSpin>().Set(0f, 0.06f, 2.5f);
        var flames = Flames(root, "Flames", 30f, new FloatRange(18f, 28f), 40f, 0.7f);
        var core = Core(root, 20f, new FloatRange(10f, 16f), 22f);
        var motes = Embers(root, new Vector2(40f, 60f), 10f);
        root.AddComponent<FxTint>().Set(flames, glow, core, motes);
        root.GetComponent<FxTint>()!.SetColor(Gold);
        return root;
    }

    /// <summary>
    /// The moment of a transformation: a white-out flash that swallows the fighter and its
    /// surroundings, a shockwave ring racing outward, a star-burst and speed lines at its heart and
    /// a spray of sparks. A one-shot; the lasting aura takes over as it fades.
    /// </summary>
    public static GameObject BuildTransformBurst()
    {
        var root = Root(TransformBurst, 0.8f);
        var whiteOut = Flash(root, SparkOrder, EffectArt.Glow, Color.white, 520f, 0.4f, 0.5f, 1.1f);
        whiteOut.colorOverLifetimeStart = Color.white;
        var heart = Flash(root, SparkOrder, EffectArt.Glow, Color.white, 150f, 0.55f, 0.6f, 1.3f);
        heart.colorOverLifetimeStart = Color.white;
        var wave = Flash(root, SparkOrder, EffectArt.Ring, KiWhite, 300f, 0.55f, 0.12f, 1.25f);
        wave.colorOverLifetimeStart = Color.white;
        var wave2 = Flash(root, SparkOrder, EffectArt.Ring, Gold, 200f, 0.7f, 0.1f, 1.3f);
        wave2.colorOverLifetimeStart = new Color(1f, 1f, 1f, 0.8f);
        var star = Flash(root, SparkOrder, EffectArt.StarBurst, Color.white, 140f, 0.35f, 0.5f, 1.3f);
        star.startRotation = new FloatRange(0f, 360f);
        var lines = Flash(root, SparkOrder, EffectArt.SpeedLines, Color.white.WithAlpha(0.9f), 260f, 0.45f, 0.6f, 1.3f);
        lines.startRotation = new FloatRange(0f, 360f);
        SparkBits(root, 24, KiWhite, new FloatRange(160f, 320f), 0.7f, 1.4f);
        FloorRing(root, 0.6f, 120f, new Color(1f, 0.97f, 0.9f, 0.7f));
        return root;
    }

    /// <summary>The ultimate's blaze around the caster: pale ki flames, pulsing glow and upward speed lines.</summary>
    public static GameObject BuildAuraUltimate()
    {
        var root = Root(AuraUltimate, 3f);
        var flames = Flames(root, "Flames", 34f, new FloatRange(22f, 32f), 76f, 0.9f);
        flames.startColor = new Color(0.7f, 0.9f, 1f, 1f);
        flames.loop = false;
        flames.duration = 2.6f;
        var core = Core(root, 24f, new FloatRange(14f, 20f), 40f);
        core.startColor = new Color(0.75f, 0.92f, 1f, 0.7f);
        core.loop = false;
        core.duration = 2.6f;
        var glow = Emitter(root, "Glow", BehindOrder);
        glow.shape = ParticleShape.Point;
        glow.startSpeed = 0f;
        glow.emissionRate = 8f;
        glow.loop = false;
        glow.duration = 2.6f;
        glow.startLifetime = new FloatRange(0.35f, 0.45f);
        glow.startSize = new FloatRange(90f, 110f);
        glow.texture = EffectArt.Glow;
        glow.startColor = new Color(0.5f, 0.75f, 1f, 0.35f);
        glow.colorOverLifetimeEnd = FadeOut;
        var lines = Emitter(root, "Lines", BehindOrder);
        lines.shape = ParticleShape.Edge;
        lines.edgeLength = 56f;
        lines.transform.localPosition = new Vector3(0f, -30f, 0f);
        lines.startSpeed = new FloatRange(160f, 240f);
        lines.startLifetime = new FloatRange(0.2f, 0.32f);
        lines.startSize = new FloatRange(3f, 5f);
        lines.startRotation = 90f; // the streak's head points up, the way the lines fly
        lines.emissionRate = 22f;
        lines.loop = false;
        lines.duration = 2.6f;
        lines.texture = EffectArt.Streak;
        lines.startColor = new Color(0.8f, 0.93f, 1f, 0.75f);
        lines.colorOverLifetimeEnd = FadeOut;
        return root;
    }

    /// <summary>Dust rolling out along the floor and chips of rock lifted by the charging ki.</summary>
    public static GameObject BuildChargeGround1()
    {
        var root = Root(ChargeGround1, 0f);
        var dust = Emitter(root, "Dust", DustOrder);
        dust.shape = ParticleShape.Box;
        dust.boxSize = new Vector2(40f, 2f);
        dust.direction = Vector2.UnitY;
        dust.directionSpread = 150f;
        dust.startSpeed = new FloatRange(40f, 80f);
        dust.gravity = new Vector2(0f, -70f);
        dust.drag = 1.5f;
        dust.startLifetime = new FloatRange(0.5f, 0.8f);
        dust.startSize = new FloatRange(10f, 16f);
        dust.startRotation = new FloatRange(0f, 360f);
        dust.emissionRate = 30f;
        dust.texture = EffectArt.Puff;
        dust.blend = BlendMode.Alpha;
        dust.startColorA = Dust;
        dust.startColorB = DarkDust;
        dust.sizeOverLifetimeStart = 0.6f;
        dust.sizeOverLifetimeEnd = 1.8f;
        dust.colorOverLifetimeEnd = FadeOut;
        var rocks = Emitter(root, "Rocks", DustOrder + 1);
        rocks.shape = ParticleShape.Box;
        rocks.boxSize = new Vector2(70f, 2f);
        rocks.direction = Vector2.UnitY;
        rocks.directionSpread = 24f;
        rocks.startSpeed = new FloatRange(18f, 50f);
        rocks.startLifetime = new FloatRange(0.7f, 1.2f);
        rocks.startSize = new FloatRange(2.5f, 5f);
        rocks.startRotation = new FloatRange(0f, 360f);
        rocks.angularVelocity = new FloatRange(-120f, 120f);
        rocks.emissionRate = 9f;
        rocks.texture = EffectArt.Rock;
        rocks.blend = BlendMode.Alpha;
        rocks.startColor = RockColor;
        rocks.colorOverLifetimeStart = Color.white;
        rocks.colorOverLifetimeEnd = new Color(1f, 1f, 1f, 0f);
        return root;
    }

    /// <summary>The floor lit under a charging fighter: a glow, rings pulsing outward and ki crackling up.</summary>
    public static GameObject BuildChargeGround2()
    {
        var root = Root(ChargeGround2, 0f);
        var floor = GlowQuad(root, 96f, 18f, 0.45f, DustOrder - 1);
        floor.color = new Color(KiWhite.r, KiWhite.g, KiWhite.b, 0.45f);
        floor.blend = BlendMode.Additive;
        var rings = Emitter(root, "Rings", DustOrder - 1);
        rings.shape = ParticleShape.Point;
        rings.startSpeed = 0f;
        rings.startLifetime = new FloatRange(0.55f);
        rings.startSize = new FloatRange(22f);
        rings.emissionRate = 3f;
        rings.texture = EffectArt.GroundRing;
        rings.startColor = new Color(0.75f, 0.92f, 1f, 0.7f);
        rings.sizeOverLifetimeStart = 0.35f;
        rings.sizeOverLifetimeEnd = 1.2f;
        rings.colorOverLifetimeEnd = FadeOut;
        var crackle = Emitter(root, "Crackle", DustOrder);
        crackle.shape = ParticleShape.Edge;
        crackle.edgeLength = 50f;
        crackle.direction = Vector2.UnitY;
        crackle.directionSpread = 50f;
        crackle.startSpeed = new FloatRange(50f, 110f);
        crackle.startLifetime = new FloatRange(0.15f, 0.3f);
        crackle.startSize = new FloatRange(4f, 8f);
        crackle.emissionRate = 25f;
        crackle.texture = EffectArt.Glint;
        crackle.startColor = KiWhite;
        crackle.colorOverLifetimeEnd = FadeOut;
        var bolts = Emitter(root, "Bolts", DustOrder);
        bolts.shape = ParticleShape.Edge;
        bolts.edgeLength = 60f;
        bolts.transform.localPosition = new Vector3(0f, 6f, 0f);
        bolts.startSpeed = 0f;
        bolts.startLifetime = new FloatRange(0.05f, 0.1f);
        bolts.startSize = new FloatRange(10f, 16f);
        bolts.startRotation = new FloatRange(-40f, 40f);
        bolts.emissionRate = 10f;
        bolts.texture = EffectArt.Bolt;
        bolts.startColor = KiWhite;
        return root;
    }

    // ------------------------------------------------------------------ movement (one-shot)

    public static GameObject BuildJump()
    {
        var root = BuildDustBurst(Jump, 0.5f, 14, new FloatRange(40f, 90f), 1f);
        FloorRing(root, 0.3f, 34f, new Color(1f, 0.95f, 0.85f, 0.55f));
        return root;
    }

    public static GameObject BuildLand()
    {
        var root = BuildDustBurst(Land, 0.5f, 10, new FloatRange(30f, 70f), 0.8f);
        FloorRing(root, 0.25f, 26f, new Color(1f, 0.95f, 0.85f, 0.4f));
        return root;
    }

    /// <summary>A hard landing: a wide dust cloud, rocks thrown up and a shock wave along the floor.</summary>
    public static GameObject BuildGroundSmash()
    {
        var root = BuildDustBurst(GroundSmash, 0.8f, 26, new FloatRange(60f, 150f), 1.4f);
        var debris = Burst(root, DustOrder + 1, 12, EffectArt.Rock, RockColor, BlendMode.Alpha);
        debris.shape = ParticleShape.Box;
        debris.boxSize = new Vector2(40f, 2f);
        debris.direction = Vector2.UnitY;
        debris.directionSpread = 90f;
        debris.startSpeed = new FloatRange(90f, 170f);
        debris.gravity = new Vector2(0f, -400f);
        debris.startLifetime = new FloatRange(0.4f, 0.7f);
        debris.startSize = new FloatRange(3f, 6f);
        debris.angularVelocity = new FloatRange(-360f, 360f);
        debris.colorOverLifetimeStart = Color.white;
        debris.colorOverLifetimeEnd = new Color(1f, 1f, 1f, 0.4f);
        FloorRing(root, 0.45f, 70f, new Color(1f, 0.93f, 0.8f, 0.7f));
        var flash = Flash(root, DustOrder, EffectArt.Glow, new Color(1f, 0.9f, 0.7f, 0.5f), 46f, 0.18f, 0.6f, 1.4f);
        flash.startSize = new FloatRange(40f, 46f);
        return root;
    }

    private static GameObject BuildDustBurst(string path, float life, int count, FloatRange speed, float scale)
    {
        var root = Root(path, life);
        var dust = Burst(root, DustOrder, count, EffectArt.Puff, Dust, BlendMode.Alpha);
        dust.startColorB = DarkDust;
        dust.shape = ParticleShape.Box;
        dust.boxSize = new Vector2(24f * scale, 2f);
        dust.direction = Vector2.UnitY;
        dust.directionSpread = 150f;
        dust.startSpeed = speed;
        dust.drag = 3f;
        dust.startLifetime = new FloatRange(life * 0.55f, life * 0.9f);
        dust.startSize = new FloatRange(8f * scale, 14f * scale);
        dust.startRotation = new FloatRange(0f, 360f);
        dust.angularVelocity = new FloatRange(-60f, 60f);
        dust.sizeOverLifetimeStart = 0.7f;
        dust.sizeOverLifetimeEnd = 1.9f;
        return root;
    }

    /// <summary>The forward dash: speed lines streaming back and a crescent of torn air.</summary>
    public static GameObject BuildDashStreak()
    {
        var root = Root(DashStreak, 0.35f);
        var lines = Burst(root, BehindOrder, 7, EffectArt.Streak, new Color(0.78f, 0.92f, 1f, 0.7f), BlendMode.Additive);
        lines.shape = ParticleShape.Box;
        lines.boxSize = new Vector2(6f, 50f);
        lines.direction = -Vector2.UnitX;
        lines.directionSpread = 4f;
        lines.startSpeed = new FloatRange(120f, 220f);
        lines.startLifetime = new FloatRange(0.15f, 0.3f);
        lines.startSize = new FloatRange(4f, 6f);
        lines.sizeOverLifetimeEnd = 0.6f;
        var arc = Burst(root, BehindOrder, 1, EffectArt.WindArc, new Color(0.85f, 0.95f, 1f, 0.55f), BlendMode.Additive);
        arc.shape = ParticleShape.Point;
        arc.direction = -Vector2.UnitX;
        arc.startSpeed = 90f;
        arc.startLifetime = new FloatRange(0.22f);
        arc.startSize = new FloatRange(54f);
        arc.sizeOverLifetimeStart = 0.7f;
        arc.sizeOverLifetimeEnd = 1.15f;
        return root;
    }

    public static GameObject BuildBackSmoke()
    {
        var root = Root(BackSmoke, 0.6f);
        var smoke = Burst(root, DustOrder, 10, EffectArt.Puff, Smoke, BlendMode.Alpha);
        smoke.startColorB = new Color(0.68f, 0.68f, 0.74f, 0.55f);
        smoke.shape = ParticleShape.Box;
        smoke.boxSize = new Vector2(18f, 8f);
        // Up and out to both sides: the puff reads the same whichever way the fighter faces.
        smoke.direction = Vector2.UnitY;
        smoke.directionSpread = 120f;
        smoke.startSpeed = new FloatRange(20f, 55f);
        smoke.drag = 2f;
        smoke.startLifetime = new FloatRange(0.35f, 0.55f);
        smoke.startSize = new FloatRange(10f, 18f);
        smoke.startRotation = new FloatRange(0f, 360f);
        smoke.sizeOverLifetimeStart = 0.7f;
        smoke.sizeOverLifetimeEnd = 1.8f;
        return root;
    }

    // ------------------------------------------------------------------ hits and flashes (one-shot)

    /// <summary>A blocked blow: the blue hexagon of the guard flares and fades, with a few blue sparks.</summary>
    public static GameObject BuildBlockSpark()
    {
        var root = Root(BlockSpark, 0.3f);
        // Plain alpha in the shield's own blues: an additive white flare vanished against a bright sky.
        var shield = Flash(root, SparkOrder, EffectArt.GuardShield, Color.white, 40f, 0.26f, 0.75f, 1.1f);
        shield.blend = BlendMode.Alpha;
        shield.colorOverLifetimeStart = new Color(1f, 1f, 1f, 1f);
        Flash(root, SparkOrder, EffectArt.Hexagon, Color.white.WithAlpha(0.8f), 30f, 0.18f, 0.6f, 1.2f);
        var ring = Flash(root, SparkOrder, EffectArt.Ring, BlockBlue, 34f, 0.2f, 0.5f, 1.5f);
        ring.colorOverLifetimeStart = new Color(1f, 1f, 1f, 0.8f);
        SparkBits(root, 8, BlockBlue, new FloatRange(80f, 160f), 0.3f, 0.9f);
        return root;
    }

    /// <summary>
    /// The shield a guarding fighter holds up for as long as it guards: a blue hexagon a little
    /// taller than the body, in front of it, throbbing gently, with a soft blue glow behind its pane.
    /// Shown and hidden by the fighter (it is not a one-shot).
    /// </summary>
    public static GameObject BuildGuardShield()
    {
        var root = Root(GuardShield, 0f);
        var glow = GlowQuad(root, 92f, 96f, 0.28f, SparkOrder - 3);
        glow.color = new Color(0.4f, 0.72f, 1f, 0.3f);
        glow.blend = BlendMode.Additive;
        var pane = new GameObject("Pane");
        pane.transform.SetParent(root.transform, false);
        var q = pane.AddComponent<QuadRenderer>();
        q.width = 76f;
        q.height = 80f;
        q.texture = EffectArt.GuardShield;
        q.blend = BlendMode.Alpha;
        q.color = new Color(1f, 1f, 1f, 0.9f);
        q.sortingOrder = SparkOrder - 2;
        pane.AddComponent<FxSpin>().Set(0f, 0.03f, 3f);
        return root;
    }

    /// <summary>A light hit: a small star-burst with a short white flash and a few sparks.</summary>
    public static GameObject BuildHitSparkSmall() => BuildImpact(HitSparkSmall, 0.25f, 26f, 8, HitYellow, new FloatRange(60f, 130f), 0.8f, false, 0f);

    /// <summary>A hard hit: a big star-burst, a shock ring, radial speed lines and a spray of sparks.</summary>
    public static GameObject BuildHitSparkHard() => BuildImpact(HitSparkHard, 0.4f, 48f, 16, HitOrange, new FloatRange(100f, 220f), 1.3f, true, 60f);

    public static GameObject BuildKiBlastMuzzle()
    {
        var root = Root(KiBlastMuzzle, 0.25f);
        Flash(root, SparkOrder, EffectArt.Glow, KiWhite, 28f, 0.12f, 0.6f, 1.3f);
        Flash(root, SparkOrder, EffectArt.Ring, KiBlue, 26f, 0.18f, 0.4f, 1.4f);
        var star = Flash(root, SparkOrder, EffectArt.StarBurst, KiBlue, 22f, 0.1f, 0.7f, 1.1f);
        star.startRotation = new FloatRange(0f, 360f);
        SparkBits(root, 8, KiBlue, new FloatRange(60f, 120f), 0.25f, 0.8f);
        return root;
    }

    public static GameObject BuildCounterFlash()
    {
        var root = BuildImpact(CounterFlash, 0.3f, 56f, 12, Color.white, new FloatRange(90f, 170f), 1f, true, 80f);
        var glow = Flash(root, SparkOrder, EffectArt.Glow, Color.white, 70f, 0.1f, 0.8f, 1.2f);
        glow.colorOverLifetimeStart = new Color(1f, 1f, 1f, 0.9f);
        return root;
    }

    public static GameObject BuildCounterSpark() => BuildImpact(CounterSpark, 0.35f, 44f, 16, Gold, new FloatRange(90f, 190f), 1f, true, 54f);

    public static GameObject BuildUltimateSpark() => BuildImpact(UltimateSpark, 0.6f, 52f, 20, KiWhite, new FloatRange(80f, 200f), 1.1f, true, 70f);

    public static GameObject BuildKiBlastExplode()
    {
        var root = BuildExplosion(KiBlastExplode, 0.6f, 44f, 18, 10, KiBlue);
        var fire = Flash(root, SparkOrder, EffectArt.StarBurst, Fire, 40f, 0.16f, 0.6f, 1.2f);
        fire.startRotation = new FloatRange(0f, 360f);
        return root;
    }

    public static GameObject BuildBeamExplode()
    {
        var root = BuildExplosion(BeamExplode, 0.8f, 72f, 30, 14, KiWhite);
        var second = Flash(root, SparkOrder, EffectArt.Ring, KiBlue, 96f, 0.5f, 0.3f, 1.5f);
        second.colorOverLifetimeStart = new Color(1f, 1f, 1f, 0.7f);
        root.AddComponent<FxFollow>();
        return root;
    }

    /// <summary>
    /// Where a beam meets a body or a guard: a white-hot flare, a blue shock ring and a spray of
    /// sparks thrown back along the beam (the template faces +x; the beam turns it to face its caster).
    /// </summary>
    public static GameObject BuildBeamSplash()
    {
        var root = Root(BeamSplash, 0.3f);
        var flare = Flash(root, SparkOrder, EffectArt.Glow, Color.white, 46f, 0.16f, 0.7f, 1.2f);
        flare.colorOverLifetimeStart = Color.white;
        var star = Flash(root, SparkOrder, EffectArt.StarBurst, KiWhite, 40f, 0.14f, 0.6f, 1.2f);
        star.startRotation = new FloatRange(0f, 360f);
        var ring = Flash(root, SparkOrder, EffectArt.Ring, KiBlue, 34f, 0.2f, 0.4f, 1.3f);
        ring.colorOverLifetimeStart = new Color(1f, 1f, 1f, 0.85f);
        var spray = Burst(root, SparkOrder, 12, EffectArt.Glint, KiWhite, BlendMode.Additive);
        spray.startColorB = KiBlue;
        spray.shape = ParticleShape.Point;
        spray.direction = Vector2.UnitX;
        spray.directionSpread = 70f;
        spray.startSpeed = new FloatRange(120f, 260f);
        spray.drag = 4f;
        spray.startLifetime = new FloatRange(0.12f, 0.26f);
        spray.startSize = new FloatRange(4f, 8f);
        spray.sizeOverLifetimeEnd = 0.3f;
        return root;
    }

    /// <summary>
    /// A strike: a star-burst of <paramref name="burstSize"/> units in the hit's colour, a short
    /// white flash at its heart, flying sparks, and for the heavier ones (<paramref name="lines"/>
    /// on) speed lines thrown outward and a shock ring of <paramref name="ringSize"/> units.
    /// </summary>
    private static GameObject BuildImpact(string path, float life, float burstSize, int sparks, Color color, FloatRange speed, float scale, bool lines, float ringSize)
    {
        var root = Root(path, life);
        var star = Flash(root, SparkOrder, EffectArt.StarBurst, color, burstSize, life * 0.45f, 0.55f, 1.15f);
        star.startRotation = new FloatRange(0f, 360f);
        star.colorOverLifetimeStart = new Color(1f, 1f, 1f, 1f);
        var flash = Flash(root, SparkOrder, EffectArt.Glow, Color.white.WithAlpha(0.85f), burstSize * 0.55f, life * 0.3f, 0.8f, 1.2f);
        flash.colorOverLifetimeStart = new Color(1f, 1f, 1f, 1f);
        var core = Flash(root, SparkOrder, EffectArt.StarBurst, Color.white, burstSize * 0.45f, life * 0.25f, 0.9f, 0.6f);
        core.startRotation = new FloatRange(0f, 360f);
        SparkBits(root, sparks, color, speed, life, scale);
        if (lines)
        {
            // Speed lines thrown out from the point of impact.
            var spray = Flash(root, SparkOrder, EffectArt.SpeedLines, Color.white.WithAlpha(0.9f), ringSize * 1.3f, life * 0.45f, 0.6f, 1.25f);
            spray.startRotation = new FloatRange(0f, 360f);
        }
        if (ringSize > 0f)
        {
            var ring = Flash(root, SparkOrder, EffectArt.Ring, color, ringSize, life * 0.6f, 0.3f, 1.3f);
            ring.colorOverLifetimeStart = new Color(1f, 1f, 1f, 0.85f);
        }
        return root;
    }

    private static void SparkBits(GameObject root, int count, Color color, FloatRange speed, float life, float scale)
    {
        var sparks = Burst(root, SparkOrder, count, EffectArt.Glint, color, BlendMode.Additive);
        sparks.startColorB = Color.Lerp(color, Color.white, 0.6f);
        sparks.shape = ParticleShape.Circle;
        sparks.radius = 2f;
        sparks.startSpeed = speed;
        sparks.drag = 4f;
        sparks.startLifetime = new FloatRange(life * 0.4f, life * 0.8f);
        sparks.startSize = new FloatRange(4f * scale, 8f * scale);
        sparks.startRotation = new FloatRange(0f, 90f);
        sparks.sizeOverLifetimeEnd = 0.3f;
    }

    /// <summary>An energy blast: a hot core, a shock ring, sparks flying out and smoke rolling after.</summary>
    private static GameObject BuildExplosion(string path, float life, float coreSize, int sparks, int smoke, Color color)
    {
        var root = Root(path, life);
        var core = Burst(root, SparkOrder, 2, EffectArt.Glow, color, BlendMode.Additive);
        core.startColorB = Color.Lerp(color, Color.white, 0.5f);
        core.shape = ParticleShape.Point;
        core.startSpeed = 0f;
        core.startLifetime = new FloatRange(life * 0.45f, life * 0.55f);
        core.startSize = new FloatRange(coreSize * 0.7f, coreSize * 0.9f);
        core.sizeOverLifetimeStart = 0.5f;
        core.sizeOverLifetimeEnd = 1.7f;
        var heart = Flash(root, SparkOrder, EffectArt.Glow, Color.white, coreSize * 0.45f, life * 0.3f, 0.8f, 1.3f);
        heart.colorOverLifetimeStart = Color.white;
        var ring = Flash(root, SparkOrder, EffectArt.Ring, color, coreSize * 1.2f, life * 0.45f, 0.3f, 1.4f);
        ring.colorOverLifetimeStart = new Color(1f, 1f, 1f, 0.9f);
        var fly = Burst(root, SparkOrder, sparks, EffectArt.Glint, HitYellow, BlendMode.Additive);
        fly.startColorB = Color.white;
        fly.shape = ParticleShape.Circle;
        fly.radius = coreSize * 0.1f;
        fly.startSpeed = new FloatRange(80f, 220f);
        fly.drag = 3f;
        fly.startLifetime = new FloatRange(life * 0.3f, life * 0.6f);
        fly.startSize = new FloatRange(4f, 8f);
        fly.sizeOverLifetimeEnd = 0.3f;
        var puff = Burst(root, SparkOrder - 1, smoke, EffectArt.Puff, Smoke, BlendMode.Alpha);
        puff.startColorB = new Color(0.6f, 0.58f, 0.62f, 0.55f);
        puff.shape = ParticleShape.Circle;
        puff.radius = coreSize * 0.2f;
        puff.startSpeed = new FloatRange(20f, 60f);
        puff.drag = 2f;
        puff.startLifetime = new FloatRange(life * 0.6f, life * 0.95f);
        puff.startSize = new FloatRange(coreSize * 0.3f, coreSize * 0.5f);
        puff.startRotation = new FloatRange(0f, 360f);
        puff.sizeOverLifetimeStart = 0.6f;
        puff.sizeOverLifetimeEnd = 1.7f;
        // Lit by the blast at first, then cooling to grey as it fades.
        puff.colorOverLifetimeStart = new Color(1f, 0.82f, 0.62f, 1f);
        return root;
    }

    /// <summary>Energy drawn in toward the hands: sparks and shrinking rings converge on a core that glows brighter.</summary>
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
        gather.texture = EffectArt.Glint;
        gather.startColor = KiWhite;
        gather.colorOverLifetimeStart = new Color(1f, 1f, 1f, 0.2f);
        var rings = Emitter(root, "Rings", SparkOrder);
        rings.shape = ParticleShape.Point;
        rings.startSpeed = 0f;
        rings.startLifetime = new FloatRange(0.4f);
        rings.startSize = new FloatRange(70f);
        rings.emissionRate = 4f;
        rings.loop = false;
        rings.duration = 1.05f;
        rings.texture = EffectArt.Ring;
        rings.startColor = KiBlue.WithAlpha(0.6f);
        rings.colorOverLifetimeStart = new Color(1f, 1f, 1f, 0.1f);
        rings.sizeOverLifetimeStart = 1f;
        rings.sizeOverLifetimeEnd = 0.15f;
        var core = Emitter(root, "Core", SparkOrder);
        core.shape = ParticleShape.Point;
        core.startSpeed = 0f;
        core.emissionRate = 14f;
        core.loop = false;
        core.duration = 1.05f;
        core.startLifetime = new FloatRange(0.25f, 0.35f);
        core.startSize = new FloatRange(18f, 28f);
        core.texture = EffectArt.Glow;
        core.startColorA = KiBlue;
        core.startColorB = KiWhite;
        core.colorOverLifetimeEnd = FadeOut;
        var heart = Emitter(root, "Heart", SparkOrder);
        heart.shape = ParticleShape.Point;
        heart.startSpeed = 0f;
        heart.emissionRate = 10f;
        heart.loop = false;
        heart.duration = 1.05f;
        heart.startLifetime = new FloatRange(0.15f, 0.25f);
        heart.startSize = new FloatRange(12f, 18f);
        heart.startRotation = new FloatRange(0f, 360f);
        heart.texture = EffectArt.StarBurst;
        heart.startColor = Color.white.WithAlpha(0.8f);
        heart.colorOverLifetimeEnd = FadeOut;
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

    /// <summary>One picture that stays put, grows from <paramref name="grow0"/> to <paramref name="grow1"/> of its size and fades (additive).</summary>
    private static ParticleEmitter Flash(GameObject root, int order, Texture2D texture, Color color, float size, float life, float grow0, float grow1)
    {
        var e = Burst(root, order, 1, texture, color, BlendMode.Additive);
        e.maxParticles = 1;
        e.shape = ParticleShape.Point;
        e.startSpeed = 0f;
        e.startLifetime = new FloatRange(life);
        e.startSize = new FloatRange(size);
        e.sizeOverLifetimeStart = grow0;
        e.sizeOverLifetimeEnd = grow1;
        return e;
    }

    /// <summary>A shock wave running out along the floor.</summary>
    private static void FloorRing(GameObject root, float life, float size, Color color)
    {
        var ring = Flash(root, DustOrder, EffectArt.GroundRing, color, size * 0.25f, life, 0.35f, 1.4f);
        ring.blend = BlendMode.Alpha;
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
        e.directionSpread = 16f;
        e.startSpeed = new FloatRange(45f, 85f);
        // Fire speeds up as it rises.
        e.gravity = new Vector2(0f, 80f);
        e.startLifetime = new FloatRange(0.45f, 0.7f);
        e.startSize = size;
        e.startRotation = new FloatRange(-10f, 10f);
        e.emissionRate = rate;
        e.texture = EffectArt.Flame;
        e.startColorA = new Color(1f, 1f, 1f, alpha);
        e.startColorB = new Color(0.82f, 0.86f, 0.92f, alpha);
        e.sizeOverLifetimeStart = 0.85f;
        e.sizeOverLifetimeEnd = 0.3f;
        e.colorOverLifetimeEnd = FadeOut;
        return e;
    }

    /// <summary>Smaller tongues licking up from all around the body, so the aura wraps the fighter rather than only rising from its feet.</summary>
    private static ParticleEmitter Sides(GameObject root, Vector2 box, FloatRange size, float rate, float alpha)
    {
        var e = Flames(root, "Sides", box.X, size, rate, alpha);
        e.shape = ParticleShape.Box;
        e.boxSize = box;
        e.transform.localPosition = new Vector3(0f, -4f, 0f);
        e.startSpeed = new FloatRange(30f, 60f);
        e.startLifetime = new FloatRange(0.3f, 0.5f);
        return e;
    }

    /// <summary>Smaller, brighter tongues inside the flames, glowing over the body.</summary>
    private static ParticleEmitter Core(GameObject root, float width, FloatRange size, float rate)
    {
        var e = Flames(root, "Core", width, size, rate, 0.55f);
        e.blend = BlendMode.Additive;
        e.sortingOrder = DustOrder;
        e.texture = EffectArt.FlameCore;
        e.startSpeed = new FloatRange(40f, 70f);
        e.startLifetime = new FloatRange(0.3f, 0.45f);
        return e;
    }

    /// <summary>Sparks of ki drifting up and out of the aura.</summary>
    private static ParticleEmitter Embers(GameObject root, Vector2 box, float rate)
    {
        var e = Emitter(root, "Embers", DustOrder);
        e.shape = ParticleShape.Box;
        e.boxSize = box;
        e.direction = Vector2.UnitY;
        e.directionSpread = 30f;
        e.startSpeed = new FloatRange(30f, 70f);
        e.startLifetime = new FloatRange(0.5f, 0.9f);
        e.startSize = new FloatRange(2.5f, 5f);
        e.startRotation = new FloatRange(0f, 90f);
        e.emissionRate = rate;
        e.texture = EffectArt.Glint;
        e.startColor = Color.white;
        e.colorOverLifetimeEnd = FadeOut;
        return e;
    }

    /// <summary>
    /// The white-hot centre of an aura. It keeps its own white rather than taking the KI colour, so
    /// every fighter's aura burns white at the heart and shows its colour towards the rim.
    /// </summary>
    private static ParticleEmitter WhiteHeart(GameObject root, Vector2 box, float rate, float alpha)
    {
        var e = Emitter(root, "Heart", BehindOrder);
        e.shape = ParticleShape.Box;
        e.boxSize = box;
        e.transform.localPosition = new Vector3(0f, -8f, 0f);
        e.direction = Vector2.UnitY;
        e.directionSpread = 10f;
        e.startSpeed = new FloatRange(30f, 55f);
        e.startLifetime = new FloatRange(0.3f, 0.45f);
        e.startSize = new FloatRange(16f, 26f);
        e.emissionRate = rate;
        e.texture = EffectArt.FlameCore;
        e.startColor = new Color(1f, 1f, 1f, alpha);
        e.sizeOverLifetimeEnd = 0.4f;
        e.colorOverLifetimeEnd = FadeOut;
        return e;
    }

    /// <summary>The aura's flame-shaped body around the fighter, throbbing a little.</summary>
    private static QuadRenderer Shell(GameObject root, float width, float height, float alpha)
    {
        var q = GlowQuad(root, width, height, alpha, BehindOrder);
        q.gameObject.name = "Shell";
        q.texture = EffectArt.AuraShell;
        q.transform.localPosition = new Vector3(0f, 8f, 0f);
        q.gameObject.AddComponent<FxSpin>().Set(0f, 0.05f, 5f);
        return q;
    }

    private static QuadRenderer GlowQuad(GameObject root, float width, float height, float alpha, int order)
    {
        var go = new GameObject("Glow");
        go.transform.SetParent(root.transform, false);
        var q = go.AddComponent<QuadRenderer>();
        q.width = width;
        q.height = height;
        q.texture = EffectArt.Glow;
        q.blend = BlendMode.Alpha;
        q.color = new Color(1f, 1f, 1f, alpha);
        q.sortingOrder = order;
        return q;
    }
}
