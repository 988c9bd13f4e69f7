using System.Numerics;

namespace AuraClash.Engine.Rendering;

/// <summary>Where new particles appear and which way they leave.</summary>
public enum ParticleShape
{
    /// <summary>From the origin, along <see cref="ParticleEmitter.direction"/> spread by <see cref="ParticleEmitter.directionSpread"/>.</summary>
    Point,

    /// <summary>Anywhere inside <see cref="ParticleEmitter.radius"/>, flying outward from the centre.</summary>
    Circle,

    /// <summary>Anywhere inside <see cref="ParticleEmitter.boxSize"/> (centred), along the emission direction and spread.</summary>
    Box,

    /// <summary>From the origin, along the emission direction within <see cref="ParticleEmitter.coneAngle"/>.</summary>
    Cone,

    /// <summary>Anywhere on a line of <see cref="ParticleEmitter.edgeLength"/> along the local x axis (centred), along the emission direction and spread.</summary>
    Edge,
}

/// <summary>
/// Local particles move, turn, scale and mirror with the emitter; world particles stay where they
/// were born when it moves (their start size and angle take the emitter's scale and turn at birth).
/// </summary>
public enum ParticleSpace { Local, World }

/// <summary>A value picked at random between two ends (both included) for each new particle.</summary>
public readonly record struct FloatRange(float min, float max)
{
    public FloatRange(float value) : this(value, value) { }

    public float Pick(GameRandom random) => min == max ? min : random.Range(min, max);

    public static implicit operator FloatRange(float value) => new(value, value);
}

/// <summary>A number of particles released at once, <see cref="time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float time, int count);

/// <summary>
/// A particle system for auras, dust, sparks and embers. Particles live in a fixed array of
/// <see cref="maxParticles"/> structs, so a running emitter allocates nothing. Each cycle of
/// <see cref="duration"/> seconds emits at <see cref="emissionRate"/> per second plus its
/// <see cref="bursts"/>; looping emitters repeat the cycle. Randomness comes from the run's
/// cosmetic <see cref="GameRandom"/> stream, so a seed replays the same effect and the particles never
/// change the game's own random draws. Each particle draws as one rotated,
/// sized, tinted quad of <see cref="sprite"/>, <see cref="texture"/>, or a soft round glow.
/// </summary>
public sealed class ParticleEmitter : Renderer
{
    private struct Particle
    {
        public Vector2 position;
        public Vector2 velocity;
        public float age;
        public float lifetime;
        public float size;
        public float rotation;
        public float angularVelocity;
        public Color color;
    }

    private Particle[] _particles = new Particle[256];
    private int _count;
    private float _cycleTime;
    private float _emitCarry;
    private bool _emitting;
    private bool _stopped = true;

    // ---- Emission ----

    /// <summary>Particles per second while emitting.</summary>
    public float emissionRate { get; set; } = 10f;

    /// <summary>Releases at set times within each cycle.</summary>
    public List<ParticleBurst> bursts { get; } = new();

    /// <summary>Length of one cycle in seconds (0 or less: one endless cycle).</summary>
    public float duration { get; set; } = 5f;

    public bool loop { get; set; } = true;

    /// <summary>Start playing each time the object is enabled (restarting from a clean slate).</summary>
    public bool playOnAwake { get; set; } = true;

    /// <summary>Run on real time, so the effect keeps moving during slow motion and pauses.</summary>
    public bool useUnscaledTime { get; set; }

    /// <summary>The most particles alive at once; emission beyond it is dropped. Changing it reallocates.</summary>
    public int maxParticles
    {
        get => _particles.Length;
        set
        {
            int n = Math.Clamp(value, 0, 100_000);
            if (n == _particles.Length) return;
            var next = new Particle[n];
            _count = Math.Min(_count, n);
            Array.Copy(_particles, next, _count);
            _particles = next;
        }
    }

    // ---- Start values ----

    /// <summary>Seconds a particle lives.</summary>
    public FloatRange startLifetime { get; set; } = new(1f);

    /// <summary>World units per second.</summary>
    public FloatRange startSpeed { get; set; } = new(20f);

    /// <summary>Height of the particle quad in world units (the width follows the picture's aspect).</summary>
    public FloatRange startSize { get; set; } = new(8f);

    /// <summary>Degrees.</summary>
    public FloatRange startRotation { get; set; } = new(0f);

    /// <summary>Degrees per second.</summary>
    public FloatRange angularVelocity { get; set; } = new(0f);

    /// <summary>Each particle's colour is picked at random between these two.</summary>
    public Color startColorA { get; set; } = Color.white;
    public Color startColorB { get; set; } = Color.white;

    /// <summary>Sets both start colours (a single colour).</summary>
    public Color startColor
    {
        get => startColorA;
        set { startColorA = value; startColorB = value; }
    }

    // ---- Over lifetime ----

    /// <summary>Multiplied into the start colour, blended from start to end over each particle's life (alpha fades too).</summary>
    public Color colorOverLifetimeStart { get; set; } = Color.white;
    public Color colorOverLifetimeEnd { get; set; } = Color.white;

    /// <summary>Multiplier of the start size at birth and at death.</summary>
    public float sizeOverLifetimeStart { get; set; } = 1f;
    public float sizeOverLifetimeEnd { get; set; } = 1f;

    /// <summary>Acceleration in world units per second squared (in the emitter's space for local simulation).</summary>
    public Vector2 gravity { get; set; }

    /// <summary>Velocity lost per second, as a fraction (exponential: 1 halves speed in about 0.7 s).</summary>
    public float drag { get; set; }

    // ---- Shape ----

    public ParticleShape shape { get; set; } = ParticleShape.Cone;

    /// <summary>Emission direction in the emitter's local space (rotates and mirrors with it).</summary>
    public Vector2 direction { get; set; } = new(0f, 1f);

    /// <summary>Random spread in degrees around <see cref="direction"/> for the point, box and edge shapes (360: every way).</summary>
    public float directionSpread { get; set; }

    /// <summary>Full opening angle in degrees of the cone shape.</summary>
    public float coneAngle { get; set; } = 30f;

    public float radius { get; set; } = 10f;
    public Vector2 boxSize { get; set; } = new(20f, 20f);
    public float edgeLength { get; set; } = 20f;

    public ParticleSpace simulationSpace { get; set; } = ParticleSpace.Local;

    // ---- Look ----

    /// <summary>The picture of each particle; wins over <see cref="texture"/>.</summary>
    public Sprite? sprite { get; set; }

    /// <summary>The picture when no sprite is set; null uses the run's soft round glow.</summary>
    public Texture2D? texture { get; set; }

    public BlendMode blend { get; set; } = BlendMode.Additive;

    // ---- State ----

    public int particleCount => _count;

    /// <summary>Still releasing particles (played, not stopped, and the cycle not over).</summary>
    public bool isEmitting => _emitting;

    /// <summary>Played and not stopped, and either still emitting or with particles still alive.</summary>
    public bool isPlaying => !_stopped && (_emitting || _count > 0);

    /// <summary>Seconds into the current cycle.</summary>
    public float time => _cycleTime;

    /// <summary>The soft round picture particles use by default (one per run).</summary>
    public static Texture2D defaultTexture => TextureFactory.RadialGlow(64, 1.6f);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (playOnAwake)
        {
            Clear();
            Play();
        }
    }

    protected internal override void Update()
    {
        float dt = useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        var ip = EngineContext.Current.interpolation;
        if (ip.stepping)
        {
            _stepFrame = ip.frame;
            _stepSeconds = dt;
        }
        Simulate(dt);
    }

    // The step the last Update ran in and how long it simulated, to draw particles between steps.
    private int _stepFrame = -1;
    private float _stepSeconds;

    /// <summary>Starts (or restarts, once stopped or finished) the cycle from its beginning. Playing on is left alone.</summary>
    public void Play()
    {
        if (_emitting) return;
        _stopped = false;
        _emitting = true;
        _cycleTime = 0f;
        _emitCarry = 0f;
    }

    /// <summary>Stops emitting; living particles run out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        _stopped = true;
        if (clear) Clear();
    }

    /// <summary>Removes every living particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Releases <paramref name="count"/> particles now (up to <see cref="maxParticles"/>), playing or not.</summary>
    public void EmitParticles(int count)
    {
        if (count <= 0) return;
        Spawn(count);
    }

    /// <summary>Advances the particles and the emission by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt)) return;

        float keep = drag > 0f ? MathF.Exp(-drag * dt) : 1f;
        var g = gravity * dt;
        var ps = _particles;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref ps[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                ps[i] = ps[--_count];
                i--;
                continue;
            }
            p.velocity = (p.velocity + g) * keep;
            p.position += p.velocity * dt;
            p.rotation += p.angularVelocity * dt;
        }

        if (_emitting) AdvanceEmission(dt);
    }

    private void AdvanceEmission(float dt)
    {
        float cycle = duration > 0f ? duration : float.PositiveInfinity;
        float from = _cycleTime;
        float to = from + dt;

        if (!loop && to >= cycle)
        {
            EmitRate(cycle - from);
            FireBursts(from, cycle, includeEnd: true);
            _cycleTime = cycle;
            _emitting = false;
            return;
        }

        EmitRate(dt);
        // Wrap into the next cycles; a huge step fires at most a few cycles' bursts.
        int wraps = 0;
        while (to >= cycle && wraps++ < 4)
        {
            FireBursts(from, cycle, includeEnd: false);
            from = 0f;
            to -= cycle;
        }
        if (to >= cycle) to %= cycle;
        FireBursts(from, to, includeEnd: false);
        _cycleTime = to;
    }

    private void EmitRate(float seconds)
    {
        if (emissionRate <= 0f || seconds <= 0f) return;
        _emitCarry += emissionRate * seconds;
        int n = (int)_emitCarry;
        if (n <= 0) return;
        _emitCarry -= n;
        Spawn(n);
    }

    private void FireBursts(float from, float to, bool includeEnd)
    {
        var list = bursts;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.time >= from && (b.time < to || (includeEnd && b.time <= to))) Spawn(b.count);
        }
    }

    private void Spawn(int n)
    {
        if (n <= 0 || _count >= _particles.Length) return;
        var random = GameRandom.cosmetic;
        bool world = simulationSpace == ParticleSpace.World;
        var m = transform.localToWorldMatrix;
        float scale = world ? ScaleOf(m) : 1f;
        float turn = world ? transform.eulerAnglesZ : 0f;
        var baseDir = direction.LengthSquared() > 1e-12f ? Vector2.Normalize(direction) : Vector2.UnitY;
        n = Math.Min(n, _particles.Length - _count);
        for (int k = 0; k < n; k++)
        {
            Vector2 pos, dir;
            switch (shape)
            {
                case ParticleShape.Circle:
                    pos = random.insideUnitCircle * radius;
                    dir = pos.LengthSquared() > 1e-8f ? Vector2.Normalize(pos) : Rotate(Vector2.UnitX, random.Range(0f, 360f));
                    break;
                case ParticleShape.Box:
                    pos = new Vector2((random.value - 0.5f) * boxSize.X, (random.value - 0.5f) * boxSize.Y);
                    dir = Rotate(baseDir, (random.value - 0.5f) * directionSpread);
                    break;
                case ParticleShape.Edge:
                    pos = new Vector2((random.value - 0.5f) * edgeLength, 0f);
                    dir = Rotate(baseDir, (random.value - 0.5f) * directionSpread);
                    break;
                case ParticleShape.Cone:
                    pos = Vector2.Zero;
                    dir = Rotate(baseDir, (random.value - 0.5f) * coneAngle);
                    break;
                default:
                    pos = Vector2.Zero;
                    dir = Rotate(baseDir, (random.value - 0.5f) * directionSpread);
                    break;
            }

            float lifetime = startLifetime.Pick(random);
            float speed = startSpeed.Pick(random);
            float size = startSize.Pick(random);
            float rotation = startRotation.Pick(random);
            float spin = angularVelocity.Pick(random);
            var colour = startColorA == startColorB ? startColorA : Color.Lerp(startColorA, startColorB, random.value);
            if (!(lifetime > 0f)) continue;

            if (world)
            {
                pos = Vector2.Transform(pos, m);
                var wd = Vector2.TransformNormal(dir, m);
                dir = wd.LengthSquared() > 1e-12f ? Vector2.Normalize(wd) : dir;
                size *= scale;
                rotation += turn;
            }

            ref var p = ref _particles[_count++];
            p.position = pos;
            p.velocity = dir * speed;
            p.age = 0f;
            p.lifetime = lifetime;
            p.size = size;
            p.rotation = rotation;
            p.angularVelocity = spin;
            p.color = colour;
        }
    }

    public override void Emit(List<DrawCommand> world)
    {
        if (_count == 0) return;
        var tint = color;
        if (tint.a <= 0f) return;

        Texture2D tex;
        Rect uv;
        float aspect;
        if (sprite is { } s)
        {
            tex = s.texture;
            uv = s.uv;
            aspect = s.rect.height > 0 ? s.rect.width / s.rect.height : 1f;
        }
        else
        {
            tex = texture ?? defaultTexture;
            uv = new Rect(0f, 0f, 1f, 1f);
            aspect = (float)tex.width / tex.height;
        }

        bool local = simulationSpace == ParticleSpace.Local;
        var m = transform.localToWorldMatrix;
        var c0 = colorOverLifetimeStart;
        var c1 = colorOverLifetimeEnd;
        float s0 = sizeOverLifetimeStart, s1 = sizeOverLifetimeEnd;
        // Between steps a particle is drawn back along its last step's travel; one born this step is drawn where it was born.
        var ip = EngineContext.Current.interpolation;
        float back = ip.alpha < 1f && _stepFrame == ip.frame ? (1f - ip.alpha) * _stepSeconds : 0f;

        for (int i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            float t = p.age / p.lifetime;
            float size = p.size * Mathf.LerpUnclamped(s0, s1, t);
            if (size <= 0f) continue;
            var col = p.color * Color.Lerp(c0, c1, t) * tint;
            if (col.a <= 0f) continue;

            float a = p.rotation * Mathf.Deg2Rad, cos = MathF.Cos(a), sin = MathF.Sin(a);
            float hh = size * 0.5f, hw = hh * aspect;
            var right = new Vector2(cos * hw, sin * hw);
            var up = new Vector2(-sin * hh, cos * hh);
            var c = p.position;
            if (back > 0f && p.age >= _stepSeconds) c -= p.velocity * back;
            if (local)
            {
                // Through the emitter's whole transform, so its scale, turn and mirroring apply to the quads too.
                DrawList.AddQuad(world, tex, Vector2.Transform(c - right + up, m), Vector2.Transform(c + right + up, m),
                    Vector2.Transform(c + right - up, m), Vector2.Transform(c - right - up, m), uv, col, blend, grey);
            }
            else
            {
                DrawList.AddQuad(world, tex, c - right + up, c + right + up, c + right - up, c - right - up, uv, col, blend, grey);
            }
        }
    }

    /// <summary>Uniform size factor of a transform (square root of the area scale).</summary>
    private static float ScaleOf(in Matrix3x2 m) => MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0f) return v;
        float a = degrees * Mathf.Deg2Rad, c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
