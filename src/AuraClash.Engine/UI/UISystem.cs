using System.Numerics;
using AuraClash.Engine.Input;
using AuraClash.Engine.Rendering;

namespace AuraClash.Engine.UI;

/// <summary>
/// Keeps the canvases of the run, draws them into the screen layer, and turns the pointer, keys and
/// pads into UI events: hover, press, click, drag, wheel, and focus navigation with Enter, Space or
/// pad A to press the focused control. Runs after the raw input snapshot and before the virtual
/// input, so on-screen controls report in the same frame.
/// </summary>
public sealed class UISystem : EngineSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly Dictionary<Canvas, int> _creation = new(ReferenceEqualityComparer.Instance);
    private readonly List<Selectable> _selectables = new();
    private readonly List<HitEntry> _hits = new(256);
    private readonly List<Selectable> _scope = new();
    private Canvas? _scopeCanvas;
    private readonly PointerEventData _event = new();
    private int _nextCanvasIndex;
    private Selectable? _selected;

    // Pointer press in progress.
    private bool _pressActive;
    private Component? _down, _click, _drag, _hovered;
    private bool _hoverSuppressed;

    private void ClearHoverUntilPointerMoves()
    {
        if (_pressActive) return;
        if (Alive(_hovered)) (_hovered as IPointerExitHandler)?.OnPointerExit(_event);
        _hovered = null;
        _hoverSuppressed = true;
    }
    private bool _clickEligible, _dragging;
    private Vector2 _lastPointer;

    // Navigation key repeat.
    private MoveDirection _heldDirection;
    private float _repeatTimer;

    private struct HitEntry
    {
        public Graphic graphic;
        public RectTransform rt;
        public bool clipped;
        public Rect clip;
    }

    public static UISystem instance => EngineContext.Current.GetSystem<UISystem>();

    public UISystem()
    {
        _buttonSink = (control, held) => context.GetSystem<VirtualInput>().SetOnScreenButton(control, held);
        _axisSink = (axis, value) => context.GetSystem<VirtualInput>().SetOnScreenAxis(axis, value);
        _tapSink = control => context.GetSystem<VirtualInput>().Tap(control);
    }

    /// <summary>After the raw input snapshot (-1000), before the virtual input (-400).</summary>
    public override int order => -500;

    private Action<string, bool> _buttonSink;
    private Action<string, float> _axisSink;
    private Action<string> _tapSink;

    /// <summary>Where on-screen buttons report held or released (the virtual input by default; null reports nowhere).</summary>
    public Action<string, bool> buttonSink
    {
        get => _buttonSink;
        set => _buttonSink = value ?? ((_, _) => { });
    }

    /// <summary>Where on-screen sticks report their axes (the virtual input by default; null reports nowhere).</summary>
    public Action<string, float> axisSink
    {
        get => _axisSink;
        set => _axisSink = value ?? ((_, _) => { });
    }

    /// <summary>Where on-screen buttons that fire once report their press (the virtual input by default; null reports nowhere).</summary>
    public Action<string> tapSink
    {
        get => _tapSink;
        set => _tapSink = value ?? (_ => { });
    }

    /// <summary>Keys and pads move focus (turn off during a fight so the arrows only fight).</summary>
    public bool navigationEnabled { get; set; } = true;

    /// <summary>Escape, pad B or pad Back was pressed this frame: screens go back on it.</summary>
    public bool backPressed { get; private set; }

    /// <summary>Distance in design pixels the pointer must move before a press becomes a drag.</summary>
    public float dragThreshold { get; set; } = 10f;

    /// <summary>Seconds a direction is held before focus starts repeating, and between repeats.</summary>
    public float repeatDelay { get; set; } = 0.4f;
    public float repeatInterval { get; set; } = 0.12f;

    /// <summary>The control with keyboard and pad focus (null when none, or when it went away).</summary>
    public Selectable? selected
    {
        get
        {
            if (_selected is not null && (_selected.isDestroyed || !_selected.isActiveAndEnabled)) _selected = null;
            return _selected;
        }
        set => _selected = value is not null && value.isDestroyed ? null : value;
    }

    /// <summary>Canvases in draw order (bottom first).</summary>
    public IReadOnlyList<Canvas> canvases
    {
        get { SortCanvases(); return _canvases; }
    }

    internal void Register(Canvas c)
    {
        // Canvases keep the place they were first shown in among equal sorting orders.
        if (!_creation.ContainsKey(c)) _creation[c] = _nextCanvasIndex++;
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    internal void Forget(Canvas c)
    {
        _canvases.Remove(c);
        _creation.Remove(c);
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    internal void Register(Selectable s)
    {
        if (!_selectables.Contains(s)) _selectables.Add(s);
    }

    internal void Unregister(Selectable s)
    {
        _selectables.Remove(s);
        if (_selected == s) _selected = null;
        if (_hovered == s) _hovered = null;
    }

    private void SortCanvases()
    {
        // Insertion sort: few canvases, nearly always already in order, and no allocation.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Later(_canvases[j], c)) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
    }

    private bool Later(Canvas a, Canvas b) =>
        a.sortingOrder != b.sortingOrder ? a.sortingOrder > b.sortingOrder : _creation[a] > _creation[b];

    // ------------------------------------------------------------------ drawing and hit lists

    protected internal override void OnDraw(DrawList drawList)
    {
        SortCanvases();
        var screen = drawList.screen;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.isShown) continue;
            var t = c.transform;
            var inv = Matrix3x2.Invert(t.localToWorldMatrix, out var m) ? m : Matrix3x2.Identity;
            Walk(t, t, RectTransform.FullScreen, inv, 1f, true, false, default, screen);
        }
    }

    private void BuildHits()
    {
        _hits.Clear();
        SortCanvases();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.isShown) continue;
            var t = c.transform;
            var inv = Matrix3x2.Invert(t.localToWorldMatrix, out var m) ? m : Matrix3x2.Identity;
            Walk(t, t, RectTransform.FullScreen, inv, 1f, true, false, default, null);
        }
    }

    /// <summary>
    /// Lays out and visits one subtree in draw order. With a draw list it emits; without, it
    /// gathers the graphics that can catch the pointer. Nested canvases are their own layers.
    /// </summary>
    private void Walk(Transform t, Transform root, Rect parentRect, Matrix3x2 canvasInverse, float alpha, bool blocks,
        bool clipped, Rect clip, List<DrawCommand>? screen)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        RectTransform? rt = null;
        bool mask = false;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case RectTransform r when !r.isDestroyed:
                    rt = r;
                    break;
                case CanvasGroup g when g.enabled && !g.isDestroyed:
                    alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
                    blocks = g.ignoreParentGroups ? g.blocksRaycasts : blocks && g.blocksRaycasts;
                    break;
                case RectMask m when m.enabled && !m.isDestroyed:
                    mask = true;
                    break;
                case Canvas c when t != root && c.enabled && !c.isDestroyed:
                    return;
            }
        }
        if (alpha <= 0f) return;

        Rect myRect = default;
        if (rt is not null)
        {
            rt.Layout(parentRect, canvasInverse);
            myRect = rt.cachedRect;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Graphic g || !g.enabled || g.isDestroyed) continue;
                if (screen is not null) g.EmitTo(screen, alpha);
                else if (blocks && g.raycastTarget && g.drawColor.a * alpha > 0f)
                    _hits.Add(new HitEntry { graphic = g, rt = rt, clipped = clipped, clip = clip });
            }
        }

        bool pushed = false;
        if (mask && rt is not null)
        {
            var bounds = rt.ScreenBounds();
            clip = clipped ? clip.Intersect(bounds) : bounds;
            clipped = true;
            if (screen is not null) { DrawList.PushClip(screen, bounds); pushed = true; }
        }
        int n = t.childCount;
        for (int i = 0; i < n; i++)
            Walk(t.GetChild(i), root, myRect, canvasInverse, alpha, blocks, clipped, clip, screen);
        if (pushed) DrawList.PopClip(screen!);
    }

    // ------------------------------------------------------------------ hit testing

    /// <summary>The top-most graphic that catches the pointer at a design point (y down), or null.</summary>
    public Graphic? Raycast(Vector2 designPointYDown)
    {
        BuildHits();
        var up = new Vector2(designPointYDown.X, DrawList.DesignHeight - designPointYDown.Y);
        for (int i = _hits.Count - 1; i >= 0; i--)
        {
            var h = _hits[i];
            if (h.clipped && !h.clip.Contains(designPointYDown)) continue;
            if (RectTransform.QuadContains(h.rt.designCorners, up)) return h.graphic;
        }
        return null;
    }

    /// <summary>Whether the pointer is over a graphic that catches it (game code ignores world clicks then).</summary>
    public bool IsPointerOverUI()
    {
        var raw = context.GetSystem<RawInputSource>().current;
        return raw.pointerInside && Raycast(raw.pointerPosition) is not null;
    }

    private static T? FindHandler<T>(GameObject? go) where T : class
    {
        for (var t = go?.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T h && comps[i].isActiveAndEnabled) return h;
        }
        return null;
    }

    private static bool Alive(Component? c) => c is not null && !c.isDestroyed && c.isActiveAndEnabled;

    // ------------------------------------------------------------------ input

    protected internal override void OnFrameStart()
    {
        var raw = context.GetSystem<RawInputSource>();
        var cur = raw.current;
        // A selectable made before its graphic picks the graphic up here, so its tint shows.
        for (int i = 0; i < _selectables.Count; i++) _ = _selectables[i].targetGraphic;
        backPressed = raw.KeyPressed(Key.Escape) || AnyPadPressed(raw, PadButton.B) || AnyPadPressed(raw, PadButton.Back);
        HandlePointer(raw, cur);
        if (navigationEnabled) HandleNavigation(raw);
        else _heldDirection = MoveDirection.None;
    }

    private void HandlePointer(RawInputSource raw, RawInputState cur)
    {
        var posDown = cur.pointerPosition;
        var pos = new Vector2(posDown.X, DrawList.DesignHeight - posDown.Y);
        var hit = cur.pointerInside || _pressActive ? Raycast(posDown) : null;
        var hitGo = hit?.gameObject;
        var e = _event;
        e.position = pos;
        e.delta = pos - _lastPointer;
        e.scrollDelta = 0f;
        _lastPointer = pos;

        // After a key or pad moved the focus, a mouse resting on a button must not keep it lit
        // beside the focused one; the hover comes back as soon as the pointer moves.
        if (_hoverSuppressed && e.delta == Vector2.Zero && !raw.PointerPressed && cur.wheelDelta == 0f) return;
        _hoverSuppressed = false;

        var enter = FindHandler<IPointerEnterHandler>(hitGo) as Component;
        if (enter != _hovered)
        {
            if (Alive(_hovered)) (_hovered as IPointerExitHandler)?.OnPointerExit(e);
            _hovered = enter;
            (enter as IPointerEnterHandler)?.OnPointerEnter(e);
        }

        if (raw.PointerPressed && cur.pointerInside)
        {
            _pressActive = true;
            _dragging = false;
            e.pressPosition = pos;
            e.dragging = false;
            e.delta = Vector2.Zero;
            _down = FindHandler<IPointerDownHandler>(hitGo) as Component;
            _click = FindHandler<IPointerClickHandler>(hitGo) as Component;
            _drag = FindHandler<IDragHandler>(hitGo) as Component;
            _clickEligible = _click is not null;
            (_down as IPointerDownHandler)?.OnPointerDown(e);
            // A control that is dragged by its own press (a stick, a slider) follows at once.
            if (_drag is not null && _drag == _down) BeginDrag(e);
        }
        else if (cur.pointerDown && _pressActive)
        {
            if (!_dragging && Alive(_drag) && Vector2.Distance(pos, e.pressPosition) >= dragThreshold)
            {
                BeginDrag(e);
                if (_drag != _down && _drag != _click)
                {
                    // A scroll view took the gesture: the button under it lets go without clicking.
                    if (Alive(_down)) (_down as IPointerUpHandler)?.OnPointerUp(e);
                    _down = null;
                    _clickEligible = false;
                }
            }
            if (_dragging && Alive(_drag)) ((IDragHandler)_drag!).OnDrag(e);
            if (_clickEligible && FindHandler<IPointerClickHandler>(hitGo) as Component != _click)
            {
                // Dragged off the control: the press is cancelled even if it comes back.
                _clickEligible = false;
                if (_down is Selectable s) s.isPointerDown = false;
            }
        }
        else if (!cur.pointerDown && _pressActive)
        {
            if (_dragging && Alive(_drag)) (_drag as IEndDragHandler)?.OnEndDrag(e);
            if (Alive(_down)) (_down as IPointerUpHandler)?.OnPointerUp(e);
            if (_clickEligible && Alive(_click) && FindHandler<IPointerClickHandler>(hitGo) as Component == _click)
                ((IPointerClickHandler)_click!).OnPointerClick(e);
            _pressActive = false;
            _dragging = false;
            _down = _click = _drag = null;
            e.dragging = false;
        }

        if (cur.wheelDelta != 0f && hit is not null)
        {
            e.scrollDelta = cur.wheelDelta;
            FindHandler<IScrollHandler>(hitGo)?.OnScroll(e);
        }
    }

    private void BeginDrag(PointerEventData e)
    {
        _dragging = true;
        e.dragging = true;
        if (Alive(_drag)) (_drag as IBeginDragHandler)?.OnBeginDrag(e);
    }

    private static bool AnyPadPressed(RawInputSource raw, PadButton b)
    {
        for (int i = 0; i < RawInputState.MaxPads; i++)
            if (raw.current.pads[i].connected && raw.PadPressed(i, b)) return true;
        return false;
    }

    private static MoveDirection ReadDirection(RawInputSource raw)
    {
        var cur = raw.current;
        if (cur.keysDown.Contains(Key.Up)) return MoveDirection.Up;
        if (cur.keysDown.Contains(Key.Down)) return MoveDirection.Down;
        if (cur.keysDown.Contains(Key.Left)) return MoveDirection.Left;
        if (cur.keysDown.Contains(Key.Right)) return MoveDirection.Right;
        for (int i = 0; i < RawInputState.MaxPads; i++)
        {
            var p = cur.pads[i];
            if (!p.connected) continue;
            if (p.IsDown(PadButton.DPadUp)) return MoveDirection.Up;
            if (p.IsDown(PadButton.DPadDown)) return MoveDirection.Down;
            if (p.IsDown(PadButton.DPadLeft)) return MoveDirection.Left;
            if (p.IsDown(PadButton.DPadRight)) return MoveDirection.Right;
            var s = p.leftStick;
            if (MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)) >= 0.5f)
                return MathF.Abs(s.X) > MathF.Abs(s.Y) ? (s.X > 0 ? MoveDirection.Right : MoveDirection.Left) : (s.Y > 0 ? MoveDirection.Up : MoveDirection.Down);
        }
        return MoveDirection.None;
    }

    private void HandleNavigation(RawInputSource raw)
    {
        var dir = ReadDirection(raw);
        bool fire = false;
        if (dir != MoveDirection.None)
        {
            if (dir != _heldDirection) { fire = true; _repeatTimer = repeatDelay; }
            else
            {
                _repeatTimer -= context.time.unscaledDeltaTime;
                if (_repeatTimer <= 0f) { fire = true; _repeatTimer = repeatInterval; }
            }
        }
        _heldDirection = dir;
        if (fire) Navigate(dir);

        bool submit = raw.KeyPressed(Key.Enter) || raw.KeyPressed(Key.Space) || AnyPadPressed(raw, PadButton.A);
        if (submit)
        {
            var s = selected;
            if (s is not null)
            {
                BuildScope();
                if (_scope.Contains(s)) s.Submit();
            }
        }
    }

    private static bool Navigable(Selectable s) => s.navigable && !s.isDestroyed && s.IsInteractable() && Visible(s);

    private static bool Visible(Selectable s)
    {
        GroupQuery.Gather(s.transform, out float alpha, out _, out _);
        return alpha > 0f;
    }

    /// <summary>The navigable controls of the top-most canvas that has any (a modal canvas stops the search).</summary>
    private void BuildScope()
    {
        _scope.Clear();
        _scopeCanvas = null;
        SortCanvases();
        for (int ci = _canvases.Count - 1; ci >= 0; ci--)
        {
            var canvas = _canvases[ci];
            if (!canvas.isShown) continue;
            foreach (var s in _selectables)
                if (s.GetComponentInParent<Canvas>() == canvas && Navigable(s)) _scope.Add(s);
            if (_scope.Count > 0 || canvas.modal)
            {
                _scopeCanvas = canvas;
                return;
            }
        }
    }

    private static Vector2 DirVector(MoveDirection d) => d switch
    {
        MoveDirection.Up => new Vector2(0, 1),
        MoveDirection.Down => new Vector2(0, -1),
        MoveDirection.Left => new Vector2(-1, 0),
        MoveDirection.Right => new Vector2(1, 0),
        _ => Vector2.Zero,
    };

    /// <summary>Moves focus one step (what a direction key or the d-pad does).</summary>
    public void Navigate(MoveDirection dir)
    {
        if (dir == MoveDirection.None) return;
        ClearHoverUntilPointerMoves();
        BuildScope();
        if (_scope.Count == 0) return;
        var current = selected;
        bool inScope = current is not null && _scope.Contains(current);
        // A control that just went disabled still marks where the player was on this screen.
        bool samePlace = inScope || (current is not null && current.GetComponentInParent<Canvas>() == _scopeCanvas);
        if (!samePlace)
        {
            Focus(TopLeftMost());
            return;
        }
        if (inScope && current!.OnNavigate(dir)) return;
        var from = current!.DesignCentre();
        var d = DirVector(dir);
        Selectable? best = null;
        float bestCost = float.MaxValue;
        foreach (var s in _scope)
        {
            if (s == current) continue;
            var v = s.DesignCentre() - from;
            float along = Vector2.Dot(v, d);
            if (along <= 0.5f) continue;
            float across = MathF.Abs(v.X * d.Y - v.Y * d.X);
            // Straight ahead wins over a nearer control far off to the side.
            float cost = along + 2f * across;
            if (cost < bestCost) { bestCost = cost; best = s; }
        }
        if (best is null && !inScope) best = TopLeftMost();
        if (best is not null) Focus(best);
    }

    private Selectable TopLeftMost()
    {
        Selectable best = _scope[0];
        var bc = best.DesignCentre();
        for (int i = 1; i < _scope.Count; i++)
        {
            var c = _scope[i].DesignCentre();
            // Highest row first (y up), then leftmost; centres within a pixel count as one row.
            if (c.Y > bc.Y + 1f || (MathF.Abs(c.Y - bc.Y) <= 1f && c.X < bc.X)) { best = _scope[i]; bc = c; }
        }
        return best;
    }

    private void Focus(Selectable s)
    {
        _selected = s;
        var scroll = s.GetComponentInParent<ScrollRect>();
        if (scroll is not null && scroll.content is not null && s.transform.IsChildOf(scroll.content.transform))
            scroll.ScrollIntoView(s.rectTransform);
    }
}

/// <summary>Where on-screen controls report; the input side wires these (by default the virtual input of the run).</summary>
public static class OnScreenControls
{
    public static Action<string, bool> buttonSink
    {
        get => UISystem.instance.buttonSink;
        set => UISystem.instance.buttonSink = value;
    }

    public static Action<string, float> axisSink
    {
        get => UISystem.instance.axisSink;
        set => UISystem.instance.axisSink = value;
    }

    public static Action<string> tapSink
    {
        get => UISystem.instance.tapSink;
        set => UISystem.instance.tapSink = value;
    }

    /// <summary>A button that fires once was pressed: its control reads pressed for one frame.</summary>
    public static void Tap(string control) => UISystem.instance.tapSink(control);

    /// <summary>A button that is held was pressed (true) or let go (false).</summary>
    public static void Hold(string control, bool held) => UISystem.instance.buttonSink(control, held);
}
