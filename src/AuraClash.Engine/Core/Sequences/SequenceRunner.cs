/*
 * Drives sequences and timers from the frame loop. Start runs a sequence at once up to its first
 * wait; after that, Tick asks Ready whether the wait is over and lets Advance run on to the next
 * one, while TickEndOfFrame resumes the end-of-frame waits that Tick skips. Timers are callbacks
 * in reusable slots, counted down by Tick after the sequences. A stopped sequence stays in the
 * list until Compact drops it after a loop, so a step may start or stop other sequences without
 * shifting the indices being walked.
 */
using System.Collections;

namespace AuraClash.Engine;

/// <summary>
/// Steps every running sequence and timer once per frame. Normal waits resume in the frame's
/// sequence phase (after Update); <see cref="WaitForEndOfFrame"/> resumes in the end-of-frame phase.
/// A wait never resumes in the frame it was yielded in, except an end-of-frame wait yielded before
/// that phase, which resumes at the end of the same frame.
/// </summary>
public sealed class SequenceRunner
{
    private readonly List<Sequence> _running = new(64);
    private readonly EngineContext _context;

    private struct Timer
    {
        public Component? owner;
        public Action? callback;
        public float remaining;
        public bool realtime;
        /// <summary>
        /// Goes up each time the slot is taken and survives release, so a handle to an earlier
        /// timer in the same slot no longer matches. The first use gives 1.
        /// </summary>
        public int generation;
        public int startFrame;
        public bool active;
    }

    private Timer[] _timers = new Timer[32];
    private readonly Stack<int> _freeTimers = new();
    /// <summary>
    /// Slots below this have been handed out at least once and may be free again; slots from here
    /// up are unused.
    /// </summary>
    private int _timerHigh;
    private bool _inEndOfFrame;

    internal SequenceRunner(EngineContext context) => _context = context;

    public int runningCount
    {
        get
        {
            int n = 0;
            foreach (var s in _running) if (s.isRunning) n++;
            return n;
        }
    }

    /// <summary>Starts a sequence not owned by any component (it only stops by handle).</summary>
    public Sequence StartUnowned(IEnumerator routine) => Start(null, routine);

    internal Sequence Start(Component? owner, IEnumerator routine)
    {
        var seq = new Sequence(owner, routine);
        // Added before the first step, so a StopAllOf called from within that step finds it.
        _running.Add(seq);
        Advance(seq);
        return seq;
    }

    internal void StopAllOf(Component owner)
    {
        foreach (var s in _running)
            if (s.owner == owner) s.Stop();
        for (int i = 0; i < _timerHigh; i++)
            if (_timers[i].active && _timers[i].owner == owner) ReleaseTimer(i);
    }

    /// <summary>Stops the sequences and timers of every component on the object and below it.</summary>
    internal void StopAllUnder(GameObject go)
    {
        foreach (var s in _running)
            if (s.owner is { } o && !o.isDestroyed && o.gameObject.transform.IsChildOf(go.transform)) s.Stop();
        for (int i = 0; i < _timerHigh; i++)
            if (_timers[i].active && _timers[i].owner is { } o && o.gameObject.transform.IsChildOf(go.transform)) ReleaseTimer(i);
    }

    internal TimerHandle StartTimer(Component? owner, float delay, Action callback, bool realtime)
    {
        int slot;
        if (_freeTimers.Count > 0) slot = _freeTimers.Pop();
        else
        {
            if (_timerHigh == _timers.Length) Array.Resize(ref _timers, _timers.Length * 2);
            slot = _timerHigh++;
        }
        ref var t = ref _timers[slot];
        t.owner = owner;
        t.callback = callback;
        t.remaining = delay;
        t.realtime = realtime;
        t.generation++;
        t.startFrame = _context.time.frameCount;
        t.active = true;
        return new TimerHandle(slot, t.generation);
    }

    internal void StopTimer(TimerHandle h)
    {
        if (h.slot < 0 || h.slot >= _timerHigh) return;
        if (_timers[h.slot].active && _timers[h.slot].generation == h.generation) ReleaseTimer(h.slot);
    }

    /// <summary>
    /// Does nothing once the timer has fired, even from its own callback, because Tick releases the
    /// slot before calling back.
    /// </summary>
    internal void ExtendTimer(TimerHandle h, float seconds)
    {
        if (h.slot < 0 || h.slot >= _timerHigh) return;
        ref var t = ref _timers[h.slot];
        if (t.active && t.generation == h.generation) t.remaining += seconds;
    }

    public bool IsTimerRunning(TimerHandle h) =>
        h.slot >= 0 && h.slot < _timerHigh && _timers[h.slot].active && _timers[h.slot].generation == h.generation;

    /// <summary>
    /// Callers check that the slot is active first: a second release would push it twice, and two
    /// timers would then share it.
    /// </summary>
    private void ReleaseTimer(int slot)
    {
        _timers[slot].active = false;
        _timers[slot].callback = null;
        _timers[slot].owner = null;
        _freeTimers.Push(slot);
    }

    /// <summary>The sequence phase: resume every sequence whose wait is over, then fire due timers.</summary>
    internal void Tick()
    {
        int frame = _context.time.frameCount;
        float dt = _context.time.deltaTime, udt = _context.time.unscaledDeltaTime;
        // Taken up front: a sequence started during the loop has already had its first step in
        // Start and is not visited until a later Tick.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var s = _running[i];
            if (!s.isRunning || s.endOfFrameWait || s.yieldFrame >= frame) continue;
            if (Ready(s, dt, udt)) Advance(s);
        }
        Compact();

        int high = _timerHigh;
        for (int i = 0; i < high; i++)
        {
            ref var t = ref _timers[i];
            // A timer does not count the frame it was started in. With a delay of 0.03 and frames
            // of 0.02, one started in frame 10 has 0.01 left after frame 11 and fires in frame 12.
            if (!t.active || t.startFrame >= frame) continue;
            t.remaining -= t.realtime ? udt : dt;
            if (t.remaining > 1e-6f) continue;
            // Copied out because the release clears it. The callback may start a timer that reuses
            // this slot or grows the array, so t must not be touched after the call.
            var cb = t.callback;
            ReleaseTimer(i);
            try { cb?.Invoke(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <summary>The end-of-frame phase: resume sequences that yielded <see cref="WaitForEndOfFrame"/>.</summary>
    internal void TickEndOfFrame()
    {
        _inEndOfFrame = true;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var s = _running[i];
            if (!s.isRunning || !s.endOfFrameWait) continue;
            // Cleared before the step, so that Advance can set it again if the sequence yields
            // another end-of-frame wait.
            s.endOfFrameWait = false;
            s.waitingOn = null;
            Advance(s);
        }
        _inEndOfFrame = false;
        Compact();
    }

    /// <summary>
    /// Counts the timed waits down as it checks them, so call it at most once per frame for each
    /// sequence.
    /// </summary>
    private static bool Ready(Sequence s, float dt, float udt)
    {
        switch (s.waitingOn)
        {
            case null:
                return true;
            case WaitForSeconds:
                s.remaining -= dt;
                return s.remaining <= 1e-6f;
            case WaitForSecondsRealtime:
                s.remaining -= udt;
                return s.remaining <= 1e-6f;
            case WaitUntil wu:
                return wu.predicate();
            case WaitWhile ww:
                return !ww.predicate();
            // Includes waiting on another Sequence. If that one sits later in the list and ends in
            // this Tick, the waiter notices a frame later.
            case ICustomYield cy:
                return !cy.keepWaiting;
            default:
                return true;
        }
    }

    private void Advance(Sequence s)
    {
        // Runs the iterator stack until something asks to wait.
        while (s.isRunning && s.stack.Count > 0)
        {
            var top = s.stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Debug.LogError($"Sequence of '{s.owner?.name}' failed: {e}");
                // Drops the whole stack: a failure in a nested iterator also ends the ones that
                // yielded it.
                s.Stop();
                return;
            }
            // The step may have stopped its own sequence, which empties the stack, so the Pop
            // below would throw.
            if (!s.isRunning) return;
            if (!moved)
            {
                s.stack.Pop();
                continue;
            }
            var y = top.Current;
            if (y is IEnumerator nested)
            {
                // The nested iterator starts in this same pass, and when it ends its parent
                // continues at once, so nesting itself costs no frame.
                s.stack.Push(nested);
                continue;
            }
            s.waitingOn = y;
            s.yieldFrame = _context.time.frameCount;
            switch (y)
            {
                case WaitForSeconds w: s.remaining = w.seconds; break;
                case WaitForSecondsRealtime w: s.remaining = w.seconds; break;
                case WaitForEndOfFrame:
                    s.endOfFrameWait = true;
                    // Yielded during the end-of-frame phase itself: wait for the next frame's end.
                    if (_inEndOfFrame) s.yieldFrame = _context.time.frameCount;
                    break;
            }
            if (s.endOfFrameWait && _inEndOfFrame)
            {
                // Leave it flagged; TickEndOfFrame only visits sequences that were waiting at its start.
            }
            return;
        }
        s.isRunning = false;
    }

    private void Compact()
    {
        _running.RemoveAll(static s => !s.isRunning);
    }

    /// <summary>
    /// Generations and used slots are kept, so handles from before the clear cannot match timers
    /// started later.
    /// </summary>
    internal void Clear()
    {
        foreach (var s in _running) s.Stop();
        _running.Clear();
        for (int i = 0; i < _timerHigh; i++) if (_timers[i].active) ReleaseTimer(i);
    }
}
