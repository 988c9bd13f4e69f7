using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Rendering;

namespace AuraClash.Game.Fight.Maps;

public enum MoteMotion
{
    /// <summary>Fixed points that pulse (stars).</summary>
    Twinkle,
    /// <summary>Slow sideways drift with a gentle bob (dust, pollen, space grit).</summary>
    Drift,
    /// <summary>Rising and flickering out (embers, sparks).</summary>
    Rise,
}

/// <summary>
/// The small lights of a place: stars, drifting dust or rising embers inside a box of the layer
/// they belong to. Every mote is set up once from a fixed seed (the fight's own random numbers
/// are left alone), moves in place and wraps around the box, so a warm frame allocates nothing.
/// </summary>
public sealed class MapMotes : Renderer
{
    public MoteMotion motion;
    public int count = 40;
    /// <summary>The box the motes live in, in the object's local units.</summary>
    public Rect box = new(-500f, -200f, 1000f, 500f);
    public float minSize = 1.5f, maxSize = 4f;
    /// <summary>Drift or rise speed, units per second.</summary>
    public float speed = 6f;
    public Color tintA = Color.white, tintB = Color.white;
    public BlendMode blend = BlendMode.Additive;
    public int seed = 1;

    private float[] _x = Array.Empty<float>(), _y = Array.Empty<float>(), _size = Array.Empty<float>(), _phase = Array.Empty<float>(), _mix = Array.Empty<float>();
    private float _time;
    private Texture2D? _dot;

    public int moteCount => _x.Length;

    protected override void Awake()
    {
        int n = Math.Max(0, count);
        _x = new float[n]; _y = new float[n]; _size = new float[n]; _phase = new float[n]; _mix = new float[n];
        for (int i = 0; i < n; i++)
        {
            _x[i] = box.x + MapNoise.Hash(i, 1, seed) * box.width;
            _y[i] = box.y + MapNoise.Hash(i, 2, seed) * box.height;
            float s = MapNoise.Hash(i, 3, seed);
            _size[i] = minSize + (maxSize - minSize) * s * s;
            _phase[i] = MapNoise.Hash(i, 4, seed) * MathF.Tau;
            _mix[i] = MapNoise.Hash(i, 5, seed);
        }
        _dot = TextureFactory.RadialGlow(32, 1.6f);
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        _time += dt;
        if (motion == MoteMotion.Twinkle) return;
        for (int i = 0; i < _x.Length; i++)
        {
            float pace = 0.5f + _mix[i];
            if (motion == MoteMotion.Drift)
            {
                _x[i] += speed * pace * dt;
                _y[i] += MathF.Sin(_time * 0.7f + _phase[i]) * speed * 0.25f * dt;
            }
            else
            {
                _y[i] += speed * pace * dt;
                _x[i] += MathF.Sin(_time * 1.3f + _phase[i]) * speed * 0.35f * dt;
            }
            if (_x[i] > box.xMax) _x[i] -= box.width;
            else if (_x[i] < box.x) _x[i] += box.width;
            if (_y[i] > box.yMax) _y[i] -= box.height;
            else if (_y[i] < box.y) _y[i] += box.height;
        }
    }

    public override Rect? bounds
    {
        get
        {
            var p = transform.position;
            return new Rect(box.x + p.X - maxSize, box.y + p.Y - maxSize, box.width + 2f * maxSize, box.height + 2f * maxSize);
        }
    }

    public override void Emit(List<DrawCommand> world)
    {
        if (_dot is null || color.a <= 0f) return;
        var p = transform.position;
        var full = new Rect(0f, 0f, 1f, 1f);
        for (int i = 0; i < _x.Length; i++)
        {
            float a;
            if (motion == MoteMotion.Twinkle) a = 0.55f + 0.45f * MathF.Sin(_time * (1.2f + _mix[i] * 2.5f) + _phase[i]);
            else if (motion == MoteMotion.Rise)
            {
                // Brightest low down, dying out toward the top of the box, with a flicker.
                float up = (_y[i] - box.y) / box.height;
                a = (1f - up) * (0.7f + 0.3f * MathF.Sin(_time * 9f + _phase[i] * 3f));
            }
            else a = 0.6f + 0.4f * MathF.Sin(_time * 0.9f + _phase[i]);
            if (a <= 0.02f) continue;
            var tint = Color.Lerp(tintA, tintB, _mix[i]) * color;
            tint = tint.WithAlpha(tint.a * a);
            float s = _size[i];
            float x = p.X + _x[i], y = p.Y + _y[i];
            DrawList.AddQuad(world, _dot, new Vector2(x - s, y + s), new Vector2(x + s, y + s), new Vector2(x + s, y - s), new Vector2(x - s, y - s), full, tint, blend, grey);
        }
    }
}
