using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Input;

using AuraClash.Game.App;

namespace AuraClash.Game.Harness.Autopilot;

/// <summary>
/// Lays the autopilot's presses over the live device state at the start of every frame, just
/// before the input snapshot. The desktop host rewrites the live state from the real devices on
/// each update, so a held key or button is written again every frame until it is let go.
/// </summary>
public sealed class AutopilotInput : EngineSystem
{
    /// <summary>Logic frames a press is held before it is released.</summary>
    public const int PressFrames = 2;

    private readonly Dictionary<Key, int> _keys = new();
    private readonly List<Key> _keysReleased = new();
    private readonly Dictionary<PadButton, int> _pad = new();
    private PadButton _padReleased;
    private readonly Dictionary<string, int> _controls = new(StringComparer.Ordinal);
    private readonly Queue<(Vector2 at, bool down)> _pointer = new();

    /// <summary>Before the raw input snapshot (-1000) and the virtual controls (-400).</summary>
    public override int order => -1100;

    /// <summary>Pad 0 reads as connected from the first pad press on.</summary>
    public bool padConnected { get; private set; }

    /// <summary>Something is still held or a pointer move is still to come.</summary>
    public bool busy => _keys.Count > 0 || _keysReleased.Count > 0 || _pad.Count > 0 || _padReleased != PadButton.None
                        || _controls.Count > 0 || _pointer.Count > 0;

    public void PressKey(Key key) => _keys[key] = PressFrames;

    public void PressPad(PadButton button)
    {
        padConnected = true;
        _pad[button] = PressFrames;
    }

    /// <summary>Holds a virtual control through taps on consecutive frames.</summary>
    public void PressControl(string control) => _controls[control] = PressFrames + 1;

    /// <summary>Hover over the point for a frame, hold the pointer down for two, then let go over it.</summary>
    public void Click(Vector2 designYDown)
    {
        _pointer.Enqueue((designYDown, false));
        for (int i = 0; i < PressFrames; i++) _pointer.Enqueue((designYDown, true));
        _pointer.Enqueue((designYDown, false));
    }

    protected override void OnFrameStart()
    {
        var live = context.GetSystem<RawInputSource>().live;

        foreach (var k in _keysReleased) live.keysDown.Remove(k);
        _keysReleased.Clear();
        foreach (var k in _keys.Keys.ToArray())
        {
            live.keysDown.Add(k);
            if (--_keys[k] <= 0)
            {
                _keys.Remove(k);
                _keysReleased.Add(k);
            }
        }

        if (padConnected)
        {
            ref var pad = ref live.pads[0];
            pad.connected = true;
            pad.buttons &= ~_padReleased;
            _padReleased = PadButton.None;
            foreach (var b in _pad.Keys.ToArray())
            {
                pad.buttons |= b;
                if (--_pad[b] <= 0)
                {
                    _pad.Remove(b);
                    _padReleased |= b;
                }
            }
        }

        if (_controls.Count > 0)
        {
            var virtualInput = context.GetSystem<VirtualInput>();
            foreach (var c in _controls.Keys.ToArray())
            {
                // the last count is the frame that sees the control let go
                if (_controls[c] > 1) virtualInput.Tap(c);
                if (--_controls[c] <= 0) _controls.Remove(c);
            }
        }

        if (_pointer.Count > 0)
        {
            var (at, down) = _pointer.Dequeue();
            live.pointerInside = true;
            live.pointerPosition = at;
            live.pointerDown = down;
        }
    }
}
