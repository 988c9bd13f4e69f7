/*
 * Animates the menu's scenery with two independent components. MenuBackdrop fills its mote and
 * streak lists once in Start, advances them in Update and turns them into quads and polygons in
 * OnEmit, so drawing only reads what Update left behind. MenuAmbience draws nothing itself: it
 * rewrites the texture offset, alpha and tilt of the pictures MenuLayout hands it. Both cap the
 * frame step at 0.1 s, so a long stall causes no jump.
 */
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Rendering;
using AuraClash.Engine.UI;

namespace AuraClash.Game.Menus;

/// <summary>
/// Glowing motes drifting up through the sky in three depths (near ones bigger, brighter and
/// faster) and now and then a streak of energy shooting across. Runs on unscaled time and a fixed
/// seed, so it looks the same every start and never depends on the game's time scale.
/// </summary>
public sealed class MenuBackdrop : Graphic
{
    private struct Mote
    {
        public Vector2 pos; // 0..1, y up
        public float depth, phase, speed, size;
        public Color tint;
    }

    private struct Streak
    {
        /// <summary>
        /// pos and speed are in fractions of the rect, but length is in the rect's own units. A
        /// negative age is time still to wait before the streak shows.
        /// </summary>
        public Vector2 pos, dir;
        public float age, life, length, speed;
        public Color tint;
    }

    /// <summary>
    /// Both counts are read once, when Start calls Reset; a later change has no effect.
    /// </summary>
    public int moteCount = 90;
    public int streakCount = 4;

    private readonly List<Mote> _motes = new();
    private readonly List<Streak> _streaks = new();
    private Random _rnd = new(11);
    private float _t;

    private static readonly Color[] Tints =
    {
        new(0.45f, 0.9f, 1f, 1f),
        new(1f, 0.8f, 0.35f, 1f),
        new(0.75f, 0.5f, 1f, 1f),
    };

    public MenuBackdrop() => raycastTarget = false;

    protected override void Start() => Reset();

    private void Reset()
    {
        _rnd = new Random(11);
        _motes.Clear();
        for (int i = 0; i < moteCount; i++) _motes.Add(NewMote(true));
        _streaks.Clear();
        for (int i = 0; i < streakCount; i++)
        {
            var s = NewStreak();
            // Start ages between -4 and 0 stagger the first streaks, so they don't all shoot at
            // once.
            s.age = -(float)_rnd.NextDouble() * 4f;
            _streaks.Add(s);
        }
    }

    private float R() => (float)_rnd.NextDouble();

    private Mote NewMote(bool anywhere)
    {
        // Depth runs from 0.3 (far) to 1 (near) and scales speed and size below. All draws share
        // one seeded sequence, so adding or reordering an R() call changes what follows it.
        float depth = 0.3f + R() * 0.7f;
        return new Mote
        {
            pos = new Vector2(R(), anywhere ? R() : -0.05f),
            depth = depth,
            phase = R() * MathF.Tau,
            speed = (0.012f + R() * 0.02f) * depth,
            size = (6f + R() * 18f) * depth,
            tint = Tints[_rnd.Next(Tints.Length)],
        };
    }

    private Streak NewStreak()
    {
        float angle = (12f + R() * 18f) * MathF.PI / 180f;
        return new Streak
        {
            pos = new Vector2(-0.1f + R() * 0.6f, 0.1f + R() * 0.6f),
            dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle)),
            age = 0f,
            life = 1.2f + R() * 0.8f,
            length = 140f + R() * 160f,
            speed = 0.35f + R() * 0.25f,
            tint = Tints[_rnd.Next(Tints.Length)],
        };
    }

    protected override void Update()
    {
        float dt = MathF.Min(Time.unscaledDeltaTime, 0.1f);
        _t += dt;
        for (int i = 0; i < _motes.Count; i++)
        {
            var m = _motes[i];
            m.pos.Y += m.speed * dt;
            // The sway can pull left, but the steady drift is to the right, so only the right edge
            // needs a wrap: 1.06 becomes -0.04, still outside the rect.
            m.pos.X += MathF.Sin(_t * 0.4f + m.phase) * 0.004f * dt + 0.003f * m.depth * dt;
            if (m.pos.X > 1.05f) m.pos.X -= 1.1f;
            // m is a copy of the struct, so its move counts only once written back. A mote past
            // the top is replaced by a new one just under the bottom edge.
            _motes[i] = m.pos.Y > 1.05f ? NewMote(false) : m;
        }
        for (int i = 0; i < _streaks.Count; i++)
        {
            var s = _streaks[i];
            s.age += dt;
            if (s.age > 0f) s.pos += s.dir * s.speed * dt;
            if (s.age > s.life)
            {
                s = NewStreak();
                s.age = -(1.5f + R() * 3f);
            }
            _streaks[i] = s;
        }
    }

    protected override void OnEmit(UIEmitter e, Color color)
    {
        var r = e.rect;
        var glow = MenuArt.Glow;
        foreach (var m in _motes)
        {
            // Swings between 0.1 and 1, so a mote dims but never quite goes out.
            float twinkle = 0.55f + 0.45f * MathF.Sin(_t * (1.5f + m.depth) + m.phase * 3f);
            float a = color.a * (0.25f + 0.6f * m.depth) * twinkle;
            var c = new Color(m.tint.r * color.r, m.tint.g * color.g, m.tint.b * color.b, a);
            float x = r.x + m.pos.X * r.width, y = r.y + m.pos.Y * r.height;
            float s = m.size * (0.85f + 0.15f * twinkle);
            e.Quad(glow, new Rect(x - s, y - s, s * 2f, s * 2f), new Rect(0, 0, 1, 1), c);
            // A bright core on the nearer motes.
            if (m.depth > 0.7f) e.Quad(glow, new Rect(x - s * 0.3f, y - s * 0.3f, s * 0.6f, s * 0.6f), new Rect(0, 0, 1, 1), new Color(1f, 1f, 1f, a));
        }
        var streak = MenuArt.Streak;
        foreach (var s in _streaks)
        {
            if (s.age <= 0f) continue;
            float k = s.age / s.life;
            // Half a sine wave over the life: 0 at the start, 0.8 halfway, 0 at the end, so a
            // streak doesn't pop in or out.
            float a = color.a * 0.8f * MathF.Sin(MathF.PI * Mathf.Clamp01(k));
            var head = new Vector2(r.x + s.pos.X * r.width, r.y + s.pos.Y * r.height);
            var tail = head - s.dir * s.length;
            // dir has length 1, so the band is 10 units thick.
            var n = new Vector2(-s.dir.Y, s.dir.X) * 5f;
            var c = new Color(s.tint.r, s.tint.g, s.tint.b, a);
            // Texture left is the tail, right the head; corners go top-left, top-right, bottom-right, bottom-left.
            e.Polygon(streak, tail + n, head + n, head - n, tail - n, new Rect(0, 0, 1, 1), c);
        }
    }
}

/// <summary>
/// The slow life of the menu's scenery: the mountain ridges drift at different speeds (the near
/// one faster, for depth), the logo's halo breathes and the stage light sways a little.
/// </summary>
public sealed class MenuAmbience : Component
{
    public RawImage? farRidge;
    public RawImage? nearRidge;
    public RawImage? logoGlow;
    public RawImage? spotlight;
    public RawImage? floorGlow;

    /// <summary>
    /// In texture widths per second: 0.004 takes 250 s for a full pass, 0.011 about 91 s.
    /// </summary>
    public float farSpeed = 0.004f;
    public float nearSpeed = 0.011f;

    private float _t;

    protected override void Update()
    {
        float dt = MathF.Min(Time.unscaledDeltaTime, 0.1f);
        _t += dt;
        Scroll(farRidge, farSpeed * dt);
        Scroll(nearRidge, nearSpeed * dt);
        if (logoGlow is not null)
        {
            var c = logoGlow.color;
            // Breathes between 0.6 and 0.9, replacing the alpha the builder set.
            logoGlow.color = new Color(c.r, c.g, c.b, 0.75f + 0.15f * MathF.Sin(_t * 1.6f));
        }
        if (spotlight is not null)
        {
            spotlight.transform.localEulerAnglesZ = 2.5f * MathF.Sin(_t * 0.5f);
            var c = spotlight.color;
            spotlight.color = new Color(c.r, c.g, c.b, 0.3f + 0.05f * MathF.Sin(_t * 2.1f));
        }
        if (floorGlow is not null)
        {
            var c = floorGlow.color;
            // Same rate as the spotlight's alpha, so light and floor swell together.
            floorGlow.color = new Color(c.r, c.g, c.b, 0.45f + 0.08f * MathF.Sin(_t * 2.1f));
        }
    }

    private static void Scroll(RawImage? img, float by)
    {
        if (img is null) return;
        var uv = img.uvRect;
        float x = uv.x + by;
        // Stepping back a whole texture width doesn't show on a repeating texture and keeps the
        // offset small: 1.003 becomes 0.003.
        if (x > 1f) x -= 1f;
        img.uvRect = new Rect(x, uv.y, uv.width, uv.height);
    }
}
