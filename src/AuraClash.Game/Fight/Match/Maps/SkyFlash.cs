using AuraClash.Engine;
using AuraClash.Engine.Rendering;

namespace AuraClash.Game.Fight.Maps;

/// <summary>
/// Makes the renderer beside it flash now and then, like lightning in a storm: dark most of the
/// time, then a bright double flicker dying away. The rhythm is fixed, not drawn from the fight's
/// random numbers.
/// </summary>
public sealed class SkyFlash : Component
{
    /// <summary>Seconds from one flash to the next.</summary>
    public float period = 4.6f;
    /// <summary>How bright the picture glows between flashes.</summary>
    public float rest = 0.08f;
    public float offset;

    private Renderer? _renderer;
    private float _time;

    protected override void Awake() => _renderer = GetComponent<Renderer>();

    protected override void Update()
    {
        if (_renderer is null) return;
        _time += Time.deltaTime;
        _renderer.color = Color.white.WithAlpha(Brightness(_time + offset));
    }

    /// <summary>The brightness at a moment: two quick strikes at the start of each period, then fading to rest.</summary>
    public float Brightness(float t)
    {
        float p = period > 0f ? t % period : 0f;
        float strike = p < 0.08f ? 1f : p < 0.16f ? 0.3f : p < 0.24f ? 0.9f : MathF.Max(0f, 0.9f - (p - 0.24f) * 2.5f);
        return MathF.Max(rest, strike);
    }
}
