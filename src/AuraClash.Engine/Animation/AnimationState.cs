namespace AuraClash.Engine.Animation;

/// <summary>
/// One animation playing (or queued) on a track of an <see cref="AnimationState"/>. Its own
/// notifications fire before the state's.
/// <para>
/// Entries are reused so that changing animation allocates nothing: once an entry has ended (its
/// end notification has been delivered) or was dropped from a queue, the state may hand the same
/// object out again for a later animation, with fresh values and no listeners. An entry is valid
/// for the whole of every notification it is handed to; do not keep one after it has ended.
/// </para>
/// </summary>
public sealed class TrackEntry
{
    internal TrackEntry(int trackIndex, AnimationData animation, bool loop, float mixDuration)
    {
        this.animation = animation;
        Reset(trackIndex, animation, loop, mixDuration);
    }

    /// <summary>Makes a spare entry new again for another animation.</summary>
    internal void Reset(int trackIndex, AnimationData animation, bool loop, float mixDuration)
    {
        this.trackIndex = trackIndex;
        this.animation = animation;
        this.loop = loop;
        this.mixDuration = mixDuration;
        time = 0f;
        timeScale = 1f;
        delay = 0f;
        mixTime = 0f;
        mixingFrom = null;
        next = null;
        start = interrupt = end = complete = null;
        @event = null;
        eventPass = eventIndex = completedPasses = 0;
        ended = false;
        recycled = false;
    }

    public int trackIndex { get; private set; }
    public AnimationData animation { get; private set; }
    public string animationName => animation.name;
    public bool loop { get; set; }

    /// <summary>
    /// Seconds this entry has played (keeps growing past the end and across loops). Setting it seeks:
    /// events and completions before the new time count as raised, those from it on will be.
    /// </summary>
    public float trackTime
    {
        get => time;
        set
        {
            time = float.IsFinite(value) && value > 0f ? value : 0f;
            SyncEventCursor();
        }
    }

    internal float time;

    /// <summary>Speed of this entry, multiplied with the state's.</summary>
    public float timeScale { get; set; } = 1f;

    /// <summary>
    /// For a queued entry: the track time of the entry before it at which this one starts. For the
    /// current entry: seconds still to wait before it starts playing.
    /// </summary>
    public float delay { get; internal set; }

    /// <summary>Seconds over which this entry fades in over the one it replaced (0: at once).</summary>
    public float mixDuration { get; set; }

    public float mixTime { get; internal set; }

    /// <summary>The entry this one is fading in over, while the fade lasts.</summary>
    public TrackEntry? mixingFrom { get; internal set; }

    /// <summary>The entry queued to play after this one.</summary>
    public TrackEntry? next { get; internal set; }

    /// <summary>Played at least to the animation's end once.</summary>
    public bool isComplete => time >= animation.duration;

    /// <summary>The time within the animation (wrapped when looping).</summary>
    public float animationTime => animation.LocalTime(time, loop);

    public event Action<TrackEntry>? start;
    public event Action<TrackEntry>? interrupt;
    public event Action<TrackEntry>? end;
    public event Action<TrackEntry>? complete;
    public event Action<TrackEntry, EventData>? @event;

    // Where event firing has got to: the pass (loop) and the next event in it.
    internal int eventPass;
    internal int eventIndex;
    internal int completedPasses;
    internal bool ended;
    internal bool recycled;

    private void SyncEventCursor()
    {
        float d = animation.duration;
        bool looping = loop && d > 0f;
        int pass = looping ? (int)(time / d) : 0;
        float local = looping ? time - pass * d : time;
        var evs = animation.eventArray;
        int index = 0;
        while (index < evs.Length && evs[index].time < local) index++;
        eventPass = pass;
        eventIndex = index;
        completedPasses = !looping && time > d ? 1 : pass;
    }

    internal void RaiseStart() => start?.Invoke(this);
    internal void RaiseInterrupt() => interrupt?.Invoke(this);
    internal void RaiseEnd() => end?.Invoke(this);
    internal void RaiseComplete() => complete?.Invoke(this);
    internal void RaiseEvent(EventData e) => @event?.Invoke(this, e);

    public override string ToString() => animation.name;
}

/// <summary>
/// Plays animations on tracks and poses a skeleton with them. Each track has a current entry and a
/// queue; higher tracks apply over lower ones. Track 0 poses from the setup pose, so whatever it
/// does not key stays in the setup pose; when an entry stops playing, what it keyed goes back to the
/// setup pose (and lower tracks take over). An entry fading out under a mix raises no more events
/// (an interrupted attack never lands its hit). Notifications are raised after the state has
/// changed, in order, so a handler may start another animation.
/// </summary>
public sealed class AnimationState
{
    private enum NoteKind { Start, Interrupt, End, Complete, Event }

    private readonly struct Note
    {
        public Note(NoteKind kind, TrackEntry entry, EventData? e)
        {
            this.kind = kind;
            this.entry = entry;
            this.e = e;
        }

        public readonly NoteKind kind;
        public readonly TrackEntry entry;
        public readonly EventData? e;
    }

    public const int InitialTrackCount = 4;

    private TrackEntry?[] _tracks = new TrackEntry?[InitialTrackCount];
    private readonly List<Note> _notes = new(32);
    private readonly List<AnimationData> _pendingReset = new(8);
    // Entries that ended (or were dropped from a queue) during the current notification round; they
    // become spares once every notification of the round has been delivered.
    private readonly List<TrackEntry> _toRecycle = new(8);
    private readonly Stack<TrackEntry> _spareEntries = new();
    private bool _draining;

    public AnimationState(SkeletonData data) => this.data = data ?? throw new ArgumentNullException(nameof(data));

    public SkeletonData data { get; }

    /// <summary>Speed of every track.</summary>
    public float timeScale { get; set; } = 1f;

    /// <summary>Fade time used when one animation replaces another (0: cut at once).</summary>
    public float defaultMix { get; set; }

    public int trackCount => _tracks.Length;

    public event Action<TrackEntry>? start;
    public event Action<TrackEntry>? interrupt;
    public event Action<TrackEntry>? end;
    public event Action<TrackEntry>? complete;
    public event Action<TrackEntry, EventData>? @event;

    public TrackEntry? GetCurrent(int track) => track >= 0 && track < _tracks.Length ? _tracks[track] : null;

    /// <summary>Plays an animation on a track now, dropping what was queued there. An unknown name is reported and nothing changes.</summary>
    public TrackEntry? SetAnimation(int track, string name, bool loop)
    {
        var anim = data.FindAnimation(name);
        if (anim is null)
        {
            Debug.LogError($"[AnimationState] Animation not found: {name}");
            return null;
        }
        return SetAnimation(track, anim, loop);
    }

    public TrackEntry? SetAnimation(int track, AnimationData animation, bool loop)
    {
        ArgumentNullException.ThrowIfNull(animation);
        if (!EnsureTrack(track)) return null;
        var entry = NewEntry(track, animation, loop, defaultMix);
        SetCurrent(track, entry);
        return entry;
    }

    /// <summary>
    /// Queues an animation after the last one queued on the track (plays at once on an empty track,
    /// after <paramref name="delay"/> seconds). A delay of 0 or less starts it when the previous entry
    /// completes (its current loop, when looping), that many seconds earlier; a positive delay is the
    /// previous entry's play time at which it starts.
    /// </summary>
    public TrackEntry? AddAnimation(int track, string name, bool loop, float delay)
    {
        var anim = data.FindAnimation(name);
        if (anim is null)
        {
            Debug.LogError($"[AnimationState] Animation not found: {name}");
            return null;
        }
        return AddAnimation(track, anim, loop, delay);
    }

    public TrackEntry? AddAnimation(int track, AnimationData animation, bool loop, float delay)
    {
        ArgumentNullException.ThrowIfNull(animation);
        if (!EnsureTrack(track)) return null;
        var entry = NewEntry(track, animation, loop, defaultMix);
        Enqueue(track, entry, delay);
        return entry;
    }

    /// <summary>Fades the track out to nothing over <paramref name="mixDuration"/> seconds (0: at once).</summary>
    public TrackEntry? SetEmptyAnimation(int track, float mixDuration)
    {
        if (!EnsureTrack(track)) return null;
        var entry = NewEntry(track, AnimationData.empty, false, MathF.Max(0f, mixDuration));
        SetCurrent(track, entry);
        return entry;
    }

    public TrackEntry? AddEmptyAnimation(int track, float mixDuration, float delay)
    {
        if (!EnsureTrack(track)) return null;
        var entry = NewEntry(track, AnimationData.empty, false, MathF.Max(0f, mixDuration));
        Enqueue(track, entry, delay);
        return entry;
    }

    /// <summary>Stops the track at once: its entries end and what they keyed returns to the setup pose.</summary>
    public void ClearTrack(int track)
    {
        if (track < 0 || track >= _tracks.Length) return;
        var cur = _tracks[track];
        if (cur is null) return;
        DropQueue(cur);
        _tracks[track] = null;
        if (cur.mixingFrom is { } from)
        {
            cur.mixingFrom = null;
            EndEntry(from);
        }
        EndEntry(cur);
        Drain();
    }

    public void ClearTracks()
    {
        for (int i = 0; i < _tracks.Length; i++) ClearTrack(i);
    }

    /// <summary>Advances every track, starting queued entries and raising events and completions.</summary>
    public void Update(float delta)
    {
        if (!(delta > 0f) || !float.IsFinite(delta)) delta = 0f;
        delta *= timeScale;
        for (int i = 0; i < _tracks.Length; i++)
        {
            var e = _tracks[i];
            if (e is null) continue;
            float d = delta * e.timeScale;

            if (e.mixingFrom is { } from)
            {
                from.time += delta * from.timeScale;
                e.mixTime += d;
                if (e.mixTime >= e.mixDuration)
                {
                    e.mixingFrom = null;
                    EndEntry(from);
                }
            }

            if (e.delay > 0f)
            {
                e.delay -= d;
                if (e.delay > 0f) continue;
                d = -e.delay;
                e.delay = 0f;
            }
            Advance(i, e, d);
        }
        Drain();
    }

    /// <summary>Poses the skeleton with every track (bones and slots; call the skeleton's UpdateWorldTransform after).</summary>
    public void Apply(Skeleton skeleton)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        for (int i = 0; i < _pendingReset.Count; i++) _pendingReset[i].ResetToSetup(skeleton);
        _pendingReset.Clear();

        for (int i = 0; i < _tracks.Length; i++)
        {
            var e = _tracks[i];
            if (e is null || e.delay > 0f) continue;
            var from = e.mixingFrom;
            if (from is not null && e.mixDuration > 0f)
            {
                float m = Mathf.Clamp01(e.mixTime / e.mixDuration);
                if (i == 0)
                {
                    // Both poses are offsets from the setup pose, weighted (1 - m) and m.
                    e.animation.ResetToSetup(skeleton);
                    ApplyEntry(skeleton, from, 1f - m, MixBlend.Setup);
                    ApplyEntry(skeleton, e, m, MixBlend.Add);
                }
                else
                {
                    ApplyEntry(skeleton, from, 1f - m, MixBlend.Replace);
                    ApplyEntry(skeleton, e, m, MixBlend.Replace);
                }
            }
            else
            {
                ApplyEntry(skeleton, e, 1f, i == 0 ? MixBlend.Setup : MixBlend.Replace);
            }
        }
    }

    private static void ApplyEntry(Skeleton skeleton, TrackEntry e, float alpha, MixBlend blend)
    {
        var anim = e.animation;
        float t = anim.LocalTime(e.time, e.loop);
        var tls = anim.timelineArray;
        for (int i = 0; i < tls.Length; i++) tls[i].Apply(skeleton, t, alpha, blend);
    }

    private TrackEntry NewEntry(int track, AnimationData animation, bool loop, float mixDuration)
    {
        if (_spareEntries.Count == 0) return new TrackEntry(track, animation, loop, mixDuration);
        var e = _spareEntries.Pop();
        e.Reset(track, animation, loop, mixDuration);
        return e;
    }

    private void Recycle(TrackEntry e)
    {
        if (e.recycled) return;
        e.recycled = true;
        _toRecycle.Add(e);
    }

    /// <summary>Queued entries that will never play (a new animation replaced the queue) are recycled.</summary>
    private void DropQueue(TrackEntry e)
    {
        var q = e.next;
        e.next = null;
        while (q is not null)
        {
            var after = q.next;
            q.next = null;
            Recycle(q);
            q = after;
        }
    }

    private bool EnsureTrack(int track)
    {
        if (track < 0 || track > 63)
        {
            Debug.LogError($"[AnimationState] Track out of range: {track}");
            return false;
        }
        if (track >= _tracks.Length) Array.Resize(ref _tracks, Math.Max(track + 1, _tracks.Length * 2));
        return true;
    }

    private void SetCurrent(int track, TrackEntry entry)
    {
        var cur = _tracks[track];
        if (cur is null)
        {
            _tracks[track] = entry;
            _notes.Add(new Note(NoteKind.Start, entry, null));
        }
        else
        {
            DropQueue(cur);
            _notes.Add(new Note(NoteKind.Interrupt, cur, null));
            Replace(track, cur, entry);
        }
        Drain();
    }

    private void Enqueue(int track, TrackEntry entry, float delay)
    {
        var last = _tracks[track];
        if (last is null)
        {
            entry.delay = MathF.Max(0f, delay);
            _tracks[track] = entry;
            _notes.Add(new Note(NoteKind.Start, entry, null));
            Drain();
            return;
        }
        bool lastIsCurrent = true;
        while (last.next is not null)
        {
            last = last.next;
            lastIsCurrent = false;
        }
        float startAt;
        if (delay > 0f) startAt = delay;
        else
        {
            float time = lastIsCurrent ? last.time : 0f;
            startAt = MathF.Max(0f, NextCompletion(last, time) + delay);
        }
        entry.delay = startAt;
        last.next = entry;
    }

    /// <summary>The play time at which an entry next completes (the next update, if it already has and does not loop).</summary>
    private static float NextCompletion(TrackEntry e, float time)
    {
        float d = e.animation.duration;
        if (d <= 0f) return time;
        if (e.loop) return d * (1 + (int)(time / d));
        return time < d ? d : time;
    }

    private void Replace(int track, TrackEntry from, TrackEntry to)
    {
        _tracks[track] = to;
        if (from.mixingFrom is { } older)
        {
            from.mixingFrom = null;
            EndEntry(older);
        }
        if (to.mixDuration > 0f && from.delay <= 0f)
        {
            to.mixingFrom = from;
            to.mixTime = 0f;
        }
        else
        {
            EndEntry(from);
        }
        _notes.Add(new Note(NoteKind.Start, to, null));
    }

    private void EndEntry(TrackEntry e)
    {
        if (e.ended) return;
        e.ended = true;
        DropQueue(e);
        _notes.Add(new Note(NoteKind.End, e, null));
        Recycle(e);
        if (!_pendingReset.Contains(e.animation)) _pendingReset.Add(e.animation);
    }

    private void Advance(int track, TrackEntry e, float d)
    {
        while (true)
        {
            float prev = e.time;
            float now = prev + d;
            var next = e.next;
            if (next is not null && now >= next.delay)
            {
                float cap = MathF.Max(next.delay, prev);
                e.time = cap;
                FireEvents(e, cap, false);
                e.next = null;
                next.delay = 0f;
                next.time = 0f;
                Replace(track, e, next);
                e = next;
                d = now - cap;
                continue;
            }
            e.time = now;
            FireEvents(e, now, true);
            return;
        }
    }

    /// <summary>
    /// Queues, in order, every event and completion up to play time <paramref name="limit"/> that has
    /// not been raised yet. Each pass of a loop raises its events once, the one at 0 included, and its
    /// completion after its last event. <paramref name="enterNextPass"/> false stops exactly at a
    /// pass boundary (the entry is being replaced there, so the next pass never plays).
    /// </summary>
    private void FireEvents(TrackEntry e, float limit, bool enterNextPass)
    {
        var anim = e.animation;
        float dur = anim.duration;
        var evs = anim.eventArray;
        bool looping = e.loop && dur > 0f;
        while (true)
        {
            float passStart = e.eventPass * dur;
            while (e.eventIndex < evs.Length)
            {
                var ev = evs[e.eventIndex];
                if (passStart + ev.time > limit) return;
                _notes.Add(new Note(NoteKind.Event, e, ev));
                e.eventIndex++;
            }
            if (e.completedPasses > e.eventPass) return;
            float passEnd = passStart + dur;
            if (limit < passEnd) return;
            _notes.Add(new Note(NoteKind.Complete, e, null));
            e.completedPasses = e.eventPass + 1;
            if (!looping) return;
            if (!enterNextPass && passEnd >= limit) return;
            e.eventPass++;
            e.eventIndex = 0;
        }
    }

    private void Drain()
    {
        if (_draining) return;
        _draining = true;
        try
        {
            for (int i = 0; i < _notes.Count; i++)
            {
                var n = _notes[i];
                try
                {
                    switch (n.kind)
                    {
                        case NoteKind.Start: n.entry.RaiseStart(); start?.Invoke(n.entry); break;
                        case NoteKind.Interrupt: n.entry.RaiseInterrupt(); interrupt?.Invoke(n.entry); break;
                        case NoteKind.End: n.entry.RaiseEnd(); end?.Invoke(n.entry); break;
                        case NoteKind.Complete: n.entry.RaiseComplete(); complete?.Invoke(n.entry); break;
                        case NoteKind.Event: n.entry.RaiseEvent(n.e!); @event?.Invoke(n.entry, n.e!); break;
                    }
                }
                catch (Exception ex)
                {
                    Debug.LogError($"[AnimationState] A {n.kind} handler of '{n.entry.animationName}' failed: {ex}");
                }
            }
        }
        finally
        {
            _notes.Clear();
            for (int i = 0; i < _toRecycle.Count; i++) _spareEntries.Push(_toRecycle[i]);
            _toRecycle.Clear();
            _draining = false;
        }
    }
}
