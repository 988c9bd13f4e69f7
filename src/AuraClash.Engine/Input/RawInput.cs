using System.Numerics;

namespace AuraClash.Engine.Input;

/// <summary>Keyboard keys the game can bind (a host maps its own key codes onto these).</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Up, Down, Left, Right,
    Space, Enter, Escape, Tab, Backspace, Delete, Insert, Home, End, PageUp, PageDown,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    NumPad0, NumPad1, NumPad2, NumPad3, NumPad4, NumPad5, NumPad6, NumPad7, NumPad8, NumPad9,
    Comma, Period, Slash, Semicolon, Quote, Minus, Plus, OpenBracket, CloseBracket, Backslash, Tilde,
}

/// <summary>Gamepad buttons in the common layout (A bottom, B right, X left, Y top).</summary>
[Flags]
public enum PadButton
{
    None = 0,
    A = 1 << 0,
    B = 1 << 1,
    X = 1 << 2,
    Y = 1 << 3,
    LeftShoulder = 1 << 4,
    RightShoulder = 1 << 5,
    LeftTrigger = 1 << 6,
    RightTrigger = 1 << 7,
    Back = 1 << 8,
    Start = 1 << 9,
    LeftStick = 1 << 10,
    RightStick = 1 << 11,
    DPadUp = 1 << 12,
    DPadDown = 1 << 13,
    DPadLeft = 1 << 14,
    DPadRight = 1 << 15,
}

/// <summary>One gamepad as the host saw it this frame.</summary>
public struct PadState
{
    public bool connected;
    public PadButton buttons;
    public Vector2 leftStick;
    public Vector2 rightStick;
    public float leftTrigger;
    public float rightTrigger;

    public readonly bool IsDown(PadButton b) => (buttons & b) != 0;
}

/// <summary>
/// The devices as the host saw them at the start of a frame: keys held, pointer (in the 1280x720
/// design space, y down), wheel, and up to four pads. Tests fill one of these by hand.
/// </summary>
public sealed class RawInputState
{
    public const int MaxPads = 4;

    public readonly HashSet<Key> keysDown = new();
    public Vector2 pointerPosition;
    public bool pointerDown;
    public bool secondaryDown;

    /// <summary>Wheel movement this frame, in notches (positive away from the user).</summary>
    public float wheelDelta;

    /// <summary>Whether the pointer is over the window (a mouse left outside presses nothing).</summary>
    public bool pointerInside = true;

    public readonly PadState[] pads = new PadState[MaxPads];

    /// <summary>Text typed this frame.</summary>
    public string typedText = "";

    public void CopyFrom(RawInputState other)
    {
        keysDown.Clear();
        keysDown.UnionWith(other.keysDown);
        pointerPosition = other.pointerPosition;
        pointerDown = other.pointerDown;
        secondaryDown = other.secondaryDown;
        wheelDelta = other.wheelDelta;
        pointerInside = other.pointerInside;
        Array.Copy(other.pads, pads, MaxPads);
        typedText = other.typedText;
    }

    public void Clear()
    {
        keysDown.Clear();
        pointerDown = secondaryDown = false;
        wheelDelta = 0;
        Array.Clear(pads);
        typedText = "";
    }
}

/// <summary>The raw state the host feeds every frame; the input system snapshots it at frame start.</summary>
public sealed class RawInputSource : EngineSystem
{
    /// <summary>What the devices read now (the host writes here, tests too).</summary>
    public RawInputState live { get; } = new();

    /// <summary>What the devices read at the start of this frame.</summary>
    public RawInputState current { get; } = new();

    /// <summary>What they read at the start of the previous frame.</summary>
    public RawInputState previous { get; } = new();

    public override int order => -1000;

    protected internal override void OnFrameStart()
    {
        previous.CopyFrom(current);
        current.CopyFrom(live);
        live.wheelDelta = 0;
        live.typedText = "";
    }

    public bool KeyHeld(Key k) => current.keysDown.Contains(k);
    public bool KeyPressed(Key k) => current.keysDown.Contains(k) && !previous.keysDown.Contains(k);
    public bool KeyReleased(Key k) => !current.keysDown.Contains(k) && previous.keysDown.Contains(k);
    public bool PadHeld(int pad, PadButton b) => current.pads[pad].IsDown(b);
    public bool PadPressed(int pad, PadButton b) => current.pads[pad].IsDown(b) && !previous.pads[pad].IsDown(b);
    public bool PointerPressed => current.pointerDown && !previous.pointerDown;
    public bool PointerReleased => !current.pointerDown && previous.pointerDown;
}
