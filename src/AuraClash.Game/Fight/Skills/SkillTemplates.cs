using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Physics2D;
using AuraClash.Engine.Rendering;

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

    public static void Register()
    {
        Resources.RegisterTemplate(KiBlastPath, BuildKiBlast);
        Resources.RegisterTemplate(KiBlastLargePath, BuildKiBlastLarge);
        Resources.RegisterTemplate(CounterKiPath, BuildCounterKi);
        Resources.RegisterTemplate(UltimateBeamPath, BuildUltimateBeam);
        Resources.RegisterTemplate(FingerBeamPath, BuildFingerBeam);
    }

    public static GameObject BuildKiBlast() => BuildOrb<KiBlast>(KiBlastPath, SkillArt.KiBlue, 30f, 12f, 14f);

    public static GameObject BuildKiBlastLarge() => BuildOrb<KiBlast>(KiBlastLargePath, SkillArt.KiGold, 46f, 20f, 22f);

    public static GameObject BuildCounterKi() => BuildOrb<CounterKi>(CounterKiPath, SkillArt.CounterRose, 30f, 12f, 14f);

    /// <summary>A glowing orb with a short comet tail behind it, a white-hot core and a round box.</summary>
    private static GameObject BuildOrb<T>(string path, Color tint, float glowSize, float coreSize, float boxSize) where T : KiBlast, new()
    {
        var root = new GameObject(path) { layer = FightLayers.Skill, tag = FightLayers.KiBlastTag };
        var box = root.AddComponent<BoxCollider2D>();
        box.size = new Vector2(boxSize, boxSize);
        var art = SkillArt.instance;
        var glowSprite = art.OrbGlow();
        var coreSprite = art.OrbCore();

        AddPart(root, "TAIL", glowSprite, new Vector3(-glowSize * 0.45f, 0f, 0f), new Vector2(glowSize * 1.5f, glowSize * 0.55f), tint.WithAlpha(0.55f), BlendMode.Additive, SortingOrder);
        AddPart(root, "GLOW", glowSprite, Vector3.Zero, new Vector2(glowSize, glowSize), tint.WithAlpha(0.95f), BlendMode.Additive, SortingOrder + 1);
        AddPart(root, "CORE", coreSprite, Vector3.Zero, new Vector2(coreSize, coreSize), Color.Lerp(tint, Color.white, 0.8f), BlendMode.Alpha, SortingOrder + 2);

        var skill = root.AddComponent<T>();
        skill.moveSpeed = 500f;
        skill.lifeTime = 5f;
        return root;
    }

    // A sprite scaled to a size in world units.
    private static void AddPart(GameObject root, string name, Sprite sprite, Vector3 at, Vector2 size, Color color, BlendMode blend, int order)
    {
        var go = new GameObject(name) { layer = root.layer };
        go.transform.SetParent(root.transform, false);
        go.transform.localPosition = at;
        var s = sprite.size;
        go.transform.localScale = new Vector3(size.X / s.X, size.Y / s.Y, 1f);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.color = color;
        r.blend = blend;
        r.sortingOrder = order;
    }

    public static GameObject BuildUltimateBeam()
    {
        var art = SkillArt.instance;
        var root = BuildBeamRoot(UltimateBeamPath, 26f, out var start, out var mid, out var end,
            art.KiBeamPart(KiBeam.StartName), art.KiBeamPart(KiBeam.MidName), art.KiBeamPart(KiBeam.EndName));
        var beam = root.AddComponent<KiBeam>();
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
        var root = new GameObject(path) { layer = FightLayers.Skill, tag = FightLayers.KiBeamTag };
        var box = root.AddComponent<BoxCollider2D>();
        box.size = new Vector2(1f, height);

        start = AddBeamPart(root, KiBeam.StartName, startSprite, Vector3.Zero, SortingOrder + 1);
        mid = AddBeamPart(root, KiBeam.MidName, midSprite, new Vector3(startSprite.size.X, 0f, 0f), SortingOrder);
        var midRenderer = mid.GetComponent<SpriteRenderer>()!;
        midRenderer.drawMode = SpriteDrawMode.Tiled;
        midRenderer.size = new Vector2(0f, midSprite.size.Y);
        end = AddBeamPart(root, KiBeam.EndName, endSprite, new Vector3(startSprite.size.X + endSprite.size.X, 0f, 0f), SortingOrder + 1);
        return root;
    }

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
