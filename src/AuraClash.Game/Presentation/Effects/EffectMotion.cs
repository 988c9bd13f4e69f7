using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Rendering;

namespace AuraClash.Game.Presentation;

/// <summary>
/// Keeps a picture alive while it is shown: turns it at <see cref="degreesPerSecond"/> and makes it
/// throb in size by <see cref="pulse"/> (a fraction) <see cref="pulsesPerSecond"/> times a second.
/// Each copy starts at its own phase, so a crowd of orbs does not throb in step; the phase comes
/// from the copy itself rather than the run's random generator, which the fight's own rolls use.
/// </summary>
public sealed class FxSpin : Component
{
    public float degreesPerSecond = 180f;
    public float pulse;
    public float pulsesPerSecond = 6f;

    private Vector3 _baseScale;
    private float _phase;
    private bool _ready;

    protected override void Awake()
    {
        _baseScale = transform.localScale;
        _phase = EffectArt.Hash(GetHashCode(), 17) * MathF.PI * 2f;
        _ready = true;
    }

    protected override void Update()
    {
        if (!_ready) return;
        var t = transform;
        if (degreesPerSecond != 0f) t.localEulerAnglesZ = (t.localEulerAnglesZ + degreesPerSecond * Time.deltaTime) % 360f;
        if (pulse != 0f)
        {
            _phase = (_phase + pulsesPerSecond * Time.deltaTime * MathF.PI * 2f) % (MathF.PI * 2f);
            t.localScale = _baseScale * (1f + pulse * MathF.Sin(_phase));
        }
    }
}

/// <summary>
/// The moving light over a beam's middle: a soft halo wider than the beam and streaks of energy
/// that stream forward along it. It covers exactly what the middle's tiled picture covers (that
/// renderer's drawn size, read each frame), and its streaks repeat along the length rather than
/// stretching, however long the beam has grown.
/// </summary>
public sealed class BeamFlow : Renderer
{
    /// <summary>The middle whose length this follows.</summary>
    public SpriteRenderer? source;
    /// <summary>The streaks (white; tinted by <see cref="Renderer.color"/>).</summary>
    public Texture2D? streaks;
    /// <summary>The halo's picture, tinted by <see cref="haloColor"/>.</summary>
    public Texture2D? halo;
    public Color haloColor = new(0.5f, 0.8f, 1f, 0.35f);
    /// <summary>Halo thickness as a multiple of the middle's.</summary>
    public float haloScale = 1.6f;
    /// <summary>Streak band thickness as a multiple of the middle's.</summary>
    public float streakScale = 0.7f;
    /// <summary>World units of beam one repeat of the streaks covers.</summary>
    public float tileLength = 24f;
    /// <summary>Repeats per second the streaks run forward.</summary>
    public float scrollSpeed = 3f;

    public override void Emit(List<DrawCommand> world)
    {
        var src = source;
        if (src is null || src.sprite is null) return;
        var size = src.drawSize;
        float length = MathF.Abs(size.X), thick = MathF.Abs(size.Y);
        if (length <= 0f || thick <= 0f) return;
        var pivot = src.sprite.pivot;
        float x0 = -pivot.X * length, yc = (0.5f - pivot.Y) * thick;
        var m = src.transform.localToWorldMatrix;
        if (halo is not null && haloColor.a > 0f)
        {
            float h = thick * haloScale * 0.5f;
            Quad(world, halo, m, x0, yc - h, x0 + length, yc + h, new Rect(0f, 0f, 1f, 1f), haloColor);
        }
        var tint = color;
        if (streaks is not null && tint.a > 0f && tileLength > 0f)
        {
            float h = thick * streakScale * 0.5f;
            float repeats = length / tileLength;
            // Moving the window back through the picture makes the streaks run forward, away from the caster.
            float offset = -(Time.time * scrollSpeed % 1f);
            Quad(world, streaks, m, x0, yc - h, x0 + length, yc + h, new Rect(offset, 0f, repeats, 1f), tint);
        }
    }

    private void Quad(List<DrawCommand> world, Texture2D texture, in Matrix3x2 m, float left, float bottom, float right, float top, Rect uv, Color tint)
    {
        DrawList.AddQuad(world, texture,
            Vector2.Transform(new Vector2(left, top), m),
            Vector2.Transform(new Vector2(right, top), m),
            Vector2.Transform(new Vector2(right, bottom), m),
            Vector2.Transform(new Vector2(left, bottom), m),
            uv, tint, BlendMode.Additive, grey);
    }
}

internal static class FxSpinSetup
{
    /// <summary>Sets the turn, the throb and its rate in one call (the template builders' shorthand).</summary>
    public static FxSpin Set(this FxSpin spin, float degreesPerSecond, float pulse, float pulsesPerSecond)
    {
        spin.degreesPerSecond = degreesPerSecond;
        spin.pulse = pulse;
        spin.pulsesPerSecond = pulsesPerSecond;
        return spin;
    }
}
