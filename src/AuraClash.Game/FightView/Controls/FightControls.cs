using AuraClash.Game.Common;
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Input;
using AuraClash.Engine.Rendering;
using AuraClash.Engine.UI;
using AuraClash.Game.Fight;
using AuraClash.Game.UI;
using AuraClash.Game.UI.Skin;
using Color = AuraClash.Engine.Color;

namespace AuraClash.Game.FightView.Controls;

/// <summary>
/// The touch and mouse controls of a fight: a stick at the bottom left for the "Horizontal" and
/// "Vertical" axes, and at the bottom right one round button per fight control (ATK, CHARGE,
/// BLOCK, KI, BEAM, DASK, PUNCH, TELEPORT), each captioned with the key and the pad button that
/// do the same, as the player's layout has them. The controls show once the fighters are released
/// and go away while the fight is over or a pause, revive or reward screen covers it. They are for
/// the mouse and touch: once a key or a pad is used they fade out of the way, and the next pointer
/// move or press brings them back. A button whose
/// move cannot be done now (too little KI, no one to teleport onto) is greyed and does nothing.
/// The beam-clash push is the HUD's own push button, so it is not repeated here.
/// </summary>
public sealed class FightControls : Component
{
    /// <summary>Over the HUD (-10), under the views (0): a pause or reward screen covers the controls.</summary>
    public const int CanvasOrder = -5;

    public const string CanvasName = nameof(FightControls);

    /// <summary>Offset from the stick's centre, in design pixels, that reads as full deflection.</summary>
    public const float StickRadius = 72f;

    private const float FadeSeconds = 0.2f;

    private enum Need { None, KiBlast, Beam, StrongDash, Teleport }

    private readonly struct Slot
    {
        public readonly string control, name;
        public readonly bool hold;
        public readonly Need need;
        public readonly Vector2 position; // from the bottom-right corner, y up
        public readonly float size;

        public Slot(string control, string name, bool hold, Need need, float x, float y, float size)
        {
            this.control = control;
            this.name = name;
            this.hold = hold;
            this.need = need;
            position = new Vector2(x, y);
            this.size = size;
        }
    }

    // Two gently curved rows with the attack, the button pressed most, biggest in the corner under
    // the thumb; the ki moves above it, the stances toward the middle of the screen.
    private static readonly Slot[] Layout =
    {
        new(GameControls.ATK, "ATTACK", false, Need.None, -100f, 92f, 110f),
        new(GameControls.PUNCH, "COUNTER", false, Need.None, -212f, 84f, 84f),
        new(GameControls.BLOCK, "BLOCK", true, Need.None, -312f, 80f, 84f),
        new(GameControls.CHARGE, "CHARGE", true, Need.None, -412f, 76f, 84f),
        new(GameControls.BEAM, "BEAM", false, Need.Beam, -100f, 212f, 84f),
        new(GameControls.KI, "KI BLAST", false, Need.KiBlast, -212f, 204f, 84f),
        new(GameControls.DASK, "DASH ATK", false, Need.StrongDash, -312f, 196f, 84f),
        new(GameControls.TELEPORT, "TELEPORT", false, Need.Teleport, -412f, 188f, 84f),
    };

    /// <summary>The stick's centre from the bottom-left corner (y up) and its size.</summary>
    private static readonly Vector2 StickCentre = new(150f, 142f);
    private const float StickSize = 210f, KnobSize = 96f;

    public FightControlButton[] buttons = Array.Empty<FightControlButton>();
    public OnScreenStick stick = null!;
    public Image stickKnob = null!;
    public Image stickRing = null!;
    public Text stickCaption = null!;

    private GameObject _root = null!;
    private RectTransform _knobMount = null!;
    private CanvasGroup _group = null!;
    private Need[] _needs = Array.Empty<Need>();
    private long[] _captionKeys = Array.Empty<long>();
    private long _stickCaptionKey = long.MinValue;
    private float _alpha;

    /// <summary>The controls are up (shown, or fading in) and take the pointer.</summary>
    public bool isShown => _root is not null && _root.activeSelf && _shownTarget;

    private bool _shownTarget;

    /// <summary>Builds the controls' canvas, hidden until the fighters are released.</summary>
    /// <summary>The match whose player these controls steer, handed over by the battle scene.</summary>
    public InGameManager? match;

    public static FightControls Create()
    {
        var canvas = UIFactory.CreateCanvas(CanvasName, CanvasOrder);
        var controls = canvas.gameObject.AddComponent<FightControls>();
        controls.Build(canvas.transform);
        return controls;
    }

    /// <summary>The button that drives a control, or null.</summary>
    public FightControlButton? ButtonFor(string control)
    {
        for (int i = 0; i < buttons.Length; i++)
            if (string.Equals(buttons[i].control, control, StringComparison.Ordinal)) return buttons[i];
        return null;
    }

    /// <summary>The centre of a control in design pixels, y down, as the pointer reports it.</summary>
    public static Vector2 ScreenCentre(Component c)
    {
        var rt = c.GetComponent<RectTransform>();
        if (rt is null) return Vector2.Zero;
        var r = rt.screenRect;
        return new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
    }

    private void Build(Transform canvas)
    {
        var rootRt = UIFactory.Stretch("Controls", canvas);
        _root = rootRt.gameObject;
        _group = _root.AddComponent<CanvasGroup>();
        _group.alpha = 0f;

        BuildStick(rootRt.transform);

        var cluster = UIFactory.Create("Buttons", rootRt.transform, new Vector2(1f, 0f), new Vector2(1f, 0f), Vector2.Zero, Vector2.Zero, new Vector2(1f, 0f)).transform;
        buttons = new FightControlButton[Layout.Length];
        _needs = new Need[Layout.Length];
        _captionKeys = new long[Layout.Length];
        for (int i = 0; i < Layout.Length; i++)
        {
            buttons[i] = BuildButton(cluster, Layout[i]);
            _needs[i] = Layout[i].need;
            _captionKeys[i] = long.MinValue;
        }
        RefreshCaptions();
        _root.SetActive(false);
    }

    private void BuildStick(Transform root)
    {
        var corner = Vector2.Zero;
        var baseRt = UIFactory.Create("Stick", root, corner, corner, StickCentre, new Vector2(StickSize, StickSize), new Vector2(0.5f));
        var baseImg = baseRt.gameObject.AddComponent<Image>();
        baseImg.sprite = ControlsArt.StickBase;

        // The knob sits on a mount: the stick moves the knob under the finger, while keys or a pad
        // move the mount, so the knob shows the direction whichever way the fighter is steered.
        _knobMount = UIFactory.Create("KnobMount", baseRt.transform, Vector2.Zero, new Vector2(KnobSize, KnobSize));
        var knobRt = UIFactory.Stretch("Knob", _knobMount.transform);
        stickKnob = knobRt.gameObject.AddComponent<Image>();
        stickKnob.sprite = ControlsArt.Knob;
        stickKnob.raycastTarget = false;
        stickRing = UIFactory.Stretch("HeldRing", knobRt.transform, -13f, -13f, -13f, -13f).gameObject.AddComponent<Image>();
        stickRing.sprite = ControlsArt.PressRing;
        stickRing.blend = BlendMode.Additive;
        stickRing.raycastTarget = false;
        stickRing.color = new Color(0.55f, 0.9f, 1f, 0f);

        stick = baseRt.gameObject.AddComponent<OnScreenStick>();
        stick.horizontalAxis = GameControls.Horizontal;
        stick.verticalAxis = GameControls.Vertical;
        stick.radius = StickRadius;
        stick.knob = knobRt;

        stickCaption = Caption(root, "StickCaption", corner, StickCentre + new Vector2(0f, -StickSize * 0.5f - 12f));
    }

    private static FightControlButton BuildButton(Transform cluster, in Slot slot)
    {
        var corner = new Vector2(1f, 0f);
        var rt = UIFactory.Create("Btn_" + slot.control, cluster, corner, corner, slot.position, new Vector2(slot.size, slot.size), new Vector2(0.5f));
        var face = rt.gameObject.AddComponent<Image>();
        face.sprite = ControlsArt.Face(slot.control);

        var ring = UIFactory.Stretch("PressRing", rt.transform, -6f, -6f, -6f, -6f).gameObject.AddComponent<Image>();
        ring.sprite = ControlsArt.PressRing;
        ring.blend = BlendMode.Additive;
        ring.raycastTarget = false;
        ring.color = ControlsArt.RingTint(slot.control).WithAlpha(0f);

        float labelSize = slot.size >= 100f ? 15f : 12.5f;
        var label = UISkin.CreateText(rt.transform, "Label", slot.name, labelSize, new Vector2(0f, -slot.size * 0.31f), new Vector2(slot.size * 0.9f, labelSize + 6f),
            FontFace.BodyBold, Color.white);
        label.outlineColor = UISkin.Colors.Outline;
        label.outlineWidth = 2f;

        var button = rt.gameObject.AddComponent<FightControlButton>();
        button.control = slot.control;
        button.hold = slot.hold;
        button.face = face;
        button.pressRing = ring;
        button.label = label;
        button.caption = Caption(cluster, "Caption_" + slot.control, corner, slot.position + new Vector2(0f, -slot.size * 0.5f - 12f));
        return button;
    }

    // A binding caption: small bold text on a dark plate that lets the pointer through.
    private static Text Caption(Transform parent, string name, Vector2 corner, Vector2 position)
    {
        var plate = UIFactory.Create(name, parent, corner, corner, position, new Vector2(80f, 20f), new Vector2(0.5f)).gameObject.AddComponent<Image>();
        plate.sprite = ControlsArt.CaptionPlate;
        plate.type = Image.Type.Sliced;
        plate.pixelsPerUnitMultiplier = UISkin.PixelsPerDesignPixel;
        plate.raycastTarget = false;
        var text = UISkin.CreateText(plate.transform, "Text", "", 12.5f, FontFace.BodyBold, UISkin.Colors.Text);
        return text;
    }

    // ------------------------------------------------------------------ frame

    /// <summary>
    /// The mouse or a touch drove the fight last (true at the start). A key or a pad turns it off,
    /// so the controls fade out of the way; the next pointer move or press brings them back.
    /// </summary>
    public bool pointerDriven { get; private set; } = true;

    private void TrackDevice()
    {
        var raw = EngineContext.Current.GetSystem<RawInputSource>();
        var now = raw.current;
        var before = raw.previous;
        bool pointer = now.pointerInside && (now.pointerDown || now.secondaryDown || now.pointerPosition != before.pointerPosition);
        bool held = stick.isHeld;
        for (int i = 0; i < buttons.Length && !held; i++) held = buttons[i].isPressed;
        if (pointer || held)
        {
            pointerDriven = true;
            return;
        }
        if (now.keysDown.Count > 0 || PadInUse(now)) pointerDriven = false;
    }

    private static bool PadInUse(RawInputState state)
    {
        var pads = state.pads;
        for (int i = 0; i < pads.Length; i++)
        {
            ref readonly var p = ref pads[i];
            if (!p.connected) continue;
            if (p.buttons != 0 || p.leftStick.LengthSquared() > 0.09f || p.rightStick.LengthSquared() > 0.09f
                || p.leftTrigger > 0.3f || p.rightTrigger > 0.3f) return true;
        }
        return false;
    }

    protected override void Update()
    {
        var player = Player();
        bool covered = IsCovered();
        TrackDevice();
        bool show = player is not null && !covered && pointerDriven;
        _shownTarget = show;

        // Covered or over, the controls go at once; they come back with a short fade.
        if (!show) _alpha = covered ? 0f : MathF.Max(0f, _alpha - Time.unscaledDeltaTime / FadeSeconds);
        else _alpha = MathF.Min(1f, _alpha + Time.unscaledDeltaTime / FadeSeconds);

        // Captions keep up with the layout even while hidden, so they are right the moment they show.
        RefreshCaptions();
        bool active = _alpha > 0f || show;
        if (_root.activeSelf != active) _root.SetActive(active);
        // The knob follows keys and pads even while the controls are faded for them, so it is
        // right the moment a pointer brings them back.
        SteerKnob(player is not null && !covered);
        if (!active) return;
        _group.alpha = _alpha;
        _group.blocksRaycasts = show;

        var input = VirtualInput.instance;
        for (int i = 0; i < buttons.Length; i++)
        {
            var button = buttons[i];
            button.SetAvailable(show && CanDo(player!, _needs[i]));
            button.SetLit(show && input.GetButton(button.control));
        }
    }

    private void SteerKnob(bool steerable)
    {
        var input = VirtualInput.instance;
        var steer = Vector2.Zero;
        if (!stick.isHeld && steerable)
        {
            steer = new Vector2(input.GetAxis(stick.horizontalAxis), input.GetAxis(stick.verticalAxis));
            if (steer.LengthSquared() > 1f) steer = Vector2.Normalize(steer);
        }
        var mount = _knobMount.anchoredPosition;
        var wanted = steer * StickRadius;
        if (mount != wanted)
        {
            // Eased, so a key press slides the knob over instead of jumping it.
            var next = Vector2.Lerp(mount, wanted, 1f - MathF.Exp(-20f * Time.unscaledDeltaTime));
            if (Vector2.DistanceSquared(next, wanted) < 0.25f) next = wanted;
            _knobMount.anchoredPosition = next;
        }
        var ringColour = stickRing.color;
        float ringAlpha = stick.isHeld ? 1f : steer != Vector2.Zero ? 0.6f : 0f;
        if (ringColour.a != ringAlpha) stickRing.color = ringColour.WithAlpha(ringAlpha);
    }

    /// <summary>The player's fighter while it fights: released by the intro, not knocked out, not standing in its victory.</summary>
    private PlayerControl? Player()
    {
        var match = this.match;
        if (match is null || !IsAlive(match)) return null;
        if (match.isIntroRunning || !IsAlive(match.playerP1)) return null;
        if (match.playerP1 is not PlayerControl player) return null;
        if (player.isDead || player.stateID == StateID.NullStateID) return null;
        return player;
    }

    // The views that stand over a running fight, and any dialog (the first-fight help sheet).
    private static bool IsCovered()
    {
        if (ViewManager.IsInstanceValid())
        {
            switch (ViewManager.I.currentViewIndex)
            {
                case ViewIndex.PauseView:
                case ViewIndex.Reborn:
                case ViewIndex.RewardView:
                case ViewIndex.HelpView:
                case ViewIndex.ShopView:
                case ViewIndex.IAPShopView:
                    return true;
            }
        }
        return DialogManager.CurrentDialog() is not null;
    }

    // The moves' own entry rules decide, so a greyed button and a refused move never disagree.
    private static bool CanDo(PlayerControl player, Need need) => need switch
    {
        Need.KiBlast => player.normalMoveState.CanEnterState(),
        Need.Beam => player.ultimateMoveState.CanEnterState(),
        Need.StrongDash => player.superMoveState.CanEnterState(),
        Need.Teleport => player.dashState.CanEnterState(),
        _ => true,
    };

    // ------------------------------------------------------------------ captions

    /// <summary>Rewrites the captions whose binding changed since they were written (nothing otherwise).</summary>
    private void RefreshCaptions()
    {
        var input = VirtualInput.instance;
        var b = input.bindings;
        for (int i = 0; i < buttons.Length; i++)
        {
            var button = buttons[i];
            long key = BindingKey(b, button.control);
            if (key == _captionKeys[i]) continue;
            _captionKeys[i] = key;
            SetCaption(button.caption, Describe(input, button.control, null));
        }
        long stickKey = BindingKey(b, stick.horizontalAxis) * 1_000_003L + BindingKey(b, stick.verticalAxis);
        if (stickKey != _stickCaptionKey)
        {
            _stickCaptionKey = stickKey;
            SetCaption(stickCaption, Describe(input, stick.horizontalAxis, stick.verticalAxis));
        }
    }

    private static string Describe(VirtualInput input, string control, string? second)
    {
        string keys = input.DescribeBinding(control, InputDevice.Keyboard);
        if (second is not null)
        {
            string more = input.DescribeBinding(second, InputDevice.Keyboard);
            keys = keys.Length == 0 ? more : more.Length == 0 ? keys : keys + " " + more;
        }
        string pad = input.DescribeBinding(control, InputDevice.Gamepad);
        if (keys.Length == 0) return pad;
        if (pad.Length == 0) return keys;
        return keys + " · " + pad;
    }

    private static void SetCaption(Text caption, string text)
    {
        caption.text = text;
        var plate = caption.transform.parent!.gameObject;
        plate.SetActive(text.Length > 0);
        var rt = plate.GetComponent<RectTransform>()!;
        rt.sizeDelta = new Vector2(MathF.Max(44f, caption.preferredWidth + 20f), rt.sizeDelta.Y);
    }

    /// <summary>What a caption shows of a control's binding (the first key and pad input), as one number.</summary>
    private static long BindingKey(InputBindings b, string control)
    {
        long k = 17;
        if (b.buttons.TryGetValue(control, out var bb) && bb is not null)
        {
            k = k * 131 + (bb.keys is { Count: > 0 } ? (int)bb.keys[0] : -1);
            k = k * 131 + (bb.pad is { Count: > 0 } ? (int)bb.pad[0] : -1);
        }
        if (b.axes.TryGetValue(control, out var ab) && ab is not null)
        {
            k = k * 131 + (ab.negativeKeys is { Count: > 0 } ? (int)ab.negativeKeys[0] : -1);
            k = k * 131 + (ab.positiveKeys is { Count: > 0 } ? (int)ab.positiveKeys[0] : -1);
            k = k * 131 + (int)ab.padAxis;
        }
        return k;
    }
}
