using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.UI;
using Color = AuraClash.Engine.Color;

namespace AuraClash.Game.FightView;

/// <summary>
/// The living part of a fighter's bar: the HP fill shifts from green through amber to red as HP
/// drops (and throbs when nearly empty), a bright bead rides the end of each fill, and the KI
/// bar's halo breathes while KI is full. It only reads the fills the hub sets.
/// </summary>
public sealed class HudBarFx : Component
{
    /// <summary>HP fraction under which the bar throbs.</summary>
    public const float DangerFraction = 0.25f;

    public Hub? hub;
    public Image? hpEdge;
    public Image? kiEdge;
    public Image? kiGlow;
    public float hpWidth;
    public float kiWidth;
    public bool rightSide;

    private float _hpShown = -1f, _kiShown = -1f;

    private static readonly Color Healthy = new(0.42f, 1f, 0.32f, 1f);
    private static readonly Color Hurt = new(1f, 0.86f, 0.22f, 1f);
    private static readonly Color Critical = new(1f, 0.42f, 0.12f, 1f);

    /// <summary>The HP fill's tint for a fraction of HP left.</summary>
    public static Color HpColor(float fraction)
    {
        if (fraction >= 0.5f) return Color.Lerp(Hurt, Healthy, (fraction - 0.5f) * 2f);
        return Color.Lerp(Critical, Hurt, Mathf.Clamp01((fraction - 0.15f) / 0.35f));
    }

    protected override void LateUpdate()
    {
        if (hub is null) return;
        float t = Time.unscaledTime;
        if (hub.IMG_HP is { } hp)
        {
            float f = hp.fillAmount;
            var c = HpColor(f);
            if (f > 0f && f <= DangerFraction)
            {
                float k = 0.5f + 0.5f * MathF.Sin(t * 10f);
                c = Color.Lerp(c, Color.white, 0.35f * k);
            }
            hp.color = c;
            Slide(hpEdge, f, hpWidth, HudArt.HpInset, ref _hpShown, 0.9f);
        }
        if (hub.IMG_KI is { } ki)
        {
            float f = ki.fillAmount;
            Slide(kiEdge, f, kiWidth, HudArt.KiInset, ref _kiShown, 0.8f);
            if (kiGlow is not null)
                kiGlow.color = f >= 0.999f ? new Color(0.45f, 0.85f, 1f, 0.75f + 0.25f * MathF.Sin(t * 7f)) : Color.clear;
        }
    }

    // The bead shows only while the fill is partly drained; at either end it would sit on the frame.
    private void Slide(Image? edge, float fill, float width, float inset, ref float shown, float alpha)
    {
        if (edge is null) return;
        bool visible = fill > 0.004f && fill < 0.996f;
        edge.color = visible ? new Color(1f, 1f, 1f, alpha) : Color.clear;
        if (fill == shown) return;
        shown = fill;
        var rt = edge.rectTransform;
        float x = inset + fill * width;
        rt.anchoredPosition = new Vector2(rightSide ? -x : x, rt.anchoredPosition.Y);
    }
}

/// <summary>
/// The story clock's badge follows the clock in and out, and while the low-time warning is up the
/// clock and its badge pulse red and the warning's strip throbs with it.
/// </summary>
public sealed class HudClockFx : Component
{
    public Image? badge;
    public Text? clock;
    public GameObject? warning;
    public Image? strip;

    private static readonly Color Alarm = new(1f, 0.28f, 0.22f, 1f);
    private bool _alarmShown;

    protected override void OnEnable() => badge?.gameObject.SetActive(true);

    protected override void OnDisable()
    {
        if (badge is not null && !badge.isDestroyed) badge.gameObject.SetActive(false);
    }

    protected override void Update()
    {
        bool alarm = warning is not null && warning.activeInHierarchy;
        if (!alarm)
        {
            if (!_alarmShown) return;
            _alarmShown = false;
            Paint(0f, false);
            return;
        }
        _alarmShown = true;
        float k = 0.5f + 0.5f * MathF.Sin(Time.unscaledTime * 9f);
        Paint(k, true);
    }

    private void Paint(float k, bool alarm)
    {
        float scale = 1f + 0.08f * k;
        var s = new Vector3(scale, scale, 1f);
        if (clock is not null)
        {
            clock.color = alarm ? Color.Lerp(new Color(1f, 0.7f, 0.65f, 1f), Alarm, k) : Color.white;
            clock.transform.localScale = alarm ? s : Vector3.One;
        }
        if (badge is not null)
        {
            badge.color = alarm ? Color.Lerp(Color.white, new Color(1f, 0.4f, 0.35f, 1f), k) : Color.white;
            badge.transform.localScale = alarm ? s : Vector3.One;
        }
        if (strip is not null) strip.color = new Color(1f, 1f, 1f, alarm ? 0.7f + 0.3f * k : 1f);
    }
}

/// <summary>
/// Makes the beam-clash push button beg to be hit: the face beats, its glow breathes and a ring
/// of light keeps swelling out of it. The face sinks while held.
/// </summary>
public sealed class HudPushFx : Component
{
    /// <summary>The largest the beating face grows (for keeping it clear of the controls below).</summary>
    public const float MaxScale = 1.08f;

    /// <summary>Seconds between two rings.</summary>
    public const float RingPeriod = 0.6f;

    public Button? button;
    public Transform? face;
    public Image? glow;
    public Image? ring;

    private float _t;

    protected override void OnEnable() => _t = 0f;

    protected override void Update()
    {
        _t += Time.unscaledDeltaTime;
        float beat = 0.5f + 0.5f * MathF.Sin(_t * MathF.PI * 2f / RingPeriod);
        bool held = button is not null && button.currentState == SelectionState.Pressed;
        float s = held ? 0.92f : 1f + (MaxScale - 1f) * beat;
        if (face is not null) face.localScale = new Vector3(s, s, 1f);
        if (glow is not null) glow.color = new Color(1f, 0.45f, 0.12f, 0.5f + 0.45f * beat);
        if (ring is not null)
        {
            float r = _t % RingPeriod / RingPeriod;
            float rs = 1f + 0.35f * r;
            ring.transform.localScale = new Vector3(rs, rs, 1f);
            ring.color = new Color(1f, 0.8f, 0.4f, 0.7f * (1f - r) * (1f - r));
        }
    }
}

/// <summary>
/// The flourish of a banner, keyed off the scale the fight's sequences give it: the moment it has
/// grown in (or appears at full size), a white flash bursts behind it and a streak of light sweeps
/// across the word. The sunburst of the win banner turns slowly. Nothing here changes the scale or
/// the visibility the sequences own.
/// </summary>
public sealed class HudBannerFx : Component
{
    public const float FlashSeconds = 0.35f;
    public const float SweepSeconds = 0.5f;

    public Image? flash;
    public Image? shine;
    public Transform? spin;

    /// <summary>The word's layers: kept from drawing while the banner is shrunk to nothing, as text does not shrink with its box.</summary>
    public Text? rim;
    public Text? word;
    public float sweep = 600f;
    public float spinDegreesPerSecond = 14f;

    private float _since = -1f;

    /// <summary>Seconds since the banner landed; below 0 while it has not.</summary>
    public float sinceLanded => _since;

    protected override void OnEnable()
    {
        _since = -1f;
        Show(-1f);
        LateUpdate();
    }

    protected override void LateUpdate()
    {
        bool shown = MathF.Abs(transform.localScale.X) > 0.02f;
        if (rim is not null && rim.enabled != shown) rim.enabled = shown;
        if (word is not null && word.enabled != shown) word.enabled = shown;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (_since < 0f)
        {
            if (transform.localScale.X < 0.97f) return;
            _since = 0f;
        }
        else if (_since <= SweepSeconds + FlashSeconds)
        {
            _since += dt;
        }
        Show(_since);
        if (spin is not null) spin.localEulerAnglesZ += spinDegreesPerSecond * dt;
    }

    private void Show(float since)
    {
        if (flash is not null)
        {
            float f = since < 0f ? 0f : Mathf.Clamp01(1f - since / FlashSeconds);
            flash.color = new Color(1f, 0.95f, 0.85f, 0.85f * f * f);
        }
        if (shine is not null)
        {
            float s = since < 0f ? 1f : since / SweepSeconds;
            bool on = s < 1f;
            // Fades in and out over the sweep, so it never shows as a loose streak beside the word.
            shine.color = on ? new Color(1f, 1f, 1f, 0.9f * MathF.Sin(s * MathF.PI)) : Color.clear;
            if (on) shine.rectTransform.anchoredPosition = new Vector2(Mathf.Lerp(-sweep, sweep, s), 0f);
        }
    }
}

/// <summary>
/// A mark that lands as it appears: it shows larger and settles to its size with an ease-out, on
/// the unscaled clock (the star panel shows while the fight has not started moving).
/// </summary>
public sealed class HudPop : Component
{
    public const float Seconds = 0.3f;

    public float from = 1.7f;

    private float _t = Seconds;

    protected override void OnEnable()
    {
        _t = 0f;
        transform.localScale = new Vector3(from, from, 1f);
    }

    protected override void Update()
    {
        if (_t >= Seconds) return;
        _t += Time.unscaledDeltaTime;
        float k = Mathf.Clamp01(_t / Seconds);
        float e = 1f - (1f - k) * (1f - k) * (1f - k);
        float s = Mathf.Lerp(from, 1f, e);
        transform.localScale = new Vector3(s, s, 1f);
    }
}
