using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Tweening;
using AuraClash.Engine.UI;

namespace AuraClash.Game.UI.Skin;

/// <summary>
/// Keeps a skinned button's picture in step with its state: the normal face, a brighter face when
/// hovered or focused, a glowing halo around the one with keyboard / pad focus (so it stands out
/// from a merely hovered one), a darker face pushed 2 pixels down while pressed (with a quick
/// pop), and a grey face with dimmed text when it cannot be pressed.
/// </summary>
public sealed class SkinButton : Component
{
    public ButtonStyle style = ButtonStyle.Primary;
    public Image? face;
    public Image? glow;
    public Text? label;
    public Image? icon;

    /// <summary>Holds the label and icon; it moves down with the pressed face.</summary>
    public RectTransform? content;

    /// <summary>Shown as "coming soon" (set by <see cref="UISkin.SetComingSoon"/>).</summary>
    public bool comingSoon;

    private Button? _button;
    private SelectionState _last = (SelectionState)(-1);
    private bool _lastFocused;
    private Vector2 _contentRest;
    private bool _restKnown;

    /// <summary>The state the picture shows now.</summary>
    public ButtonLook look { get; private set; } = ButtonLook.Normal;

    protected override void Awake() => _button = GetComponent<Button>();

    protected override void OnEnable()
    {
        _last = (SelectionState)(-1);
        _lastFocused = false;
        glow?.gameObject.SetActive(false);
        Refresh();
    }

    protected override void LateUpdate() => Refresh();

    /// <summary>Applies the current state now (screens call it after changing the button by hand).</summary>
    public void Refresh()
    {
        _button ??= GetComponent<Button>();
        if (_button is null) return;
        var state = _button.currentState;
        bool focused = _button.isFocused && state != SelectionState.Disabled;
        if (glow is not null && focused != _lastFocused) glow.gameObject.SetActive(focused);
        _lastFocused = focused;
        if (state == _last) return;
        var before = _last;
        _last = state;
        look = state switch
        {
            SelectionState.Disabled => ButtonLook.Disabled,
            SelectionState.Pressed => ButtonLook.Pressed,
            SelectionState.Highlighted => ButtonLook.Hover,
            _ => ButtonLook.Normal,
        };
        if (face is not null) face.sprite = UISkin.Button(style, look);
        if (label is not null)
        {
            bool off = look == ButtonLook.Disabled;
            label.color = off ? UISkin.Colors.TextDisabled : Color.white;
            label.outlineColor = off ? new Color(0.12f, 0.12f, 0.16f, 1f) : UISkin.LabelOutline(style);
        }
        if (icon is not null) icon.grey = look == ButtonLook.Disabled;
        if (content is not null)
        {
            if (!_restKnown) { _contentRest = content.anchoredPosition; _restKnown = true; }
            content.anchoredPosition = _contentRest + (look == ButtonLook.Pressed ? new Vector2(0f, -2f) : Vector2.Zero);
        }
        if (look == ButtonLook.Pressed && before != (SelectionState)(-1)) Pop();
    }

    /// <summary>A quick scale punch; unscaled so it also plays while the game is paused.</summary>
    private void Pop()
    {
        var t = transform;
        Tweens.Kill(t, complete: true);
        t.TweenPunchScale(new Vector3(0.07f, 0.07f, 0f), 0.18f, 4, 0.6f).SetUpdate(true);
    }

    protected override void OnDisable()
    {
        // A pooled screen comes back at rest, not mid-punch.
        if (Tweens.IsTweening(transform)) Tweens.Kill(transform, complete: true);
    }
}
