using System.Numerics;

namespace AuraClash.Engine.Tweening;

/// <summary>Tweens of a transform. Each one targets the transform, so <c>Tweens.Kill(transform)</c> stops them.</summary>
public static class TransformTweens
{
    public static Tween TweenMove(this Transform t, Vector3 end, float duration) =>
        Tweens.To(() => t.position, v => t.position = v, end, duration).SetTarget(t);

    public static Tween TweenMoveX(this Transform t, float x, float duration) =>
        Tweens.To(() => t.position.X, v => { var p = t.position; p.X = v; t.position = p; }, x, duration).SetTarget(t);

    public static Tween TweenMoveY(this Transform t, float y, float duration) =>
        Tweens.To(() => t.position.Y, v => { var p = t.position; p.Y = v; t.position = p; }, y, duration).SetTarget(t);

    public static Tween TweenLocalMove(this Transform t, Vector3 end, float duration) =>
        Tweens.To(() => t.localPosition, v => t.localPosition = v, end, duration).SetTarget(t);

    public static Tween TweenLocalMoveX(this Transform t, float x, float duration) =>
        Tweens.To(() => t.localPosition.X, v => { var p = t.localPosition; p.X = v; t.localPosition = p; }, x, duration).SetTarget(t);

    public static Tween TweenLocalMoveY(this Transform t, float y, float duration) =>
        Tweens.To(() => t.localPosition.Y, v => { var p = t.localPosition; p.Y = v; t.localPosition = p; }, y, duration).SetTarget(t);

    public static Tween TweenScale(this Transform t, Vector3 end, float duration) =>
        Tweens.To(() => t.localScale, v => t.localScale = v, end, duration).SetTarget(t);

    /// <summary>Uniform scale on all three axes.</summary>
    public static Tween TweenScale(this Transform t, float end, float duration) => TweenScale(t, new Vector3(end, end, end), duration);

    /// <summary>World rotation about z, in degrees (no wrapping: 0 to 720 spins twice).</summary>
    public static Tween TweenRotate(this Transform t, float zDegrees, float duration) =>
        Tweens.To(() => t.eulerAnglesZ, v => t.eulerAnglesZ = v, zDegrees, duration).SetTarget(t);

    public static Tween TweenLocalRotate(this Transform t, float zDegrees, float duration) =>
        Tweens.To(() => t.localEulerAnglesZ, v => t.localEulerAnglesZ = v, zDegrees, duration).SetTarget(t);

    /// <summary>
    /// Kicks the scale by <paramref name="punch"/> and springs back to where it was, with
    /// <paramref name="vibrato"/> swings that fade out; <paramref name="elasticity"/> (0..1) is how far
    /// the swings go past the rest scale on the way back.
    /// </summary>
    public static Tween TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        int swings = Math.Max(1, vibrato);
        float back = Mathf.Clamp01(elasticity);
        return Tweens.Offset(() => t.localScale, v => t.localScale = v, p =>
        {
            float wave = MathF.Sin(p * swings * MathF.PI);
            if (wave < 0f) wave *= back;
            return punch * (wave * (1f - p));
        }, duration).SetTarget(t);
    }

    /// <summary>Shakes the world position by up to <paramref name="strength"/> (fading out) and puts it back exactly.
    /// The offsets come from the run's random generator, so a seeded run shakes the same way.</summary>
    public static Tween TweenShakePosition(this Transform t, float duration, float strength)
    {
        return Tweens.Offset(() => t.position, v => t.position = v, p =>
        {
            var r = GameRandom.instance.insideUnitCircle * (strength * (1f - p));
            return new Vector3(r.X, r.Y, 0f);
        }, duration).SetTarget(t);
    }
}
