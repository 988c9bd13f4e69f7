/*
 * Registers a scene whose Build callback creates everything in code: camera, backdrop, fighter,
 * shape row, menu and sound. The fighter is built before the menu and the soundtrack because both
 * take it, and the menu also takes the aura and the sparks, which BuildFighter returns along with
 * it. Depth is set by sortingLayer, from -100 for the sky up to 5 for the shapes. Pulsing, bobbing
 * and turning are left to endless tweens, so this class has no per-frame code.
 */
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Animation;
using AuraClash.Engine.Rendering;
using AuraClash.Engine.Tweening;

using AuraClash.Game.Scenes;

namespace AuraClash.Game.Harness.Demo;

/// <summary>
/// A showcase of the platform layer: an animated fighter rig with a glowing aura, a row of sprites
/// bobbing on tweens, a button panel with sound, and the game's fonts over a dark gradient backdrop.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// Must differ from the index of any other scene registered with the same manager;
    /// DialogsDemoScene uses 98.
    /// </summary>
    public const int BuildIndex = 99;
    public const string SceneName = "Demo";

    /// <summary>Half the visible height in world units: 72 design pixels per unit.</summary>
    public const float ViewHalfHeight = 5f;

    /// <summary>Where the fighter stands (world units; the view is centred on the origin).</summary>
    public static readonly Vector2 FighterFeet = new(0f, -2.8f);

    /// <summary>
    /// Only hands over Build with its index and name; the objects come into being when the manager
    /// runs that callback.
    /// </summary>
    public static void Register(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(BuildIndex, SceneName, Build);
    }

    private static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.orthographicSize = ViewHalfHeight;
        camera.backgroundColor = new Color(0.03f, 0.02f, 0.06f, 1f);

        BuildBackdrop();
        var (fighter, aura, sparks) = BuildFighter();
        BuildSpriteRow();
        DemoMenu.Build(fighter, aura, sparks);
        // DemoSoundtrack reads fighter once, in its Start, to subscribe to the punch events, so
        // the field has to be set right here; set later, the punches would stay silent.
        new GameObject("Soundtrack").AddComponent<DemoSoundtrack>().fighter = fighter;
    }

    private static void BuildBackdrop()
    {
        // A view 10 units high is about 17.8 wide at 16:9. Sky and floor add 2 to the width, which
        // leaves 1 unit of overhang on each side.
        float h = ViewHalfHeight * 2f, w = h * 16f / 9f;
        var sky = new GameObject("Backdrop").AddComponent<QuadRenderer>();
        sky.texture = TextureFactory.VerticalGradient(4, 256, new Color(0.13f, 0.07f, 0.25f, 1f), new Color(0.02f, 0.02f, 0.05f, 1f));
        sky.width = w + 2f;
        sky.height = h + 2f;
        sky.sortingLayer = -100;

        // a faint wide glow on the horizon behind the fighter
        var horizon = new GameObject("Horizon").AddComponent<SpriteRenderer>();
        // 128 pixels at 128 / 9 per unit make a glow 9 units across; the scale below stretches it
        // to about 19.8 by 5.
        horizon.sprite = new Sprite(TextureFactory.RadialGlow(128, 2.2f), pixelsPerUnit: 128f / 9f);
        horizon.transform.localPosition = new Vector3(0f, FighterFeet.Y + 0.5f, 0f);
        horizon.transform.localScale = new Vector3(2.2f, 0.55f, 1f);
        horizon.color = new Color(0.55f, 0.25f, 0.9f, 0.35f);
        horizon.blend = BlendMode.Additive;
        horizon.sortingLayer = -90;

        var floor = new GameObject("Floor").AddComponent<QuadRenderer>();
        floor.texture = TextureFactory.VerticalGradient(4, 64, new Color(0.16f, 0.1f, 0.26f, 1f), new Color(0.03f, 0.02f, 0.06f, 1f));
        // With the pivot on the top edge, the floor starts at the feet line and its height extends
        // only downwards.
        floor.pivot = new Vector2(0.5f, 1f);
        floor.width = w + 2f;
        // The feet are at -2.8 and the view ends at -5, so 2.2 would just reach the edge; the
        // extra 1 makes it 3.2 and takes the floor down to -6.
        floor.height = ViewHalfHeight + FighterFeet.Y + 1f;
        floor.transform.localPosition = new Vector3(0f, FighterFeet.Y, 0f);
        floor.sortingLayer = -80;
    }

    private static (DemoFighter fighter, SpriteRenderer aura, ParticleEmitter sparks) BuildFighter()
    {
        // Shadow, aura, core and sparks are placed from this point as separate objects; none is
        // parented to the fighter here.
        var feet = new Vector3(FighterFeet.X, FighterFeet.Y, 0f);

        var shadow = new GameObject("Fighter Shadow").AddComponent<SpriteRenderer>();
        shadow.sprite = new Sprite(TextureFactory.Circle(64, new Color(0f, 0f, 0f, 0.55f), true), pixelsPerUnit: 64f / 2.2f);
        shadow.transform.localPosition = feet;
        // Flattens the disc, 2.2 units across, to about 0.48 high so that it seems to lie on the
        // floor.
        shadow.transform.localScale = new Vector3(1f, 0.22f, 1f);
        shadow.sortingLayer = -10;

        // the aura: a big additive glow that breathes, and a hotter core
        var aura = new GameObject("Aura").AddComponent<SpriteRenderer>();
        aura.sprite = new Sprite(TextureFactory.RadialGlow(128, 1.6f), pixelsPerUnit: 128f / 5.5f);
        aura.transform.localPosition = feet + new Vector3(0f, 2.1f, 0f);
        // Set before the tween below, which starts from the current scale. The glow is 5.5 units
        // across, so its width swings between about 4.7 and 5.5.
        aura.transform.localScale = new Vector3(0.85f, 1.05f, 1f);
        aura.color = new Color(1f, 0.72f, 0.2f, 0.75f);
        aura.blend = BlendMode.Additive;
        aura.sortingLayer = -5;
        aura.transform.TweenScale(new Vector3(1f, 1.2f, 1f), 0.9f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);

        var core = new GameObject("Aura Core").AddComponent<SpriteRenderer>();
        core.sprite = new Sprite(TextureFactory.RadialGlow(128, 3f), pixelsPerUnit: 128f / 3.4f);
        core.transform.localPosition = feet + new Vector3(0f, 2f, 0f);
        core.color = new Color(1f, 0.95f, 0.6f, 0.55f);
        core.blend = BlendMode.Additive;
        core.sortingLayer = -4;
        // Half the aura's 0.9 seconds, so the core pulses twice for each breath of the glow.
        core.transform.TweenScale(new Vector3(1.12f, 1.12f, 1f), 0.45f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);

        // sparks rising through the aura, behind the fighter
        var sparks = new GameObject("Aura Sparks").AddComponent<ParticleEmitter>();
        sparks.transform.localPosition = feet + new Vector3(0f, 1.7f, 0f);
        sparks.shape = ParticleShape.Box;
        sparks.boxSize = new Vector2(1.6f, 3.2f);
        sparks.direction = new Vector2(0f, 1f);
        sparks.directionSpread = 12f;
        sparks.emissionRate = 45f;
        // Leaves room to spare at these settings: 45 sparks a second, living at most 1.1 seconds,
        // come to about 50 at once.
        sparks.maxParticles = 200;
        sparks.startLifetime = new FloatRange(0.5f, 1.1f);
        sparks.startSpeed = new FloatRange(0.8f, 2.2f);
        sparks.startSize = new FloatRange(0.18f, 0.42f);
        sparks.startColorA = new Color(1f, 0.85f, 0.3f, 0.9f);
        sparks.startColorB = new Color(1f, 0.55f, 0.15f, 0.8f);
        // Alpha 0 at the end lets a spark fade out rather than vanish while still bright.
        sparks.colorOverLifetimeEnd = new Color(1f, 1f, 1f, 0f);
        sparks.sizeOverLifetimeEnd = 0.3f;
        // Sparks already in the air keep their own course if the emitter moves.
        sparks.simulationSpace = ParticleSpace.World;
        sparks.blend = BlendMode.Additive;
        sparks.sortingLayer = -3;

        var go = new GameObject("Fighter");
        go.transform.localPosition = feet;
        var anim = go.AddComponent<SkeletonAnimation>();
        // Assigned before DemoFighter joins the same object, so the rig is already in place when
        // that component is added.
        anim.skeletonData = DemoRig.Build();
        return (go.AddComponent<DemoFighter>(), aura, sparks);
    }

    /// <summary>A row of generated shapes along the floor, each bobbing and turning on its own tween.</summary>
    private static void BuildSpriteRow()
    {
        // Stars and the glow are made without a colour and get it from the tint; the circles and
        // the rounded square carry theirs in the texture, so their tint stays white.
        var shapes = new (Texture2D texture, Color color, BlendMode blend)[]
        {
            (TextureFactory.Star(96, 5, 0.45f), new Color(1f, 0.85f, 0.3f, 1f), BlendMode.Alpha),
            (TextureFactory.Circle(96, new Color(0.35f, 0.8f, 1f, 1f), false), Color.white, BlendMode.Alpha),
            (TextureFactory.RoundedRect(96, 96, 24f, new Color(0.95f, 0.35f, 0.45f, 1f), new Color(1f, 0.9f, 0.9f, 1f), 5f), Color.white, BlendMode.Alpha),
            (TextureFactory.RadialGlow(96, 1.5f), new Color(0.5f, 1f, 0.6f, 1f), BlendMode.Additive),
            (TextureFactory.Star(96, 8, 0.6f), new Color(0.8f, 0.55f, 1f, 1f), BlendMode.Alpha),
            (TextureFactory.Circle(96, new Color(1f, 0.6f, 0.2f, 1f), true), Color.white, BlendMode.Additive),
        };
        // With six shapes startX is -1.7 * 5 * 0.5 - 3.2 = -7.45, so the first three stand at
        // -7.45, -5.75 and -4.05. The 6.4 added from index 3 on is twice the 3.2 shift, which puts
        // the others at 4.05, 5.75 and 7.45, a mirror image. Changing the number of shapes means
        // moving the split at 3 as well.
        float spacing = 1.7f, startX = -spacing * (shapes.Length - 1) * 0.5f - 3.2f;
        for (int i = 0; i < shapes.Length; i++)
        {
            var (texture, color, blend) = shapes[i];
            var sr = new GameObject($"Shape {i + 1}").AddComponent<SpriteRenderer>();
            sr.sprite = new Sprite(texture, pixelsPerUnit: 96f / 0.8f);
            sr.color = color;
            sr.blend = blend;
            sr.sortingLayer = 5;
            float x = startX + i * spacing;
            if (i >= 3) x += 6.4f; // leave the middle for the fighter
            float y = FighterFeet.Y - 1.05f;
            sr.transform.localPosition = new Vector3(x, y, 0f);
            // Duration and delay both grow with i, from 0.8 seconds and no delay up to 1.4 and
            // 0.75, so the shapes drift out of step.
            sr.transform.TweenLocalMoveY(y + 0.28f, 0.8f + 0.12f * i).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine).SetDelay(0.15f * i);
            // Even indexes are the stars and the rounded square; turning would not show on the
            // round shapes between them. Incremental loops with linear easing carry on from the
            // last angle, so the spin doesn't pause at each full turn.
            if (i % 2 == 0) sr.transform.TweenLocalRotate(360f, 4f + i).SetLoops(-1, LoopType.Incremental).SetEase(Ease.Linear);
        }
    }
}
