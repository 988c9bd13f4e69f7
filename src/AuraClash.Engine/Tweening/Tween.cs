namespace AuraClash.Engine.Tweening;

/// <summary>
/// One running animation. Made through <see cref="Tweens"/> (or the extension methods) and set up
/// with the fluent setters right after. It plays in the frame's tween phase, after Update, in
/// scaled time unless <see cref="SetUpdate"/> asks for unscaled time. The first value is read when
/// the tween actually starts (after its delay), so chained tweens pick up where the previous left
/// off. A finished tween is killed (its OnComplete, then OnKill, run) unless auto-kill is turned off.
/// </summary>
public abstract class Tween
{
    // Sub-frame slack so 30 steps of 1/30 s end a one-second tween, despite float sums.
    internal const float TimeSlack = 1e-5f;

    private Action? _onStart, _onUpdate, _onComplete, _onKill;
    private float _delayElapsed;
    private int _loop;
    private float _inLoop;

    internal TweenSystem? system;
    internal TweenSequence? sequence;

    /// <summary>Start values have been read (the delay is over).</summary>
    internal bool started;

    private protected bool startFired;

    protected Tween(float duration)
    {
        this.duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
    }

    public object? target { get; private set; }

    /// <summary>Seconds of one round (one loop), without the delay.</summary>
    public float duration { get; private protected set; }

    public float delay { get; private set; }

    public Ease ease { get; private set; } = Ease.OutQuad;

    public int loops { get; private set; } = 1;

    public LoopType loopType { get; private set; } = LoopType.Restart;

    public bool isUnscaled { get; private set; }

    public bool isRelative { get; private set; }

    public bool autoKill { get; private set; } = true;

    /// <summary>False once killed; a killed tween never plays again.</summary>
    public bool isActive { get; private set; } = true;

    public bool isPlaying { get; private set; } = true;

    public bool isComplete { get; private set; }

    /// <summary>Seconds played after the delay, over all rounds so far.</summary>
    public float elapsed => _loop * duration + _inLoop;

    /// <summary>Rounds fully played so far.</summary>
    public int completedLoops => isComplete && loops > 0 ? loops : _loop;

    // ---- fluent set-up ----

    public Tween SetEase(Ease value) { ease = value; return this; }

    public Tween SetDelay(float seconds)
    {
        delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        return this;
    }

    /// <summary>Plays <paramref name="count"/> rounds in all (-1 = forever).</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        loops = count < 0 ? -1 : Math.Max(1, count);
        loopType = type;
        return this;
    }

    public Tween SetUpdate(bool unscaledTime) { isUnscaled = unscaledTime; return this; }

    public Tween SetTarget(object? value) { target = value; return this; }

    /// <summary>The end value is read as an offset from the start value.</summary>
    public Tween SetRelative(bool relative = true) { isRelative = relative; return this; }

    /// <summary>With false the tween stays alive at its end so <see cref="Restart"/> can replay it; kill it when done.</summary>
    public Tween SetAutoKill(bool value) { autoKill = value; return this; }

    public Tween OnStart(Action? callback) { _onStart = callback; return this; }
    public Tween OnUpdate(Action? callback) { _onUpdate = callback; return this; }
    public Tween OnComplete(Action? callback) { _onComplete = callback; return this; }
    public Tween OnKill(Action? callback) { _onKill = callback; return this; }

    // ---- control ----

    public void Pause() { if (isActive) isPlaying = false; }

    public void Play() { if (isActive && !isComplete) isPlaying = true; }

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to its end (OnComplete runs).</summary>
    public void Kill(bool complete = false)
    {
        if (!isActive) return;
        if (complete && !isComplete) Finish();
        if (isActive) KillNow();
    }

    /// <summary>Jumps to the end value at once; OnComplete runs. An endless tween ends its current round.</summary>
    public void Complete()
    {
        if (!isActive || isComplete) return;
        Finish();
    }

    /// <summary>Rewinds to the start value and plays again from the beginning (delay included).</summary>
    public void Restart()
    {
        if (!isActive)
        {
            Debug.LogWarning("A killed tween cannot be restarted.");
            return;
        }
        if (started) Rewind();
        _loop = 0;
        _inLoop = 0f;
        _delayElapsed = 0f;
        isComplete = false;
        isPlaying = true;
    }

    // ---- what subclasses provide ----

    /// <summary>Reads the start values (a throw kills the tween).</summary>
    private protected abstract void ReadStart();

    /// <summary>Shows the state at <paramref name="inLoop"/> seconds into round <paramref name="loop"/>,
    /// coming from the state last shown (<paramref name="prevLoop"/>, <paramref name="prevInLoop"/>).</summary>
    private protected abstract void Render(int loop, float inLoop, int prevLoop, float prevInLoop);

    /// <summary>Shows the very start again (for Restart).</summary>
    private protected virtual void Rewind() => Render(0, 0f, _loop, _inLoop);

    /// <summary>Something the tween animates is gone: stop without touching it.</summary>
    internal virtual bool IsTargetGone() => target is EngineObject eo && !EngineObject.IsAlive(eo);

    private protected virtual void OnKilled() { }

    /// <summary>The eased progress for a point of a round, playing backwards on the odd rounds of a yoyo.</summary>
    private protected float EasedProgress(int loop, float inLoop)
    {
        float t = duration > 0f ? inLoop / duration : 1f;
        if (loopType == LoopType.Yoyo && (loop & 1) == 1) t = 1f - t;
        return Easing.Evaluate(ease, t);
    }

    // ---- playing ----

    /// <summary>One frame of the tween phase.</summary>
    internal void Advance(float dt)
    {
        if (!isActive || !isPlaying) return;
        if (IsTargetGone()) { KillNow(); return; }
        if (_delayElapsed < delay)
        {
            _delayElapsed += dt;
            if (_delayElapsed + TimeSlack < delay) return;
            dt = Math.Max(0f, _delayElapsed - delay);
            _delayElapsed = delay;
        }
        if (!EnsureStarted()) return;
        if (duration <= 0f) { Finish(); return; }

        int prevLoop = _loop;
        float prevIn = _inLoop;
        _inLoop += dt;
        if (_inLoop + TimeSlack >= duration)
        {
            int rounds = Math.Max(1, (int)MathF.Floor((_inLoop + TimeSlack) / duration));
            if (loops > 0 && (long)_loop + rounds >= loops)
            {
                Finish();
                return;
            }
            _loop += rounds;
            _inLoop = Math.Max(0f, _inLoop - rounds * duration);
        }
        if (!SafeRender(_loop, _inLoop, prevLoop, prevIn)) return;
        Invoke(_onUpdate);
    }

    /// <summary>Reads start values and fires OnStart the first time. False when the tween died doing so.</summary>
    internal bool EnsureStarted()
    {
        if (!started)
        {
            started = true;
            try { ReadStart(); }
            catch (Exception e)
            {
                Debug.LogException(e);
                KillNow();
                return false;
            }
        }
        if (!startFired)
        {
            startFired = true;
            Invoke(_onStart);
        }
        return isActive;
    }

    /// <summary>Shows the end state, marks the tween complete, fires OnComplete and (auto) kills it.</summary>
    private void Finish()
    {
        _delayElapsed = delay;
        if (!EnsureStarted()) return;
        int prevLoop = _loop;
        float prevIn = _inLoop;
        _loop = loops > 0 ? loops - 1 : _loop;
        _inLoop = duration;
        if (!SafeRender(_loop, _inLoop, prevLoop, prevIn)) return;
        isComplete = true;
        isPlaying = false;
        Invoke(_onUpdate);
        Invoke(_onComplete);
        if (autoKill && isActive) KillNow();
    }

    private bool SafeRender(int loop, float inLoop, int prevLoop, float prevIn)
    {
        try
        {
            Render(loop, inLoop, prevLoop, prevIn);
            return isActive;
        }
        catch (Exception e)
        {
            // A setter that throws would throw every frame: report it once and stop.
            Debug.LogException(e);
            KillNow();
            return false;
        }
    }

    internal void KillNow()
    {
        if (!isActive) return;
        isActive = false;
        isPlaying = false;
        system?.MarkDirty();
        OnKilled();
        Invoke(_onKill);
    }

    /// <summary>Runs a callback; a failing callback is logged and does not stop anything else.</summary>
    internal static void Invoke(Action? callback)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    // ---- driven by a sequence ----

    /// <summary>The length the tween takes in a sequence: delay plus its rounds (endless counts as one).</summary>
    internal float fullLength => delay + duration * Math.Max(1, loops);

    private float _shownLocal = float.NaN;

    /// <summary>Shows the state at <paramref name="local"/> seconds from its place in a sequence (delay included).</summary>
    internal void ShowAt(float local)
    {
        if (!isActive || IsTargetGone()) return;
        float t = local - delay;
        if (t < 0f)
        {
            if (!started) return;
            t = 0f;
        }
        int rounds = Math.Max(1, loops);
        float full = duration * rounds;
        t = Math.Min(t, full);
        if (t == _shownLocal) return;
        if (!EnsureStarted()) return;
        int loop, prevLoop = _loop;
        float inLoop, prevIn = _inLoop;
        if (duration <= 0f || t + TimeSlack >= full)
        {
            loop = rounds - 1;
            inLoop = duration;
        }
        else
        {
            loop = Math.Min(rounds - 1, (int)MathF.Floor(t / duration));
            inLoop = t - loop * duration;
        }
        _loop = loop;
        _inLoop = inLoop;
        _shownLocal = t;
        if (!SafeRender(loop, inLoop, prevLoop, prevIn)) return;
        Invoke(_onUpdate);
        if (t + TimeSlack >= full)
        {
            if (!isComplete)
            {
                isComplete = true;
                Invoke(_onComplete);
            }
        }
        else
        {
            isComplete = false;
        }
    }

    /// <summary>A sequence round begins again: shows the start value (if it had started) without callbacks.</summary>
    internal void ShowStart()
    {
        _shownLocal = float.NaN;
        isComplete = false;
        if (!isActive || !started || IsTargetGone()) return;
        int prevLoop = _loop;
        float prevIn = _inLoop;
        _loop = 0;
        _inLoop = 0f;
        // Shown at its start: until the timeline reaches it again, nothing more to show.
        if (SafeRender(0, 0f, prevLoop, prevIn)) _shownLocal = 0f;
    }
}
