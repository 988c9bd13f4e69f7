using System.Numerics;

namespace AuraClash.Engine.Input;

public enum InputDevice { Keyboard, Gamepad }

/// <summary>
/// Named virtual axes and buttons ("Horizontal", "UI_Submit" and whatever the game binds) fed by the keyboard, any connected
/// gamepad and the on-screen controls. Values are taken once at the start of each frame, so every
/// reader in a frame sees the same state and "pressed this frame" is true for exactly one frame.
/// </summary>
public sealed class VirtualInput : EngineSystem
{
    private sealed class ControlState
    {
        public bool held, heldBefore;
        public float axis;
        public bool onScreenHeld;
        public float onScreenAxis;
        public int pulseFrames;
    }

    private readonly Dictionary<string, ControlState> _controls = new(StringComparer.Ordinal);
    private InputBindings? _bindings;

    public static VirtualInput instance => EngineContext.Current.GetSystem<VirtualInput>();

    /// <summary>After the raw snapshot and the UI (which feeds the on-screen controls).</summary>
    public override int order => -400;

    /// <summary>The layout in use; read from the data folder's controls.json on first use.</summary>
    public InputBindings bindings
    {
        get => _bindings ??= InputBindings.LoadFromFolder(context.dataFolder);
        set => _bindings = value ?? InputBindings.CreateDefault();
    }

    /// <summary>When false, devices are ignored and only on-screen and injected input counts (a bot drives the fighter).</summary>
    public bool devicesEnabled { get; set; } = true;

    private ControlState State(string name)
    {
        if (!_controls.TryGetValue(name, out var s))
        {
            s = new ControlState();
            _controls[name] = s;
        }
        return s;
    }

    /// <summary>An on-screen button (or a bot) holds or releases a named button.</summary>
    public void SetOnScreenButton(string control, bool held) => State(control).onScreenHeld = held;

    /// <summary>An on-screen stick (or a bot) sets a named axis, -1 to 1.</summary>
    public void SetOnScreenAxis(string axis, float value) => State(axis).onScreenAxis = Math.Clamp(value, -1f, 1f);

    /// <summary>Holds a button for exactly the next frame: a tap.</summary>
    public void Tap(string control) => State(control).pulseFrames = 1;

    private int _snapshotFrame = -1;
    private InputBindings? _statesMadeFor;

    protected internal override void OnFrameStart() => Snapshot();

    /// <summary>A system made in the middle of a frame takes its first snapshot on the first read.</summary>
    private void EnsureSnapshot()
    {
        if (_snapshotFrame != context.time.frameCount) Snapshot();
    }

    private void Snapshot()
    {
        _snapshotFrame = context.time.frameCount;
        var raw = context.GetSystem<RawInputSource>().current;
        var b = bindings;
        if (!ReferenceEquals(b, _statesMadeFor))
        {
            // Every bound control gets its state once per layout, not on every frame.
            foreach (var name in b.buttons.Keys) State(name);
            foreach (var name in b.axes.Keys) State(name);
            _statesMadeFor = b;
        }
        foreach (var (name, s) in _controls)
        {
            s.heldBefore = s.held;
            bool device = false;
            float axis = 0f;
            if (devicesEnabled)
            {
                if (b.buttons.TryGetValue(name, out var bb)) device = ButtonDown(raw, bb);
                if (b.axes.TryGetValue(name, out var ab)) axis = AxisValue(raw, ab, b.deadZone);
            }
            bool pulse = s.pulseFrames > 0;
            if (pulse) s.pulseFrames--;
            s.held = device || s.onScreenHeld || pulse;
            s.axis = MathF.Abs(s.onScreenAxis) > MathF.Abs(axis) ? s.onScreenAxis : axis;
        }
    }

    private static bool ButtonDown(RawInputState raw, ButtonBinding b)
    {
        foreach (var k in b.keys)
            if (raw.keysDown.Contains(k)) return true;
        foreach (var pad in raw.pads)
        {
            if (!pad.connected) continue;
            foreach (var p in b.pad)
            {
                if (pad.IsDown(p)) return true;
                // Hosts report triggers as analogue values; half way down counts as pressed.
                if (p == PadButton.LeftTrigger && pad.leftTrigger > 0.5f) return true;
                if (p == PadButton.RightTrigger && pad.rightTrigger > 0.5f) return true;
            }
        }
        return false;
    }

    private static float AxisValue(RawInputState raw, AxisBinding a, float deadZone)
    {
        float keys = 0f;
        foreach (var k in a.negativeKeys) if (raw.keysDown.Contains(k)) { keys -= 1f; break; }
        foreach (var k in a.positiveKeys) if (raw.keysDown.Contains(k)) { keys += 1f; break; }
        float best = keys;
        foreach (var pad in raw.pads)
        {
            if (!pad.connected) continue;
            float v = a.padAxis switch
            {
                PadAxis.LeftStickX => pad.leftStick.X,
                PadAxis.LeftStickY => pad.leftStick.Y,
                PadAxis.RightStickX => pad.rightStick.X,
                PadAxis.RightStickY => pad.rightStick.Y,
                PadAxis.LeftTrigger => pad.leftTrigger,
                PadAxis.RightTrigger => pad.rightTrigger,
                _ => 0f,
            };
            v = ApplyDeadZone(v, deadZone);
            foreach (var p in a.padNegative) if (pad.IsDown(p)) { v = -1f; break; }
            foreach (var p in a.padPositive) if (pad.IsDown(p)) { v = 1f; break; }
            if (MathF.Abs(v) > MathF.Abs(best)) best = v;
        }
        return best;
    }

    /// <summary>Rescales so the edge of the dead zone reads 0 and full deflection reads 1.</summary>
    private static float ApplyDeadZone(float v, float deadZone)
    {
        float m = MathF.Abs(v);
        if (m <= deadZone) return 0f;
        return MathF.Sign(v) * MathF.Min(1f, (m - deadZone) / (1f - deadZone));
    }

    public float GetAxis(string name) => Read(name) is { } s ? s.axis : 0f;

    private ControlState? Read(string name)
    {
        EnsureSnapshot();
        return _controls.TryGetValue(name, out var s) ? s : null;
    }


    public bool GetButton(string name) => Read(name) is { held: true };

    public bool GetButtonDown(string name) => Read(name) is { held: true, heldBefore: false };

    public bool GetButtonUp(string name) => Read(name) is { held: false, heldBefore: true };

    public Vector2 GetStick(string horizontal = InputBindings.HorizontalAxis, string vertical = InputBindings.VerticalAxis) => new(GetAxis(horizontal), GetAxis(vertical));

    /// <summary>A short label of what drives a control on a device ("J", "Space", "A", "RB"), for on-screen hints.</summary>
    public string DescribeBinding(string control, InputDevice device)
    {
        var b = bindings;
        if (b.buttons.TryGetValue(control, out var bb))
        {
            if (device == InputDevice.Keyboard && bb.keys.Count > 0) return KeyLabel(bb.keys[0]);
            if (device == InputDevice.Gamepad && bb.pad.Count > 0) return PadLabel(bb.pad[0]);
        }
        if (b.axes.TryGetValue(control, out var ab))
        {
            if (device == InputDevice.Keyboard && ab.negativeKeys.Count > 0 && ab.positiveKeys.Count > 0)
                return KeyLabel(ab.negativeKeys[0]) + "/" + KeyLabel(ab.positiveKeys[0]);
            if (device == InputDevice.Gamepad) return ab.padAxis is PadAxis.LeftStickX or PadAxis.LeftStickY ? "L-Stick" : ab.padAxis.ToString();
        }
        return "";
    }

    public static string KeyLabel(Key k) => k switch
    {
        >= Key.D0 and <= Key.D9 => ((int)(k - Key.D0)).ToString(),
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftAlt or Key.RightAlt => "Alt",
        Key.Escape => "Esc",
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Left => "←",
        Key.Right => "→",
        _ => k.ToString(),
    };

    public static string PadLabel(PadButton p) => p switch
    {
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.LeftTrigger => "LT",
        PadButton.RightTrigger => "RT",
        PadButton.DPadUp => "D-Up",
        PadButton.DPadDown => "D-Down",
        PadButton.DPadLeft => "D-Left",
        PadButton.DPadRight => "D-Right",
        PadButton.LeftStick => "LS",
        PadButton.RightStick => "RS",
        _ => p.ToString(),
    };
}
