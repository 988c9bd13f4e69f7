using System.Numerics;

namespace AuraClash.Engine.UI;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>The state colours of a selectable; they multiply the target graphic's own colour.</summary>
public struct ColorBlock
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color disabledColor;
    public float colorMultiplier;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(1f, 0.93f, 0.7f, 1f),
        pressedColor = new Color(0.75f, 0.75f, 0.75f, 1f),
        disabledColor = new Color(0.6f, 0.6f, 0.6f, 0.5f),
        colorMultiplier = 1f,
    };
}

public enum MoveDirection { None, Left, Up, Right, Down }

/// <summary>
/// Base of the controls a player presses: tints its target graphic by state (normal, highlighted
/// when hovered or focused, pressed, disabled) and takes part in keyboard and pad focus navigation.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private Graphic? _targetGraphic;
    private bool _targetSet;
    private int _submitFlashUntil = -1;

    public ColorBlock colors = ColorBlock.defaultColorBlock;

    /// <summary>Takes part in navigation (false keeps a control mouse-only).</summary>
    public bool navigable { get; set; } = true;

    public bool interactable { get; set; } = true;

    /// <summary>The graphic tinted by state (the graphic on the same object unless set).</summary>
    public Graphic? targetGraphic
    {
        get
        {
            if (!_targetSet && _targetGraphic is null) Adopt(GetComponent<Graphic>());
            return _targetGraphic;
        }
        set
        {
            _targetSet = true;
            Adopt(value);
        }
    }

    private void Adopt(Graphic? g)
    {
        if (_targetGraphic is not null && _targetGraphic.tintOwner == this) _targetGraphic.tintOwner = null;
        _targetGraphic = g;
        if (g is not null) g.tintOwner = this;
    }

    public RectTransform rectTransform => RectTransform.Of(this);

    public bool isHovered { get; internal set; }

    /// <summary>A pointer press on this control is in progress (and has not left it).</summary>
    public bool isPointerDown { get; internal set; }

    /// <summary>Keyboard or pad focus is on this control; skins draw a focus ring from this.</summary>
    public bool isFocused => EngineContext.Current.TryGetSystem<UISystem>(out var ui) && ui!.selected == this;

    protected internal override void Awake()
    {
        RectTransform.Of(this);
        if (!_targetSet && _targetGraphic is null) Adopt(GetComponent<Graphic>());
        else if (_targetGraphic is not null) _targetGraphic.tintOwner = this;
    }

    protected internal override void OnEnable() => UISystem.instance.Register(this);

    protected internal override void OnDisable()
    {
        isHovered = false;
        isPointerDown = false;
        UISystem.instance.Unregister(this);
    }

    /// <summary>Interactable itself and under groups that allow interaction.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !isActiveAndEnabled) return false;
        GroupQuery.Gather(transform, out _, out bool groupsAllow, out _);
        return groupsAllow;
    }

    public SelectionState currentState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (isPointerDown || _submitFlashUntil >= EngineContext.Current.time.frameCount) return SelectionState.Pressed;
            if (isHovered || isFocused) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    internal Color CurrentTint()
    {
        var c = currentState switch
        {
            SelectionState.Disabled => colors.disabledColor,
            SelectionState.Pressed => colors.pressedColor,
            SelectionState.Highlighted => colors.highlightedColor,
            _ => colors.normalColor,
        };
        return c * (colors.colorMultiplier <= 0f ? 1f : colors.colorMultiplier);
    }

    /// <summary>Puts keyboard and pad focus on this control.</summary>
    public void Select() => UISystem.instance.selected = this;

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        isPointerDown = true;
        // A click moves focus to what was clicked, so keys carry on from there.
        if (navigable) UISystem.instance.selected = this;
    }

    public virtual void OnPointerUp(PointerEventData e) => isPointerDown = false;

    public virtual void OnPointerEnter(PointerEventData e) => isHovered = true;

    public virtual void OnPointerExit(PointerEventData e) => isHovered = false;

    /// <summary>The focused control was activated by Enter, Space or pad A.</summary>
    internal void Submit()
    {
        if (!IsInteractable()) return;
        _submitFlashUntil = EngineContext.Current.time.frameCount + 3;
        OnSubmit();
    }

    protected virtual void OnSubmit() { }

    /// <summary>A navigation press while focused; true when the control used it itself (a slider's left and right).</summary>
    internal virtual bool OnNavigate(MoveDirection dir) => false;

    /// <summary>Centre in design space (y up).</summary>
    internal Vector2 DesignCentre()
    {
        var rt = rectTransform;
        rt.Layout();
        var c = rt.designCorners;
        return (c[0] + c[2]) * 0.5f;
    }
}

/// <summary>A pressable button: a press and release on it clicks; dragging off it cancels.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    private UIEvent _onClick = new();

    public UIEvent onClick
    {
        get
        {
            // A copied button starts with its own list.
            if (_onClick.owner != this) _onClick = _onClick.owner is null ? Own(_onClick) : _onClick.CopyFor(this);
            return _onClick;
        }
    }

    private UIEvent Own(UIEvent e)
    {
        e.owner = this;
        return e;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) onClick.Invoke();
    }

    protected override void OnSubmit() => onClick.Invoke();
}

/// <summary>An on/off switch: a click flips it; <see cref="graphic"/> (a check mark) shows while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private UIEvent<bool> _onValueChanged = new();

    public Graphic? graphic { get; set; }

    public UIEvent<bool> onValueChanged
    {
        get
        {
            if (_onValueChanged.owner != this)
            {
                if (_onValueChanged.owner is null) _onValueChanged.owner = this;
                else _onValueChanged = _onValueChanged.CopyFor(this);
            }
            return _onValueChanged;
        }
    }

    public bool isOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            ShowGraphic();
            onValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ShowGraphic();
    }

    private void ShowGraphic()
    {
        if (graphic is not null && !graphic.isDestroyed) graphic.enabled = _isOn;
    }

    protected internal override void Start() => ShowGraphic();

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) isOn = !isOn;
    }

    protected override void OnSubmit() => isOn = !isOn;
}

/// <summary>
/// A horizontal value from 0 to 1 set by dragging along it; while focused, left and right step it.
/// <see cref="fillRect"/> stretches to the value and <see cref="handleRect"/> sits at it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float _value;
    private UIEvent<float> _onValueChanged = new();

    public RectTransform? fillRect { get; set; }
    public RectTransform? handleRect { get; set; }

    /// <summary>How far one left or right press moves the value.</summary>
    public float keyStep { get; set; } = 0.1f;

    public UIEvent<float> onValueChanged
    {
        get
        {
            if (_onValueChanged.owner != this)
            {
                if (_onValueChanged.owner is null) _onValueChanged.owner = this;
                else _onValueChanged = _onValueChanged.CopyFor(this);
            }
            return _onValueChanged;
        }
    }

    public float value
    {
        get => _value;
        set
        {
            float v = Mathf.Clamp01(float.IsNaN(value) ? 0f : value);
            if (v == _value) return;
            _value = v;
            UpdateVisuals();
            onValueChanged.Invoke(v);
        }
    }

    public void SetValueWithoutNotify(float v)
    {
        _value = Mathf.Clamp01(float.IsNaN(v) ? 0f : v);
        UpdateVisuals();
    }

    protected internal override void Start() => UpdateVisuals();

    private void UpdateVisuals()
    {
        if (fillRect is not null && !fillRect.isDestroyed)
        {
            fillRect.anchorMin = new Vector2(0f, fillRect.anchorMin.Y);
            fillRect.anchorMax = new Vector2(_value, fillRect.anchorMax.Y);
        }
        if (handleRect is not null && !handleRect.isDestroyed)
        {
            handleRect.anchorMin = new Vector2(_value, handleRect.anchorMin.Y);
            handleRect.anchorMax = new Vector2(_value, handleRect.anchorMax.Y);
        }
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) SetFromPointer(e.position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) SetFromPointer(e.position);
    }

    private void SetFromPointer(Vector2 design)
    {
        var rt = rectTransform;
        var local = rt.DesignToLocal(design);
        var r = rt.rect;
        if (r.width <= 0f) return;
        value = (local.X - r.xMin) / r.width;
    }

    internal override bool OnNavigate(MoveDirection dir)
    {
        if (!IsInteractable()) return false;
        if (dir == MoveDirection.Left) { value -= keyStep; return true; }
        if (dir == MoveDirection.Right) { value += keyStep; return true; }
        return false;
    }
}
