using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Animation;
using AuraClash.Engine.Rendering;
using AuraClash.Game.App;
using AuraClash.Game.Fight;
using AuraClash.Game.Common;

using AuraClash.Game.FighterArt;
using AuraClash.Game.FighterArt.Rig;

namespace AuraClash.Game.Harness.Gallery;

/// <summary>
/// Lays out the gallery's pictures as draw lists the host renders: a sheet per power level (the idle
/// pose and the pose where a blow lands, side by side, on a studio backdrop, lettered with the name
/// and level) and the roster's contact sheet of avatars. The fighters are real fighter rigs posed
/// through <see cref="SkeletonAnimation"/>, so the sheets show exactly what a fight draws.
/// </summary>
public sealed class GalleryPictures
{
    public const string IdleAnimation = AnimationIndex.IDLE;

    /// <summary>The last combo step, a high kick: at its impact key the whole body reads, leg stretched into the blow.</summary>
    public const string AttackAnimation = AnimationIndex.ATK_COMBO_3;

    /// <summary>Design pixels: where the soles stand and the room above them for the tallest pose.</summary>
    public const float FloorY = 632f;
    public const float TopY = 140f;
    public const float PanelWidth = 640f;
    public const float PanelMargin = 50f;

    /// <summary>Pixels per world unit a normal build is shown at; only a figure too big for its panel is drawn smaller.</summary>
    public const float PreferredScale = 7.2f;

    /// <summary>The body centre of a fighter stands this far above its soles (world units).</summary>
    public static readonly float SoleHeight = -FighterRigs.SoleY * GameConfig.RESKIN_CONFIG_SPRITE_SCALE;

    private readonly Texture2D _backdrop;
    private readonly Texture2D _glow;
    private readonly Texture2D _shadow;
    private readonly Texture2D _aura;
    private readonly Texture2D _spark;
    private readonly List<DrawCommand> _scratch = new(256);

    public GalleryPictures()
    {
        _backdrop = PaintBackdrop(320, 180);
        _glow = PaintRadial(128, 2.2f, "gallery_glow");
        _shadow = PaintRadial(128, 1.4f, "gallery_shadow");
        _aura = PaintAura(128, 192);
        _spark = PaintSpark(128, 10);
    }

    /// <summary>Poses the fighter at each of its levels and hands each level's picture to <paramref name="draw"/>; the posed objects are gone afterwards.</summary>
    public void DrawSheets(GalleryFighter fighter, Action<GalleryLevel, DrawList> draw)
    {
        if (fighter.levels.Count == 0)
        {
            Debug.LogError($"[Gallery] {fighter.name} has no power level that loads.");
            return;
        }
        var data = FighterRigs.For(fighter.levels.Select(l => l.skin));
        var idle = MakeFighter(data, "GalleryIdle");
        var attack = MakeFighter(data, "GalleryAttack");
        try
        {
            // One scale for all the fighter's levels, so a bigger powered-up silhouette shows as bigger.
            var idleBox = Bounds.Empty;
            var attackBox = Bounds.Empty;
            foreach (var level in fighter.levels)
            {
                Pose(idle.skeleton, level.skin, IdleAnimation, 0f, loop: true);
                Pose(attack.skeleton, level.skin, AttackAnimation, FighterRig.HitTimes[AttackAnimation], loop: false);
                idleBox = idleBox.Union(Measure(idle.skeleton));
                attackBox = attackBox.Union(Measure(attack.skeleton));
                // the star-burst on the blow has to fit as well
                if (ImpactPoint(attack.skeleton) is { } hit)
                    attackBox = attackBox.Add(hit - new Vector2(SparkRadius)).Add(hit + new Vector2(SparkRadius));
            }
            float scale = FitScale(idleBox, attackBox);
            var list = new DrawList();
            foreach (var level in fighter.levels)
            {
                list.Clear();
                Frame(list, scale);
                Pose(idle.skeleton, level.skin, IdleAnimation, 0f, loop: true);
                Pose(attack.skeleton, level.skin, AttackAnimation, FighterRig.HitTimes[AttackAnimation], loop: false);
                float lift = (level.level - 1f) / Math.Max(1f, fighter.levels.Count - 1f);
                Stand(list, idle, idleBox, PanelWidth * 0.5f, scale, level.kiColor, lift);
                Stand(list, attack, attackBox, PanelWidth * 1.5f, scale, level.kiColor, lift);
                Spark(list, attack.skeleton, level.kiColor);
                Letter(list, fighter, level);
                draw(level, list);
            }
        }
        finally
        {
            EngineObject.DestroyImmediate(idle.root);
            EngineObject.DestroyImmediate(attack.root);
        }
    }

    /// <summary>The contact sheet: every avatar of the roster in a grid with its name under it.</summary>
    public void DrawRoster(DrawList list, IReadOnlyList<GalleryFighter> roster)
    {
        list.Clear();
        Frame(list, 1f);
        HeaderBand(list, new Color(1f, 0.72f, 0.25f, 1f));
        list.AddScreenText("AURA CLASH", new Rect(44, 14, 600, 70), FontFace.Title, 58f, Color.white, TextAlign.MiddleLeft, 2f, new Color(0.05f, 0.05f, 0.12f, 0.9f));
        list.AddScreenText($"THE ROSTER  ·  {roster.Count} FIGHTERS", new Rect(640, 14, 596, 70), FontFace.Title, 40f, new Color(1f, 0.82f, 0.45f, 1f), TextAlign.MiddleRight, 1.5f, new Color(0.05f, 0.05f, 0.12f, 0.9f));

        const int columns = 10;
        const float cellW = 120f, top = 108f;
        int rows = Math.Max(1, (roster.Count + columns - 1) / columns);
        // four rows of full cards fit under the header; a longer roster gets shorter cards and smaller avatars
        float cellH = MathF.Min(150f, (DrawList.DesignHeight - top - 4f) / rows);
        float avatar = MathF.Max(8f, cellH - 50f);
        float left = (DrawList.DesignWidth - columns * cellW) * 0.5f;
        for (int i = 0; i < roster.Count; i++)
        {
            var f = roster[i];
            int row = i / columns, col = i % columns;
            // the last row is centred under the others
            int inRow = row == rows - 1 ? roster.Count - row * columns : columns;
            float x = left + (columns - inRow) * cellW * 0.5f + col * cellW;
            float y = top + row * cellH;
            var card = new Rect(x + 4, y, cellW - 8, cellH - 10);
            list.AddScreenRect(card, new Color(0.04f, 0.05f, 0.12f, 0.72f));
            list.AddScreenRect(new Rect(card.x, card.yMax - 3, card.width, 3), new Color(1f, 0.72f, 0.25f, 0.85f));
            var pic = new Rect(x + (cellW - avatar) * 0.5f, y + 8, avatar, avatar);
            var sprite = Resources.Load<Sprite>(string.Format(GameConfig.MENU_AVATAR_PATH, f.image));
            if (sprite is not null)
                DrawList.AddQuad(list.screen, sprite.texture, new Vector2(pic.xMin, pic.yMin), new Vector2(pic.xMax, pic.yMin),
                    new Vector2(pic.xMax, pic.yMax), new Vector2(pic.xMin, pic.yMax), sprite.uv, Color.white);
            else
                list.AddScreenRect(pic, new Color(0.2f, 0.2f, 0.3f, 1f));
            list.AddScreenText(f.name, new Rect(card.x, pic.yMax + 3, card.width, card.yMax - pic.yMax - 6), FontFace.BodyBold, 16f, Color.white, TextAlign.MiddleCenter, 1f, new Color(0f, 0f, 0.05f, 0.8f));
        }
    }

    // ------------------------------------------------------------------ posing

    private readonly record struct Posed(GameObject root, SkeletonAnimation skeleton);

    private static Posed MakeFighter(SkeletonData data, string name)
    {
        // the same nesting as a fighter in a fight: the body centre at the root, the rig on "SPRITE"
        var root = new GameObject(name);
        var sprite = new GameObject("SPRITE");
        sprite.transform.SetParent(root.transform, false);
        var sa = sprite.AddComponent<SkeletonAnimation>();
        sa.skeletonData = data;
        return new Posed(root, sa);
    }

    private static void Pose(SkeletonAnimation sa, string skin, string animation, float time, bool loop)
    {
        var sk = sa.skeleton;
        if (sk is null) return;
        FighterRigs.Place(sa.transform, skin);
        sk.SetSkin(skin);
        sk.SetToSetupPose();
        var a = sk.data.FindAnimation(animation);
        if (a is null) Debug.LogError($"[Gallery] The rig has no animation {animation}.");
        else a.Apply(sk, time, loop, 1f, MixBlend.Setup);
        sk.UpdateWorldTransform();
    }

    /// <summary>What the posed rig covers, in units around its body centre (the root stands at the origin while measured).</summary>
    private Bounds Measure(SkeletonAnimation sa)
    {
        var root = sa.transform.parent!;
        root.localPosition = Vector3.Zero;
        root.localScale = Vector3.One;
        _scratch.Clear();
        sa.Emit(_scratch);
        var b = Bounds.Empty;
        foreach (var c in _scratch) b = b.Add(c.p0).Add(c.p1).Add(c.p2).Add(c.p3);
        return b;
    }

    /// <summary>Pixels per unit that keep both poses inside their panels, the floor at <see cref="FloorY"/>.</summary>
    private static float FitScale(Bounds idle, Bounds attack)
    {
        float scale = PreferredScale;
        foreach (var b in new[] { idle, attack })
        {
            if (b.isEmpty) continue;
            float above = b.max.Y + SoleHeight;
            if (above > 0f) scale = MathF.Min(scale, (FloorY - TopY) / above);
            float width = b.max.X - b.min.X;
            if (width > 0f) scale = MathF.Min(scale, (PanelWidth - 2f * PanelMargin) / width);
        }
        return scale;
    }

    /// <summary>Places a posed fighter so its pose is centred on <paramref name="centreX"/> with the soles on the floor, and draws its glow, shadow and body.</summary>
    private void Stand(DrawList list, Posed f, Bounds box, float centreX, float scale, Color ki, float lift)
    {
        var cam = list.camera;
        // design pixels to world units: the camera is centred, y up
        float wx = (centreX - DrawList.DesignWidth * 0.5f) / scale - (box.isEmpty ? 0f : (box.min.X + box.max.X) * 0.5f);
        float floor = (DrawList.DesignHeight * 0.5f - FloorY) / scale + cam.position.Y;
        float wy = floor + SoleHeight;
        var root = f.root.transform;
        root.localPosition = new Vector3(wx + cam.position.X, wy, 0f);
        root.localScale = Vector3.One;

        float height = box.isEmpty ? 64f : box.max.Y - box.min.Y;
        float bodyX = wx + cam.position.X + (box.isEmpty ? 0f : (box.min.X + box.max.X) * 0.5f);
        var glowCentre = new Vector2(bodyX, wy + (box.isEmpty ? 0f : (box.min.Y + box.max.Y) * 0.5f));
        // the aura grows and brightens with the power level; every level gets a little of its ki colour
        var tint = (ki * (0.30f + 0.35f * lift)) with { a = 1f };
        float r = height * (0.62f + 0.12f * lift);
        AddCentred(list.world, _glow, glowCentre, r * 1.15f, r, tint, BlendMode.Additive);
        if (lift > 0f)
        {
            // powered-up levels stand in a rising ki flame, rimmed white-hot toward the top level
            float auraW = (box.isEmpty ? 40f : box.max.X - box.min.X) * 0.5f * (0.78f + 0.18f * lift);
            float auraH = height * (0.56f + 0.07f * lift);
            var flame = (Color.Lerp(ki, Color.white, 0.15f) * (0.3f + 0.35f * lift)) with { a = 1f };
            var baseY = floor - 2f;
            DrawList.AddQuad(list.world, _aura, new Vector2(bodyX - auraW, baseY + auraH * 2f), new Vector2(bodyX + auraW, baseY + auraH * 2f),
                new Vector2(bodyX + auraW, baseY), new Vector2(bodyX - auraW, baseY), new Rect(0, 0, 1, 1), flame, BlendMode.Additive);
        }
        var shadow = new Color(0f, 0f, 0.04f, 0.55f);
        AddCentred(list.world, _shadow, new Vector2(wx + cam.position.X, floor), 26f, 5.5f, shadow, BlendMode.Alpha);
        f.skeleton.Emit(list.world);
    }

    /// <summary>Half the size of the impact star-burst, in world units.</summary>
    private const float SparkRadius = 13f;

    /// <summary>Where the kick lands: the front edge of the striking foot, halfway up it (null when the look has no foot).</summary>
    private static Vector2? ImpactPoint(SkeletonAnimation sa)
    {
        var slot = sa.skeleton?.FindSlot(RigParts.FootFront);
        if (slot?.attachment is not RegionAttachment foot) return null;
        var m = slot.bone.worldMatrix * sa.transform.localToWorldMatrix;
        float y = 0f, front = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var p = Vector2.Transform(foot.GetCorner(i), m);
            y += p.Y * 0.25f;
            front = MathF.Max(front, p.X);
        }
        return new Vector2(front, y);
    }

    /// <summary>A star-burst on the blow: white-hot in the middle, rayed in the ki colour.</summary>
    private void Spark(DrawList list, SkeletonAnimation sa, Color ki)
    {
        if (ImpactPoint(sa) is not { } at) return;
        AddCentred(list.world, _glow, at, SparkRadius * 1.25f, SparkRadius * 1.25f, (Color.Lerp(ki, Color.white, 0.3f) * 0.8f) with { a = 1f }, BlendMode.Additive);
        AddCentred(list.world, _spark, at, SparkRadius, SparkRadius, Color.Lerp(ki, Color.white, 0.55f), BlendMode.Additive);
        AddCentred(list.world, _spark, at, SparkRadius * 0.45f, SparkRadius * 0.45f, Color.white, BlendMode.Additive);
    }

    private static void AddCentred(List<DrawCommand> layer, Texture2D tex, Vector2 c, float halfW, float halfH, Color color, BlendMode blend)
    {
        DrawList.AddQuad(layer, tex, new Vector2(c.X - halfW, c.Y + halfH), new Vector2(c.X + halfW, c.Y + halfH),
            new Vector2(c.X + halfW, c.Y - halfH), new Vector2(c.X - halfW, c.Y - halfH), new Rect(0, 0, 1, 1), color, blend);
    }

    // ------------------------------------------------------------------ backdrop and lettering

    /// <summary>The camera for <paramref name="scale"/> pixels per unit and the backdrop filling the view.</summary>
    private void Frame(DrawList list, float scale)
    {
        list.clearColor = new Color(0.03f, 0.03f, 0.07f, 1f);
        var cam = CameraView.Default;
        cam.position = Vector2.Zero;
        cam.orthographicSize = DrawList.DesignHeight * 0.5f / scale;
        cam.enabled = true;
        cam.backgroundColor = list.clearColor;
        list.camera = cam;
        float hw = cam.halfWidth, hh = cam.orthographicSize;
        DrawList.AddQuad(list.world, _backdrop, new Vector2(-hw, hh), new Vector2(hw, hh), new Vector2(hw, -hh), new Vector2(-hw, -hh),
            new Rect(0, 0, 1, 1), Color.white);
    }

    private static void HeaderBand(DrawList list, Color trim)
    {
        list.AddScreenRect(new Rect(0, 0, DrawList.DesignWidth, 96), new Color(0.02f, 0.02f, 0.07f, 0.78f));
        list.AddScreenRect(new Rect(0, 96, DrawList.DesignWidth, 3), trim with { a = 0.9f });
    }

    private static void Letter(DrawList list, GalleryFighter fighter, GalleryLevel level)
    {
        var ki = Bright(level.kiColor);
        var ink = new Color(0.04f, 0.04f, 0.10f, 0.9f);
        HeaderBand(list, ki);
        list.AddScreenText(fighter.name.ToUpperInvariant(), new Rect(44, 10, 760, 80), FontFace.Title, 72f, Color.white, TextAlign.MiddleLeft, 2.5f, ink);
        list.AddScreenText($"Lv {level.level}", new Rect(840, 10, 396, 80), FontFace.Title, 72f, ki, TextAlign.MiddleRight, 2.5f, ink);
        // power pips under the level: one per level, lit up to this one
        int count = fighter.levels.Count;
        for (int i = 0; i < count; i++)
        {
            float x = 1236 - (count - i) * 30f;
            bool lit = i < level.level;
            list.AddScreenRect(new Rect(x + 6, 104, 22, 7), lit ? ki : new Color(1f, 1f, 1f, 0.18f));
        }
        var caption = new Color(0.86f, 0.88f, 1f, 0.9f);
        list.AddScreenText("IDLE", new Rect(0, 660, PanelWidth, 40), FontFace.Title, 30f, caption, TextAlign.MiddleCenter, 1.5f, ink);
        list.AddScreenText("COMBO KICK  ·  IMPACT", new Rect(PanelWidth, 660, PanelWidth, 40), FontFace.Title, 30f, caption, TextAlign.MiddleCenter, 1.5f, ink);
    }

    /// <summary>The ki colour lifted toward white enough to letter with on the dark band.</summary>
    private static Color Bright(Color c)
    {
        float m = MathF.Max(c.r, MathF.Max(c.g, c.b));
        var lifted = m > 0.01f ? new Color(c.r / m, c.g / m, c.b / m, 1f) : Color.white;
        return Color.Lerp(lifted, Color.white, 0.25f);
    }

    /// <summary>A studio backdrop: a deep night gradient toward a lit horizon, a floor under the fighters' soles, and darker corners.</summary>
    private static Texture2D PaintBackdrop(int w, int h)
    {
        var tex = new Texture2D(w, h, "gallery_backdrop");
        var sky = new Color(0.05f, 0.06f, 0.15f, 1f);
        var haze = new Color(0.22f, 0.20f, 0.38f, 1f);
        var floorNear = new Color(0.09f, 0.08f, 0.16f, 1f);
        var floorFar = new Color(0.20f, 0.17f, 0.30f, 1f);
        float horizon = FloorY / DrawList.DesignHeight;
        for (int y = 0; y < h; y++)
        {
            float v = (y + 0.5f) / h;
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w;
                Color c;
                if (v < horizon)
                {
                    float t = v / horizon;
                    c = Color.Lerp(sky, haze, t * t);
                }
                else
                {
                    float t = (v - horizon) / (1f - horizon);
                    c = Color.Lerp(floorFar, floorNear, MathF.Sqrt(t));
                }
                float dx = (u - 0.5f) * 1.6f, dy = (v - 0.55f) * 1.2f;
                float vignette = 1f - 0.45f * Math.Clamp(dx * dx + dy * dy, 0f, 1f);
                tex.SetPixel(x, y, new Color(c.r * vignette, c.g * vignette, c.b * vignette, 1f));
            }
        }
        tex.Apply();
        return tex;
    }

    /// <summary>A white disc fading to clear; <paramref name="falloff"/> above 1 keeps the middle fuller.</summary>
    private static Texture2D PaintRadial(int n, float falloff, string name)
    {
        var tex = new Texture2D(n, n, name);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = d >= 1f ? 0f : MathF.Pow(1f - d, falloff);
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// A ki flame: a soft body-wide column that rises into wavy tongues at the top, brightest along its
    /// inner edge so the figure in front stands in a rim of light. Rows run top first.
    /// </summary>
    private static Texture2D PaintAura(int w, int h)
    {
        var tex = new Texture2D(w, h, "gallery_aura");
        for (int y = 0; y < h; y++)
        {
            float v = 1f - (y + 0.5f) / h; // 0 at the feet, 1 at the top
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w * 2f - 1f;
                // tongues: the top edge rises and falls across the width, highest in the middle
                float top = (0.8f + 0.11f * MathF.Cos(u * 4.5f * MathF.PI) * (1f - 0.5f * MathF.Abs(u))) * (1f - 0.45f * u * u);
                float side = 0.92f * MathF.Sqrt(MathF.Max(0f, MathF.Sin(MathF.PI * MathF.Min(1f, v / MathF.Max(0.05f, top)) * 0.5f + 0.6f)));
                float rx = MathF.Abs(u) / MathF.Max(0.05f, side);
                float ry = v / MathF.Max(0.05f, top);
                float r = MathF.Max(rx, ry * ry);
                float a = r >= 1f ? 0f : MathF.Pow(1f - r, 0.9f) * (0.55f + 0.45f * MathF.Min(1f, r * 1.6f));
                // fades in above the floor so the flame seems to rise out of it
                a *= Math.Clamp(v * 6f, 0f, 1f);
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        }
        tex.Apply();
        return tex;
    }

    /// <summary>A star of <paramref name="rays"/> thin rays of varied length round a bright core.</summary>
    private static Texture2D PaintSpark(int n, int rays)
    {
        var tex = new Texture2D(n, n, "gallery_spark");
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float angle = MathF.Atan2(dy, dx) * rays / (2f * MathF.PI);
                int ray = (int)MathF.Floor(angle + 0.5f);
                float across = MathF.Abs(angle - ray);
                // every other ray reaches further, so the star does not look stamped
                float reach = (ray & 1) == 0 ? 1f : 0.62f;
                float rayA = d >= reach ? 0f : MathF.Max(0f, 1f - across * 2f / MathF.Max(0.08f, 0.5f * (1f - d / reach))) * (1f - d / reach);
                float core = d >= 0.35f ? 0f : 1f - d / 0.35f;
                float a = Math.Clamp(MathF.Max(rayA, core * core), 0f, 1f);
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        tex.Apply();
        return tex;
    }

    private readonly record struct Bounds(Vector2 min, Vector2 max)
    {
        public static readonly Bounds Empty = new(new Vector2(float.MaxValue), new Vector2(float.MinValue));

        public bool isEmpty => min.X > max.X;

        public Bounds Add(Vector2 p) => new(Vector2.Min(min, p), Vector2.Max(max, p));

        public Bounds Union(Bounds o) => o.isEmpty ? this : isEmpty ? o : new(Vector2.Min(min, o.min), Vector2.Max(max, o.max));
    }
}
