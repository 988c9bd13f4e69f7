using AuraClash.Engine.Input;
using NVector2 = System.Numerics.Vector2;

namespace AuraClash.Desktop;

/// <summary>
/// The window's side of the press latch, in engine terms (no MonoGame): key and mouse button
/// reports as they come, squared with each poll of what is held, written into the raw input state
/// the next logic step reads. A press the step has not seen yet is kept for it, so a tap shorter
/// than a drawn frame still counts, once.
/// </summary>
public sealed class HostInputLatch
{
    private readonly PressLatch _latch = new();
    private readonly HashSet<Key> _polled = new();
    private Letterbox _box = Letterbox.For(1280, 720);

    /// <summary>A key report (auto-repeats of a held key included).</summary>
    public void KeyDown(Key key)
    {
        // Alt+Enter switches full screen; the game should not also see an Enter press
        if (key == Key.Enter && AltHeld()) return;
        _latch.KeyDown(key);
    }

    public void KeyUp(Key key) => _latch.KeyUp(key);

    private bool AltHeld() => _latch.KeyHeld(Key.LeftAlt) || _latch.KeyHeld(Key.RightAlt);

    /// <summary>A mouse button report at a window position: a press counts only over the drawn area (not the bars), a release always.</summary>
    public void MouseButton(bool secondary, bool down, int x, int y)
    {
        if (down && !InsideDesign(_box, x, y, out _)) return;
        _latch.Pointer(secondary, down);
    }

    /// <summary>
    /// One poll, after the reports that came before it: the keys in <paramref name="keysHeld"/>
    /// and the mouse as it is now. Writes what the next logic step will see into <paramref name="state"/>.
    /// </summary>
    public void Poll(RawInputState state, Letterbox box, IReadOnlySet<Key> keysHeld, int mouseX, int mouseY, bool leftHeld, bool rightHeld)
    {
        _box = box;
        _polled.Clear();
        _polled.UnionWith(keysHeld);
        if (_polled.Contains(Key.LeftAlt) || _polled.Contains(Key.RightAlt)) _polled.Remove(Key.Enter);
        _latch.SyncKeys(_polled);

        bool inside = InsideDesign(box, mouseX, mouseY, out var design);
        state.pointerPosition = design;
        state.pointerInside = inside;
        // a button still held as the pointer leaves the drawn area lets go
        _latch.Pointer(false, inside && leftHeld);
        _latch.Pointer(true, inside && rightHeld);
        _latch.Fill(state);
    }

    /// <summary>The window is not active: nothing is held, and presses no step has seen are dropped.</summary>
    public void Inactive(RawInputState state)
    {
        _latch.ReleaseAll();
        _latch.Fill(state);
        state.pointerInside = false;
    }

    /// <summary>A logic step has taken its snapshot: what it saw is used up; <paramref name="state"/> now shows what the next step will see.</summary>
    public void StepTaken(RawInputState state) => _latch.StepTaken(state);

    private static bool InsideDesign(Letterbox box, int x, int y, out NVector2 design)
    {
        design = box.ToDesign(new NVector2(x, y));
        return x >= 0 && y >= 0 && x < box.windowWidth && y < box.windowHeight && Letterbox.InsideDesign(design);
    }
}
