using System.Text.Json;
using AuraClash.Engine;
using AuraClash.Engine.Animation;
using AuraClash.Engine.Rendering;

namespace AuraClash.Game.Fight;

/// <summary>
/// The plain humanoid every fighter is drawn with until the painted rigs arrive: legs, torso, arms
/// and a head with spiky hair, facing right, every animation the fight plays and one costume (skin)
/// per fighter look. Rig units, y up, origin at the centre of the body box: the rig is about 4.3
/// units tall, so under the fighter's "SPRITE" (scale 15) it fills the 64-unit body box.
/// </summary>
public static class FighterRig
{
    public const string RigName = "fighter";

    /// <summary>The animations whose "Hit" event arms the attack box, and when it fires (seconds).</summary>
    public static readonly IReadOnlyDictionary<string, float> HitTimes = new Dictionary<string, float>(StringComparer.Ordinal)
    {
        // Combo steps end from 0.21 s and may chain from 0.15 s: the blow lands before either.
        [AnimationIndex.ATK_COMBO_0] = 0.10f,
        [AnimationIndex.ATK_COMBO_1] = 0.11f,
        [AnimationIndex.ATK_COMBO_2] = 0.12f,
        [AnimationIndex.ATK_COMBO_3] = 0.13f,
        [AnimationIndex.SUPER_ATK] = 0.15f,
        // The push must land during the 0.3 s lunge.
        [AnimationIndex.SUPER_ATK_DASH] = 0.06f,
        [AnimationIndex.COUNTER_PREPARE] = 0.08f,
        [AnimationIndex.TELEPORT_ATK_UP] = 0.08f,
        [AnimationIndex.TELEPORT_ATK_DOWN] = 0.08f,
        [AnimationIndex.TELEPORT_ATK_BACK] = 0.08f,
    };

    public const string HitEvent = "Hit";

    private static readonly object Gate = new();
    private static SkeletonData? _shared;
    private static string? _sharedRoot;

    /// <summary>
    /// The rig with a skin for every look the shipped content names, made once per process (it is
    /// immutable: every fighter makes its own posed copy from it).
    /// </summary>
    public static SkeletonData Shared
    {
        get
        {
            string root = EngineContext.HasCurrent ? EngineContext.Current.contentRoot : "";
            lock (Gate)
            {
                if (_shared is null || _sharedRoot != root)
                {
                    _shared = Build(ContentSkinNames(root));
                    _sharedRoot = root;
                }
                return _shared;
            }
        }
    }

    /// <summary>
    /// Every skin name the content uses: each roster record's <c>skin_name</c> and each level's
    /// <c>animatorController</c>. Read straight from the files so nothing else gets loaded or cached.
    /// </summary>
    public static List<string> ContentSkinNames(string contentRoot)
    {
        var names = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        void Add(string? n)
        {
            if (!string.IsNullOrEmpty(n) && seen.Add(n)) names.Add(n);
        }
        try
        {
            var table = Path.Combine(contentRoot, "DataTable", "ConfigFighter.json");
            if (File.Exists(table))
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(table));
                foreach (var r in doc.RootElement.GetProperty("records").EnumerateArray())
                    if (r.TryGetProperty("skin_name", out var s)) Add(s.GetString());
            }
            var dir = Path.Combine(contentRoot, "CharacterInfo");
            if (Directory.Exists(dir))
            {
                var files = Directory.GetFiles(dir, "*.json");
                Array.Sort(files, StringComparer.Ordinal);
                foreach (var f in files)
                {
                    using var doc = JsonDocument.Parse(File.ReadAllText(f));
                    if (doc.RootElement.TryGetProperty("animatorController", out var a)) Add(a.GetString());
                }
            }
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException or InvalidOperationException or KeyNotFoundException)
        {
            Debug.LogError($"[FighterRig] Could not read the fighter looks from the content: {e.Message}");
        }
        return names;
    }

    // ------------------------------------------------------------------ looks

    private static readonly Color Outline = new(0.10f, 0.05f, 0.04f, 1f);
    private static readonly Color SkinTone = new(1f, 0.80f, 0.64f, 1f);
    private static readonly Color SkinShade = new(0.84f, 0.64f, 0.52f, 1f);

    /// <summary>The colours of one look.</summary>
    public readonly record struct Palette(Color gi, Color giShade, Color trim, Color hair);

    /// <summary>
    /// A look's colours from its name: the fighter part ("kaedro" of "kaedro_lv2") picks the gi and
    /// trim hues, the power level picks the hair (dark at the base level, golden and brighter above),
    /// so a transformation reads at a glance.
    /// </summary>
    public static Palette PaletteFor(string skinName)
    {
        string baseName = skinName;
        int level = 1;
        int cut = skinName.LastIndexOf("_lv", StringComparison.Ordinal);
        if (cut > 0 && int.TryParse(skinName.AsSpan(cut + 3), out int lv))
        {
            baseName = skinName[..cut];
            level = lv;
        }
        uint h = Fnv(baseName);
        float hue = (h % 360u) / 360f;
        float trimHue = (hue + 0.45f + ((h >> 9) % 20u) / 100f) % 1f;
        var gi = Color.FromHsv(hue, 0.70f, 0.78f);
        var giShade = Color.FromHsv(hue, 0.75f, 0.52f);
        var trim = Color.FromHsv(trimHue, 0.55f, 0.92f);
        var hair = level switch
        {
            <= 1 => Color.FromHsv(((h >> 5) % 360u) / 360f, 0.35f, 0.22f),
            2 => new Color(1f, 0.86f, 0.25f, 1f),
            3 => new Color(1f, 0.95f, 0.55f, 1f),
            _ => Color.FromHsv((hue + 0.5f) % 1f, 0.55f, 0.95f),
        };
        return new Palette(gi, giShade, trim, hair);
    }

    private static uint Fnv(string s)
    {
        uint h = 2166136261u;
        foreach (char c in s)
        {
            h ^= c;
            h *= 16777619u;
        }
        return h;
    }

    // ------------------------------------------------------------------ the rig

    private const float HipY = -0.30f;

    /// <summary>Builds the rig with the given skins (the default skin is the neutral look).</summary>
    public static SkeletonData Build(IEnumerable<string> skinNames)
    {
        var b = new SkeletonDataBuilder(RigName);
        b.Bone("root")
         .Bone("hip", "root", 0f, HipY)
         .Bone("torso", "hip", 0f, 0.05f)
         .Bone("head", "torso", 0.04f, 1.42f)
         .Bone("arm_back", "torso", -0.26f, 1.24f)
         .Bone("forearm_back", "arm_back", 0f, -0.74f)
         .Bone("arm_front", "torso", 0.30f, 1.24f)
         .Bone("forearm_front", "arm_front", 0f, -0.74f)
         .Bone("thigh_back", "hip", -0.20f, 0f)
         .Bone("shin_back", "thigh_back", 0f, -0.88f)
         .Bone("thigh_front", "hip", 0.20f, 0f)
         .Bone("shin_front", "thigh_front", 0f, -0.88f);

        // Slots draw in the order added: back limbs, body, front limbs.
        foreach (var s in new[] { "arm_back", "forearm_back", "fist_back", "thigh_back", "shin_back", "foot_back",
                     "torso", "belt", "collar", "thigh_front", "shin_front", "foot_front", "hair", "head", "eye",
                     "arm_front", "forearm_front", "fist_front" })
            b.Slot(s, BoneOf(s), s);

        var neutral = new Palette(new Color(0.62f, 0.62f, 0.66f, 1f), new Color(0.42f, 0.42f, 0.46f, 1f),
            new Color(0.92f, 0.90f, 0.86f, 1f), new Color(0.18f, 0.16f, 0.2f, 1f));
        AddLook(b, Skin.DefaultName, neutral, withFixed: true);
        foreach (var name in skinNames)
        {
            if (string.IsNullOrEmpty(name) || name == Skin.DefaultName) continue;
            b.Skin(name);
            AddLook(b, name, PaletteFor(name), withFixed: false);
        }

        AddAnimations(b);
        return b.Build();
    }

    private static string BoneOf(string slot) => slot switch
    {
        "fist_back" => "forearm_back",
        "fist_front" => "forearm_front",
        "foot_back" => "shin_back",
        "foot_front" => "shin_front",
        "belt" or "collar" => "torso",
        "hair" or "eye" => "head",
        _ => slot,
    };

    // Shared white pictures, tinted per look, so a hundred looks cost no extra textures.
    private static Sprite Panel(int w, int h) =>
        new(TextureFactory.RoundedRect(w, h, Math.Min(w, h) * 0.35f, Color.white, Outline, 2f), pixelsPerUnit: 64f);

    private static Sprite Disc() => new(TextureFactory.Circle(64, Color.white, false), pixelsPerUnit: 64f);

    private static void AddLook(SkeletonDataBuilder b, string skin, Palette p, bool withFixed)
    {
        var limb = Panel(24, 64);
        // Gi: torso, legs, upper arms; the back side a shade darker so the limbs separate.
        b.Region("torso", "torso", Panel(60, 110), y: 0.70f, width: 0.95f, height: 1.50f, color: p.gi, skin: skin);
        b.Region("belt", "belt", Panel(60, 14), y: 0.06f, width: 1.0f, height: 0.2f, color: p.trim, skin: skin);
        b.Region("collar", "collar", Panel(30, 40), x: 0.08f, y: 1.22f, width: 0.42f, height: 0.40f, color: p.trim, skin: skin);
        b.Region("arm_back", "arm_back", limb, y: -0.40f, width: 0.30f, height: 0.90f, color: p.giShade, skin: skin);
        b.Region("arm_front", "arm_front", limb, y: -0.40f, width: 0.32f, height: 0.90f, color: p.gi, skin: skin);
        b.Region("thigh_back", "thigh_back", limb, y: -0.42f, width: 0.38f, height: 0.95f, color: p.giShade, skin: skin);
        b.Region("shin_back", "shin_back", limb, y: -0.40f, width: 0.34f, height: 0.90f, color: p.giShade, skin: skin);
        b.Region("thigh_front", "thigh_front", limb, y: -0.42f, width: 0.40f, height: 0.95f, color: p.gi, skin: skin);
        b.Region("shin_front", "shin_front", limb, y: -0.40f, width: 0.36f, height: 0.90f, color: p.gi, skin: skin);
        b.Region("hair", "hair", new Sprite(TextureFactory.Star(96, 9, 0.55f), pixelsPerUnit: 96f),
            x: -0.08f, y: 0.5f, width: 1.25f, height: 1.25f, color: p.hair, skin: skin);
        if (!withFixed) return;
        // Skin, boots and the face are the same for everyone.
        b.Region("forearm_back", "forearm_back", limb, y: -0.38f, width: 0.26f, height: 0.86f, color: SkinShade, skin: skin);
        b.Region("forearm_front", "forearm_front", limb, y: -0.38f, width: 0.28f, height: 0.86f, color: SkinTone, skin: skin);
        b.Region("fist_back", "fist_back", Disc(), y: -0.84f, width: 0.36f, height: 0.36f, color: SkinShade, skin: skin);
        b.Region("fist_front", "fist_front", Disc(), y: -0.84f, width: 0.38f, height: 0.38f, color: SkinTone, skin: skin);
        b.Region("foot_back", "foot_back", Panel(40, 20), x: 0.12f, y: -0.88f, width: 0.55f, height: 0.22f, color: Outline, skin: skin);
        b.Region("foot_front", "foot_front", Panel(40, 20), x: 0.12f, y: -0.88f, width: 0.58f, height: 0.22f, color: Outline, skin: skin);
        b.Region("head", "head", Disc(), y: 0.36f, width: 0.72f, height: 0.80f, color: SkinTone, skin: skin);
        b.Region("eye", "eye", Disc(), x: 0.20f, y: 0.43f, width: 0.10f, height: 0.16f, color: Outline, skin: skin);
    }

    // ------------------------------------------------------------------ poses

    /// <summary>A whole-body pose: bone rotations in degrees (arms and legs hang down at 0, positive swings them forward), hip offset, whole-body tilt and squash.</summary>
    private readonly record struct Pose(
        float torso = 0f, float head = 0f,
        float armB = 0f, float foreB = 0f, float armF = 0f, float foreF = 0f,
        float thighB = 0f, float shinB = 0f, float thighF = 0f, float shinF = 0f,
        float hipX = 0f, float hipY = 0f, float hipRot = 0f, float scaleX = 1f, float scaleY = 1f);

    private static readonly Pose Guard = new(torso: -4f, head: 2f, armB: 35f, foreB: 115f, armF: 55f, foreF: 105f,
        thighB: -16f, shinB: -8f, thighF: 18f, shinF: -20f);

    private static readonly Pose GuardLow = Guard with { hipY = -0.08f, torso = -1f, head = -2f, armF = 60f, foreF = 98f, armB = 40f, thighF = 22f, shinF = -26f, thighB = -19f, shinB = -12f };

    private static void Key(AnimationBuilder a, float t, Pose p, CurveType curve = CurveType.InOutSine)
    {
        a.Rotate("torso", t, p.torso, curve).Rotate("head", t, p.head, curve)
         .Rotate("arm_back", t, p.armB, curve).Rotate("forearm_back", t, p.foreB, curve)
         .Rotate("arm_front", t, p.armF, curve).Rotate("forearm_front", t, p.foreF, curve)
         .Rotate("thigh_back", t, p.thighB, curve).Rotate("shin_back", t, p.shinB, curve)
         .Rotate("thigh_front", t, p.thighF, curve).Rotate("shin_front", t, p.shinF, curve)
         .Translate("hip", t, p.hipX, p.hipY, curve).Rotate("hip", t, p.hipRot, curve)
         .Scale("root", t, p.scaleX, p.scaleY, curve);
    }

    /// <summary>An animation through the given poses; the last pose is held to the end.</summary>
    private static AnimationBuilder Anim(SkeletonDataBuilder b, string name, float duration, params (float t, Pose pose)[] keys)
    {
        var a = b.Animation(name, duration);
        foreach (var (t, pose) in keys) Key(a, t, pose);
        if (HitTimes.TryGetValue(name, out float hit)) a.Event(hit, HitEvent);
        return a;
    }

    private static void AddAnimations(SkeletonDataBuilder b)
    {
        // The only loop: a breathing guard.
        Anim(b, AnimationIndex.IDLE, 1.2f, (0f, Guard), (0.6f, GuardLow), (1.2f, Guard));

        // Entrance, win and show-up: gather power, then a raised fist.
        var gather = new Pose(torso: 0f, head: -8f, armB: -25f, foreB: -55f, armF: 25f, foreF: 55f,
            thighB: -24f, shinB: 8f, thighF: 24f, shinF: -8f, hipY: -0.15f);
        var fistUp = new Pose(torso: 4f, head: 10f, armB: -20f, foreB: -40f, armF: 160f, foreF: 15f,
            thighB: -14f, shinB: 0f, thighF: 14f, shinF: 0f, hipY: 0.05f);
        Anim(b, AnimationIndex.INTRO, 1.0f, (0f, Guard), (0.3f, gather), (0.65f, fistUp), (1.0f, fistUp));

        Anim(b, AnimationIndex.BLOCK, 0.4f, (0f, Guard),
            (0.08f, new Pose(torso: -12f, head: -10f, armB: 85f, foreB: 135f, armF: 100f, foreF: 125f, thighB: -20f, shinB: -15f, thighF: 25f, shinF: -30f, hipY: -0.1f)),
            (0.4f, new Pose(torso: -12f, head: -10f, armB: 85f, foreB: 135f, armF: 100f, foreF: 125f, thighB: -20f, shinB: -15f, thighF: 25f, shinF: -30f, hipY: -0.1f)));

        // The counter's own blow: a snapped palm out, then a watchful open stance.
        var palm = new Pose(torso: -8f, head: 0f, armB: 30f, foreB: 110f, armF: 92f, foreF: 0f, thighB: -22f, shinB: -10f, thighF: 25f, shinF: -20f, hipX: 0.12f);
        var watch = new Pose(torso: 4f, head: 4f, armB: 45f, foreB: 95f, armF: 70f, foreF: 55f, thighB: -20f, shinB: -10f, thighF: 20f, shinF: -22f, hipY: -0.06f);
        Anim(b, AnimationIndex.COUNTER_PREPARE, 1.1f, (0f, Guard), (0.08f, palm), (0.3f, palm), (0.55f, watch), (1.1f, watch));
        // Caught a blow: both palms shove.
        var shove = new Pose(torso: -16f, head: -4f, armB: 86f, foreB: 4f, armF: 90f, foreF: 0f, thighB: -30f, shinB: -10f, thighF: 30f, shinF: -25f, hipX: 0.2f);
        Anim(b, AnimationIndex.COUNTER, 0.5f, (0f, watch), (0.1f, shove), (0.5f, shove));

        // Charging: crouched, fists clenched low at the sides.
        var charge = new Pose(torso: 0f, head: -12f, armB: -18f, foreB: -45f, armF: 18f, foreF: 45f, thighB: -30f, shinB: -30f, thighF: 40f, shinF: -50f, hipY: -0.25f);
        Anim(b, AnimationIndex.CHARGE, 0.5f, (0f, Guard), (0.25f, charge), (0.5f, charge));

        // Transformation: crouch, then burst open with arms flung wide.
        var burst = new Pose(torso: 2f, head: 16f, armB: -135f, foreB: -10f, armF: 135f, foreF: 10f, thighB: -26f, shinB: 0f, thighF: 26f, shinF: 0f, hipY: 0.1f);
        Anim(b, AnimationIndex.TRANSFORM, 1.3f, (0f, charge), (0.5f, charge with { hipY = -0.3f, head = -18f }), (0.75f, burst), (1.3f, burst));

        // Flight.
        var fwd = new Pose(torso: -30f, head: 14f, armB: 20f, foreB: 100f, armF: 50f, foreF: 100f, thighB: -35f, shinB: -40f, thighF: -10f, shinF: -30f);
        Anim(b, AnimationIndex.MOVE_FORWARD, 0.3f, (0f, Guard), (0.2f, fwd), (0.3f, fwd));
        var back = new Pose(torso: 18f, head: -6f, armB: 55f, foreB: 90f, armF: 70f, foreF: 80f, thighB: 10f, shinB: -20f, thighF: 35f, shinF: -15f);
        Anim(b, AnimationIndex.MOVE_BACK, 0.3f, (0f, Guard), (0.2f, back), (0.3f, back));
        var up = new Pose(torso: -6f, head: 12f, armB: 10f, foreB: 30f, armF: 155f, foreF: 10f, thighB: -8f, shinB: -20f, thighF: 8f, shinF: -35f);
        Anim(b, AnimationIndex.MOVE_UP, 0.3f, (0f, Guard), (0.2f, up), (0.3f, up));
        var down = new Pose(torso: 6f, head: -14f, armB: -20f, foreB: 40f, armF: 20f, foreF: 60f, thighB: 30f, shinB: -80f, thighF: 60f, shinF: -95f);
        Anim(b, AnimationIndex.MOVE_DOWN, 0.3f, (0f, Guard), (0.2f, down), (0.3f, down));
        var jumpUp = new Pose(torso: -4f, head: 10f, armB: -40f, foreB: 20f, armF: 40f, foreF: 20f, thighB: 20f, shinB: -70f, thighF: 50f, shinF: -80f);
        Anim(b, AnimationIndex.JUMP_UP, 0.35f, (0f, Guard), (0.15f, jumpUp), (0.35f, jumpUp));
        var jumpDown = new Pose(torso: 2f, head: -4f, armB: -70f, foreB: 10f, armF: 70f, foreF: 10f, thighB: -12f, shinB: -6f, thighF: 12f, shinF: -10f);
        Anim(b, AnimationIndex.JUMP_DOWN, 0.35f, (0f, jumpUp), (0.2f, jumpDown), (0.35f, jumpDown));

        // Combo: jab, cross, uppercut, kick. Each strikes at its "Hit" time and eases back to the guard.
        var jabWind = Guard with { armF = 40f, foreF = 125f, torso = 2f };
        var jab = new Pose(torso: -14f, head: -2f, armB: 35f, foreB: 120f, armF: 92f, foreF: 0f, thighB: -24f, shinB: -10f, thighF: 26f, shinF: -24f, hipX: 0.16f, hipY: -0.05f);
        Anim(b, AnimationIndex.ATK_COMBO_0, 0.55f, (0f, jabWind), (0.10f, jab), (0.26f, jab), (0.55f, Guard));
        var crossWind = Guard with { armB = 20f, foreB = 130f, torso = 6f };
        var cross = new Pose(torso: -20f, head: -2f, armB: 92f, foreB: 0f, armF: 30f, foreF: 115f, thighB: -28f, shinB: -12f, thighF: 28f, shinF: -26f, hipX: 0.2f, hipY: -0.06f);
        Anim(b, AnimationIndex.ATK_COMBO_1, 0.55f, (0f, crossWind), (0.11f, cross), (0.27f, cross), (0.55f, Guard));
        var upperWind = Guard with { armF = 10f, foreF = 120f, hipY = -0.18f, torso = -10f };
        var upper = new Pose(torso: 10f, head: 12f, armB: 30f, foreB: 110f, armF: 165f, foreF: 12f, thighB: -14f, shinB: 0f, thighF: 14f, shinF: -4f, hipX: 0.08f, hipY: 0.12f);
        Anim(b, AnimationIndex.ATK_COMBO_2, 0.55f, (0f, upperWind), (0.12f, upper), (0.28f, upper), (0.55f, Guard));
        var kickWind = Guard with { thighF = 60f, shinF = -100f, torso = 6f };
        var kick = new Pose(torso: 18f, head: -4f, armB: 50f, foreB: 110f, armF: 40f, foreF: 100f, thighB: -12f, shinB: -4f, thighF: 98f, shinF: 0f, hipY: 0.05f);
        Anim(b, AnimationIndex.ATK_COMBO_3, 0.55f, (0f, kickWind), (0.13f, kick), (0.3f, kick), (0.55f, Guard));

        // Strong dash: a lowered shoulder charge; the follow-up: a two-fisted hammer.
        var ram = new Pose(torso: -38f, head: 18f, armB: 20f, foreB: 100f, armF: 70f, foreF: 95f, thighB: -45f, shinB: -45f, thighF: 20f, shinF: -30f, hipX: 0.1f);
        Anim(b, AnimationIndex.SUPER_ATK_DASH, 0.5f, (0f, Guard with { torso = -20f }), (0.06f, ram), (0.5f, ram));
        var hammerUp = new Pose(torso: 8f, head: 8f, armB: 165f, foreB: 20f, armF: 170f, foreF: 15f, thighB: -16f, shinB: -6f, thighF: 18f, shinF: -10f);
        var hammer = new Pose(torso: -28f, head: -10f, armB: 80f, foreB: 10f, armF: 85f, foreF: 0f, thighB: -28f, shinB: -16f, thighF: 32f, shinF: -36f, hipX: 0.15f, hipY: -0.14f);
        Anim(b, AnimationIndex.SUPER_ATK, 0.7f, (0f, hammerUp), (0.15f, hammer), (0.45f, hammer), (0.7f, Guard));

        // Ki blast: pull back and thrust a palm from a slight backward lean, aimed a little low, so
        // the hand ends at chest height where the fighter data spawns the blast (one variant per arm).
        var kiWind = Guard with { armF = 15f, foreF = 125f, torso = 14f };
        var kiPush = new Pose(torso: 8f, head: -6f, armB: 30f, foreB: 115f, armF: 70f, foreF: 0f, thighB: -22f, shinB: -10f, thighF: 24f, shinF: -20f, hipX: 0.02f);
        Anim(b, AnimationIndex.NORMAL_SKILL_0, 0.6f, (0f, kiWind), (0.17f, kiPush), (0.6f, kiPush));
        var kiWindB = Guard with { armB = 0f, foreB = 130f, torso = 12f };
        var kiPushB = new Pose(torso: 8f, head: -6f, armB: 76f, foreB: 0f, armF: 40f, foreF: 110f, thighB: -26f, shinB: -10f, thighF: 26f, shinF: -22f, hipX: 0.05f);
        Anim(b, AnimationIndex.NORMAL_SKILL_1, 0.6f, (0f, kiWindB), (0.17f, kiPushB), (0.6f, kiPushB));

        // Ultimate: cup the hands at the back hip while charging, then thrust both forward and hold the beam.
        var cup = new Pose(torso: 14f, head: -4f, armB: -40f, foreB: 85f, armF: -30f, foreF: 95f, thighB: -28f, shinB: -18f, thighF: 32f, shinF: -40f, hipY: -0.16f);
        var beam = new Pose(torso: 10f, head: -4f, armB: 68f, foreB: 0f, armF: 72f, foreF: 0f, thighB: -30f, shinB: -14f, thighF: 34f, shinF: -36f, hipX: 0.1f, hipY: -0.14f);
        Anim(b, AnimationIndex.ULTIMATE_SKILL, 3.7f, (0f, Guard), (0.4f, cup), (1.0f, cup), (1.15f, beam), (3.7f, beam));

        // Struck: head snaps back (light); doubled back with limbs flung (hard).
        var flinch = new Pose(torso: 22f, head: 18f, armB: 20f, foreB: 60f, armF: 25f, foreF: 60f, thighB: -10f, shinB: -10f, thighF: 20f, shinF: -20f, hipX: -0.12f);
        Anim(b, AnimationIndex.HIT_NORMAL_0, 0.5f, (0f, Guard), (0.06f, flinch), (0.25f, flinch), (0.5f, GuardLow));
        var reel = new Pose(torso: 38f, head: 28f, armB: 120f, foreB: 20f, armF: 130f, foreF: 20f, thighB: 25f, shinB: -30f, thighF: 45f, shinF: -40f, hipX: -0.15f);
        Anim(b, AnimationIndex.HIT_NORMAL_1, 1.2f, (0f, flinch), (0.08f, reel), (1.2f, reel));

        // Knocked out: the whole body tips onto its back and goes limp.
        var limp = new Pose(torso: 10f, head: 20f, armB: 150f, foreB: 10f, armF: 165f, foreF: 10f, thighB: 10f, shinB: -15f, thighF: 20f, shinF: -10f, hipRot: 82f, hipY: -1.55f);
        Anim(b, AnimationIndex.DEAD, 1.0f, (0f, reel), (0.45f, limp with { hipY = -1.2f }), (0.7f, limp), (1.0f, limp));

        // Teleport: squeeze to a sliver, vanish, come back.
        var sliver = Guard with { scaleX = 0.05f, scaleY = 1.5f };
        Anim(b, AnimationIndex.TELEPORT, 0.5f, (0f, Guard), (0.12f, sliver), (0.3f, sliver), (0.4f, Guard), (0.5f, Guard));

        // Dash attacks, struck right after the teleport lands: a flying knee up/forward, an axe kick down, a back kick.
        var knee = new Pose(torso: -10f, head: 8f, armB: 40f, foreB: 110f, armF: 150f, foreF: 20f, thighB: -30f, shinB: -40f, thighF: 95f, shinF: -110f, hipX: 0.1f, hipY: 0.1f);
        Anim(b, AnimationIndex.TELEPORT_ATK_UP, 0.5f, (0f, Guard), (0.08f, knee), (0.28f, knee), (0.5f, Guard));
        var axe = new Pose(torso: 12f, head: -16f, armB: 80f, foreB: 40f, armF: 60f, foreF: 60f, thighB: -20f, shinB: -10f, thighF: 30f, shinF: 0f, hipY: -0.1f);
        Anim(b, AnimationIndex.TELEPORT_ATK_DOWN, 0.5f, (0f, Guard with { thighF = 130f, shinF = 0f, torso = 20f }), (0.08f, axe), (0.28f, axe), (0.5f, Guard));
        var backKick = new Pose(torso: -30f, head: -8f, armB: 20f, foreB: 100f, armF: 50f, foreF: 100f, thighB: -105f, shinB: 0f, thighF: 10f, shinF: -15f, hipX: -0.1f);
        Anim(b, AnimationIndex.TELEPORT_ATK_BACK, 0.5f, (0f, Guard), (0.08f, backKick), (0.28f, backKick), (0.5f, Guard));
    }
}
