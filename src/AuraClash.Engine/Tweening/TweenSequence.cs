namespace AuraClash.Engine.Tweening;

/// <summary>
/// Tweens and callbacks laid out on one timeline, played as a single tween (delay, loops, pause,
/// kill). Build it before it starts playing; a tween placed in a sequence is driven by it alone.
/// Looping with Restart rewinds the placed tweens each round; Yoyo plays the timeline backwards on
/// odd rounds (callbacks fire only when played forwards). Incremental is played as Restart.
/// </summary>
public sealed class TweenSequence : Tween
{
    private struct Entry
    {
        public float at;
        public Tween? tween;
        public Action? callback;
    }

    private readonly List<Entry> _entries = new();
    private float _lastStart;
    private bool _shownOnce;

    internal TweenSequence() : base(0f) => SetEase(Ease.Linear);

    /// <summary>Places a tween at the end of the timeline.</summary>
    public TweenSequence Append(Tween tween) => Place(duration, tween, true);

    /// <summary>Places a tween to start with the one placed last.</summary>
    public TweenSequence Join(Tween tween) => Place(_lastStart, tween, true);

    /// <summary>Places a tween at a point of the timeline (seconds from its start).</summary>
    public TweenSequence Insert(float atPosition, Tween tween) => Place(Math.Max(0f, atPosition), tween, false);

    /// <summary>Adds a pause at the end of the timeline.</summary>
    public TweenSequence AppendInterval(float seconds)
    {
        if (!CanEdit()) return this;
        if (float.IsFinite(seconds) && seconds > 0f) duration += seconds;
        return this;
    }

    /// <summary>Calls back when the timeline reaches its current end.</summary>
    public TweenSequence AppendCallback(Action callback) => InsertCallback(duration, callback);

    public TweenSequence InsertCallback(float atPosition, Action callback)
    {
        if (callback is null) { Debug.LogError("Sequence callback is null."); return this; }
        if (!CanEdit()) return this;
        _entries.Add(new Entry { at = Math.Max(0f, atPosition), callback = callback });
        if (atPosition > duration) duration = atPosition;
        return this;
    }

    private bool CanEdit()
    {
        if (!isActive || started)
        {
            Debug.LogError("A sequence cannot be changed once it has started or been killed.");
            return false;
        }
        return true;
    }

    private TweenSequence Place(float at, Tween tween, bool remember)
    {
        if (tween is null) { Debug.LogError("Sequence was given a null tween."); return this; }
        if (!CanEdit()) return this;
        if (tween == this || tween.sequence is not null || tween.started || !tween.isActive)
        {
            Debug.LogError("That tween cannot be placed in a sequence: it is this sequence, already placed, already playing or killed.");
            return this;
        }
        if (tween.loops < 0) Debug.LogWarning("An endless tween placed in a sequence plays one round.");
        tween.sequence = this;
        tween.system?.MarkDirty();
        _entries.Add(new Entry { at = at, tween = tween });
        if (remember) _lastStart = at;
        float end = at + tween.fullLength;
        if (end > duration) duration = end;
        return this;
    }

    private protected override void ReadStart() { }

    private protected override void Render(int loop, float inLoop, int prevLoop, float prevInLoop)
    {
        bool yoyo = loopType == LoopType.Yoyo;
        if (!_shownOnce)
        {
            _shownOnce = true;
            prevInLoop = -1f; // the very start: callbacks placed at 0 fire too
        }
        // Skipping many rounds in one frame (tiny sequences) only needs the last one shown.
        if (loop - prevLoop > 1) { prevLoop = loop - 1; prevInLoop = duration; }
        for (int round = prevLoop; round <= loop; round++)
        {
            float from = round == prevLoop ? prevInLoop : -1f;
            float to = round == loop ? inLoop : duration;
            if (round != prevLoop && !yoyo) RewindAll();
            if (yoyo && (round & 1) == 1) ShowBackward(duration - to);
            else ShowForward(from, to);
            if (!isActive) return;
        }
    }

    private protected override void Rewind()
    {
        RewindAll();
        _shownOnce = false;
    }

    private void RewindAll()
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var tw = _entries[i].tween;
            tw?.ShowStart();
        }
    }

    private void ShowForward(float from, float to)
    {
        for (int i = 0; i < _entries.Count && isActive; i++)
        {
            var e = _entries[i];
            if (e.tween is { } tw) tw.ShowAt(to - e.at);
            else if (e.at > from + TimeSlack && e.at <= to + TimeSlack) Invoke(e.callback);
        }
    }

    private void ShowBackward(float position)
    {
        for (int i = _entries.Count - 1; i >= 0 && isActive; i--)
            _entries[i].tween?.ShowAt(position - _entries[i].at);
    }

    private protected override void OnKilled()
    {
        foreach (var e in _entries) e.tween?.KillNow();
    }
}
