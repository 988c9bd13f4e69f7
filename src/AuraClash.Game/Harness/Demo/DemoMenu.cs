/*
 * Builds a small demo screen in code and turns its button presses into actions on a fighter, an
 * aura sprite and a particle emitter. Build creates the canvas, attaches the menu, hands it the
 * three targets and has Layout create the texts, panel and buttons. Start then adds the audio
 * source, looks up the click sound and selects the first button, so Layout has to run before it or
 * nothing is selected. Each button goes through Pressed, which runs its effect, then changes the
 * status text and plays the click.
 */
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Audio;
using AuraClash.Engine.Rendering;
using AuraClash.Engine.Tweening;
using AuraClash.Engine.UI;
using AuraClash.Game.Sound;

using AuraClash.Game.Scenes;

namespace AuraClash.Game.Harness.Demo;

/// <summary>
/// The demo's screen layer: the title, a caption, and a panel of three buttons that drive the
/// fighter and the aura. Buttons answer the mouse and the keyboard (arrows to move, Enter or Space
/// to press); each press plays the click sound and updates the status line.
/// </summary>
public sealed class DemoMenu : Component
{
    public static readonly Color Gold = new(1f, 0.84f, 0.32f, 1f);
    private static readonly Color AuraCalm = new(1f, 0.72f, 0.2f, 0.75f);
    private static readonly Color AuraPowered = new(0.45f, 0.8f, 1f, 0.95f);

    /// <summary>
    /// Null until Layout has run, as is _first.
    /// </summary>
    private Text? _status;
    private AudioSource? _audio;
    /// <summary>
    /// Stays null when the clip lookup in Start fails; presses then work silently.
    /// </summary>
    private AudioClip? _click;
    private Button? _first;

    public DemoFighter? fighter { get; set; }
    public SpriteRenderer? aura { get; set; }
    public ParticleEmitter? sparks { get; set; }

    public Text? status => _status;

    /// <summary>
    /// Each target may be null: the matching effect is skipped, while the press still changes the
    /// status line and clicks.
    /// </summary>
    public static DemoMenu Build(DemoFighter? fighter, SpriteRenderer? aura, ParticleEmitter? sparks)
    {
        var canvas = UIFactory.CreateCanvas("Demo UI");
        var menu = canvas.gameObject.AddComponent<DemoMenu>();
        menu.fighter = fighter;
        menu.aura = aura;
        menu.sparks = sparks;
        menu.Layout(canvas.transform);
        return menu;
    }

    private void Layout(Transform root)
    {
        // positions are offsets from the screen centre, y up
        var titleBox = UIFactory.Create("Title", root, new Vector2(0f, 283f), new Vector2(900f, 120f));
        var title = titleBox.gameObject.AddComponent<Text>();
        title.text = "AURA CLASH";
        title.font = FontFace.Title;
        title.fontSize = 104f;
        title.color = Gold;
        title.outlineColor = new Color(0.32f, 0.09f, 0f, 1f);
        title.outlineWidth = 2.5f;
        title.shadowColor = new Color(0f, 0f, 0f, 0.65f);
        title.shadowOffset = new Vector2(4f, 5f);
        // Loops without end: 1.6 seconds up to 1.04 and 1.6 back, so one pulse takes 3.2 seconds.
        titleBox.transform.TweenScale(1.04f, 1.6f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);

        var captionBox = UIFactory.Create("Caption", root, new Vector2(0f, 212f), new Vector2(900f, 34f));
        var caption = captionBox.gameObject.AddComponent<Text>();
        caption.text = "Platform demo: skeleton, aura, sprites, tweens, buttons and sound";
        caption.fontSize = 22f;
        caption.color = new Color(0.82f, 0.84f, 0.93f, 1f);

        // The 22-pixel border is wider than the 18-pixel corner radius, so slicing keeps the
        // corners unstretched; only the middle 20 of 64 pixels stretch to fill the 280 by 330
        // panel.
        var panelSprite = new Sprite(TextureFactory.RoundedRect(64, 64, 18f, new Color(0.07f, 0.05f, 0.13f, 0.86f), new Color(0.55f, 0.38f, 0.9f, 0.9f), 3f), border: new Vector4(22, 22, 22, 22));
        var panel = UIFactory.CreateImage("Panel", root, new Vector2(430f, -30f), new Vector2(280f, 330f), Color.white, panelSprite);
        panel.type = Image.Type.Sliced;

        var headingBox = UIFactory.Create("Heading", panel.transform, new Vector2(0f, 125f), new Vector2(240f, 40f));
        var heading = headingBox.gameObject.AddComponent<Text>();
        heading.text = "TRY IT";
        heading.font = FontFace.Title;
        heading.fontSize = 38f;
        heading.color = Gold;

        var buttonSprite = new Sprite(TextureFactory.RoundedRect(64, 64, 14f, new Color(0.34f, 0.22f, 0.58f, 1f), new Color(1f, 0.86f, 0.36f, 1f), 2.5f), border: new Vector4(18, 18, 18, 18));
        // The lambdas read the target properties at press time, so a target assigned after Build
        // is used. Rows are 70 apart and 56 high, leaving gaps of 14.
        _first = MakeButton(panel.transform, buttonSprite, 60f, "Punch", () => Pressed("Punch!", () => fighter?.Punch()));
        MakeButton(panel.transform, buttonSprite, -10f, "Power up", () => Pressed("Powered up", () => SetAura(true)));
        MakeButton(panel.transform, buttonSprite, -80f, "Calm down", () => Pressed("Calm", () => SetAura(false)));

        // Spans -150 to -120 from the panel's centre: below the last button, which ends at -108,
        // and above the panel's edge at -165.
        var statusBox = UIFactory.Create("Status", panel.transform, new Vector2(0f, -135f), new Vector2(250f, 30f));
        _status = statusBox.gameObject.AddComponent<Text>();
        _status.text = "Pick a move";
        _status.fontSize = 20f;
        _status.color = new Color(0.85f, 0.86f, 0.95f, 1f);

        var hintBox = UIFactory.Create("Hint", root, new Vector2(-330f, -30f), new Vector2(460f, 140f));
        var hint = hintBox.gameObject.AddComponent<Text>();
        hint.text = "Click a button, or move between them with the arrow keys and press Enter. The fighter alternates between a guard stance and a punch, in a tweened aura.";
        hint.fontSize = 20f;
        hint.wrap = true;
        hint.alignment = TextAlign.MiddleLeft;
        hint.color = new Color(0.72f, 0.74f, 0.85f, 1f);
    }

    private static Button MakeButton(Transform parent, Sprite sprite, float y, string label, Action onClick)
    {
        var b = UIFactory.CreateButton(label, parent, new Vector2(0f, y), new Vector2(220f, 56f), label, onClick, 24f);
        if (b.targetGraphic is Image img)
        {
            img.sprite = sprite;
            img.type = Image.Type.Sliced;
        }
        var text = b.GetComponentInChildren<Text>();
        if (text is not null) text.color = Color.white;
        // Starting from the default block keeps the defaults for whatever is not set here.
        var colors = ColorBlock.defaultColorBlock;
        colors.normalColor = new Color(0.78f, 0.78f, 0.82f, 1f);
        colors.highlightedColor = Color.white;
        colors.pressedColor = new Color(0.6f, 0.58f, 0.68f, 1f);
        b.colors = colors;
        return b;
    }

    protected override void Start()
    {
        _audio = gameObject.AddComponent<AudioSource>();
        _audio.playOnAwake = false;
        if (ClipLibrary.Shared.TryGet(ClipNames.UiClick, out var clip)) _click = clip;
        else Debug.LogError($"Demo: no '{ClipNames.UiClick}' sound.");
        _first?.Select();
    }

    /// <summary>
    /// The effect runs first, so if it throws, the status line and the sound are left out.
    /// </summary>
    private void Pressed(string message, Action effect)
    {
        effect();
        if (_status is not null) _status.text = message;
        if (_click is not null) _audio?.PlayOneShot(_click);
    }

    /// <summary>
    /// The sparks switch colours and rate at once, while the aura fades over 0.4 seconds; either
    /// works without the other.
    /// </summary>
    private void SetAura(bool powered)
    {
        if (sparks is not null)
        {
            sparks.startColorA = powered ? new Color(0.6f, 0.9f, 1f, 0.95f) : new Color(1f, 0.85f, 0.3f, 0.9f);
            sparks.startColorB = powered ? new Color(0.3f, 0.55f, 1f, 0.85f) : new Color(1f, 0.55f, 0.15f, 0.8f);
            sparks.emissionRate = powered ? 90f : 45f;
        }
        if (aura is null) return;
        var target = powered ? AuraPowered : AuraCalm;
        // The local keeps the tween on the renderer it started with, even if the aura property is
        // reassigned during the fade.
        var a = aura;
        Tweens.To(() => a.color, c => a.color = c, target, 0.4f).SetEase(Ease.OutQuad).SetTarget(a);
    }
}
