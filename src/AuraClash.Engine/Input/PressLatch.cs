namespace AuraClash.Engine.Input;

/// <summary>
/// Keeps every key and mouse-button press until a logic step has seen it. A host reads its devices
/// far more often than the logic steps (every drawn frame, plus each press and release its window
/// reports), so a tap can begin and end between two steps, or even between two reads. The latch
/// turns what happened between two steps into what the next step is shown: a press the step has
/// not seen yet reads as held for exactly that step, and a release followed by a new press reads as
/// released for one step and held for the next, so every press reaches the game once and only once.
/// </summary>
public sealed class PressLatch
{
    /// <summary>Presses of one button that may wait for their step; a faster mash than the steps can show is trimmed, not queued up as lag.</summary>
    public const int MaxWaitingPresses = 2;

    private struct Button
    {
        public bool held;     // as the device last reported it
        public bool shown;    // as the last step saw it
        public int waiting;   // presses the steps have not seen yet

        public readonly bool Next => shown ? waiting == 0 && held : waiting > 0 || held;

        public void Down()
        {
            if (held) return; // a key's auto-repeat is not a new press
            held = true;
            if (waiting < MaxWaitingPresses) waiting++;
        }

        public void Up() => held = false;

        public void Set(bool down)
        {
            if (down) Down();
            else Up();
        }

        public void Stepped()
        {
            bool next = Next;
            if (next && !shown && waiting > 0) waiting--;
            shown = next;
        }
    }

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly int KeySlots = MaxKey() + 1;
    private readonly Button[] _keys = new Button[KeySlots];
    private Button _primary, _secondary;

    private static int MaxKey()
    {
        int max = 0;
        foreach (var k in AllKeys) max = Math.Max(max, (int)k);
        return max;
    }

    private static bool Valid(Key k) => k != Key.None && (uint)k < (uint)KeySlots;

    /// <summary>The device reports a key going down (repeats of a held key are ignored).</summary>
    public void KeyDown(Key key)
    {
        if (Valid(key)) _keys[(int)key].Down();
    }

    /// <summary>The device reports a key going up.</summary>
    public void KeyUp(Key key)
    {
        if (Valid(key)) _keys[(int)key].Up();
    }

    /// <summary>Whether the device last reported the key as held.</summary>
    public bool KeyHeld(Key key) => Valid(key) && _keys[(int)key].held;

    /// <summary>
    /// A polled reading of every key: the keys in <paramref name="heldNow"/> are down, all others
    /// up. A change the reports missed (a key already held when the window got the focus, a
    /// release that came while it had none) is taken as a press or a release.
    /// </summary>
    public void SyncKeys(IReadOnlySet<Key> heldNow)
    {
        foreach (var k in AllKeys)
            if (Valid(k)) _keys[(int)k].Set(heldNow.Contains(k));
    }

    /// <summary>The device reports the primary (left) or secondary (right) mouse button going down or up.</summary>
    public void Pointer(bool secondary, bool down)
    {
        if (secondary) _secondary.Set(down);
        else _primary.Set(down);
    }

    /// <summary>Whether the device last reported the mouse button as held.</summary>
    public bool PointerHeld(bool secondary) => secondary ? _secondary.held : _primary.held;

    /// <summary>Writes what the next logic step will see into <paramref name="state"/>'s keys and mouse buttons.</summary>
    public void Fill(RawInputState state)
    {
        state.keysDown.Clear();
        foreach (var k in AllKeys)
            if (Valid(k) && _keys[(int)k].Next) state.keysDown.Add(k);
        state.pointerDown = _primary.Next;
        state.secondaryDown = _secondary.Next;
    }

    /// <summary>A logic step has taken the state <see cref="Fill"/> wrote: what it saw is used up, then <paramref name="state"/> is refilled for the step after.</summary>
    public void StepTaken(RawInputState state)
    {
        foreach (var k in AllKeys)
            if (Valid(k)) _keys[(int)k].Stepped();
        _primary.Stepped();
        _secondary.Stepped();
        Fill(state);
    }

    /// <summary>Everything let go (the window lost the focus): presses not yet seen are dropped and the next step sees all released.</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < _keys.Length; i++)
        {
            _keys[i].held = false;
            _keys[i].waiting = 0;
        }
        _primary.held = _secondary.held = false;
        _primary.waiting = _secondary.waiting = 0;
    }
}
