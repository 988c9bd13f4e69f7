namespace AuraClash.Engine.Tweening;

/// <summary>
/// Plays every tween of the run once per frame, after Update. Tweens made during the phase (in a
/// callback) start playing the next frame; killed ones are dropped after the phase, so callbacks may
/// freely make and kill tweens. The phase itself allocates nothing.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    private readonly List<Tween> _tweens = new(64);
    private bool _dirty;
    private bool _inPhase;

    /// <summary>Tweens alive and playing on their own (not inside a sequence).</summary>
    public int activeCount
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens) if (IsOwnActive(t)) n++;
            return n;
        }
    }

    internal T Add<T>(T tween) where T : Tween
    {
        tween.system = this;
        _tweens.Add(tween);
        return tween;
    }

    internal void MarkDirty() => _dirty = true;

    private static bool IsOwnActive(Tween t) => t.isActive && t.sequence is null;

    protected internal override void OnAfterUpdate()
    {
        float dt = context.time.deltaTime, udt = context.time.unscaledDeltaTime;
        int count = _tweens.Count; // later additions wait for the next frame
        _inPhase = true;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var t = _tweens[i];
                if (!IsOwnActive(t)) continue;
                t.Advance(t.isUnscaled ? udt : dt);
            }
        }
        finally
        {
            _inPhase = false;
        }
        Compact();
    }

    private void Compact()
    {
        if (!_dirty || _inPhase) return;
        _dirty = false;
        _tweens.RemoveAll(static t => !IsOwnActive(t));
    }

    /// <summary>Kills the tweens of <paramref name="target"/>; the number killed.</summary>
    public int Kill(object? target, bool complete = false)
    {
        if (target is null) return 0;
        int killed = 0, count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!IsOwnActive(t) || !ReferenceEquals(t.target, target)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    public bool IsTweening(object? target)
    {
        if (target is null) return false;
        foreach (var t in _tweens)
            if (IsOwnActive(t) && ReferenceEquals(t.target, target)) return true;
        return false;
    }

    /// <summary>Kills every tween (no completion); the number killed.</summary>
    public int KillAll()
    {
        int killed = 0, count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!IsOwnActive(t)) continue;
            t.Kill();
            killed++;
        }
        Compact();
        return killed;
    }
}
