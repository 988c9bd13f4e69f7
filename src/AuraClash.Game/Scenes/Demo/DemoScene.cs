using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Rendering;

namespace AuraClash.Game.Scenes.Demo;

/// <summary>
/// A showcase of the platform layer: an animated fighter rig with an aura, sprites, tweens, UI
/// buttons with sound, and the game's fonts over a dark gradient backdrop.
/// </summary>
public static class DemoScene
{
    public const int BuildIndex = 99;
    public const string SceneName = "Demo";

    public static void Register(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(BuildIndex, SceneName, Build);
    }

    private static void Build(Scene scene)
    {
        var root = new GameObject("Demo");
        root.AddComponent<DemoDirector>();
    }
}

/// <summary>Runs the demo: owns the backdrop and the labels.</summary>
public sealed class DemoDirector : Component
{
    protected override void Awake()
    {
        EngineContext.Current.GetSystem<DemoOverlaySystem>().director = this;
    }

    protected override void OnDestroy()
    {
        var overlay = EngineContext.Current.GetSystem<DemoOverlaySystem>();
        if (overlay.director == this) overlay.director = null;
    }
}

/// <summary>Draws the demo's backdrop and headings while the demo scene is loaded.</summary>
public sealed class DemoOverlaySystem : EngineSystem
{
    private Texture2D? _gradient;

    public DemoDirector? director { get; set; }

    public override int order => -10000;

    protected override void OnDraw(DrawList drawList)
    {
        if (director is null || !EngineObject.IsAlive(director)) return;
        _gradient ??= MakeGradient();
        drawList.clearColor = new Color(0.03f, 0.03f, 0.06f, 1f);
        // the backdrop spans far beyond the view so a moving camera never shows its edge
        float h = drawList.camera.orthographicSize * 4f, w = h * 2f;
        var c = drawList.camera.position;
        DrawList.AddQuad(drawList.world, _gradient, c + new Vector2(-w, h), c + new Vector2(w, h), c + new Vector2(w, -h), c + new Vector2(-w, -h), new Rect(0, 0, 1, 1), Color.white);
        drawList.screen.Add(new DrawCommand
        {
            kind = DrawCommandKind.Text,
            text = "AURA CLASH",
            font = FontFace.Title,
            fontSize = 96,
            textBox = new Rect(0, 24, DrawList.DesignWidth, 110),
            align = TextAlign.MiddleCenter,
            color = new Color(1f, 0.85f, 0.35f, 1f),
            textScale = 1f,
            outlineColor = new Color(0.35f, 0.1f, 0f, 1f),
            outlineWidth = 2f,
            shadowColor = new Color(0, 0, 0, 0.6f),
            shadowOffset = new Vector2(4, 5),
        });
        drawList.AddScreenText("Platform demo: rig, aura, sprites, tweens, buttons and sound", new Rect(0, 130, DrawList.DesignWidth, 30), FontFace.Body, 22, new Color(0.8f, 0.82f, 0.9f, 1f));
    }

    /// <summary>A vertical gradient, deep violet at the top to near black at the bottom, with a soft glow band.</summary>
    private static Texture2D MakeGradient()
    {
        const int n = 256;
        var t = new Texture2D(1, n, "demo-backdrop");
        var top = new Color(0.10f, 0.06f, 0.20f, 1f);
        var mid = new Color(0.16f, 0.08f, 0.22f, 1f);
        var bottom = new Color(0.02f, 0.02f, 0.05f, 1f);
        for (int y = 0; y < n; y++)
        {
            float v = y / (n - 1f);
            // the view is the middle quarter of the texture (the quad is four view heights tall)
            float local = Math.Clamp((v - 0.375f) / 0.25f, 0f, 1f);
            var c = local < 0.55f ? Color.Lerp(top, mid, local / 0.55f) : Color.Lerp(mid, bottom, (local - 0.55f) / 0.45f);
            t.SetPixel(0, y, c);
        }
        t.Apply();
        return t;
    }
}
