using System.Text;
using AuraClash.Engine.Input;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Key = AuraClash.Engine.Input.Key;
using NVector2 = System.Numerics.Vector2;

namespace AuraClash.Desktop;

/// <summary>
/// Reads MonoGame's keyboard, mouse and pads into the engine's raw input state. The devices are
/// polled every drawn frame, but a tap can begin and end between two polls, so keys also come from
/// the window's key reports and mouse buttons from the window system's button reports; the
/// <see cref="HostInputLatch"/> keeps each press until a logic step has seen it, exactly once.
/// </summary>
public sealed class InputReader
{
    private static readonly (Keys xna, Key key)[] KeyMap = BuildKeyMap();
    private readonly StringBuilder _typed = new();
    private readonly HostInputLatch _latch = new();
    private readonly HashSet<Key> _keysNow = new();
    private int _lastWheel;
    private bool _wheelKnown;

    /// <summary>Window.TextInput handler: keeps printable characters until the next read.</summary>
    public void OnTextInput(object? sender, TextInputEventArgs e)
    {
        if (!char.IsControl(e.Character)) _typed.Append(e.Character);
    }

    /// <summary>Window.KeyDown handler.</summary>
    public void OnKeyDown(object? sender, InputKeyEventArgs e) => _latch.KeyDown(Map(e.Key));

    /// <summary>Window.KeyUp handler.</summary>
    public void OnKeyUp(object? sender, InputKeyEventArgs e) => _latch.KeyUp(Map(e.Key));

    /// <summary>A mouse button report at a window position.</summary>
    public void MouseButton(bool secondary, bool down, int x, int y) => _latch.MouseButton(secondary, down, x, y);

    /// <summary>Fills <paramref name="state"/> from the devices. When the window is not active nothing is held.</summary>
    public void Read(RawInputState state, Letterbox box, bool windowActive)
    {
        if (!windowActive)
        {
            _latch.Inactive(state);
            Array.Clear(state.pads);
            _typed.Clear();
            _wheelKnown = false;
            return;
        }

        var kb = Keyboard.GetState();
        _keysNow.Clear();
        foreach (var (xna, key) in KeyMap)
            if (kb.IsKeyDown(xna)) _keysNow.Add(key);
        var mouse = Mouse.GetState();
        _latch.Poll(state, box, _keysNow, mouse.X, mouse.Y,
            mouse.LeftButton == ButtonState.Pressed, mouse.RightButton == ButtonState.Pressed);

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

    /// <summary>A logic step has taken its snapshot: what it saw is used up; <paramref name="state"/> now shows what the next step will see.</summary>
    public void StepTaken(RawInputState state) => _latch.StepTaken(state);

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
