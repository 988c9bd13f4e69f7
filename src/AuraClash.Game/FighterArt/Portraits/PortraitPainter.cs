using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Animation;
using AuraClash.Engine.Rendering;
using AuraClash.Game.Fight;
using AuraClash.Game.FighterArt.Looks;
using AuraClash.Game.FighterArt.Rig;

namespace AuraClash.Game.FighterArt.Portraits;

/// <summary>
/// Paints the two portrait kinds: the fighter's rig posed and drawn with the skeleton rasterizer,
/// a ki-coloured glow and rim light around it, over a background in the fighter's own colours, in a
/// bevelled frame. Everything comes from the look and the ki colour, so the pictures are stable.
/// </summary>
internal static class PortraitPainter
{
    private const int Frame = 6;

    private static readonly HashSet<string> HeadSlots = new(StringComparer.Ordinal) { "head", "face" };
    private static readonly HashSet<string> CrownSlots = new(StringComparer.Ordinal) { "head", "face", "hair", "horns" };

    // ------------------------------------------------------------------ avatar

    public static Texture2D Avatar(FighterPortraits.Subject who)
    {
        int n = FighterPortraits.AvatarSize;
        var sk = Pose(who, AnimationIndex.IDLE, atEnd: false);
        // The guard's fists would sit in front of the chin; a bust shows the arms at rest.
        Relax(sk);
        var palette = Palette.Of(who);

        // Frame the head: it fills about two fifths of the picture, the hair and horns always fit
        // inside the frame, and the shoulders fill the bottom.
        var head = SkeletonRasterizer.Bounds(sk, s => HeadSlots.Contains(s.name)) ?? (new Vector2(-0.4f, 1.3f), new Vector2(0.4f, 2.1f));
        var crown = SkeletonRasterizer.Bounds(sk, s => CrownSlots.Contains(s.name)) ?? head;
        float inner = n - 2 * Frame;
        float scale = inner * 0.45f / MathF.Max(0.1f, head.max.Y - head.min.Y);
        float crownW = crown.max.X - crown.min.X;
        float crownTop = crown.max.Y - head.min.Y;
        scale = MathF.Min(scale, inner * 0.94f / MathF.Max(0.1f, crownW));
        scale = MathF.Min(scale, inner * 0.66f / MathF.Max(0.1f, crownTop));
        // The chin sits a little below the middle; the crown's centre is the picture's centre line.
        float cx = (crown.min.X + crown.max.X) * 0.5f * 0.7f + (head.min.X + head.max.X) * 0.5f * 0.3f;
        float chinY = Frame + inner * 0.64f;
        var view = new RasterView(scale, new Vector2(n * 0.5f - cx * scale, chinY + head.min.Y * scale));

        var figure = SkeletonRasterizer.Render(sk, n, n, view, name: "avatar_figure");
        var canvas = new PortraitCanvas(n, n);
        var headPx = view.ToPixel(new Vector2((head.min.X + head.max.X) * 0.5f, (head.min.Y + head.max.Y) * 0.5f));
        float hu = headPx.X / n, hv = headPx.Y / n;

        canvas.Paint((u, v) =>
        {
            float dx = u - hu, dy = v - hv;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            var c = Vector3.Lerp(palette.light, palette.main, Smooth(0.08f, 0.42f, d));
            c = Vector3.Lerp(c, palette.deep, Smooth(0.35f, 0.85f, d));
            // Broad diagonal bands in the second colour give the card a printed feel.
            float band = MathF.Sin((u + v) * 9f) * 0.5f + 0.5f;
            c = Vector3.Lerp(c, palette.second, band * 0.22f * Smooth(0.1f, 0.6f, d));
            return c;
        });
        // Speed streaks from the head outwards.
        canvas.Add((u, v) => Rays(u - hu, v - hv, 14, 0.35f) * Smooth(0.2f, 0.7f, MathF.Sqrt((u - hu) * (u - hu) + (v - hv) * (v - hv))) * 0.22f, palette.ki);

        var mask = PortraitCanvas.AlphaOf(figure);
        var glow = PortraitCanvas.Blur(mask, n, n, 3);
        canvas.AddMask(glow, palette.ki, 0.85f);
        canvas.Over(figure);
        RimLight(canvas, mask, n, n, palette.rim, 1);
        Vignette(canvas, 0.35f);
        BevelFrame(canvas, palette);
        return canvas.ToTexture("avatar");
    }

    // ------------------------------------------------------------------ intro

    public static Texture2D Intro(FighterPortraits.Subject who)
    {
        int w = FighterPortraits.IntroWidth, h = FighterPortraits.IntroHeight;
        var sk = Pose(who, AnimationIndex.INTRO, atEnd: true);
        var palette = Palette.Of(who);

        var body = SkeletonRasterizer.Bounds(sk) ?? (new Vector2(-1f, -2.2f), new Vector2(1f, 2.4f));
        float innerW = w - 2 * Frame, innerH = h - 2 * Frame;
        float scale = MathF.Min(innerH * 0.84f / (body.max.Y - body.min.Y), innerW * 0.86f / (body.max.X - body.min.X));
        float cx = (body.min.X + body.max.X) * 0.5f;
        float floorY = Frame + innerH * 0.95f;
        var view = new RasterView(scale, new Vector2(w * 0.5f - cx * scale, floorY + body.min.Y * scale));

        var figure = SkeletonRasterizer.Render(sk, w, h, view, name: "intro_figure");
        var canvas = new PortraitCanvas(w, h);
        var chest = view.ToPixel(sk.FindBone(RigParts.Torso)?.LocalToWorld(new Vector2(0f, 0.8f)) ?? Vector2.Zero);
        float lu = chest.X / w, lv = chest.Y / h;
        float aspect = (float)h / w;

        float floorV = floorY / h;
        canvas.Paint((u, v) =>
        {
            var c = Vector3.Lerp(palette.deep * 1.3f, palette.deep * 0.45f, v);
            float dx = u - lu, dy = (v - lv) * aspect;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            c = Vector3.Lerp(c, palette.main * 0.8f, (1f - Smooth(0.1f, 0.9f, d)) * 0.7f);
            c = Vector3.Lerp(c, palette.light, (1f - Smooth(0.0f, 0.45f, d)) * 0.8f);
            // Speed lines burst from the chest, fading towards the floor...
            float light = Rays(dx, dy, 22, 0.5f) * Smooth(0.12f, 0.7f, d) * Smooth(1.02f, 0.7f, v) * 0.42f;
            // ...and the floor glows where the fighter stands.
            float fx = (u - 0.5f) / 0.42f, fy = (v - floorV) / 0.035f;
            light += MathF.Max(0f, 1f - MathF.Sqrt(fx * fx + fy * fy)) * 0.6f;
            return Vector3.Min(Vector3.One, c + palette.ki * light);
        });

        var mask = PortraitCanvas.AlphaOf(figure);
        // Aura tongues: the silhouette widened, smeared upwards and cut into rising flames, an outer
        // layer in the ki colour and a hotter core close to the body.
        var wide = PortraitCanvas.Blur(mask, w, h, 5, passes: 2);
        for (int i = 0; i < wide.Length; i++) wide[i] = MathF.Min(1f, wide[i] * 2.5f);
        // Each row keeps the fading light of the rows below it: the glow trails upwards.
        var aura = (float[])wide.Clone();
        for (int y = h - 2; y >= 0; y--)
            for (int x = 0; x < w; x++)
                aura[y * w + x] = MathF.Max(aura[y * w + x], aura[(y + 1) * w + x] * 0.982f);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Tongues lean and waver as they rise; lower down the aura stays whole.
                float flame = MathF.Sin(x * 0.16f + y * 0.035f + MathF.Sin(y * 0.03f + x * 0.05f) * 2.4f) * 0.5f + 0.5f;
                float rise = Smooth(0.9f, 0.2f, (float)y / h);
                aura[y * w + x] *= MathF.Pow(flame, 0.6f + rise * 1.6f);
            }
        aura = PortraitCanvas.Blur(aura, w, h, 2, passes: 2);
        canvas.AddMask(aura, palette.ki, 1.0f);
        var core = PortraitCanvas.Blur(mask, w, h, 3, passes: 2);
        canvas.AddMask(core, Vector3.Lerp(palette.ki, Vector3.One, 0.5f), 0.7f);
                canvas.Over(figure);
        RimLight(canvas, mask, w, h, palette.rim, 2);
        Vignette(canvas, 0.45f);
        BevelFrame(canvas, palette);
        return canvas.ToTexture("intro");
    }

    // ------------------------------------------------------------------ shared

    private static Skeleton Pose(FighterPortraits.Subject who, string animation, bool atEnd)
    {
        var data = who.skin is null ? FighterRigs.For(Array.Empty<string>()) : FighterRigs.For(who.skin);
        var sk = new Skeleton(data);
        if (who.skin is not null) sk.SetSkin(who.skin);
        sk.SetSlotsToSetupPose();
        if (data.FindAnimation(animation) is { } anim)
            anim.Apply(sk, atEnd ? anim.duration : 0f, loop: false, 1f, MixBlend.Setup);
        sk.UpdateWorldTransform();
        return sk;
    }

    private static void Relax(Skeleton sk)
    {
        void Set(string bone, float degrees)
        {
            if (sk.FindBone(bone) is { } b) b.rotation = degrees;
        }
        Set(RigParts.UpperArmFront, 14f);
        Set(RigParts.LowerArmFront, 24f);
        Set(RigParts.UpperArmBack, -10f);
        Set(RigParts.LowerArmBack, 16f);
        Set(RigParts.Torso, -2f);
        sk.UpdateWorldTransform();
    }

    /// <summary>A light line on the figure's edges that face the upper left, in the ki's light.</summary>
    private static void RimLight(PortraitCanvas canvas, float[] mask, int w, int h, Vector3 colour, int px)
    {
        var shifted = PortraitCanvas.Shift(mask, w, h, px, px);
        var rim = new float[mask.Length];
        for (int i = 0; i < rim.Length; i++) rim[i] = MathF.Max(0f, mask[i] - shifted[i]);
        canvas.BlendMask(rim, colour, 0.75f);
    }

    private static void Vignette(PortraitCanvas canvas, float strength)
    {
        canvas.Blend((u, v) =>
        {
            float dx = (u - 0.5f) * 2f, dy = (v - 0.5f) * 2f;
            return Smooth(0.55f, 1.5f, MathF.Sqrt(dx * dx + dy * dy)) * strength;
        }, Vector3.Zero);
    }

    /// <summary>A metal frame lit from the upper left: dark outer line, bevel, bright trim, inner shadow.</summary>
    private static void BevelFrame(PortraitCanvas canvas, Palette p)
    {
        int w = canvas.width, h = canvas.height;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int d = Math.Min(Math.Min(x, y), Math.Min(w - 1 - x, h - 1 - y));
                if (d > Frame + 1) continue;
                var c = canvas[x, y];
                if (d == 0) c = p.deep * 0.25f;
                else if (d < Frame - 1)
                {
                    // Which side the pixel is on decides its light: top and left catch it.
                    bool lit = y - 0 == d || x - 0 == d;
                    bool shade = h - 1 - y == d || w - 1 - x == d;
                    float t = (d - 1f) / (Frame - 3f);
                    var metal = Vector3.Lerp(p.frame * 1.25f, p.frame * 0.8f, t);
                    if (lit && !shade) metal = Vector3.Lerp(metal, Vector3.One, 0.35f * (1f - t));
                    if (shade && !lit) metal *= 0.6f;
                    c = Vector3.Min(Vector3.One, metal);
                }
                else if (d == Frame - 1) c = p.trim;
                else if (d == Frame) c = Vector3.Lerp(c, Vector3.Zero, 0.55f);
                else c = Vector3.Lerp(c, Vector3.Zero, 0.25f);
                canvas[x, y] = c;
            }
        }
    }

    /// <summary>Thin soft rays around a centre: 1 on a ray, 0 between, <paramref name="duty"/> the share of the circle lit.</summary>
    private static float Rays(float dx, float dy, int count, float duty)
    {
        float a = MathF.Atan2(dy, dx) / (2f * MathF.PI) * count;
        // An uneven width per ray so it reads as drawn rather than a pattern.
        float idx = MathF.Floor(a);
        float width = duty * (0.5f + 0.5f * Hash(idx));
        float f = a - idx;
        float dist = MathF.Abs(f - 0.5f) * 2f;
        return Smooth(width, width * 0.5f, dist);
    }

    private static float Hash(float n)
    {
        float s = MathF.Sin(n * 12.9898f) * 43758.5453f;
        return s - MathF.Floor(s);
    }

    /// <summary>0 at <paramref name="a"/>, 1 at <paramref name="b"/> (either order), smooth between.</summary>
    private static float Smooth(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>The colours a portrait is painted in, all taken from the fighter.</summary>
    private readonly record struct Palette(Vector3 main, Vector3 second, Vector3 light, Vector3 deep, Vector3 ki, Vector3 rim, Vector3 frame, Vector3 trim)
    {
        public static Palette Of(FighterPortraits.Subject who)
        {
            var look = who.look;
            // A bare-chested fighter's colour is its trousers.
            var main = PortraitCanvas.Rgb(look.top == TopKind.Bare ? look.trousersColor : look.topColor);
            var second = PortraitCanvas.Rgb(look.trimColor);
            var hair = PortraitCanvas.Rgb(look.hairColor);
            var ki = PortraitCanvas.Rgb(who.ki);
            var light = Vector3.Lerp(Vector3.Lerp(main, ki, 0.5f), Vector3.One, 0.35f);
            var deep = Vector3.Lerp(main, Vector3.Lerp(second, hair, 0.4f), 0.45f) * 0.35f;
            var rim = Vector3.Lerp(ki, Vector3.One, 0.6f);
            var frame = Vector3.Lerp(second, new Vector3(0.75f, 0.62f, 0.35f), 0.45f);
            var trim = Vector3.Lerp(ki, Vector3.One, 0.45f);
            return new Palette(main, second, light, deep, ki, rim, frame, trim);
        }
    }
}
