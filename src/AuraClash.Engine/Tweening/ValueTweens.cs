/*
 * Turns progress through a tween's round into values passed to a setter. The constructors only
 * store delegates and numbers; the getter is called in ReadStart, so ReadStart has to run before
 * Render, which works from the stored start. Render takes the round and the time within it, gets
 * eased progress from the base class and computes the value afresh, ignoring the previous
 * position. Arithmetic comes from a struct type argument whose static methods are called through
 * the generic constraint, so one tween class serves several value types.
 */
using System.Numerics;

namespace AuraClash.Engine.Tweening;

/// <summary>The arithmetic a tweened value type needs (struct implementations, so nothing boxes).</summary>
internal interface IValueOps<T>
{
    static abstract T Add(T a, T b);
    static abstract T Sub(T a, T b);
    static abstract T Scale(T a, int k);

    /// <summary>Unclamped, so overshooting eases overshoot; exact at 0 and 1.</summary>
    static abstract T Lerp(T a, T b, float t);
}

internal struct FloatOps : IValueOps<float>
{
    public static float Add(float a, float b) => a + b;
    public static float Sub(float a, float b) => a - b;
    public static float Scale(float a, int k) => a * k;
    /// <summary>
    /// The exact ends matter because a + (b - a) can miss b in float: from 100000000 to 1 the
    /// difference rounds to -100000000 and the sum gives 0, not 1.
    /// </summary>
    public static float Lerp(float a, float b, float t) => t == 0f ? a : t == 1f ? b : a + (b - a) * t;
}

internal struct Vector2Ops : IValueOps<Vector2>
{
    public static Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public static Vector2 Sub(Vector2 a, Vector2 b) => a - b;
    public static Vector2 Scale(Vector2 a, int k) => a * k;
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => t == 0f ? a : t == 1f ? b : a + (b - a) * t;
}

internal struct Vector3Ops : IValueOps<Vector3>
{
    public static Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public static Vector3 Sub(Vector3 a, Vector3 b) => a - b;
    public static Vector3 Scale(Vector3 a, int k) => a * k;
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => t == 0f ? a : t == 1f ? b : a + (b - a) * t;
}

internal struct ColorOps : IValueOps<Color>
{
    public static Color Add(Color a, Color b) => new(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a);
    public static Color Sub(Color a, Color b) => new(a.r - b.r, a.g - b.g, a.b - b.b, a.a - b.a);
    public static Color Scale(Color a, int k) => a * k;

    public static Color Lerp(Color a, Color b, float t) =>
        t == 0f ? a : t == 1f ? b : new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
}

/// <summary>Whole numbers, rounded half away from zero, so a counter shows 0, 1, 2 ... and lands on its end.</summary>
internal struct IntOps : IValueOps<int>
{
    /// <summary>
    /// Widening to long before the operation lets Clamp see the true result, so an overflow sticks
    /// at the int limit instead of wrapping to the opposite sign.
    /// </summary>
    public static int Add(int a, int b) => Clamp((long)a + b);
    public static int Sub(int a, int b) => Clamp((long)a - b);
    public static int Scale(int a, int k) => Clamp((long)a * k);

    /// <summary>
    /// The difference is taken in double because b - a can exceed the int range. From 0 to 5 at t =
    /// 0.5 gives 2.5, shown as 3; from 0 to -5 gives -3.
    /// </summary>
    public static int Lerp(int a, int b, float t) =>
        t == 0f ? a : t == 1f ? b : Clamp((long)Math.Round(a + ((double)b - a) * t, MidpointRounding.AwayFromZero));

    private static int Clamp(long v) => v > int.MaxValue ? int.MaxValue : v < int.MinValue ? int.MinValue : (int)v;
}

/// <summary>Animates one value from a getter/setter pair.</summary>
internal sealed class ValueTween<T, TOps> : Tween where TOps : struct, IValueOps<T>
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    /// <summary>
    /// The target itself, or the amount to add to the start when isRelative is set.
    /// </summary>
    private readonly T _endValue;
    private T _start = default!, _end = default!, _change = default!;

    public ValueTween(Func<T> getter, Action<T> setter, T endValue, float duration) : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _endValue = endValue;
    }

    private protected override void ReadStart()
    {
        _start = _getter();
        _end = isRelative ? TOps.Add(_start, _endValue) : _endValue;
        // Taken from the resolved end, so it is the step of one round for relative and absolute
        // tweens alike.
        _change = TOps.Sub(_end, _start);
    }

    private protected override void Render(int loop, float inLoop, int prevLoop, float prevInLoop)
    {
        T a = _start, b = _end;
        // Each Incremental round shifts both ends by the whole change: from 2 to 5, round 2 adds 6
        // and runs from 8 to 11. Round 0 needs no shift.
        if (loopType == LoopType.Incremental && loop > 0)
        {
            var offset = TOps.Scale(_change, loop);
            a = TOps.Add(a, offset);
            b = TOps.Add(b, offset);
        }
        _setter(TOps.Lerp(a, b, EasedProgress(loop, inLoop)));
    }
}

/// <summary>
/// Moves a value around its start and back to it exactly (punches and shakes): the shown value is the
/// start plus an offset that depends on the progress through the round.
/// </summary>
internal sealed class OffsetTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Func<float, Vector3> _offset;
    private Vector3 _origin;

    public OffsetTween(Func<Vector3> getter, Action<Vector3> setter, Func<float, Vector3> offset, float duration) : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _offset = offset;
        SetEase(Ease.Linear);
    }

    private protected override void ReadStart() => _origin = _getter();

    private protected override void Render(int loop, float inLoop, int prevLoop, float prevInLoop)
    {
        float t = EasedProgress(loop, inLoop);
        // At or beyond either end the origin is written unchanged and _offset is not called, so
        // the return is exact even if the offset function is not zero there. _offset only receives
        // progress strictly between 0 and 1.
        _setter(t <= 0f || t >= 1f ? _origin : _origin + _offset(t));
    }
}

/// <summary>No value, only timing: delayed calls.</summary>
internal sealed class CallbackTween : Tween
{
    /// <summary>
    /// The round has zero length, so the whole wait is the delay; Tweens.DelayedCall attaches its
    /// callback through OnComplete.
    /// </summary>
    public CallbackTween(float delay) : base(0f) => SetDelay(delay);

    private protected override void ReadStart() { }

    private protected override void Render(int loop, float inLoop, int prevLoop, float prevInLoop) { }
}
