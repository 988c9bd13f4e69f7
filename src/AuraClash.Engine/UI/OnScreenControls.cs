using System.Numerics;

namespace AuraClash.Engine.UI;

/// <summary>A touch or mouse button for the fight: while the pointer holds it, its control reads held.</summary>
public sealed class OnScreenButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public string control { get; set; } = "";

    public bool isHeld { get; private set; }

    public void OnPointerDown(PointerEventData e)
    {
        if (isHeld) return;
        isHeld = true;
        OnScreenControls.Hold(control, true);
    }

    public void OnPointerUp(PointerEventData e) => Release();

    protected internal override void OnDisable() => Release();

    private void Release()
    {
        if (!isHeld) return;
        isHeld = false;
        OnScreenControls.Hold(control, false);
    }
}

/// <summary>
/// A touch or mouse stick: the drag offset from the stick's centre, over <see cref="radius"/>,
/// gives a value in the unit circle reported on two axes; the knob follows the finger.
/// </summary>
public sealed class OnScreenStick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private Vector2 _knobHome;
    private bool _homeKnown;

    public string horizontalAxis { get; set; } = Input.InputBindings.HorizontalAxis;
    public string verticalAxis { get; set; } = Input.InputBindings.VerticalAxis;

    /// <summary>Offset in design pixels that reads as full deflection.</summary>
    public float radius { get; set; } = 80f;

    /// <summary>The knob (the first child when not set).</summary>
    public RectTransform? knob { get; set; }

    public Vector2 value { get; private set; }

    public bool isHeld { get; private set; }

    protected internal override void Awake()
    {
        RectTransform.Of(this);
        if (knob is null && transform.childCount > 0) knob = transform.GetChild(0).gameObject.GetComponent<RectTransform>();
    }

    public void OnPointerDown(PointerEventData e)
    {
        isHeld = true;
        Follow(e.position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (isHeld) Follow(e.position);
    }

    public void OnPointerUp(PointerEventData e) => Release();

    protected internal override void OnDisable() => Release();

    private void Follow(Vector2 design)
    {
        var rt = RectTransform.Of(this);
        rt.Layout();
        var c = rt.designCorners;
        var centre = (c[0] + c[2]) * 0.5f;
        var v = (design - centre) / MathF.Max(1f, radius);
        if (v.LengthSquared() > 1f) v = Vector2.Normalize(v);
        Report(v);
    }

    private void Release()
    {
        if (!isHeld) return;
        isHeld = false;
        Report(Vector2.Zero);
    }

    private void Report(Vector2 v)
    {
        value = v;
        var ui = UISystem.instance;
        ui.axisSink(horizontalAxis, v.X);
        ui.axisSink(verticalAxis, v.Y);
        if (knob is not null && !knob.isDestroyed)
        {
            if (!_homeKnown) { _knobHome = knob.anchoredPosition; _homeKnown = true; }
            knob.anchoredPosition = _knobHome + v * radius;
        }
    }
}
