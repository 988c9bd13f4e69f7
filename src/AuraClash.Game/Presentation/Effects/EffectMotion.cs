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
    /// <summary>The halo's thickness at the caster's end as a share of its thickness at the head: the beam swells as it goes.</summary>
    public float taper = 0.6f;
    /// <summary>How much the light's thickness throbs (a share) and how often (per second).</summary>
    public float pulse = 0.1f;
    public float pulsesPerSecond = 5f;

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
        // The throb runs on the game clock, so it needs no random numbers and stops with a pause.
        float throb = 1f + pulse * MathF.Sin(Time.time * pulsesPerSecond * MathF.PI * 2f);
        if (halo is not null && haloColor.a > 0f)
        {
            float h = thick * haloScale * 0.5f * throb;
            Tapered(world, halo, m, x0, x0 + length, yc, h * taper, h, new Rect(0f, 0f, 1f, 1f), haloColor);
        }
        var tint = color;
        if (streaks is not null && tint.a > 0f && tileLength > 0f)
        {
            float h = thick * streakScale * 0.5f * (1f + 0.5f * (throb - 1f));
            float repeats = length / tileLength;
            // Moving the window back through the picture makes the streaks run forward, away from the caster.
            float offset = -(Time.time * scrollSpeed % 1f);
            // The streaks keep one thickness: they run inside the tapering halo.
            Tapered(world, streaks, m, x0, x0 + length, yc, h, h, new Rect(offset, 0f, repeats, 1f), tint);
        }
    }

    /// <summary>A quad from <paramref name="left"/> to <paramref name="right"/> about the line <paramref name="yc"/>, <paramref name="h0"/> half-thick at its left end and <paramref name="h1"/> at its right.</summary>
    private void Tapered(List<DrawCommand> world, Texture2D texture, in Matrix3x2 m, float left, float right, float yc, float h0, float h1, Rect uv, Color tint)
    {
        DrawList.AddQuad(world, texture,
            Vector2.Transform(new Vector2(left, yc + h0), m),
            Vector2.Transform(new Vector2(right, yc + h1), m),
            Vector2.Transform(new Vector2(right, yc - h1), m),
            Vector2.Transform(new Vector2(left, yc - h0), m),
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
