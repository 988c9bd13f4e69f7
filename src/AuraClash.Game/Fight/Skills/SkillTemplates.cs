/*
 * Builds the object trees for the fighters' projectile skills: three orbs and two beams. Register
 * ties each path to a builder, and a builder assembles root, collider, pictures and skill
 * component afresh on each call. The orbs share BuildOrb, which differs only in colour, sizes and
 * skill type. The beams go through BuildBeamRoot for the collider and the three body sprites, then
 * DressBeam for the light hung on those sprites, and last receive their skill component with
 * references to the three parts. Sprites come from SkillArt, so repeated builds share the same
 * pictures.
 */
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Physics2D;
using AuraClash.Engine.Rendering;
using AuraClash.Game.Presentation;

namespace AuraClash.Game.Fight;

/// <summary>
/// The skill templates the fighter data names. Each root object is named by its path (the pool
/// keys templates by name), sits on the skill layer and carries the tag other skills test.
/// </summary>
public static class SkillTemplates
{
    public const string KiBlastPath = "Fx/KiBlast";
    public const string KiBlastLargePath = "Fx/KiBlast_Large";
    public const string CounterKiPath = "Fx/CounterKi";
    public const string UltimateBeamPath = "Fx/UltimateBeam";
    public const string FingerBeamPath = "Fx/FingerBeam";

    /// <summary>Skills draw over both fighters.</summary>
    public const int SortingOrder = 20;

    /// <summary>
    /// Only the methods are handed over here, so registering paints nothing. The builders fetch
    /// SkillArt from the current engine context, so one has to exist by the time a template is
    /// built.
    /// </summary>
    public static void Register()
    {
        Resources.RegisterTemplate(KiBlastPath, BuildKiBlast);
        Resources.RegisterTemplate(KiBlastLargePath, BuildKiBlastLarge);
        Resources.RegisterTemplate(CounterKiPath, BuildCounterKi);
        Resources.RegisterTemplate(UltimateBeamPath, BuildUltimateBeam);
        Resources.RegisterTemplate(FingerBeamPath, BuildFingerBeam);
    }

    public static GameObject BuildKiBlast() => BuildOrb<KiBlast>(KiBlastPath, SkillArt.KiBlue, 30f, 12f, 14f);

    /// <summary>
    /// Larger and gold, but still a plain KiBlast: it delivers the hit of the same hitIndex as the
    /// small one and gets the same speed and lifetime from BuildOrb.
    /// </summary>
    public static GameObject BuildKiBlastLarge() => BuildOrb<KiBlast>(KiBlastLargePath, SkillArt.KiGold, 46f, 20f, 22f);

    /// <summary>
    /// Has the small blast's measurements; what differs is the CounterKi component, which picks the
    /// counter hit and is spent by the first thing its ray touches.
    /// </summary>
    public static GameObject BuildCounterKi() => BuildOrb<CounterKi>(CounterKiPath, SkillArt.CounterRose, 30f, 12f, 14f);

    /// <summary>
    /// A glowing orb: a comet tail and a trail of sparks left behind it, a halo, spinning rays and a
    /// white-hot painted core, with a round box.
    /// </summary>
    private static GameObject BuildOrb<T>(string path, Color tint, float glowSize, float coreSize, float boxSize) where T : KiBlast, new()
    {
        // Tag, box and skill must sit on the same object: a blast whose ray finds this box tests
        // the tag on it and then looks for BaseSkill there to cancel it.
        var root = new GameObject(path) { layer = FightLayers.Skill, tag = FightLayers.KiBlastTag };
        var box = root.AddComponent<BoxCollider2D>();
        // The box is much smaller than the glow, 14 against 30 for the small blast, so the halo
        // can overlap something without the box touching it.
        box.size = new Vector2(boxSize, boxSize);
        var art = SkillArt.instance;

        Trail(root, tint, coreSize);
        // The tail's pivot lies at 0.9 of its width, so at the root's centre it reaches backwards.
        // For the small blast it is 30 * 1.1 = 33 long, with 29.7 behind the centre and 3.3 in
        // front.
        AddPart(root, "TAIL", art.OrbTail(tint), Vector3.Zero, new Vector2(glowSize * 1.1f, coreSize * 1.2f), tint.WithAlpha(0.85f), BlendMode.Additive, SortingOrder);
        AddPart(root, "GLOW", art.OrbGlow(), Vector3.Zero, new Vector2(glowSize, glowSize), tint.WithAlpha(0.9f), BlendMode.Additive, SortingOrder + 1)
            .AddComponent<FxSpin>().Set(0f, 0.12f, 9f);
        AddPart(root, "RAYS", art.Rays(), Vector3.Zero, new Vector2(glowSize * 0.8f, glowSize * 0.8f), Color.Lerp(tint, Color.white, 0.3f).WithAlpha(0.75f), BlendMode.Additive, SortingOrder + 1)
            .AddComponent<FxSpin>().Set(420f, 0.15f, 7f);
        // The picture is already painted in the tint, hence the white renderer colour. Additive
        // light can only brighten what is behind it, so alpha blending is needed for the orb's
        // darker rim to show.
        AddPart(root, "CORE", art.OrbBody(tint), Vector3.Zero, new Vector2(coreSize, coreSize), Color.white, BlendMode.Alpha, SortingOrder + 2);

        // Added after the box because KiBlast.Awake looks the box up and later leaves it out of
        // its own ray test; without that reference the ray would start inside its own box.
        var skill = root.AddComponent<T>();
        // These repeat KiBlast's field defaults, so changing the defaults alone does not alter the
        // templates. At 500 units a second for 5 seconds a blast covers at most about 2500 units.
        skill.moveSpeed = 500f;
        skill.lifeTime = 5f;
        return root;
    }

    /// <summary>Sparks of the orb's colour shed where it has been; they stay in the world as it flies on.</summary>
    private static void Trail(GameObject root, Color tint, float size)
    {
        var go = new GameObject("TRAIL") { layer = root.layer };
        go.transform.SetParent(root.transform, false);
        var e = go.AddComponent<ParticleEmitter>();
        // Enough room for the rate below: 70 sparks a second living at most 0.22 seconds leaves
        // about 15 alive at once. Raise this along with the rate or lifetime.
        e.maxParticles = 32;
        e.simulationSpace = ParticleSpace.World;
        e.shape = ParticleShape.Circle;
        e.radius = size * 0.3f;
        e.startSpeed = new FloatRange(4f, 14f);
        // The lifetime sets the trail's length: at the blast's speed of 500, sparks lie 60 to 110
        // units behind it when they vanish, less their own drift.
        e.startLifetime = new FloatRange(0.12f, 0.22f);
        e.startSize = new FloatRange(size * 0.35f, size * 0.6f);
        e.startRotation = new FloatRange(0f, 90f);
        e.emissionRate = 70f;
        e.texture = EffectArt.Glint;
        e.startColorA = tint;
        e.startColorB = Color.Lerp(tint, Color.white, 0.6f);
        e.sizeOverLifetimeEnd = 0.2f;
        e.colorOverLifetimeEnd = new Color(1f, 1f, 1f, 0f);
        e.blend = BlendMode.Additive;
        e.sortingOrder = SortingOrder - 1;
    }

    // A sprite scaled to a size in world units.
    private static GameObject AddPart(GameObject root, string name, Sprite sprite, Vector3 at, Vector2 size, Color color, BlendMode blend, int order)
    {
        var go = new GameObject(name) { layer = root.layer };
        go.transform.SetParent(root.transform, false);
        go.transform.localPosition = at;
        var s = sprite.size;
        // Dividing by the sprite's own size makes the result independent of the picture's
        // resolution: a 64 pixel orb at 2 pixels per unit is 32 wide, so a core of 12 gets scale
        // 0.375. The sprite must not have a zero side, and the size holds only under unscaled
        // parents.
        go.transform.localScale = new Vector3(size.X / s.X, size.Y / s.Y, 1f);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.color = color;
        r.blend = blend;
        r.sortingOrder = order;
        return go;
    }

    public static GameObject BuildUltimateBeam()
    {
        var art = SkillArt.instance;
        var root = BuildBeamRoot(UltimateBeamPath, 26f, out var start, out var mid, out var end,
            art.KiBeamPart(KiBeam.StartName), art.KiBeamPart(KiBeam.MidName), art.KiBeamPart(KiBeam.EndName));
        // Runs after BuildBeamRoot because it hangs its pictures on the three parts and reads the
        // middle's renderer.
        DressBeam(root, start, mid, end, SkillArt.KiBlue, 1f);
        var beam = root.AddComponent<KiBeam>();
        // The same 26 is given to BuildBeamRoot for the collider, so change both together.
        beam.height = 26f;
        beam.moveSpeed = 350f;
        beam.startPoint = start;
        beam.midPoint = mid;
        beam.endPoint = end;
        return root;
    }

    public static GameObject BuildFingerBeam()
    {
        var art = SkillArt.instance;
        var root = BuildBeamRoot(FingerBeamPath, 10f, out var start, out var mid, out var end,
            art.FingerBeamPart(KiBeam.StartName), art.FingerBeamPart(KiBeam.MidName), art.FingerBeamPart(KiBeam.EndName));
        // The scale of 0.4 roughly follows the thickness, 10 against the large beam's 26, so the
        // glow at the hands shrinks from 88 to 35.2.
        DressBeam(root, start, mid, end, SkillArt.FingerViolet, 0.4f);
        var beam = root.AddComponent<FingerBeam>();
        beam.height = 10f;
        beam.moveSpeed = 600f;
        beam.startPoint = start;
        beam.midPoint = mid;
        beam.endPoint = end;
        return root;
    }

    /// <summary>Start cap at the origin, the middle right after it (tiled), the end cap placed by the skill.</summary>
    private static GameObject BuildBeamRoot(string path, float height, out Transform start, out Transform mid, out Transform end,
        Sprite startSprite, Sprite midSprite, Sprite endSprite)
    {
        // The beam tag keeps blasts from treating this as one of their own: a KiBlast whose ray
        // meets the box flies on, while a CounterKi is spent without destroying the beam.
        var root = new GameObject(path) { layer = FightLayers.Skill, tag = FightLayers.KiBeamTag };
        var box = root.AddComponent<BoxCollider2D>();
        box.size = new Vector2(1f, height);

        start = AddBeamPart(root, KiBeam.StartName, startSprite, Vector3.Zero, SortingOrder + 1);
        // The start and middle sprites have their pivots on the left edge, so an offset of one
        // start width puts the middle flush against the cap. The caps draw one order higher and
        // cover the joints.
        mid = AddBeamPart(root, KiBeam.MidName, midSprite, new Vector3(startSprite.size.X, 0f, 0f), SortingOrder);
        var midRenderer = mid.GetComponent<SpriteRenderer>()!;
        midRenderer.drawMode = SpriteDrawMode.Tiled;
        // No width yet, so the beam begins as two caps. Tiling repeats the picture as the width
        // grows instead of stretching it, and the full sprite height keeps one row of tiles.
        midRenderer.size = new Vector2(0f, midSprite.size.Y);
        // The end sprite's pivot is on its right edge, so adding its own width puts its left edge
        // on the start cap's right edge. For the finger beam's 12 and 10 pixel caps, the pivot
        // lies at 22 pixels and the left edge at 12.
        end = AddBeamPart(root, KiBeam.EndName, endSprite, new Vector3(startSprite.size.X + endSprite.size.X, 0f, 0f), SortingOrder + 1);
        return root;
    }

    /// <summary>
    /// The light around a beam's three parts: a blaze at the hands, streaks flowing along the middle
    /// inside a soft halo, and a flaring head that crackles and sheds sparks. <paramref name="scale"/>
    /// sizes it to the beam's thickness. Only pictures: the parts' own sprites keep their sizes.
    /// </summary>
    private static void DressBeam(GameObject root, Transform start, Transform mid, Transform end, Color tint, float scale)
    {
        var art = SkillArt.instance;
        var glow = art.OrbGlow();
        var rays = art.Rays();
        // The bulb at the hands: a wide glow of the beam's colour round a white-hot heart, throbbing.
        var startGlow = AddPart(start.gameObject, "GLOW", glow, new Vector3(6f * scale, 0f, 0f), new Vector2(88f * scale, 88f * scale), tint.WithAlpha(0.8f), BlendMode.Additive, SortingOrder + 2);
        startGlow.AddComponent<FxSpin>().Set(0f, 0.12f, 8f);
        AddPart(start.gameObject, "BULB", glow, new Vector3(6f * scale, 0f, 0f), new Vector2(40f * scale, 40f * scale), Color.white, BlendMode.Additive, SortingOrder + 3)
            .AddComponent<FxSpin>().Set(0f, 0.1f, 11f);
        AddPart(start.gameObject, "RAYS", rays, new Vector3(6f * scale, 0f, 0f), new Vector2(40f * scale, 40f * scale), Color.Lerp(tint, Color.white, 0.2f).WithAlpha(0.6f), BlendMode.Additive, SortingOrder + 2)
            .AddComponent<FxSpin>().Set(-240f, 0.14f, 10f);

        var flowGo = new GameObject("FLOW") { layer = root.layer };
        // Parented to the middle with no offset, so the overlay starts at the middle's left edge,
        // where the start cap ends.
        flowGo.transform.SetParent(mid, false);
        var flow = flowGo.AddComponent<BeamFlow>();
        flow.source = mid.GetComponent<SpriteRenderer>();
        flow.streaks = SkillArt.FlowTexture;
        flow.halo = EffectArt.BeamHalo;
        flow.haloColor = tint.WithAlpha(0.45f);
        flow.color = Color.Lerp(tint, Color.white, 0.35f).WithAlpha(0.55f);
        flow.tileLength = 40f * scale;
        flow.sortingOrder = SortingOrder;

        // Negative because the end part's origin is its right edge, the tip of the beam; this
        // moves the light back into the head. As children of the end part, the effects follow it
        // when it moves.
        var headAt = new Vector3(-9f * scale, 0f, 0f);
        AddPart(end.gameObject, "GLOW", glow, headAt, new Vector2(72f * scale, 72f * scale), tint.WithAlpha(0.6f), BlendMode.Additive, SortingOrder + 2)
            .AddComponent<FxSpin>().Set(0f, 0.16f, 11f);
        AddPart(end.gameObject, "RAYS", rays, headAt, new Vector2(50f * scale, 50f * scale), Color.Lerp(tint, Color.white, 0.25f).WithAlpha(0.65f), BlendMode.Additive, SortingOrder + 2)
            .AddComponent<FxSpin>().Set(300f, 0.2f, 13f);

        var crackleGo = new GameObject("CRACKLE") { layer = root.layer };
        crackleGo.transform.SetParent(end, false);
        crackleGo.transform.localPosition = headAt;
        var bolts = crackleGo.AddComponent<ParticleEmitter>();
        bolts.maxParticles = 24;
        bolts.shape = ParticleShape.Circle;
        bolts.radius = 16f * scale;
        // Bolts stay where they appear and flicker by being replaced: at 40 a second and at most
        // 0.1 seconds each, about 4 are alive at once.
        bolts.startSpeed = 0f;
        bolts.startLifetime = new FloatRange(0.05f, 0.1f);
        bolts.startSize = new FloatRange(16f * scale, 28f * scale);
        bolts.startRotation = new FloatRange(0f, 360f);
        bolts.emissionRate = 40f;
        bolts.texture = EffectArt.Bolt;
        bolts.startColorA = Color.white;
        bolts.startColorB = Color.Lerp(tint, Color.white, 0.5f);
        bolts.blend = BlendMode.Additive;
        bolts.sortingOrder = SortingOrder + 3;

        var sparksGo = new GameObject("SPARKS") { layer = root.layer };
        sparksGo.transform.SetParent(end, false);
        sparksGo.transform.localPosition = headAt;
        var sparks = sparksGo.AddComponent<ParticleEmitter>();
        sparks.maxParticles = 48;
        // Sparks already shed stay behind while the head moves on. At most about 60 * 0.4 = 24
        // live at once, half the limit above.
        sparks.simulationSpace = ParticleSpace.World;
        sparks.shape = ParticleShape.Circle;
        sparks.radius = 14f * scale;
        sparks.startSpeed = new FloatRange(60f * scale, 160f * scale);
        sparks.drag = 3f;
        sparks.startLifetime = new FloatRange(0.2f, 0.4f);
        // The added 1 does not scale, so thin beams keep visible sparks: 4 to 8 at scale 1, but
        // 2.2 to 3.8 at 0.4 instead of 1.2 to 2.8.
        sparks.startSize = new FloatRange(3f * scale + 1f, 7f * scale + 1f);
        sparks.startRotation = new FloatRange(0f, 90f);
        sparks.emissionRate = 60f;
        sparks.texture = EffectArt.Glint;
        sparks.startColorA = Color.white;
        sparks.startColorB = tint;
        sparks.sizeOverLifetimeEnd = 0.3f;
        sparks.colorOverLifetimeEnd = new Color(1f, 1f, 1f, 0f);
        sparks.blend = BlendMode.Additive;
        sparks.sortingOrder = SortingOrder + 3;
    }

    /// <summary>
    /// Unlike AddPart this leaves the scale at one, so the sprite keeps its natural size;
    /// BuildBeamRoot relies on that when it places the parts by sprite widths.
    /// </summary>
    private static Transform AddBeamPart(GameObject root, string name, Sprite sprite, Vector3 at, int order)
    {
        var go = new GameObject(name) { layer = root.layer };
        go.transform.SetParent(root.transform, false);
        go.transform.localPosition = at;
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.sortingOrder = order;
        return go.transform;
    }
}
