using System.Numerics;

namespace AuraClash.Engine.Tweening;

/// <summary>Makes tweens in the current run. Every tween starts playing on the next tween phase.</summary>
public static class Tweens
{
    private static TweenSystem S => EngineContext.Current.GetSystem<TweenSystem>();

    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Make<float, FloatOps>(getter, setter, endValue, duration);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Make<Vector2, Vector2Ops>(getter, setter, endValue, duration);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Make<Vector3, Vector3Ops>(getter, setter, endValue, duration);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Make<Color, ColorOps>(getter, setter, endValue, duration);

    /// <summary>Counts whole numbers (coin counters): the setter sees rounded values and ends exactly on <paramref name="endValue"/>.</summary>
    public static Tween ToInt(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        Make<int, IntOps>(getter, setter, endValue, duration);

    /// <summary>Calls back after <paramref name="delay"/> seconds; kill the returned tween to cancel.</summary>
    public static Tween DelayedCall(float delay, Action callback, bool unscaled = false)
    {
        if (callback is null) return Refused("DelayedCall needs a callback.");
        return S.Add(new CallbackTween(delay)).OnComplete(callback).SetUpdate(unscaled);
    }

    /// <summary>A tween that offsets a value from its start and returns to it exactly (punches, shakes).</summary>
    public static Tween Offset(Func<Vector3> getter, Action<Vector3> setter, Func<float, Vector3> offset, float duration)
    {
        if (getter is null || setter is null || offset is null) return Refused("Offset tween needs a getter, a setter and an offset.");
        return S.Add(new OffsetTween(getter, setter, offset, duration));
    }

    public static TweenSequence Sequence() => S.Add(new TweenSequence());

    /// <summary>Kills the tweens whose target is <paramref name="target"/>; the number killed.</summary>
    public static int Kill(object target, bool complete = false) => S.Kill(target, complete);

    public static bool IsTweening(object target) => S.IsTweening(target);

    public static int KillAll() => S.KillAll();

    /// <summary>A bad request: logged, and answered with an already killed tween so set-up chains still work.</summary>
    private static Tween Refused(string message)
    {
        Debug.LogError(message);
        var dead = new CallbackTween(0f);
        dead.KillNow();
        return dead;
    }

    private static Tween Make<T, TOps>(Func<T> getter, Action<T> setter, T endValue, float duration) where TOps : struct, IValueOps<T>
    {
        if (getter is null || setter is null) return Refused("Tween needs a getter and a setter.");
        return S.Add(new ValueTween<T, TOps>(getter, setter, endValue, duration));
    }
}
