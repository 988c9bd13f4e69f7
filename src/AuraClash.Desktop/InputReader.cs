using System.Text;
using AuraClash.Engine.Input;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Key = AuraClash.Engine.Input.Key;
using NVector2 = System.Numerics.Vector2;

namespace AuraClash.Desktop;

/// <summary>Reads MonoGame's keyboard, mouse and pads into the engine's raw input state.</summary>
public sealed class InputReader
{
    private static readonly (Keys xna, Key key)[] KeyMap = BuildKeyMap();
    private readonly StringBuilder _typed = new();

    // Presses seen since the last logic step. The devices are read every drawn frame but the game
    // steps at 30 per second, so a quick tap can start and end between two steps; it is still
    // shown to the next step as held, then released.
    private readonly HashSet<Key> _keysSinceStep = new();
    private readonly HashSet<Key> _keysNow = new();
    private bool _pointerSinceStep, _secondarySinceStep, _pointerNow, _secondaryNow;
    private int _lastWheel;
    private bool _wheelKnown;

    /// <summary>Window.TextInput handler: keeps printable characters until the next read.</summary>
    public void OnTextInput(object? sender, TextInputEventArgs e)
    {
        if (!char.IsControl(e.Character)) _typed.Append(e.Character);
    }

    /// <summary>Fills <paramref name="state"/> from the devices. When the window is not active nothing is held.</summary>
    public void Read(RawInputState state, Letterbox box, bool windowActive)
    {
        state.keysDown.Clear();
        state.pointerDown = state.secondaryDown = false;
        _keysNow.Clear();
        _pointerNow = _secondaryNow = false;
        if (!windowActive)
        {
            StepTaken(state);
            state.pointerInside = false;
            Array.Clear(state.pads);
            _typed.Clear();
            _wheelKnown = false;
            return;
        }

        var kb = Keyboard.GetState();
        foreach (var (xna, key) in KeyMap)
            if (kb.IsKeyDown(xna)) _keysNow.Add(key);
        // Alt+Enter switches full screen; the game should not also see an Enter press
        if (_keysNow.Contains(Key.LeftAlt) || _keysNow.Contains(Key.RightAlt)) _keysNow.Remove(Key.Enter);
        _keysSinceStep.UnionWith(_keysNow);
        state.keysDown.UnionWith(_keysSinceStep);

        var mouse = Mouse.GetState();
        var design = box.ToDesign(new NVector2(mouse.X, mouse.Y));
        bool inWindow = mouse.X >= 0 && mouse.Y >= 0 && mouse.X < box.windowWidth && mouse.Y < box.windowHeight;
        state.pointerPosition = design;
        state.pointerInside = inWindow && Letterbox.InsideDesign(design);
        if (state.pointerInside)
        {
            _pointerNow = mouse.LeftButton == ButtonState.Pressed;
            _secondaryNow = mouse.RightButton == ButtonState.Pressed;
        }
        _pointerSinceStep |= _pointerNow;
        _secondarySinceStep |= _secondaryNow;
        state.pointerDown = _pointerSinceStep;
        state.secondaryDown = _secondarySinceStep;
        if (_wheelKnown) state.wheelDelta += (mouse.ScrollWheelValue - _lastWheel) / 120f;
        _lastWheel = mouse.ScrollWheelValue;
        _wheelKnown = true;

        for (int i = 0; i < RawInputState.MaxPads; i++) state.pads[i] = ReadPad(i);

        if (_typed.Length > 0)
        {
            state.typedText += _typed.ToString();
            _typed.Clear();
        }
    }

    /// <summary>A logic step has taken its snapshot: from now on only what is held counts.</summary>
    public void StepTaken(RawInputState state)
    {
        _keysSinceStep.Clear();
        _pointerSinceStep = _secondarySinceStep = false;
        state.keysDown.Clear();
        state.keysDown.UnionWith(_keysNow);
        state.pointerDown = _pointerNow;
        state.secondaryDown = _secondaryNow;
    }

    private static PadState ReadPad(int index)
    {
        GamePadState gp;
        try { gp = GamePad.GetState(index); }
        catch (Exception) { return default; }
        if (!gp.IsConnected) return default;
        var b = PadButton.None;
        void Map(ButtonState s, PadButton pb) { if (s == ButtonState.Pressed) b |= pb; }
        Map(gp.Buttons.A, PadButton.A);
        Map(gp.Buttons.B, PadButton.B);
        Map(gp.Buttons.X, PadButton.X);
        Map(gp.Buttons.Y, PadButton.Y);
        Map(gp.Buttons.LeftShoulder, PadButton.LeftShoulder);
        Map(gp.Buttons.RightShoulder, PadButton.RightShoulder);
        Map(gp.Buttons.Back, PadButton.Back);
        Map(gp.Buttons.Start, PadButton.Start);
        Map(gp.Buttons.LeftStick, PadButton.LeftStick);
        Map(gp.Buttons.RightStick, PadButton.RightStick);
        Map(gp.DPad.Up, PadButton.DPadUp);
        Map(gp.DPad.Down, PadButton.DPadDown);
        Map(gp.DPad.Left, PadButton.DPadLeft);
        Map(gp.DPad.Right, PadButton.DPadRight);
        if (gp.Triggers.Left > 0.5f) b |= PadButton.LeftTrigger;
        if (gp.Triggers.Right > 0.5f) b |= PadButton.RightTrigger;
        return new PadState
        {
            connected = true,
            buttons = b,
            // MonoGame's sticks already point y up
            leftStick = new NVector2(gp.ThumbSticks.Left.X, gp.ThumbSticks.Left.Y),
            rightStick = new NVector2(gp.ThumbSticks.Right.X, gp.ThumbSticks.Right.Y),
            leftTrigger = gp.Triggers.Left,
            rightTrigger = gp.Triggers.Right,
        };
    }

    public static Key Map(Keys k)
    {
        foreach (var (xna, key) in KeyMap) if (xna == k) return key;
        return Key.None;
    }

    private static (Keys, Key)[] BuildKeyMap()
    {
        var map = new List<(Keys, Key)>();
        for (int i = 0; i < 26; i++) map.Add((Keys.A + i, Key.A + i));
        for (int i = 0; i < 10; i++)
        {
            map.Add((Keys.D0 + i, Key.D0 + i));
            map.Add((Keys.NumPad0 + i, Key.NumPad0 + i));
        }
        for (int i = 0; i < 12; i++) map.Add((Keys.F1 + i, Key.F1 + i));
        map.AddRange(new (Keys, Key)[]
        {
            (Keys.Up, Key.Up), (Keys.Down, Key.Down), (Keys.Left, Key.Left), (Keys.Right, Key.Right),
            (Keys.Space, Key.Space), (Keys.Enter, Key.Enter), (Keys.Escape, Key.Escape), (Keys.Tab, Key.Tab),
            (Keys.Back, Key.Backspace), (Keys.Delete, Key.Delete), (Keys.Insert, Key.Insert),
            (Keys.Home, Key.Home), (Keys.End, Key.End), (Keys.PageUp, Key.PageUp), (Keys.PageDown, Key.PageDown),
            (Keys.LeftShift, Key.LeftShift), (Keys.RightShift, Key.RightShift),
            (Keys.LeftControl, Key.LeftControl), (Keys.RightControl, Key.RightControl),
            (Keys.LeftAlt, Key.LeftAlt), (Keys.RightAlt, Key.RightAlt),
            (Keys.OemComma, Key.Comma), (Keys.OemPeriod, Key.Period), (Keys.OemQuestion, Key.Slash),
            (Keys.OemSemicolon, Key.Semicolon), (Keys.OemQuotes, Key.Quote), (Keys.OemMinus, Key.Minus),
            (Keys.OemPlus, Key.Plus), (Keys.OemOpenBrackets, Key.OpenBracket), (Keys.OemCloseBrackets, Key.CloseBracket),
            (Keys.OemPipe, Key.Backslash), (Keys.OemTilde, Key.Tilde),
            (Keys.Add, Key.Plus), (Keys.Subtract, Key.Minus),
        });
        return map.ToArray();
    }
}
