using AuraClash.Game.Common;
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Input;
using AuraClash.Engine.UI;
using Color = AuraClash.Engine.Color;

namespace AuraClash.Game.FightView.Controls;

/// <summary>
/// One round fight button. A hold button (charge, block) reads held for as long as the pointer
/// stays down on it; any other button is pressed once, in the frame the pointer goes down. A button
/// whose move cannot be done now is greyed and ignores the pointer, and one that goes grey while it
/// is held lets go at once.
/// </summary>
public sealed class FightControlButton : Component, IPointerDownHandler, IPointerUpHandler
{
    private const float PopScale = 1.2f, HeldScale = 1.08f, Settle = 14f;

    /// <summary>The named virtual control the button drives ("ATK", "BLOCK", ...).</summary>
    public string control = GameControls.ATK;

    /// <summary>Held while pressed (charge, block) rather than pressed once.</summary>
    public bool hold;

    public Image face = null!;
    public Image pressRing = null!;
    public Text label = null!;
    public Text caption = null!;

    private bool _available = true;
    private bool _lit;
    private float _scale = 1f;

    /// <summary>Whether the move can be done now; greyed buttons do not fire.</summary>
    public bool available => _available;

    /// <summary>The pointer is down on the button (and the button took it).</summary>
    public bool isPressed { get; private set; }

    /// <summary>Times the button fired since it was made (a press, or the start of a hold).</summary>
    public int firedCount { get; private set; }

    public void OnPointerDown(PointerEventData e)
    {
        if (!_available || isPressed) return;
        isPressed = true;
        firedCount++;
        if (hold) OnScreenControls.Hold(control, true);
        else OnScreenControls.Tap(control);
        // The pop: a quick swell that settles while the finger stays down.
        _scale = PopScale;
        ApplyScale();
    }

    public void OnPointerUp(PointerEventData e) => Release();

    protected override void OnDisable()
    {
        Release();
        _lit = false;
        _scale = 1f;
        ApplyScale();
        if (pressRing is not null) pressRing.color = pressRing.color.WithAlpha(0f);
    }

    /// <summary>
    /// Lights the button while its control reads held from any source, so a key or pad press shows
    /// on the button it stands for.
    /// </summary>
    public void SetLit(bool value)
    {
        if (value == _lit) return;
        _lit = value;
        if (value && !isPressed)
        {
            _scale = PopScale;
            ApplyScale();
        }
    }

    /// <summary>Greys the button out or brings it back.</summary>
    public void SetAvailable(bool value)
    {
        if (value == _available) return;
        _available = value;
        if (!value) Release();
        var tint = value ? Color.white : new Color(0.62f, 0.62f, 0.7f, 0.78f);
        if (face is not null) { face.grey = !value; face.color = tint; }
        if (label is not null) label.color = value ? Color.white : new Color(0.78f, 0.78f, 0.84f, 0.8f);
    }

    private void Release()
    {
        if (!isPressed) return;
        isPressed = false;
        if (hold) OnScreenControls.Hold(control, false);
    }

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        bool down = isPressed || _lit;
        float target = down ? HeldScale : 1f;
        if (_scale != target)
        {
            float k = 1f - MathF.Exp(-Settle * dt);
            _scale += (target - _scale) * k;
            if (MathF.Abs(_scale - target) < 0.002f) _scale = target;
            ApplyScale();
        }
        if (pressRing is not null)
        {
            float a = pressRing.color.a;
            float want = down ? 1f : 0f;
            if (a != want)
            {
                a = down ? 1f : MathF.Max(0f, a - dt * 5f);
                pressRing.color = pressRing.color.WithAlpha(a);
            }
        }
    }

    private void ApplyScale() => transform.localScale = new Vector3(_scale, _scale, 1f);
}
